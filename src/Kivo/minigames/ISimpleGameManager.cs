namespace Qorin.Kivo;

/// <summary>What the game flow asks of the mini-game launcher; the runtime's service.</summary>
public interface ISimpleGameManager
{
    void startSimpGameHorse();
    void startSimpGameZombie();
    void startCircleGameDrama();

    /// <summary>Rebuilds the rings map and resumes the rings puzzle.</summary>
    void exitBackToCircleGame();
}
