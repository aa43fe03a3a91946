namespace Kivo.Engine.Runtime;

/// <summary>A system ticked once a frame at a fixed place relative to component updates.</summary>
public interface IFrameSystem
{
    /// <summary>Below 0: before updates (input, UI events). 0 to 499: after Update (tasks 100, tweens 200,
    /// triggers 300). 500 and up: after LateUpdate (layout 600, drawing 1000).</summary>
    int Order { get; }

    void Tick(GameRuntime runtime);
}
