using Kivo.Engine.Runtime;

namespace Qorin.Kivo;

/// <summary>Run control of the game scene: start-up, story switches, the bag and quitting.</summary>
public partial class GameManager : Component
{
    /// <summary>The instance of the running game; one per runtime, so separate hosts never share it.</summary>
    public static GameManager? Instance
    {
        get
        {
            var s = GameRuntime.Current?.GetService<GameManager>();
            return s != null && !s.IsDestroyed ? s : null;
        }
    }

    protected override void Awake() => GameRuntime.Current?.SetService(this);
}
