namespace Qorin.Kivo;

/// <summary>The mission weights the world reads: the current mission and the weight of any mission (-1 when it has none).</summary>
public interface IMissionWeights
{
    int missionID { get; }
    int getMissonValue(int missionId);
}
