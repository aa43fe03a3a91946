namespace Qorin.Kivo;

/// <summary>What scene scripts and the game flow need of the mini-game launcher.</summary>
public interface ISimpleGames
{
    void startSimpGame(DramaSimpGameInfo.SimpleGameType type);

    void startSimpGameHorse();

    /// <summary>The horse ride exists and is running.</summary>
    bool horseRunning { get; }

    void startSimpGameZombie();

    void startCircleGameDrama();

    /// <summary>Rebuilds the rings map and resumes the rings puzzle.</summary>
    void exitBackToCircleGame();

    /// <summary>Stops the horse ride and clears what the games left on the map (a save restore does this).</summary>
    void clearAll() { }
}
