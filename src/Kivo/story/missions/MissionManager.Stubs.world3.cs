/*
 * Takes mission starts and reports without storing them, so no report finishes a mission.
 */
namespace Qorin.Kivo;

public partial class MissionManager
{
    public void missionStart(int missionId) => _ = missionId;

    public bool missionHandle(MissionInfo.finishConditionEnum condition, int value)
    {
        _ = (condition, value);
        return false;
    }
}
