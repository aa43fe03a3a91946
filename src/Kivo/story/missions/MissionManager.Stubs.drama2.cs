namespace Qorin.Kivo;

// Stand-ins until the missions land.
public partial class MissionManager
{
    /// <summary>Mission mode: the player is on a game map, not inside a scene script.</summary>
    public bool state;

    public int missionID = -1;

    public void missionStart(int missionId) => _ = missionId;

    public int getMissonValue(int missionId) => 0;
}
