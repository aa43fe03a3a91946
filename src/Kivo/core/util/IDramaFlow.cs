using System.Numerics;

namespace Qorin.Kivo;

/// <summary>The scene-script player as the map, the panels and the sound see it; the scene-script manager
/// registers it.</summary>
public interface IDramaFlow
{
    /// <summary>Continues the playing scene script with its next frame.</summary>
    void Next();

    bool IsPlaying { get; }

    /// <summary>Where the playing frame puts the camera on arrival; zero for nowhere in particular.</summary>
    Vector2 FrameCameraStart { get; }

    void dramaPlay(int dramaId);

    bool checkDramaOnce(int dramaId);

    void setDramaOnce(int dramaId);

    /// <summary>Runs once the map the playing script builds is there.</summary>
    void bindDramaStartBuildMapCallback(Action? callback);
}
