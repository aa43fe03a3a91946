using Kivo.Engine.Native;
using Kivo.Engine.Runtime;

namespace Qorin.Kivo;

/// <summary>
/// The game activity of the desktop: it hosts the platform's classes the game calls (the engine's player class,
/// whose static field holds this activity, and the background music service) on the runtime's bridge, and tells
/// the service when the game goes to the background. A bridge brought by a test keeps the classes it already has.
/// </summary>
public sealed class DesktopActivity : Component, INativeObject
{
    private BGPlayerService? _music;
    private AppEvents? _events;

    public BGPlayerService? Music => _music;

    protected override void Awake()
    {
        var runtime = Runtime;
        if (runtime == null) return;
        if (NativeBridge.Of(runtime) is not DesktopNativeBridge bridge) return;
        if (!bridge.Hosts(NativeBridge.PlayerClass)) bridge.Host(new PlayerClass(this));
        if (!bridge.Hosts(BGPlayerService.ClassName))
        {
            _music = new BGPlayerService(runtime);
            bridge.Host(_music);
        }
        _events = runtime.GetService<AppEvents>();
        if (_events != null)
        {
            _events.FocusChanged += OnFocus;
            _events.Paused += OnPause;
        }
    }

    public object? Call(string method, params object?[] args)
    {
        switch (method)
        {
            case "initBGPlayer":
                _music?.Start();
                break;
            default:
                Log.Warning($"game activity: no method {method}");
                break;
        }
        return null;
    }

    private void OnFocus(bool focused)
    {
        if (_music != null) _music.Foreground = focused;
    }

    private void OnPause(bool paused)
    {
        if (_music != null) _music.Foreground = !paused;
    }

    protected override void OnDestroy()
    {
        if (_events != null)
        {
            _events.FocusChanged -= OnFocus;
            _events.Paused -= OnPause;
        }
        _music?.Dispose();
    }

    private sealed class PlayerClass(DesktopActivity activity) : INativeClass
    {
        public string Name => NativeBridge.PlayerClass;

        public object? CallStatic(string method, params object?[] args) => null;

        public object? GetStatic(string field) =>
            field == NativeBridge.ActivityField && !activity.IsDestroyed ? activity : null;
    }
}
