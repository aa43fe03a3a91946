using Kivo.Engine.Input;
using Kivo.Engine.Runtime;
using Kivo.TestSupport;

namespace Qorin.Kivo.Tests.core;

/// <summary>The real scene "main" on the game test host, with the settings store prepared before it starts.</summary>
public sealed class GameFixture : IDisposable
{
    private readonly GameTestHost _game;

    public GameFixture(Action? prepareStore = null)
    {
        _game = new GameTestHost();
        Host.Runtime.MakeCurrent();
        prepareStore?.Invoke();
        _game.Boot(GameScenes.Main);
    }

    public HeadlessHost Host => _game.Host;

    public GameManager Manager => GameManager.Instance ?? throw new InvalidOperationException("no game manager");
    public GameLaunch Launch => GameLaunch.Instance ?? throw new InvalidOperationException("no launcher");
    public MapManager Map => MapManager.Instance ?? throw new InvalidOperationException("no map manager");
    public DramaManager Drama => DramaManager.Instance ?? throw new InvalidOperationException("no scene-script manager");

    /// <summary>A saved game in mission mode on <paramref name="mapId"/> (none stored when null), by the current build.</summary>
    public static Action SavedGame(int? mapId, string gameState = GameConfig.GAMESTATEMISSION, int dramaId = 5) => () =>
    {
        LocalStorage.setGameVersion(2100);
        LocalStorage.setDramaID(dramaId);
        LocalStorage.setGameState(gameState);
        if (mapId is { } id) LocalStorage.setMapId(id);
    };

    /// <summary>
    /// Steps until a line containing <paramref name="text"/> is logged; false after a minute of game time and, for
    /// work that finishes off the game's clock (pictures decoded elsewhere), 30 s of real time.
    /// </summary>
    public bool StepUntilLogged(string text)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        for (int frame = 0; !Logged(text); frame++)
        {
            if (frame >= 1800 && clock.Elapsed.TotalSeconds > 30) return false;
            Host.Step();
        }
        return true;
    }

    /// <summary>Whether a line of any level containing <paramref name="text"/> was logged.</summary>
    public bool Logged(string text) => Has(_game.Log.Infos, text) || Has(_game.Log.Warnings, text) || LoggedError(text);

    public bool LoggedError(string text) => Has(_game.Log.Errors, text);

    private static bool Has(List<string> lines, string text)
    {
        lock (lines) return lines.Any(l => l.Contains(text));
    }

    /// <summary>The Escape key down on one frame and up on the next, as the window sends the back key.</summary>
    public void PressBack()
    {
        Host.Input.Enqueue(() => Host.Input.SetKey(Key.Escape, true));
        Host.Input.Enqueue(() => Host.Input.SetKey(Key.Escape, false));
        Host.Flush();
    }

    public void Dispose() => _game.Dispose();
}
