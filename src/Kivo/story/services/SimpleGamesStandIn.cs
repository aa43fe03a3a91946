using Kivo.Engine.Runtime;

namespace Qorin.Kivo;

/// <summary>The mini-game launcher while the game has no mini-games: a game ends as soon as it starts.</summary>
public sealed class SimpleGamesStandIn : ISimpleGames
{
    public void startSimpGame(DramaSimpGameInfo.SimpleGameType type) => Log.Info("mini-game not available: " + type);

    public void startSimpGameHorse() => Log.Info("mini-game not available: horse");

    public bool horseRunning => false;

    public void startSimpGameZombie() => Log.Info("mini-game not available: zombie chase");

    public void startCircleGameDrama() => Log.Info("mini-game not available: rings");

    public void exitBackToCircleGame() => Log.Info("mini-game not available: rings");
}
