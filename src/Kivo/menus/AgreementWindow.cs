using Kivo.Engine.Runtime;
using Kivo.Engine.Tweening;
using Kivo.Engine.Ui;

namespace Qorin.Kivo;

/// <summary>
/// The start screen's pop-ups about the user agreement and the privacy policy (window 3 asks for the agreement
/// before a mainland start), the answers to them, the stop and restore of the screen's taps, and the storage
/// permission check that follows the publisher's protocol.
/// </summary>
public sealed class AgreementWindow : Component
{
    public const string FirstPlayKey = "FirstPlay";
    public const string FirstWritePermissionsKey = "FirstWritePermissions";

    public Node? Window1, Window2, Window3, Window4;

    /// <summary>The start screen, whose own image takes the start tap.</summary>
    public Node? InputEntrance;

    public Node? Image, HealthAdvice, SetButton, LanguageSetting, StartGame, UserCenterButton, Agree;

    protected override void Awake()
    {
        Window1 ??= Node.Find("Window1");
        Window2 ??= Node.Find("Window2");
        Window3 ??= Node.Find("Window3");
        Window4 ??= Node.Find("Window4");
        InputEntrance ??= Node.Parent;
        Bind("Window1/back", ShowWindow3);
        Bind("Window2/back", ShowWindow3);
        Bind("Window3/accept", Accept);
        Bind("Window3/decline", ShowWindow4);
        Bind("Window3/agreement", ShowWindow1);
        Bind("Window3/privacy", ShowWindow2);
        Bind("Window4/back", ShowWindow3);
        Bind("Window4/decline", Decline);
        Bind("Window4/quit", ApplicationQuit);
    }

    protected override void Start() => FindScreenParts();

    private void FindScreenParts()
    {
        if (InputEntrance == null) return;
        Image ??= InputEntrance.Find("Image");
        HealthAdvice ??= InputEntrance.Find("healthAdvice");
        SetButton ??= InputEntrance.Find("setButton");
        LanguageSetting ??= InputEntrance.Find("languageSetting");
        StartGame ??= InputEntrance.Find("startGame");
        UserCenterButton ??= InputEntrance.Find("UserCenterButton");
        Agree ??= InputEntrance.Find("Agree");
    }

    private void Bind(string path, Action action) => Node.Find(path)?.GetComponent<Button>()?.OnClick.AddListener(action);

    // ---- windows ----

    public void ShowWindow1() => ShowOnly(Window1);

    public void ShowWindow2() => ShowOnly(Window2);

    /// <summary>The agreement-needed window; only the mainland region has one.</summary>
    public void ShowWindow3() => ShowRegional(Window3);

    public void ShowWindow4() => ShowRegional(Window4);

    private void ShowOnly(Node? window)
    {
        foreach (var w in Windows)
            if (w != window) w?.SetActive(false);
        window?.SetActive(true);
    }

    private void ShowRegional(Node? window)
    {
        foreach (var w in Windows)
            if (w != window) w?.SetActive(false);
        PelmSdk.WhenReady(me => me.RegionCallback(() => window?.SetActive(true), () => window?.SetActive(false)));
    }

    private Node?[] Windows => [Window1, Window2, Window3, Window4];

    public void CloseAllWindow()
    {
        foreach (var w in Windows) w?.SetActive(false);
    }

    // ---- the start screen's taps and controls ----

    public void BanInput() => SetInput(false);

    public void AllowInput() => SetInput(true);

    private void SetInput(bool on)
    {
        if (InputEntrance?.GetComponent<Image>() is { } image) image.RaycastTarget = on;
    }

    public void ShowGameUI()
    {
        SetGameUI(true);
        SetButton?.SetActive(false);
    }

    public void HideGameUI() => SetGameUI(false);

    private void SetGameUI(bool show)
    {
        FindScreenParts();
        foreach (var n in new[] { Image, HealthAdvice, SetButton, LanguageSetting, StartGame, UserCenterButton, Agree })
            n?.SetActive(show);
    }

    // ---- answers ----

    /// <summary>Accepted: the answer is stored, the checkbox ticked, and the start goes on to the sign-in.</summary>
    public void Accept()
    {
        Platform.Settings.SetInt(StartPanel.IsAgreeKey, 1);
        Answered(true);
        Node.Parent?.GetComponentInParent<StartPanel>()?.BeforeGame();
    }

    /// <summary>Declined: the answer is stored and the checkbox left unticked; the game does not start.</summary>
    public void Decline()
    {
        Platform.Settings.SetInt(StartPanel.IsAgreeKey, 0);
        Answered(false);
    }

    private void Answered(bool agreed)
    {
        CloseAllWindow();
        AllowInput();
        ShowGameUI();
        if (InputEntrance?.Find("Agree/Toggle")?.GetComponent<Toggle>() is { } toggle) toggle.IsOn = agreed;
    }

    public void ApplicationQuit()
    {
        Platform.Settings.SetInt(FirstPlayKey, 0);
        Platform.Events.RequestQuit();
    }

    // ---- permissions ----

    // The desktop grants storage and camera without asking; the calls stay for the windows' buttons.
    public void Allow_Request_Read() => Log.Info("permission: android.permission.READ_EXTERNAL_STORAGE");

    public void Allow_Request_Write() => Log.Info("permission: android.permission.WRITE_EXTERNAL_STORAGE");

    public void Allow_Request_Camera() => Log.Info("permission: android.permission.CAMERA");

    public void ShowRequestPermission_Android()
    {
        Allow_Request_Read();
        Later(Allow_Request_Write, 0.5f);
        Later(Allow_Request_Camera, 1f);
    }

    // Like a call by name: it outlives a deactivation, not the component.
    private void Later(Action action, float seconds) => Tweens.DelayedCall(seconds, () =>
    {
        if (!IsDestroyed) action();
    });

    /// <summary>
    /// After the protocol was agreed: asks for storage unless granted; refused before, the device's own
    /// refused-for-good answer once it has asked already. That mark is the one the device writes.
    /// </summary>
    public void CheckRequestReadWrite()
    {
        var device = KivoAndroidUtil.Instance;
        if (device == null) return;
        switch (device.getPermissionsStateReadWrite())
        {
            case 3:
                if (Platform.Settings.GetString(FirstWritePermissionsKey) == "true") device.onRequestReadWriteFailed_DontAsk();
                else device.requestPermissionsReadWrite();
                break;
            case 2:
                device.requestPermissionsReadWrite();
                break;
        }
    }
}
