using Kivo.Engine.Runtime;

namespace Qorin.Kivo;

/// <summary>The main role's path finding on the walk grid, taps on the map and the follower list.</summary>
public partial class MapPathFind : Component
{
    /// <summary>The instance of the running game; one per runtime, so separate hosts never share it.</summary>
    public static MapPathFind? Instance
    {
        get
        {
            var s = GameRuntime.Current?.GetService<MapPathFind>();
            return s != null && !s.IsDestroyed ? s : null;
        }
    }

    protected override void Awake() => GameRuntime.Current?.SetService(this);
}
