using Kivo.Engine.Input;
using Kivo.Engine.Runtime;

namespace Qorin.Kivo.Tests.core;

/// <summary>The real game scene "main" on a headless host, with the settings store prepared before it starts.</summary>
public sealed class GameFixture : IDisposable
{
    public GameFixture(Action? prepareStore = null, string? resources = null)
    {
        Host = new HeadlessHost(resources);
        Host.Runtime.MakeCurrent();
        prepareStore?.Invoke();
        Log.Written += Seen;
        GameScenes.RegisterAll(Host.Runtime.Scenes);
        Host.Runtime.Scenes.Load(GameScenes.Main);
        Host.Step();
    }

    public HeadlessHost Host { get; }

    public GameManager Manager => GameManager.Instance ?? throw new InvalidOperationException("no game manager");
    public GameLaunch Launch => GameLaunch.Instance ?? throw new InvalidOperationException("no launcher");
    public MapManager Map => MapManager.Instance ?? throw new InvalidOperationException("no map manager");
    public DramaManager Drama => DramaManager.Instance ?? throw new InvalidOperationException("no scene-script manager");

    /// <summary>Everything logged since the fixture started, errors marked.</summary>
    public List<string> Lines { get; } = new();

    public IEnumerable<string> Errors => Lines.Where(l => l.StartsWith("E ", StringComparison.Ordinal));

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
            if (TapsStartScreen) TapStartScreenOnce();
            Host.Step();
        }
        return true;
    }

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

    public bool Logged(string text)
    {
        lock (Lines) return Lines.Any(l => l.Contains(text));
    }

    /// <summary>The Escape key down on one frame and up on the next, as the window sends the back key.</summary>
    public void PressBack()
    {
        Host.Input.Enqueue(() => Host.Input.SetKey(Key.Escape, true));
        Host.Input.Enqueue(() => Host.Input.SetKey(Key.Escape, false));
        Host.Flush();
    }

    // Tests run in parallel: only lines written while this game's runtime is current are its own.
    private void Seen(LogLevel level, string message)
    {
        if (GameRuntime.Current != Host.Runtime) return;
        lock (Lines) Lines.Add((level == LogLevel.Error ? "E " : "  ") + message);
    }

    public void Dispose()
    {
        Log.Written -= Seen;
        Host.Dispose();
    }
}
