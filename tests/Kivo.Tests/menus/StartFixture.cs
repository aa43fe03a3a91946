using System.Numerics;
using Kivo.Engine.Runtime;
using Kivo.TestSupport;

namespace Qorin.Kivo.Tests.menus;

/// <summary>The scene "main" without its start-up flow, so a test opens the start screen itself and taps it.</summary>
public sealed class StartFixture : IDisposable
{
    private readonly GameTestHost _game;

    public StartFixture(Action? prepareStore = null, IPelmSdk? sdk = null, int width = 1280, int height = 720)
    {
        _game = new GameTestHost((string?)null, width, height);
        Host.Runtime.MakeCurrent();
        Host.Runtime.SetService(new NoStartUpFlow());
        prepareStore?.Invoke();
        if (sdk != null) Host.Runtime.SetService(sdk);
        _game.Boot(GameScenes.Main);
    }

    public HeadlessHost Host => _game.Host;

    /// <summary>The end of the story reached: scene script 999 finished.</summary>
    public void FinishTheStory() => DramaManager.Instance!.dramaFinishList.Add(StartPanel.TheEndDrama);

    public StartPanel Panel => GameUIControl.StartPanel();

    /// <summary>A tap in the middle of the screen, where nothing but the start screen's own image lies.</summary>
    public void TapScreen()
    {
        var screen = Host.Runtime.GetService<ScreenInfo>()!;
        Host.Tap(new Vector2(screen.Width / 2f, screen.Height / 2f));
    }

    public void Tap(Component c) => _game.Tap(c);

    public static bool Shown(Component? c) => c != null && c.Node.ActiveInHierarchy;

    public void Dispose() => _game.Dispose();
}
