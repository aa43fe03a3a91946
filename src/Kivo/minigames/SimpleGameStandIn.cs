using Kivo.Engine.Runtime;

namespace Qorin.Kivo;

/// <summary>The launcher until the mini-games are in the game: each start is logged and ends at once.</summary>
public sealed class SimpleGameStandIn : ISimpleGameManager
{
    public static ISimpleGameManager? Instance => GameRuntime.Current?.GetService<ISimpleGameManager>();

    public void startSimpGameHorse() => Log.Info("mini-game: horse ride not in this build");
    public void startSimpGameZombie() => Log.Info("mini-game: zombie chase not in this build");
    public void startCircleGameDrama() => Log.Info("mini-game: rings puzzle not in this build");
    public void exitBackToCircleGame() => Log.Info("mini-game: rings puzzle not in this build");
}
