namespace Qorin.Kivo;

/// <summary>The scene-script player as the panels and the sound see it; the scene-script manager registers it.</summary>
public interface IDramaFlow
{
    /// <summary>Continues the playing scene script with its next frame.</summary>
    void Next();

    bool IsPlaying { get; }
}
