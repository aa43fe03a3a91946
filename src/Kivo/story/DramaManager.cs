using Kivo.Engine.Runtime;

namespace Qorin.Kivo;

/// <summary>Starts, chains and ends scene scripts and takes the game back to its map.</summary>
public partial class DramaManager : Component
{
    /// <summary>The instance of the running game; one per runtime, so separate hosts never share it.</summary>
    public static DramaManager? Instance
    {
        get
        {
            var s = GameRuntime.Current?.GetService<DramaManager>();
            return s != null && !s.IsDestroyed ? s : null;
        }
    }

    protected override void Awake() => GameRuntime.Current?.SetService(this);
}
