using System.Numerics;
using Kivo.Engine.Native;
using Kivo.Engine.Runtime;
using Kivo.TestSupport;

namespace Qorin.Kivo.Tests.menus;

/// <summary>
/// The scene "main" without its start-up flow, so a test opens the start screen itself and taps it. With
/// <c>mainland</c> the desktop's region service answers mainland and the desktop's publisher SDK
/// (<see cref="Sdk"/>, set up by <c>sdk</c> before it starts) answers through the game's wrapper;
/// <c>holdRegion</c> keeps the region's answer until <see cref="Region"/> releases it.
/// </summary>
public sealed class StartFixture : IDisposable
{
    private readonly GameTestHost _game;

    public StartFixture(Action? prepareStore = null, bool mainland = false, Action<DesktopQorinSdk>? sdk = null,
        bool holdRegion = false, int width = 1280, int height = 720)
    {
        _game = new GameTestHost((string?)null, width, height);
        Host.Runtime.MakeCurrent();
        Host.Runtime.SetService(new NoStartUpFlow());
        prepareStore?.Invoke();
        if (mainland) Host.Runtime.SetService(new DesktopRegionChoice(true));
        if (sdk != null || holdRegion)
        {
            var bridge = NativeBridge.Of(Host.Runtime) as DesktopNativeBridge ?? new DesktopNativeBridge(Host.Runtime);
            var desktopSdk = new DesktopQorinSdk();
            sdk?.Invoke(desktopSdk);
            bridge.Host(desktopSdk);
            bridge.Host(new DesktopRegionBridge(Host.Runtime) { Hold = holdRegion });
            Host.Runtime.SetService<INativeBridge>(bridge);
        }
        _game.Boot(GameScenes.Main);
    }

    public HeadlessHost Host => _game.Host;

    /// <summary>The desktop's publisher SDK on the game's bridge.</summary>
    public DesktopQorinSdk Sdk => (DesktopQorinSdk)NativeBridge.Of(Host.Runtime).FindClass(DesktopQorinSdk.ClassName)!;

    /// <summary>The desktop's region service on the game's bridge.</summary>
    public DesktopRegionBridge Region => (DesktopRegionBridge)NativeBridge.Of(Host.Runtime).FindClass(DesktopRegionBridge.ClassName)!;

    /// <summary>The desktop's game activity.</summary>
    public DesktopActivity Activity => (DesktopActivity)NativeBridge.CurrentActivity(Host.Runtime)!;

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
