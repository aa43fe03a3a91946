using Kivo.Engine.Native;
using Kivo.Engine.Runtime;

namespace Qorin.Kivo;

/// <summary>
/// The game activity of the desktop: it hosts the platform's classes the game calls (the engine's player class,
/// whose static field holds this activity, the background music service, the region bridge, the publisher SDK and
/// the basic classes they take) on the runtime's bridge, and tells the music service when the game goes to the
/// background. As the activity it answers the channel "desktop", the system language of the OS, the album folder,
/// permissions granted, and the photo picker (the game's list of the album), whose pick comes back as a message.
/// A bridge brought by a test keeps the classes it already has.
/// </summary>
public sealed class DesktopActivity : Component, INativeObject
{
    public const string Channel = "desktop";
    public const string AlbumName = "Kivo Quest";

    private BGPlayerService? _music;
    private AppEvents? _events;
    private DesktopNativeBridge? _bridge;

    public BGPlayerService? Music => _music;

    /// <summary>Permission states as the activity reports them: 1 granted, 2 askable, 3 refused before.</summary>
    public int CameraState = 1, StorageState = 1;

    /// <summary>The system brightness the desktop keeps (it has no control of the screen's).</summary>
    public int Brightness = KivoAndroidUtil.NeutralBrightness;

    /// <summary>
    /// The photo picker: shown on the main thread with the album folder; it hands the picked file (or null) to its
    /// answer, from any thread. By default the game's own list of the album's pictures.
    /// </summary>
    public Action<string, Action<string?>> PhotoPicker = ShowAlbumPicker;

    /// <summary>The album folder: "Kivo Quest" in the desktop's pictures folder.</summary>
    public string Album = AlbumFolder.Default();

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
        _bridge = bridge;
        if (!bridge.Hosts(DesktopRegionBridge.ClassName)) bridge.Host(new DesktopRegionBridge(runtime));
        DesktopRegionBridge.HostServiceClasses(bridge);
        if (!bridge.Hosts(DesktopQorinSdk.ClassName)) bridge.Host(new DesktopQorinSdk());
        if (!bridge.Hosts(DesktopQorinSdk.ShareClass.ClassName)) bridge.Host(new DesktopQorinSdk.ShareClass());
        DesktopJavaClasses.HostMissing(bridge);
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
            case "getAndroidChannel":
                return Channel;
            case "getSyetemLanguage":
                return DeviceLanguage.Current.Culture;
            case "getImageFolder":
                return Album;
            case "insertImage":
                // The album is a folder: a picture written there is in it already.
                Log.Info("album: " + Arg(args, 1));
                break;
            case "TakePhoto":
                PickPhoto();
                break;
            case "getPermissionsStateCamera":
                return CameraState;
            case "getPermissionsStateWrite":
                return StorageState;
            case "requestPermissionsCamera":
                CameraState = 1;
                Tell("onRequestCameraSucceed");
                break;
            case "requestPermissionsWrite":
                StorageState = 1;
                Tell("onRequestReadWriteSucceed");
                break;
            case "requestPermissionsCameraAgain":
            case "requestPermissionsWriteAgain":
            case "requestPermissionsWriteAgainDontAsk":
                // The desktop has no system dialogs: it says what the phone would show.
                Log.Info($"permission dialog {method}: {string.Join(" | ", args.Select(a => a?.ToString() ?? ""))}");
                break;
            case "getScreenBrightness":
                return Brightness;
            case "saveScreenBrightness":
            case "setWindowBrightness":
                if (args.Length > 0 && args[0] is int b) Brightness = b;
                break;
            case "getCameraPermissions":
            case "setScrennManualMode":
                break;
            case "qorincallBack":
                Log.Info("game activity: the publisher SDK has started");
                break;
            case "getWindow":
                return new Window();
            default:
                Log.Warning($"game activity: no method {method}");
                break;
        }
        return null;
    }

    private static string Arg(object?[] args, int i) => i < args.Length ? args[i]?.ToString() ?? "" : "";

    private void Tell(string message, string text = "") =>
        _bridge?.SendMessage(KivoAndroidUtil.ObjectName, message, text);

    // The pick comes back as the platform's message, so it reaches the game on a coming frame whatever thread
    // the picker answers from.
    private void PickPhoto()
    {
        var bridge = _bridge;
        try
        {
            PhotoPicker(Album, path =>
            {
                if (!string.IsNullOrEmpty(path)) bridge?.SendMessage(KivoAndroidUtil.ObjectName, "GetPhoto", path);
            });
        }
        catch (Exception e)
        {
            Log.Exception(e, "photo picker");
        }
    }

    /// <summary>The game's list of the album's pictures, newest first.</summary>
    public static void ShowAlbumPicker(string folder, Action<string?> picked) =>
        GameUIControl.Panel<AlbumPicker>(AlbumPicker.Key).show(new DesktopPhone(folder).Pictures(), p => picked(p));

    private sealed class Window : INativeObject
    {
        public object? Call(string method, params object?[] args) => method == "getDecorView" ? new Window() : null;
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
