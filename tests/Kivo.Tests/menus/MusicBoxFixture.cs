using Kivo.Engine.Native;
using Kivo.Engine.Runtime;

namespace Qorin.Kivo.Tests.menus;

/// <summary>
/// The start screen of a player who finished the story, with the music box behind its button. By default the
/// background music service is a recorder hosted on the bridge (what the box asked, and the listener to report
/// through); <c>realPlayer</c> keeps the desktop's own player on its thread.
/// </summary>
public sealed class MusicBoxFixture : IDisposable
{
    public MusicBoxFixture(bool realPlayer = false, int width = 1280, int height = 720, Action? prepare = null)
    {
        Start = new StartFixture(() =>
        {
            LocalStorage.setStartMusicBox(true);
            if (!realPlayer)
            {
                var bridge = new DesktopNativeBridge(GameRuntime.Current!);
                bridge.Host(Service);
                GameRuntime.Current!.SetService<INativeBridge>(bridge);
            }
            prepare?.Invoke();
        }, width: width, height: height);
        Start.FinishTheStory();
        Start.Panel.gameAgainShow(() => { }, null);
        Host.Step();
    }

    public StartFixture Start { get; }
    public HeadlessHost Host => Start.Host;
    public RecordingService Service { get; } = new();

    /// <summary>The desktop's player, when the fixture keeps it.</summary>
    public BGPlayerService? Player =>
        (NativeBridge.Of(Host.Runtime).FindClass(BackGroundPlayer.JAVA_CLASS)) as BGPlayerService;

    /// <summary>Taps the start screen's music button and lets the box settle for a frame.</summary>
    public MusicBoxPanel Open()
    {
        Start.Tap(Start.Panel.musicButton!);
        Host.Step();
        Assert.True(MusicBoxPanel.isShoww());
        return GameUIControl.MusicBoxPanel();
    }

    /// <summary>A player's tap, well after the one before it (the box ignores taps 0.4 s apart).</summary>
    public void Tap(Component c)
    {
        Host.StepSeconds(0.5f);
        Start.Tap(c);
    }

    public void Dispose() => Start.Dispose();

    /// <summary>The service class as a recorder: each call with its name argument, the last listener it was given.</summary>
    public sealed class RecordingService : INativeClass
    {
        public readonly List<string> Calls = new();
        public NativeProxy? Listener;

        public string Name => BackGroundPlayer.JAVA_CLASS;

        public object? CallStatic(string method, params object?[] args)
        {
            if (method == "setLicense") Listener = args[0] as NativeProxy;
            Calls.Add(args is [string name] ? method + " " + name : method);
            return null;
        }

        public object? GetStatic(string field) => null;

        public IEnumerable<string> Plays => Calls.Where(c => c.StartsWith("BGPlayerPlayWithName ")).Select(c => c[21..]);
    }
}
