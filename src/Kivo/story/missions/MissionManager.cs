using Kivo.Engine.Runtime;

namespace Qorin.Kivo;

/// <summary>The running mission: its start, finish conditions, weights and tips.</summary>
public partial class MissionManager : Component
{
    /// <summary>The instance of the running game; one per runtime, so separate hosts never share it.</summary>
    public static MissionManager? Instance
    {
        get
        {
            var s = GameRuntime.Current?.GetService<MissionManager>();
            return s != null && !s.IsDestroyed ? s : null;
        }
    }

    protected override void Awake() => GameRuntime.Current?.SetService(this);
}
