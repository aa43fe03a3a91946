/*
 * Runs the postcard page as a set of right-hand panels beside one card. Make looks up the parts
 * and wires the buttons once; the navigation buttons then go through showPanel, which swaps the
 * right panel at once and leaves the card's layout to SetCardView when the page turn calls back.
 * Making a card goes from background to stickers to saving, and the current driver id links the QR
 * picture, the saved card file and the start panel. Reading begins at the album or the camera, and
 * both routes check the decoded text with InstallId.IsValid before a confirmation can start the
 * download.
 */
using System.Numerics;
using Kivo.Engine.Imaging;
using Kivo.Engine.Rendering;
using Kivo.Engine.Runtime;
using Kivo.Engine.Ui;

namespace Qorin.Kivo;

/// <summary>
/// The notebook's postcard page. Making a card: a background, stickers, the logo, the chapter picture and the QR
/// code of the install id; saving writes it to the data folder and the album and uploads the save slots. Reading
/// a card (a picture from the album or the camera) fetches the slots stored under its id and replaces the game.
/// </summary>
public sealed class QrCode : Component
{
    private readonly Service<IPhoneDevice> _phone = new(optional: true);
    private readonly Service<GameManager> _game = new(optional: true);

    /// <summary>
    /// showPanel turns these names into strings and compares them with the node names in
    /// RightPanels, so renaming a member without renaming its node leaves that panel hidden.
    /// </summary>
    public enum QrCodePanelEunm
    {
        StartQrCode = 0,
        ChooseBG = 1,
        ChooseStickers = 2,
        instructions = 3,
        Addprogress = 4,
    }

    /// <summary>
    /// The finished card is 80 units taller (428 against 348) and sits 40 units higher, half of
    /// that growth.
    /// </summary>
    public static readonly Vector3 CardPosition = new(-240, -80, 0), FinishedCardPosition = new(-240, -40, 0);
    public static readonly Vector3 WholeCardPosition = new(0, 270, 0);
    public const float CardHeight = 348, FinishedCardHeight = 428;
    public const string FirstBackground = "1";
    public const string NotACard = "这不是本游戏的明信片";

    public List<Node> RightPanels = new();
    public Node? startQrCode, ChooseBG, ChooseStickersPanel, instructions, Addprogress;
    public Node? LeftPanel;
    public TurnEffect? turnEffect;
    public ScreenShotTosave? screenShotTosave;
    public Image? l_QrCodeImg, l_photoImg, l_chapterImg, L_BG, L_Logo, L_localPic;
    public Node? l_StickersPanel;
    public Button? newCardBtn, readScheduleBtn, NextBtn, StickersNextBtn, previousBtn, SaveBtn, AddImgBtn, ScannerBtn, UploadBtn, L_AddButton;
    public CanvasGroup? qrCanvasGroup;
    public Text? UploadMsg, SaveMsg, ReadMsg;
    /// <summary>
    /// True while no upload is running. The upload button ignores taps when it is false, and
    /// Uploaded sets it back.
    /// </summary>
    public bool isUpLoad = true;

    /// <summary>The right panel shown last.</summary>
    public QrCodePanelEunm current;

    public bool IsShown { get; private set; }

    /// <summary>
    /// Keeps Make to one run, since a second one would add the button listeners again and each tap
    /// would act twice.
    /// </summary>
    private bool _made;

    protected override void Awake() => Make();

    /// <summary>
    /// Called from Awake and from show, so the parts are bound whichever comes first. Parts missing
    /// from the template stay null, which is why later uses test for null.
    /// </summary>
    internal void Make()
    {
        if (_made) return;
        _made = true;
        // OfType drops the panels that are null, so the loops over RightPanels need no null test.
        RightPanels = new List<Node?> { startQrCode, ChooseBG, ChooseStickersPanel, instructions, Addprogress }.OfType<Node>().ToList();
        qrCanvasGroup ??= GetComponent<CanvasGroup>();
        if (LeftPanel != null)
        {
            screenShotTosave ??= LeftPanel.GetComponent<ScreenShotTosave>();
            l_QrCodeImg = Under<Image>(LeftPanel, "QrCodeImg");
            l_StickersPanel = Under<RectTransform>(LeftPanel, "StickersPanel")?.Node;
            l_photoImg = Under<Image>(LeftPanel, "photoImg");
            l_chapterImg = Under<Image>(LeftPanel, "chapterImg");
            L_BG = Under<Image>(LeftPanel, "BG");
            L_Logo = Under<Image>(LeftPanel, "Logo");
            L_localPic = Under<Image>(LeftPanel, "localPic");
            L_AddButton = Under<Button>(LeftPanel, "AddButton");
        }
        newCardBtn = Under<Button>(startQrCode, "newCordBtn");
        readScheduleBtn = Under<Button>(startQrCode, "readScheduleBtn");
        UploadBtn = Under<Button>(startQrCode, "UploadBtn");
        UploadMsg = Under<Text>(startQrCode, "message");
        NextBtn = Under<Button>(ChooseBG, "NextBtn");
        StickersNextBtn = Under<Button>(ChooseStickersPanel, "NextBtn");
        previousBtn = Under<Button>(ChooseStickersPanel, "previousBtn");
        SaveBtn = Under<Button>(instructions, "SaveBtn");
        SaveMsg = Under<Text>(instructions, "message");
        AddImgBtn = Under<Button>(Addprogress, "AddImgBtn");
        ScannerBtn = Under<Button>(Addprogress, "ScannerBtn");
        ReadMsg = Under<Text>(Addprogress, "message");

        newCardBtn?.OnClick.AddListener(() => showPanel(QrCodePanelEunm.ChooseBG, QrCodePanelEunm.StartQrCode));
        readScheduleBtn?.OnClick.AddListener(readSchenduleEvent);
        NextBtn?.OnClick.AddListener(chooseNxetEvent);
        StickersNextBtn?.OnClick.AddListener(stickerNextEvent);
        previousBtn?.OnClick.AddListener(previovsEvent);
        SaveBtn?.OnClick.AddListener(saveImageEvent);
        AddImgBtn?.OnClick.AddListener(opeenPhotoEvent);
        ScannerBtn?.OnClick.AddListener(qrCodeScannerAndroid);
        UploadBtn?.OnClick.AddListener(() =>
        {
            if (isUpLoad) uploadData();
        });
        L_AddButton?.OnClick.AddListener(() => showPanel(QrCodePanelEunm.ChooseBG, QrCodePanelEunm.StartQrCode));
        foreach (var t in new[] { UploadMsg, SaveMsg, ReadMsg }) t?.Node.SetActive(false);
    }

    // The first match by name anywhere under the root: the template may group the parts as it likes.
    private static T? Under<T>(Node? root, string name) where T : Component
    {
        // A missing root gives null instead of an exception, so one absent panel leaves its own
        // controls unbound and the rest still work.
        if (root == null) return null;
        // The true argument includes inactive nodes, which matters because most panels are hidden
        // while this search runs.
        foreach (var c in root.GetComponentsInChildren<T>(true))
            if (c.Node.Name == name && c.Node != root) return c;
        return null;
    }

    protected override void Start()
    {
        if (_phone.Get(this) is { } phone) phone.CallBack_openPhotoPath = android_callBack_pickImage;
    }

    // ---- opening and closing ----

    public void show() => show(turn: true);

    /// <summary>Opens the page on its start panel; <paramref name="turn"/> false shows it without the page turn.</summary>
    public void show(bool turn)
    {
        // The page may be shown before its Awake has run, so the parts are bound here first.
        Make();
        IsShown = true;
        Node.SetActive(true);
        showPanel(QrCodePanelEunm.StartQrCode, QrCodePanelEunm.StartQrCode, turn);
        var id = GameConfig.getCurrentDriverId();
        // Besides answering whether a card exists, loadLocalPhotoImg puts its picture into
        // L_localPic. With a saved card the whole picture and the upload button appear; without
        // one the plain photo does.
        bool saved = id.Length > 0 && loadLocalPhotoImg(id);
        UploadBtn?.Node.SetActive(saved);
        L_localPic?.Node.SetActive(saved);
        l_photoImg?.Node.SetActive(!saved);
        if (L_localPic != null) L_localPic.Node.LocalPosition = WholeCardPosition;
    }

    public void close()
    {
        IsShown = false;
        // Placed stickers do not outlive the page: closing it in the middle of a card discards
        // them.
        celar();
        Node.SetActive(false);
    }

    // ---- page turns ----

    public void showPanel(QrCodePanelEunm right, QrCodePanelEunm left) => showPanel(right, left, turn: true);

    /// <summary>
    /// The right panel changes immediately, while the card waits for the flip's callback. The card
    /// follows left unless left is StartQrCode, in which case it follows right: (ChooseBG,
    /// StartQrCode) lays the card out for ChooseBG.
    /// </summary>
    private void showPanel(QrCodePanelEunm right, QrCodePanelEunm left, bool turn)
    {
        // Blocks input until Turned runs, so a second tap cannot start another panel change during
        // the flip.
        if (qrCanvasGroup != null) qrCanvasGroup.Interactable = false;
        current = right;
        var name = right.ToString();
        foreach (var p in RightPanels) p.SetActive(p.Name == name);
        var effect = turnEffect ?? NotebookTurn();
        void Turned()
        {
            // Runs inside the flip's callback, while the page content is still unseen, so the card
            // does not visibly jump.
            SetCardView(left == QrCodePanelEunm.StartQrCode ? right : left);
            if (qrCanvasGroup != null) qrCanvasGroup.Interactable = true;
        }
        // A turn already running would drop ours, and the page would wait for it for ever.
        if (turn && effect != null && effect.onceOnClick) effect.showEffect(Turned, false);
        else Turned();
    }

    /// <summary>
    /// Climbs from the parent to the nearest node with a NoteBookPanel and keeps its effect in
    /// turnEffect, so later calls skip the climb. Outside a notebook the result is null and
    /// showPanel swaps without a turn.
    /// </summary>
    private TurnEffect? NotebookTurn()
    {
        for (var n = Node.Parent; n != null; n = n.Parent)
            if (n.GetComponent<NoteBookPanel>() is { } book) return turnEffect = book.turneffect;
        return null;
    }

    /// <summary>The card's layout for a right panel.</summary>
    public void SetCardView(QrCodePanelEunm state)
    {
        if (LeftPanel == null) return;
        // Each call starts from the unfinished position and height, so leaving the finished state
        // needs no separate undo; the last block overrides both for instructions.
        LeftPanel.LocalPosition = CardPosition;
        SetFrameHeight(CardHeight);
        bool finished = state == QrCodePanelEunm.instructions;
        L_AddButton?.Node.SetActive(state == QrCodePanelEunm.Addprogress);
        foreach (var img in new[] { l_QrCodeImg, L_Logo, l_chapterImg }) img?.Node.SetActive(finished);
        // Stickers stay visible on the finished card, but the group below accepts input only in
        // ChooseStickers, so they cannot be moved while the card is being saved.
        bool stickers = state is QrCodePanelEunm.ChooseStickers or QrCodePanelEunm.instructions;
        l_StickersPanel?.SetActive(stickers);
        if (l_StickersPanel?.GetComponent<CanvasGroup>() is { } group)
        {
            group.Interactable = state == QrCodePanelEunm.ChooseStickers;
            group.BlocksRaycasts = state == QrCodePanelEunm.ChooseStickers;
        }
        // The start panel leaves the photo and the saved card alone. show(bool) chooses between
        // them right after showPanel, and with a page turn this method runs later and would
        // otherwise overwrite that choice.
        if (state == QrCodePanelEunm.StartQrCode) return;
        l_photoImg?.Node.SetActive(true);
        L_localPic?.Node.SetActive(false);
        // The null test applies to both states. ChooseStickers and instructions are left out so
        // that the background picked earlier stays on the card, while going back to ChooseBG
        // resets it to the first one.
        if (state is QrCodePanelEunm.ChooseBG or QrCodePanelEunm.Addprogress && l_photoImg != null)
            ChooseBGItem.loadPhotoImage(FirstBackground, l_photoImg);
        if (finished)
        {
            LeftPanel.LocalPosition = FinishedCardPosition;
            SetFrameHeight(FinishedCardHeight);
        }
    }

    private void SetFrameHeight(float height)
    {
        if (L_BG != null) RectTransform.Of(L_BG.Node).SetSizeWithCurrentAnchors(Axis.Vertical, height);
    }

    public void createCardEvent() => showPanel(QrCodePanelEunm.ChooseBG, QrCodePanelEunm.StartQrCode);

    public void previovsEvent() => showPanel(QrCodePanelEunm.ChooseBG, QrCodePanelEunm.StartQrCode);

    /// <summary>
    /// Hides the message of an earlier attempt before the panel comes up again.
    /// </summary>
    public void readSchenduleEvent()
    {
        ReadMsg?.Node.SetActive(false);
        showPanel(QrCodePanelEunm.Addprogress, QrCodePanelEunm.StartQrCode);
    }

    public void stickerNextEvent()
    {
        SaveMsg?.Node.SetActive(false);
        showPanel(QrCodePanelEunm.instructions, QrCodePanelEunm.StartQrCode);
    }

    public void showStartPanel() => showPanel(QrCodePanelEunm.StartQrCode, QrCodePanelEunm.StartQrCode);

    /// <summary>
    /// Removes old stickers and prepares the QR code before the sticker panel appears; the code
    /// itself stays hidden until the instructions state shows it.
    /// </summary>
    public void chooseNxetEvent()
    {
        celar();
        setQrCodeImage();
        showPanel(QrCodePanelEunm.ChooseStickers, QrCodePanelEunm.StartQrCode);
    }

    public void hidleRightAllPanel()
    {
        foreach (var p in RightPanels) p.SetActive(false);
    }

    public void getDreiverId()
    {
    }

    // ---- making a card ----

    /// <summary>Takes every placed sticker off the card (the area's first child is its own).</summary>
    public void celar()
    {
        // Counts down so that a removal cannot shift the children still to be visited, and stops
        // at 1 to keep child 0. With four children, 3, 2 and 1 go.
        if (l_StickersPanel == null) return;
        for (int i = l_StickersPanel.ChildCount - 1; i >= 1; i--) Node.Destroy(l_StickersPanel.GetChild(i));
    }

    /// <summary>
    /// Reuses the stored QR picture when there is both a current id and a readable picture; if
    /// either is missing, it takes the id from GetUniqueID, draws a new code and records that id as
    /// current.
    /// </summary>
    public void setQrCodeImage()
    {
        var id = GameConfig.getCurrentDriverId();
        if (id.Length > 0 && GameUtil.getLocalTextusre2D(BarcodeCam.MyQrCode) is { } saved)
        {
            // Point filtering keeps the edges of the code's squares hard when it is scaled;
            // blending neighbouring pixels would blur them.
            saved.Filter = TextureFilter.Point;
            if (l_QrCodeImg != null) l_QrCodeImg.Sprite = GameUtil.createSprite(saved);
            return;
        }
        id = GameUtil.GetUniqueID();
        StartTask(BarcodeCam.createQrCodeImage(l_QrCodeImg, id));
        GameConfig.setCurrentDriverId(id);
    }

    public void saveImageEvent()
    {
        var id = GameConfig.getCurrentDriverId();
        SaveMsg?.Node.SetActive(false);
        // The id names the saved card, so an empty or malformed one is refused before SaveToPng
        // starts, with the same message as a failed write.
        if (screenShotTosave == null || !InstallId.IsValid(id))
        {
            Log.Error("postcard: no card to save (id \"" + id + "\")");
            Say(SaveMsg, "保存失败！");
            return;
        }
        StartTask(screenShotTosave.SaveToPng(id, saved =>
        {
            if (!saved)
            {
                Say(SaveMsg, "保存失败！");
                return;
            }
            // The confirmation opens half a second after a successful save. Its button clears the
            // stickers and returns to the start panel, where show finds the card by the current
            // id.
            GameUtil.DoTweenInvoke(() => GameUIControl.Panel<ScannerCodeTipPanel>(ScannerCodeTipPanel.Key).show(ScannerCodeTipPanel.TipsType.determinePage, () =>
            {
                celar();
                show();
            }), 0.5f);
        }));
    }

    /// <summary>Shows the saved card of <paramref name="id"/> as the whole card; false when there is none.</summary>
    public bool loadLocalPhotoImg(string id)
    {
        // The id becomes part of a file path below, so it is checked before the path is built.
        if (!InstallId.IsValid(id)) return false;
        var texture = GameUtil.getLocalTextusre2D(BarcodeCam.QrFolder + id + ".png");
        if (texture == null) return false;
        texture.Filter = TextureFilter.Point;
        if (L_localPic != null) L_localPic.Sprite = GameUtil.createSprite(texture);
        return true;
    }

    // ---- uploading ----

    public void uploadData()
    {
        // Closed before anything else; each way out must pass through Uploaded, or the button
        // would stay dead.
        isUpLoad = false;
        // With no slot list there is nothing to send and no answer would come.
        if (!Platform.Settings.HasKey(LocalStorage.GameArchive))
        {
            Uploaded("还没有可以上传的存档");
            return;
        }
        Say(UploadMsg, "上传中. . .");
        // Any reply other than GameArchive.Failed counts as success.
        GameArchive.Instance.UploadCloud(GameUtil.GetUniqueID(), reply => Uploaded(reply != GameArchive.Failed ? "上传成功！" : "上传失败！"));
    }

    private void Uploaded(string message)
    {
        Say(UploadMsg, message);
        // The message disappears after half a second, but a new upload is allowed at once.
        GameUtil.DoTweenInvoke(() => UploadMsg?.Node.SetActive(false), 0.5f);
        isUpLoad = true;
    }

    private static void Say(Text? text, string chinese)
    {
        // The text is translated by its Chinese wording, so callers pass the untranslated string.
        if (text == null) return;
        text.text = Lang._C(chinese);
        text.Node.SetActive(true);
    }

    // ---- reading a card ----

    public void opeenPhotoEvent()
    {
        ReadMsg?.Node.SetActive(false);
        var phone = _phone.Get(this);
        if (phone == null)
        {
            Log.Info("oTher platform , No Photo album ！");
            return;
        }
        Log.Info("opeen Android Photo album .");
        // Sets the callback again just before opening the album, so the picked path arrives at
        // this page even if Start found no phone service.
        phone.CallBack_openPhotoPath = android_callBack_pickImage;
        phone.openPhoto();
    }

    public void android_callBack_pickImage(string path)
    {
        Texture? texture;
        try
        {
            // A path with no file behind it ends quietly. Read errors are only logged, while a
            // file that does not decode to a picture also shows a message.
            if (!File.Exists(path)) return;
            texture = ImageCodec.Decode(File.ReadAllBytes(path), Path.GetFileName(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error("picked picture " + path + ": " + e.Message);
            return;
        }
        if (texture == null)
        {
            Say(ReadMsg, "识别二维码失败！");
            return;
        }
        localQrCodeResult(texture);
    }

    public void localQrCodeResult(Texture texture)
    {
        var id = BarcodeCam.DecodeLocalPicture(texture);
        // An empty result means no code was found; a code holding some other text gets the
        // NotACard message instead. Neither reaches the confirmation.
        if (id.Length == 0)
        {
            Edit.AlertDialog.alert("识别二维码失败！");
            Log.Info("没有识别到二维码 ！！！！ @@@ ");
            Say(ReadMsg, "识别二维码失败！");
            return;
        }
        if (!InstallId.IsValid(id))
        {
            Log.Info("postcard: the code is not an install id");
            Say(ReadMsg, NotACard);
            return;
        }
        GameUIControl.Panel<ScannerCodeTipPanel>(ScannerCodeTipPanel.Key).show(ScannerCodeTipPanel.TipsType.coverPage, () =>
        {
            // Runs only after the player agrees. show comes last because it reads the current id
            // and loads the card stored under it.
            GameArchive.Instance.Download(id);
            GameConfig.setCurrentDriverId(id);
            ScreenShotTosave.saveMyDataFile(id, texture);
            show();
        });
    }

    public void qrCodeScannerEvent() => qrCodeScannerAndroid();

    public void qrCodeScannerAndroid()
    {
        var phone = _phone.Get(this);
        // Without a phone service the state is -1, which matches no case, so nothing happens. That
        // is also why the cases may use phone without a null test.
        switch (phone?.getPermissionsStateCamera() ?? -1)
        {
            case 1:
                qrCodeScanner();
                break;
            case 2:
                phone!.requestPermissionsCamera(qrCodeScanner, null);
                break;
            case 3:
                // In state 3 the FirstCameraPermissions switch decides: when it is on, the phone's
                // "don't ask" handler runs; otherwise permission is requested as in state 2.
                if (_game.Get(this)?.getSwithchValue("FirstCameraPermissions") == true) phone!.onRequestCameraFailed_DontAsk();
                else phone!.requestPermissionsCamera(qrCodeScanner, null);
                break;
        }
    }

    public void qrCodeScanner()
    {
        GameUIControl.Panel<BarcodeCam>(BarcodeCam.Key).show(text =>
        {
            if (!InstallId.IsValid(text))
            {
                Log.Info("postcard: the scanned code is not an install id");
                // The notebook has been closed by the time a code is read, so the refusal goes to
                // a dialog instead of ReadMsg.
                GameUIControl.HintDialog().showStorageFull(Lang._C(NotACard), null);
                return;
            }
            GameUIControl.Panel<ScannerCodeTipPanel>(ScannerCodeTipPanel.Key).show(ScannerCodeTipPanel.TipsType.coverPage,
                () => GameArchive.Instance.Download(text));
        });
        GameUIControl.NoteBookPanel().close();
    }
}
