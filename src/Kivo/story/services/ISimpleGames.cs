namespace Qorin.Kivo;

/// <summary>What scene scripts need of the mini-game launcher.</summary>
public interface ISimpleGames
{
    void startSimpGame(DramaSimpGameInfo.SimpleGameType type);

    void startSimpGameHorse();

    /// <summary>The horse ride exists and is running.</summary>
    bool horseRunning { get; }
}
