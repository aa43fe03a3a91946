namespace Qorin.Kivo;

/// <summary>What the camera's saved effects need of the sweeping light.</summary>
public interface ISweepLight
{
    bool isActive { get; }
    void show(float fadeIn);
}
