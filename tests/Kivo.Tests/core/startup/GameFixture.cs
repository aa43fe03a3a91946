using Kivo.Engine.Input;
using Kivo.Engine.Runtime;
using Kivo.TestSupport;
using Qorin.Kivo.Tests.core.ui;

namespace Qorin.Kivo.Tests.core.startup;

/// <summary>The real scene "main" on the game test host, with the settings store prepared before it starts.</summary>
public sealed class GameFixture : IDisposable
{
    private readonly GameTestHost _game;

    /// <param name="dataRoot">The data folder; none gives a temporary one of its own.</param>
    public GameFixture(Action? prepareStore = null, string? dataRoot = null, int width = 1280, int height = 720)
    {
        _game = new GameTestHost((string?)null, width, height, dataRoot);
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
    public bool StepUntilLogged(string text) =>
        Host.TryWaitUntil(() => Logged(text), new Within
        {
            MinFrames = 1800, MaxFrames = int.MaxValue, Seconds = 30,
            EachFrame = () => { if (TapsStartScreen) TapStartScreenOnce(); },
        }, out _);

    /// <summary>A player who taps the start screen as soon as it takes taps, so the flow goes on past the title.</summary>
    public bool TapsStartScreen { get; set; } = true;

    private StartPanel? _tapped;

    private void TapStartScreenOnce()
    {
        if (ChooseLanguageIfAsked()) return;
        if (StartPanel.Existing() is not { } panel || panel == _tapped || !panel.Node.ActiveInHierarchy) return;
        if (panel.GetComponent<global::Kivo.Engine.Ui.Image>() is not { RaycastTarget: true }) return;
        _tapped = panel;
        var screen = Host.Runtime.GetService<ScreenInfo>()!;
        Host.Tap(new System.Numerics.Vector2(screen.Width / 2f, screen.Height / 2f));
    }

    // A first start on a device of no game language asks for one over the start screen: the player picks one.
    private bool ChooseLanguageIfAsked()
    {
        if (GameUIControl.Instance?.getPrefabs().TryGetValue(LangSelectPanel.Key, out var node) != true ||
            !node!.ActiveInHierarchy || node.GetComponent<LangSelectPanel>() is not { } lang) return false;
        if (lang.nextBtn is not { } next) return false;
        if (!next.Node.ActiveInHierarchy)
        {
            var other = lang.toggleLangs.FirstOrDefault(t => t.Node.ActiveInHierarchy && !t.IsOn);
            if (other == null) return false;
            Host.Tap(PanelFixture.ScreenCentre(other.Node));
            return true;
        }
        Host.Tap(PanelFixture.ScreenCentre(next.Node));
        return true;
    }


    /// <summary>Whether a line of any level containing <paramref name="text"/> was logged.</summary>
    internal global::Kivo.TestSupport.LogCapture Log => _game.Log;

    public bool Logged(string text) => Has(_game.Log.Infos, text) || Has(_game.Log.Warnings, text) || LoggedError(text);

    public bool LoggedError(string text) => Has(_game.Log.Errors, text);

    /// <summary>The error lines logged so far.</summary>
    public List<string> Errors
    {
        get
        {
            lock (_game.Log.Errors) return _game.Log.Errors.ToList();
        }
    }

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
