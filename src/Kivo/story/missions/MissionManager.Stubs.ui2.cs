namespace Qorin.Kivo;

// What a mission answer of the choice dialogs calls until the missions are built.
public partial class MissionManager
{
    /// <summary>The current mission.</summary>
    public int missionID;

    /// <summary>Makes the mission current.</summary>
    public void missionStart(int missionId) => missionID = missionId;
}
