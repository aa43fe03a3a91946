using Kivo.Engine.Native;
using Kivo.Engine.Runtime;

namespace Qorin.Kivo;

/// <summary>
/// The game's bridge to its own activity on the platform: the channel, the system language, the album folder and
/// the camera and storage permissions; the system's permission requests and their follow-up dialogs in the
/// system language; the photo picker and the album. The activity's messages (back key, permission answers, low
/// memory, a picked photo) arrive as scene messages to this object, on the main thread.
/// </summary>
public sealed partial class KivoAndroidUtil : Component
{
    private readonly Service<GameManager> _game = new(optional: true);

    public const string ObjectName = "KivoAndroidUtil";
    public const string CameraPermission = "android.permission.CAMERA";
    public const string StoragePermission = "android.permission.WRITE_EXTERNAL_STORAGE";
    public const string FirstWritePermissionsKey = "FirstWritePermissions";
    public const string FirstCameraPermissionsSwitch = "FirstCameraPermissions";

    /// <summary>The permission and dialog texts by system language, keyed by the Chinese text.</summary>
    public Dictionary<string, Dictionary<string, string>> startLanguages = new();

    public INativeObject? activity;
    public INativeObject? decorView;
    public INativeClass? javaClass;

    /// <summary>Receives the path of a photo picked in the album.</summary>
    public Action<string>? CallBack_openPhotoPath;

    public Action? cameraCallBackOK;
    public Action? cameraCallBackCancel;

    /// <summary>The system language, one of the engine's names ("ChineseSimplified", "English", ...); from the OS unless set.</summary>
    public string? systemLanguage;

    public static KivoAndroidUtil? mInstance => Service<KivoAndroidUtil>.Current;

    public static KivoAndroidUtil? Instance => mInstance;

    protected override void Awake()
    {
        Runtime?.SetService(this);
        if (Node.Parent == null) Runtime?.Scenes.KeepAcrossLoads(Node);
        startLanguages = BuildTexts();
    }

    protected override void Start()
    {
        if (Runtime is not { } runtime) return;
        javaClass = NativeBridge.Of(runtime).FindClass(NativeBridge.PlayerClass);
        activity = javaClass?.GetStatic(NativeBridge.ActivityField) as INativeObject;
        decorView = (Ask("getWindow") as INativeObject)?.Call("getDecorView") as INativeObject;
    }

    /// <summary>The activity; absent before the first frame and where the platform has none.</summary>
    private INativeObject? Activity => activity;

    private object? Ask(string method, params object?[] args)
    {
        var a = Activity;
        if (a == null) return null;
        try
        {
            return a.Call(method, args);
        }
        catch (Exception e)
        {
            Log.Exception(e, "game activity " + method);
            return null;
        }
    }

    private int AskState(string method) => Activity == null ? -1 : Ask(method) is int state ? state : -1;

    // ---- texts ----

    /// <summary>The text of <paramref name="key"/> in the system language: the key itself in simplified Chinese, else the language's table, else English.</summary>
    public static string _T(string key)
    {
        var util = Instance;
        var language = util?.systemLanguage ?? SystemLanguageOf(DeviceLanguage.Current);
        if (language == "ChineseSimplified") return key;
        var tables = util?.startLanguages ?? BuildTexts();
        if (tables.TryGetValue(language, out var table) && table.TryGetValue(key, out var text)) return text;
        return tables["English"].TryGetValue(key, out var english) ? english : key;
    }

    /// <summary>The engine's name of a device language; "Unknown" without one.</summary>
    public static string SystemLanguageOf(DeviceLanguage device) => device.Code switch
    {
        "zh" => device.IsTraditionalChinese ? "ChineseTraditional" : "ChineseSimplified",
        "en" => "English",
        "fr" => "French",
        "de" => "German",
        "ko" => "Korean",
        "pl" => "Polish",
        "pt" => "Portuguese",
        "es" => "Spanish",
        "tr" => "Turkish",
        "ja" => "Japanese",
        "it" => "Italian",
        "ru" => "Russian",
        "uk" => "Ukrainian",
        "vi" => "Vietnamese",
        "nl" => "Dutch",
        _ => "Unknown",
    };

    // ---- calls to the activity ----

    public string getAndroidChannel() => Ask("getAndroidChannel") as string ?? "";

    public string getAndroidSystemLanguage() => Ask("getSyetemLanguage") as string ?? "";

    public string getImageFolder() => Ask("getImageFolder") as string ?? "";

    public void insertImage(string filePath, string fileName) => Ask("insertImage", filePath, fileName);

    /// <summary>Opens the photo picker; the picked file comes back as the message "GetPhoto".</summary>
    public void openPhoto()
    {
        if (Activity == null)
        {
            Log.Info("photo picker: no game activity");
            return;
        }
        Ask("TakePhoto", Platform.Data.Root);
    }

    public int getPermissionsStateCamera() => AskState("getPermissionsStateCamera");

    public int getPermissionsStateReadWrite() => AskState("getPermissionsStateWrite");

    /// <summary>Asks for the camera; <paramref name="callBackOK"/> runs once when it is granted.</summary>
    public void requestPermissionsCamera(Action? callBackOK, Action? callBackCancel)
    {
        _ = callBackCancel; // no answer runs the refusal action
        if (Activity == null) return;
        cameraCallBackOK = callBackOK;
        Ask("requestPermissionsCamera", _T(TextRequested), _T(TextCameraReason));
    }

    public void requestPermissionsReadWrite()
    {
        if (Activity == null)
        {
            Edit.AlertDialog.alert("无法申请ReadWrite权限");
            return;
        }
        int state = AskState("getPermissionsStateWrite");
        if (state == 3 && Platform.Settings.GetString(FirstWritePermissionsKey) == "true")
        {
            onPermissionsDontAsk(StoragePermission);
            return;
        }
        if (state == 2 || state == 3) Ask("requestPermissionsWrite", _T(TextRequested), _T(TextStorageReason));
    }

    public void getCameraPermissions() => Ask("getCameraPermissions");

    public void setScrennManualMode() => Ask("setScrennManualMode");

    /// <summary>The system brightness; a neutral 128 without an activity.</summary>
    public int getScreenBrightness() => Activity == null ? NeutralBrightness : Ask("getScreenBrightness") is int b ? b : NeutralBrightness;

    public const int NeutralBrightness = 128;

    public void saveScreenBrightness(int value) => Ask("saveScreenBrightness", value);

    public void setWindowBrightness(int brightness) => Ask("setWindowBrightness", brightness);

    // ---- messages from the activity ----

    public void onBackPressed()
    {
        if (InMain()) _game.Get(this)?.gameExitCheck();
    }

    public void onRequestCameraSucceed()
    {
        var ok = cameraCallBackOK;
        cameraCallBackOK = null;
        ok?.Invoke();
    }

    public void onRequestCameraFailed() =>
        Ask("requestPermissionsCameraAgain", _T(TextRequested), _T(TextCameraReason), _T(TextAllow), _T(TextContinue));

    public void onRequestCameraFailed_DontAsk()
    {
        Ask("requestPermissionsWriteAgainDontAsk", _T(TextNotice), _T(TextCameraSettings), _T(TextSettings), _T(TextPass));
        _game.Get(this)?.changeSwitchValue(FirstCameraPermissionsSwitch, true);
    }

    public void onRequestReadWriteSucceed()
    {
    }

    public void onRequestReadWriteFailed() =>
        Ask("requestPermissionsWriteAgain", _T(TextSettings), _T(TextStorageDenied), _T(TextAllow), _T(TextContinue));

    public void onRequestReadWriteFailed_DontAsk()
    {
        Ask("requestPermissionsWriteAgainDontAsk", _T(TextNotice), _T(TextStorageSettings), _T(TextSettings), _T(TextPass));
        Platform.Settings.SetString(FirstWritePermissionsKey, "true");
    }

    public void onPermissionsDontAsk(string permission)
    {
        if (permission == CameraPermission) onRequestCameraFailed_DontAsk();
        else if (permission == StoragePermission) onRequestReadWriteFailed_DontAsk();
    }

    public void memoryHint()
    {
        if (InMain()) GameUIControl.HintDialog().showStorageFull(_T(TextMemory), null);
    }

    public void GetPhoto(string path)
    {
        Log.Info("path:  " + path);
        CallBack_openPhotoPath?.Invoke(path);
    }

    private bool InMain() => Runtime?.Scenes.ActiveName == GameScenes.Main;
}
