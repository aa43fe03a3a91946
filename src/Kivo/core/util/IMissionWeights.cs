namespace Qorin.Kivo;

/// <summary>The mission weights the world and the saves read: the current mission and the weight of any mission (-1 when it
/// has none); the mission manager registers it.</summary>
public interface IMissionWeights
{
    int missionID { get; }
    int getMissonValue(int missionId);

    /// <summary>As <see cref="getMissonValue"/>, for a caller that names missions a story may not hold: such a
    /// mission is -1 without a report.</summary>
    int FindMissionValue(int missionId) => getMissonValue(missionId);
}
