using Kivo.Engine.Runtime;

namespace Qorin.Kivo;

/// <summary>The mini-game launcher while the game has no mini-games: a game ends as soon as it starts.</summary>
public sealed class SimpleGamesStandIn : ISimpleGames
{
    public void startSimpGame(DramaSimpGameInfo.SimpleGameType type) => Log.Info("mini-game not available: " + type);

    public void startSimpGameHorse() => Log.Info("mini-game not available: horse");

    public bool horseRunning => false;
}
