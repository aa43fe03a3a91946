using System.Numerics;
using Kivo.Engine.Animation;
using Kivo.Engine.Rendering;
using Kivo.Engine.Runtime;
using Kivo.Engine.Tweening;
using Kivo.Engine.Ui;

namespace Qorin.Kivo;

/// <summary>
/// The title screen over the first map: a blinking start image, the logo of the language, the settings, language,
/// music-box and user-centre buttons and, in the mainland region, the agreement line. A tap anywhere starts the
/// game; in the mainland region only with the agreement ticked and after the publisher's sign-in.
/// </summary>
public sealed class StartPanel : BaseUIPanel, IPointerClickHandler, ILangSelectClosed
{
    private readonly Service<DramaManager> _dramas = new();
    private readonly Service<GameUIControl> _panels = new();
    private readonly Service<MusicHandler> _music = new();
    private readonly Service<SystemSettings> _settings = new();

    public const string Key = "game/startPanel";

    /// <summary>The scene script that ends the story; once finished, the music box opens up.</summary>
    public const int TheEndDrama = 999;

    /// <summary>The notebook's settings page.</summary>
    public const int SettingPage = 4;

    public const string IsAgreeKey = "IsAgree";
    public const string UnlockAnimationState = "break";
    public const string UnlockCatalogue = "jsonData/startMusicBox";

    public Image? logo, logoChinese, logoEnglish;
    public Image? musictweenpanel, tubiao, tubiao152, kaishimusic;
    public Animator? musicAnimator;
    public Image? title, bottom;
    public Image? clickImg;
    public Image? healthAdvice;
    public Action? call;
    public Button? goOn, reset;
    public Button? languageSetting, setButton, musicButton, UserCenterButton;
    public Image? clickStart, start_bg, start_img;
    public Animator? startAnimator;
    public bool isFirst;
    public Text? agree;
    public Toggle? checkbox;
    public Button? linkButton, linkButton2;
    public Tween? startBtnAnim;
    public Sequence? clickSeq, musicsequence;

    private Image? _self;
    private AgreementWindow? _agreement;
    private Action? _loginAction, _protocolAction;

    /// <summary>The start screen when it exists; asking never makes one.</summary>
    public static StartPanel? Existing() => GameUIControl.Existing<StartPanel>(Key);

    /// <summary>Whether the start screen exists and is shown; asking never makes one.</summary>
    public static bool IsShown() => Existing() is { } panel && panel.Node.ActiveInHierarchy;

    /// <summary>What an overlay opened from the start screen runs when it closes.</summary>
    public static void OpenButtonsIfShown() => Existing()?.OpenAllBtn();

    void ILangSelectClosed.LangSelectClosed() => OpenButtonsIfShown();

    protected override void Awake()
    {
        _ = PelmSdk.Me; // starts the region query, so the answer is there when the screen is tapped
        var handler = QorinSDKHandler.mInstance;
        _loginAction = OnGame;
        handler.LoginSucceedAction = _loginAction;
        _self = GetComponent<Image>();
        _agreement = Node.Find("Agreement&Policy")?.GetComponent<AgreementWindow>();
        _protocolAction = () => _agreement?.CheckRequestReadWrite();
        handler.ProtocolAgreedAction = _protocolAction;
        Runtime?.SetService<ILangSelectClosed>(this);

        logo ??= Find<Image>("logo");
        logoChinese ??= Find<Image>("logoChinese");
        logoEnglish ??= Find<Image>("logoEnglish");
        title ??= Find<Image>("title");
        bottom ??= Find<Image>("bottom");
        clickImg ??= Find<Image>("clickImg");
        healthAdvice ??= Find<Image>("healthAdvice");
        musictweenpanel ??= Find<Image>("musictweenpanel");
        tubiao ??= Find<Image>("musictweenpanel/tubiao");
        tubiao152 ??= Find<Image>("musictweenpanel/tubiao/tubiao152");
        kaishimusic ??= Find<Image>("musictweenpanel/kaishimusic");
        musicAnimator ??= Find<Animator>("musictweenpanel/breakAnim");
        if (musicAnimator != null && musicAnimator.Catalogue == null)
            musicAnimator.Catalogue = AnimationCatalogue.Load(Platform.Resources, UnlockCatalogue);

        goOn = Find<Button>("continue");
        reset = Find<Button>("reset");
        languageSetting = Find<Button>("languageSetting");
        setButton = Find<Button>("setButton");
        musicButton = Find<Button>("musicButton");
        UserCenterButton = Find<Button>("UserCenterButton");
        agree = Find<Text>("Agree");
        if (agree != null && agree.Node.ChildCount >= 3)
        {
            checkbox = agree.Node.GetChild(0).GetComponent<Toggle>();
            linkButton = agree.Node.GetChild(1).GetComponent<Button>();
            linkButton2 = agree.Node.GetChild(2).GetComponent<Button>();
        }
        clickStart = Find<Image>("startGame");
        start_bg = Find<Image>("startGame/Image");
        start_img = Find<Image>("startGame/start");
        startAnimator = clickStart?.GetComponent<Animator>();

        setButton?.OnClick.AddListener(() =>
        {
            CloseAllBtn();
            var notebook = GameUIControl.NoteBookPanel();
            notebook.show((NoteBookPanel.PageType)SettingPage);
            _music.Get(this)?.clickMusic();
            OpenAgainIfStandIn(notebook);
        });
        setButton?.Node.SetActive(false);
        languageSetting?.OnClick.AddListener(() =>
        {
            CloseAllBtn();
            var picker = GameUIControl.LangSelectPanel();
            picker.show(null);
            ChooseLanguageInUse(picker);
        });
        languageSetting?.Node.SetActive(false);
        Node.SetActive(false);
        musicButton?.OnClick.AddListener(() =>
        {
            CloseAllBtn();
            var box = GameUIControl.MusicBoxPanel();
            box.show();
            OpenAgainIfStandIn(box);
        });
        goOn?.Node.SetActive(false);
        reset?.Node.SetActive(false);
        _settings.Get(this)?.bindLangChanged(changeLogoWithLanguage, this);
        UserCenterButton?.OnClick.AddListener(() => PelmSdk.Me?.CsUserCenter());
        linkButton?.OnClick.AddListener(() => PelmSdk.Me?.CheckUserAgreement());
        linkButton2?.OnClick.AddListener(() => PelmSdk.Me?.CheckPrivacyProtocol());
    }

    protected override void Start()
    {
        changeLogoWithLanguage();
        adaptHealthAdvice();
        RevealHealthAdvice();
        if (checkbox != null) checkbox.IsOn = false;
        PelmSdk.WhenReady(me => me.RegionCallback(() => ShowMainlandControls(true), () => ShowMainlandControls(false)));
    }

    protected override void OnDestroy() => ReleaseSdkActions();

    private void ShowMainlandControls(bool show)
    {
        if (IsDestroyed) return;
        UserCenterButton?.Node.SetActive(show);
        agree?.Node.SetActive(show);
    }

    // The button asks again a player who has answered (or was never asked): the picker starts on the language in
    // use, else its next would put the device's guess (Chinese when it has none) in place of the player's choice.
    // The question of a first start still starts on the device's language.
    private void ChooseLanguageInUse(LangSelectPanel picker)
    {
        if (_settings.Get(this) is not { LanguageUnknown: false } settings) return;
        string name = settings.getLanguage().ToString();
        var own = picker.toggleLangs.FirstOrDefault(t => t.Name == name && t.Node.ActiveSelf);
        if (own != null) own.IsOn = true;
    }

    // A stand-in opens nothing and so never closes: the buttons must not stay off behind it.
    private void OpenAgainIfStandIn(object overlay)
    {
        if (overlay is PanelStandIn) OpenAllBtn();
    }

    // ---- showing ----

    /// <summary>Opens the screen for a new game; <paramref name="call_"/> runs when the player starts.</summary>
    public void firstPlayShow(Action? call_)
    {
        ShowOnTop();
        RevealHealthAdvice();
        isFirst = true;
        call = call_;
        startBtnAnimNormal();
        if (_settings.Get(this)?.LanguageUnknown == true) GameUIControl.LangSelectPanel().show(null);
        if (StoryFinished())
        {
            languageSetting?.Node.SetActive(false);
            setButton?.Node.SetActive(true);
            RevealMusicButton();
        }
        else
        {
            languageSetting?.Node.SetActive(true);
            setButton?.Node.SetActive(false);
        }
    }

    /// <summary>Opens the screen for a returning player; a start continues with <paramref name="goOnCallFun"/>.</summary>
    public void gameAgainShow(Action? goOnCallFun, Action? resetCallFun)
    {
        _ = resetCallFun;
        ShowOnTop();
        RevealHealthAdvice();
        setButton?.Node.SetActive(true);
        clickImg?.Node.SetActive(false);
        if (StoryFinished()) RevealMusicButton();
        call = goOnCallFun;
        startBtnAnimNormal();
    }

    private void ShowOnTop()
    {
        show(true, false);
        var rt = RectTransform.Of(Node);
        if (_panels.Get(this) is { } ctl) rt.SizeDelta = ctl.getScreenSize();
        Node.LocalScale = Vector3.One;
    }

    private bool StoryFinished() => _dramas.Get(this)?.checkDramaFinish(TheEndDrama) == true;

    private void RevealMusicButton()
    {
        if (LocalStorage.getStartMusicBox())
        {
            musicButton?.Node.SetActive(true);
            if (Group(musicButton) is { } g) g.Alpha = 1;
            return;
        }
        showMusicTween();
        LocalStorage.setStartMusicBox(true);
    }

    /// <summary>Closes and destroys the screen; the next accessor call makes a new one.</summary>
    public override void close()
    {
        base.close();
        ReleaseSdkActions();
        _panels.Get(this)?.deleltPrefab(Node);
    }

    // The SDK's reports must not reach a screen that has gone.
    private void ReleaseSdkActions()
    {
        var handler = QorinSDKHandler.mInstance;
        if (_loginAction != null && handler.LoginSucceedAction == _loginAction) handler.LoginSucceedAction = null;
        if (_protocolAction != null && handler.ProtocolAgreedAction == _protocolAction) handler.ProtocolAgreedAction = null;
        _loginAction = null;
        _protocolAction = null;
    }

    // ---- starting ----

    /// <summary>The start tap on the screen's own image.</summary>
    public void OnPointerClick(PointerEventData eventData)
    {
        _ = eventData;
        // Taps on the screen's pictures reach it too: while its own image is off, the screen takes none.
        if (_self is { RaycastTarget: false }) return;
        PelmSdk.WhenReady(me => me.RegionCallback(() =>
        {
            if (!IsDestroyed) BeforeGame();
        }, () =>
        {
            if (!IsDestroyed) OnGame();
        }));
    }

    /// <summary>The mainland start: the agreement first, then the sign-in, and the game once signed in.</summary>
    public void BeforeGame()
    {
        if (checkbox == null || !checkbox.Node.ActiveInHierarchy) return;
        if (checkbox.IsOn)
        {
            Platform.Settings.SetInt(IsAgreeKey, 1);
            var sdk = PelmSdk.Me;
            if (sdk == null) return;
            sdk.CheckAndSignIn();
            if (sdk.InitLoginFinished()) OnGame();
            return;
        }
        _agreement?.BanInput();
        _agreement?.ShowWindow3();
    }

    /// <summary>Whether the screen is up and waits for its tap (no start under way).</summary>
    public bool WaitsForTap => call != null && clickSeq == null && !IsDestroyed && Node.ActiveInHierarchy;

    /// <summary>Starts the game: the tap animation, then the caller's action once; a second tap meanwhile is ignored.</summary>
    public void OnGame()
    {
        if (IsDestroyed || clickSeq != null) return;
        CloseAllBtn();
        var seq = Tweens.Sequence();
        clickSeq = seq;
        startBtnAnimClick();
        seq.AppendInterval(1.5f);
        if (isFirst) seq.AppendCallback(RunCallAndClose);
        else
            seq.AppendCallback(() => CameraControl.ScreenFadeOut(0.5f, RunCallAndClose)).AppendInterval(0.5f);
        seq.OnComplete(() => clickSeq = null);
        Platform.Camera.Background = Color.Black;
    }

    private void RunCallAndClose()
    {
        if (IsDestroyed) return;
        var c = call;
        call = null;
        c?.Invoke();
        if (!IsDestroyed) close();
    }

    // ---- buttons ----

    /// <summary>The screen and its settings and music buttons take no taps; language, settings and music are disabled.</summary>
    public void CloseAllBtn() => SetButtons(false);

    public void OpenAllBtn() => SetButtons(true);

    private void SetButtons(bool on)
    {
        SetTaps(_self, on);
        SetTaps(setButton, on);
        SetTaps(musicButton, on);
        if (languageSetting != null) languageSetting.Interactable = on;
        if (setButton != null) setButton.Interactable = on;
        if (musicButton != null) musicButton.Interactable = on;
    }

    private static void SetTaps(Component? c, bool on)
    {
        if (c?.GetComponent<Image>() is { } image) image.RaycastTarget = on;
    }

    private static CanvasGroup? Group(Component? c) => c?.GetComponent<CanvasGroup>();

    // ---- animations ----

    public void startBtnAnimNormal()
    {
        startBtnAnim?.Kill();
        startBtnAnim = null;
        if (start_bg == null) return;
        start_bg.Alpha = 0.1f;
        startBtnAnim = Tweens.Sequence().Append(start_bg.DoFade(1, 1)).Append(start_bg.DoFade(0.1f, 1)).SetLoops(-1);
    }

    public void startBtnAnimClick()
    {
        startBtnAnim?.Kill();
        startBtnAnim = null;
        if (start_img != null)
            Tweens.Sequence().Append(start_img.Node.DoScale(1.1f, 0.35f)).Append(start_img.Node.DoScale(1.2f, 0.25f))
                .Append(start_img.Node.DoScale(1.3f, 0.15f));
        start_bg?.DoFade(0, 0.7f);
        start_img?.DoFade(0, 0.7f);
    }

    /// <summary>The one-time unlock: the music-box icon breaks out of its shell and flies onto its button.</summary>
    public void showMusicTween()
    {
        musicsequence?.Kill();
        var seq = Tweens.Sequence();
        musicsequence = seq;
        seq.AppendCallback(() =>
        {
            SetTaps(setButton, false);
            SetTaps(_self, false);
            musictweenpanel?.Node.SetActive(true);
            SetGroupAlpha(musictweenpanel, 0);
            SetGroupAlpha(tubiao, 0);
            SetGroupAlpha(kaishimusic, 0);
            if (musicAnimator != null) musicAnimator.Enabled = true;
        });
        seq.Append(FadeGroup(musictweenpanel, 1, 0.8f)).Join(FadeGroup(tubiao, 1, 0.8f)).Join(FadeGroup(musicAnimator, 1, 0.8f));
        seq.AppendInterval(0.2f).AppendCallback(() => musicAnimator?.Play(UnlockAnimationState));
        seq.AppendInterval(1.5f).Append(FadeGroup(kaishimusic, 1, 0.5f)).AppendInterval(0.5f);
        seq.AppendCallback(() =>
        {
            if (musicAnimator != null) musicAnimator.Enabled = false;
            tubiao152?.Node.SetActive(false);
        });
        seq.Append(FadeGroup(kaishimusic, 0, 0.5f));
        if (tubiao != null && musicButton != null)
            seq.Append(Tweens.To(() => tubiao.Node.Position, p => tubiao.Node.Position = p, musicButton.Node.Position, 0.6f)
                .SetEase(Ease.Linear));
        seq.Append(FadeGroup(tubiao, 0, 0.5f)).Join(FadeGroup(musictweenpanel, 0, 0.5f));
        seq.AppendCallback(() =>
        {
            tubiao?.Node.SetActive(false);
            musicButton?.Node.SetActive(true);
            SetTaps(musicButton, false);
            SetGroupAlpha(musicButton, 0);
        });
        seq.Append(FadeGroup(musicButton, 1, 0.3f));
        seq.AppendCallback(() =>
        {
            SetTaps(musicButton, true);
            musictweenpanel?.Node.SetActive(false);
            SetTaps(_self, true);
            SetTaps(setButton, true);
        });
    }

    private static void SetGroupAlpha(Component? c, float alpha)
    {
        if (Group(c) is { } g) g.Alpha = alpha;
    }

    // A missing piece still takes its time, so the steps keep their timing.
    private static Tween FadeGroup(Component? c, float alpha, float seconds) =>
        Group(c) is { } g ? g.DoFade(alpha, seconds) : Tweens.DelayedCall(seconds, () => { });

    // ---- language and layout ----

    /// <summary>The Chinese logo for Chinese, the English one for every other language, at its own size.</summary>
    public void changeLogoWithLanguage()
    {
        if (logo == null || IsDestroyed) return;
        var source = LocalStorage.getSystemSetting().lang == SettingInfo.Language.Chinese ? logoChinese : logoEnglish;
        logo.Sprite = source?.Sprite;
        logo.SetNativeSize();
    }

    // Asked for again on each showing: a new game's screen is made before the title lets it show, and the fade
    // its first frame asked for never reached it.
    private void RevealHealthAdvice()
    {
        if (Node.ActiveInHierarchy) StartTask(GameUtil.ScheduleOnce(() => healthAdvice?.DoFade(1, 0.01f)));
    }

    /// <summary>The health advice is kept 250 units narrower than the screen.</summary>
    public void adaptHealthAdvice()
    {
        if (healthAdvice == null || _panels.Get(this) is not { } ctl) return;
        float max = ctl.getScreenSize().X - 250;
        var rt = RectTransform.Of(healthAdvice.Node);
        if (rt.Size.X >= max) rt.SizeDelta = new Vector2(max, rt.SizeDelta.Y);
    }

    public void WarningDisabled() => agree?.Node.Find("Warning")?.SetActive(false);

    private T? Find<T>(string path) where T : class => Node.Find(path)?.GetComponent<T>();
}
