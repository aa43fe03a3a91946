/*
 * Runs the notebook on parts that Make binds once, which is why show and Close both call Make
 * first. show builds openSeq, whose last callback uses showaferEffect to pick the page and size
 * the toggle column, then hands input back. Close builds closeSeq, which folds the book, slides it
 * away and at its end closes the panels that may lie over it. Each sequence kills the other kind
 * before it runs, and _openCut tells a close that it must release the touch lock in place of the
 * opening it stopped. While the book is open, page changes come from the toggles' handlers, mostly
 * through PageToggle.
 */
using System.Numerics;
using Kivo.Engine.Animation;
using Kivo.Engine.Runtime;
using Kivo.Engine.Tweening;
using Kivo.Engine.Ui;

namespace Qorin.Kivo;

/// <summary>
/// The pause book: slides down over the map with its opening animation and shows one of six pages chosen by a
/// column of toggles. While it opens and while it is open the life-stage bar, its head and the menu area are out
/// of the way and take no taps; closing gives them back. Open exactly while its panel is active.
/// </summary>
public sealed class NoteBookPanel : BaseUIPanel
{
    private readonly Service<GameManager> _game = new();
    private readonly Service<GameUIControl> _panels = new();
    private readonly Service<MapManager> _maps = new();
    private readonly Service<MapPathFind> _pathFind = new();
    private readonly Service<MissionManager> _missions = new();
    private readonly Service<MusicHandler> _music = new();
    private readonly Service<SystemSettings> _settings = new();

    public const string Key = "game/noteBookPanel";
    public const string Catalogue = "jsonData/notebookAnimator";
    public const string HeartItem = "jiankongqi";
    public const float ToggleHeight = 97.5f, ToggleSpacing = 20f;

    /// <summary>Times of the open sequence: the slide starts at 1.0, the book opens at 2.2, the pages show at 2.96.</summary>
    public const float SlideStart = 1f, SlideTime = 1.2f, OpeningTime = 0.76f;
    public const float OpenTime = SlideStart + SlideTime + OpeningTime;
    /// <summary>
    /// The sum of the steps Close appends one after another: 0.1 for the fade, 0.8 for the closing
    /// animation, 0.2 of pause and SlideTime 1.2 make 2.3. It is a separate literal, so a change to
    /// any of those steps has to be repeated here.
    /// </summary>
    public const float CloseTime = 2.3f;

    /// <summary>
    /// The values are used as indexes into panelList and into the array from Toggles(), so a page
    /// added or moved here has to be added or moved in the name list in Make and in Toggles() as
    /// well.
    /// </summary>
    public enum PageType
    {
        RolePage = 0,
        DairyPage = 1,
        ItemPage = 2,
        DramaPage = 3,
        SettingPage = 4,
        QrCodePage = 5,
    }

    public Toggle? roleToggle, dairyToggle, itemToggle, dramaToggle, settingToggle, QrCodeToggle;
    public List<Node> panelList = new();
    public Button? heart, cancel;
    public RectTransform? toggleLayout;
    public PageType currentPageType;
    public Toggle? varnel, corvane, boy, girl;
    public Node? tower;
    public Text? taskGoal, taskGoal_CN, roleName, roleGole, roleGole_CN;
    public CanvasGroup? canvsgrp, toggleCanGroup, panelsGroup;
    public Perferences? settingScript;
    public TurnEffect? turneffect;
    public Animator? openEffect;
    public DairyPanel? dairyPanel;
    public WorkLogPanel? workLogPanel;
    public ItemCollect? itemCollect;
    public Image? selectImg;
    public Text? itemTitle, itemTitle_CN, itemDesc, itemDesc_CN;
    /// <summary>
    /// openSeq is set only from show until the opening completes or Close cuts it, and Close relies
    /// on that to tell whether an opening is still running.
    /// </summary>
    public Sequence? openSeq, closeSeq;

    /// <summary>
    /// The picture of the animated book. It fades out once the pages are up and fades back in
    /// before closing; it stays null when there is no openEffect node or no Image on it, and the
    /// sequences then do without it.
    /// </summary>
    private Image? _openImage;
    private bool _made;
    /// <summary>
    /// Set when Close kills an unfinished opening. The callback that releases the touch lock was
    /// part of that opening, so the close has to release it instead.
    /// </summary>
    private bool _openCut;

    /// <summary>
    /// Looks the panel up among those already registered, and gives null when there is no control,
    /// no entry or a destroyed node.
    /// </summary>
    public static NoteBookPanel? Instance =>
        GameUIControl.Instance?.getPrefabs().TryGetValue(Key, out var n) == true && !n.IsDestroyed
            ? n.GetComponent<NoteBookPanel>()
            : null;

    /// <summary>Whether the notebook of the running game is open; asking never makes one.</summary>
    public static bool IsOpen => Instance is { } p && p.Node.ActiveInHierarchy;

    protected override void Awake() => Make();

    // A panel is made inactive and wakes on its first show; its parts are needed before that.
    internal void Make()
    {
        if (_made) return;
        // Set before the work, so a call that comes back in while the parts below are being
        // initialised returns at once instead of adding the listeners twice.
        _made = true;
        roleToggle = Find<Toggle>("togglegroup/layout/roleToggle");
        dairyToggle = Find<Toggle>("togglegroup/layout/diaryToggle");
        itemToggle = Find<Toggle>("togglegroup/layout/itemToggle");
        dramaToggle = Find<Toggle>("togglegroup/layout/dramaToggle");
        settingToggle = Find<Toggle>("togglegroup/setButton");
        QrCodeToggle = Find<Toggle>("togglegroup/QrCodeButton");
        QrCodeToggle?.Node.SetActive(true);
        heart = Find<Button>("togglegroup/heart");
        cancel = Find<Button>("togglegroup/cancel");
        toggleLayout = Node.Find("togglegroup/layout") is { } layout ? RectTransform.Of(layout) : null;
        toggleCanGroup = Find<CanvasGroup>("togglegroup");
        panelsGroup ??= Find<CanvasGroup>("panels");
        canvsgrp ??= GetComponent<CanvasGroup>();
        varnel = Find<Toggle>("panels/role/varnel");
        corvane = Find<Toggle>("panels/role/corvane");
        boy = Find<Toggle>("panels/role/boy");
        girl = Find<Toggle>("panels/role/girl");
        tower = Node.Find("panels/role/ta");
        taskGoal = Find<Text>("panels/role/Text");
        taskGoal_CN = Find<Text>("panels/role/Text_CN");
        roleName = Find<Text>("panels/role/background/roleName");
        roleGole = Find<Text>("panels/role/background/Text");
        roleGole_CN = Find<Text>("panels/role/background/Text_CN");
        settingScript ??= Node.Find("panels/setting")?.GetComponentInChildren<Perferences>(true);
        turneffect ??= Node.GetComponentInChildren<TurnEffect>(true);
        openEffect ??= Find<Animator>("openEffect");
        // The animation catalogue is loaded only when the animator has none yet. Every use of
        // openEffect elsewhere allows for null, in which case the sequences keep their timing
        // without the book animation.
        if (openEffect != null)
        {
            openEffect.Catalogue ??= AnimationCatalogue.Load(Platform.Resources, Catalogue);
            _openImage = openEffect.GetComponent<Image>();
        }
        dairyPanel ??= Node.Find("panels/dairy")?.GetComponentInChildren<DairyPanel>(true);
        workLogPanel ??= Node.Find("panels/drama")?.GetComponentInChildren<WorkLogPanel>(true);
        itemCollect ??= Node.Find("panels/item")?.GetComponentInChildren<ItemCollect>(true);
        selectImg ??= Find<Image>("panels/item/detail/picture");
        itemTitle ??= Find<Text>("panels/item/detail/name");
        itemTitle_CN ??= Find<Text>("panels/item/detail/name_CN");
        itemDesc ??= Find<Text>("panels/item/detail/desc");
        itemDesc_CN ??= Find<Text>("panels/item/detail/desc_CN");

        // Page finds a page by its PageType value, so these names must stay in enum order and each
        // node must exist: "item" is third and so answers to ItemPage = 2.
        foreach (var page in new[] { "role", "dairy", "item", "drama", "setting", "QrCode" })
            if (Node.Find("panels/" + page) is { } p) panelList.Add(p);
        // Done before any listener is attached, so this first selection runs no handler; the role
        // page is switched on directly a few lines down to match it.
        if (roleToggle != null) roleToggle.IsOn = true;
        foreach (var p in panelList)
        {
            p.LocalPosition = Vector3.Zero;
            p.SetActive(false);
        }
        Page(PageType.RolePage)?.SetActive(true);

        roleToggle?.OnValueChanged.AddListener(on => PageToggle(PageType.RolePage, on, setNpcPanel, setNpcPanel));
        dairyToggle?.OnValueChanged.AddListener(on => PageToggle(PageType.DairyPage, on, () => dairyPanel?.show(), null));
        itemToggle?.OnValueChanged.AddListener(on => PageToggle(PageType.ItemPage, on, () => itemCollect?.initShow(), () => itemCollect?.initShow()));
        dramaToggle?.OnValueChanged.AddListener(on => PageToggle(PageType.DramaPage, on, () =>
        {
            if (panelsGroup != null)
            {
                // The pages take no input for 0.4 seconds after the work log is turned in, then
                // the delayed call gives it back.
                panelsGroup.Interactable = false;
                GameUtil.DoTweenInvoke(() => panelsGroup.Interactable = true, 0.4f);
            }
            workLogPanel?.show();
        }, null));
        settingToggle?.OnValueChanged.AddListener(on => PageToggle(PageType.SettingPage, on, null, null));
        // This page has its own handler because QrCode controls its own appearance. Off hides the
        // node; on asks QrCode to show itself, with a turn if the page was hidden and without one
        // if showaferEffect has already activated it. With no QrCode component the node is simply
        // activated.
        QrCodeToggle?.OnValueChanged.AddListener(on =>
        {
            var page = Page(PageType.QrCodePage);
            var qr = page?.GetComponent<QrCode>();
            if (!on) page?.SetActive(false);
            else if (qr != null && page is { ActiveSelf: false }) qr.show();
            // The book opened on this page: it is there already, without a turn.
            else if (qr is { IsShown: false }) qr.show(turn: false);
            else if (page is { ActiveSelf: false }) page.SetActive(true);
        });
        heart?.OnClick.AddListener(() =>
        {
            _music.Get(this)?.clickNotobookMusic();
            GameUIControl.HeartMachine().show();
        });
        cancel?.OnClick.AddListener(() =>
        {
            _music.Get(this)?.playMusic(MusicHandler.AudoType.SE, "065-swing04", 40, 40);
            closeNotebookShoudong();
        });
        // Hidden until adaptLayout, which runs at each opening, finds at least one diary entry.
        dairyToggle?.Node.SetActive(false);
        dairyPanel?.init();
        workLogPanel?.init();
        _settings.Get(this)?.bindLangChanged(onLangChanged, this);
    }

    private T? Find<T>(string path) where T : Component => Node.Find(path)?.GetComponent<T>();

    /// <summary>
    /// Gives null for a value outside the list, so callers test the result instead of checking the
    /// range themselves.
    /// </summary>
    private Node? Page(PageType type) => (int)type >= 0 && (int)type < panelList.Count ? panelList[(int)type] : null;

    /// <summary>A page toggle: off hides its page; on turns the page in (or refreshes a page already shown).</summary>
    private void PageToggle(PageType type, bool on, Action? afterTurn, Action? whenShown)
    {
        var page = Page(type);
        if (page == null) return;
        if (!on)
        {
            page.SetActive(false);
            return;
        }
        // The usual way here is showaferEffect, which activates the page before switching its
        // toggle on; the content is then refreshed without a page turn.
        if (page.ActiveSelf)
        {
            whenShown?.Invoke();
            return;
        }
        // Activates the page first and fills it afterwards. It is handed to the turn effect as a
        // callback, so the effect decides when the new page appears; without an effect it runs at
        // once.
        void Show()
        {
            page.SetActive(true);
            afterTurn?.Invoke();
        }
        if (turneffect != null) turneffect.showEffect(Show, false);
        else Show();
    }

    // ---- opening ----

    public void show(PageType type)
    {
        // The opening may be the first use of the panel, and everything below reads parts that
        // only Make fills.
        Make();
        currentPageType = type;
        StartPanel.Existing()?.CloseAllBtn();
        // Two lookups on purpose: menu is set only while the menu area is visible and is used for
        // the animations, while menuAny also finds a hidden one so that its package button stops
        // taking taps in either state.
        var menu = ExistingShown<MenuArea>("game/menuArea");
        var menuAny = _panels.Get(this)?.getPrefabs().TryGetValue("game/menuArea", out var m) == true ? m.GetComponent<MenuArea>() : null;
        if (menuAny?.packageBtn != null) menuAny.packageBtn.RaycastTarget = false;
        var bar = ExistingShown<MainProcessBar>("game/mainProcessBar");
        if (bar?.mainProcessBarTou?.GetComponent<Image>() is { } head) head.RaycastTarget = false;
        if (bar is { IsHide: true })
        {
            bar.setHideOrNot(true, 0.5f);
            bar.IsHide = false;
        }
        if (bar?.mainProcessBarTou is { } tou)
        {
            // The running alpha2 task is stopped and its handle dropped before the head is faded
            // out, so the two do not both drive the head's look. Close fades the head in again and
            // calls SetAlphaHalf.
            tou.StopTask(tou.alpha2);
            tou.alpha2 = null;
            bar.toukCas?.DoFade(0, 0.5f);
        }

        var screen = _panels.Get(this)?.getScreenSize() ?? Vector2.Zero;
        // Starts one screen height above its resting place; the slide later brings y from screen.Y
        // down to 0. Without a panel control the height is 0 and the book does not travel.
        Node.LocalPosition = new Vector3(0, screen.Y, 0);
        ScreenAdaptation(RectTransform.Of(Node));
        Node.SetActive(true);
        // The group stays at alpha 0 through the slide and the opening animation, and goes to 1 in
        // the callback that shows the page.
        if (canvsgrp != null) canvsgrp.Alpha = 0;
        Node.SetAsLastSibling();
        // An earlier opening or closing may still be running on the same node. Both are stopped so
        // that neither moves the book nor runs its end steps during this one, and _openCut is
        // reset because this opening releases the touch lock itself.
        openSeq?.Kill();
        closeSeq?.Kill();
        _openCut = false;

        var menuAnim = menu?.imageAnimator?.GetComponent<Animator>();
        var menuGroup = menu?.GetComponent<CanvasGroup>();
        var seq = Tweens.Sequence();
        seq.AppendCallback(() => menuAnim?.Play("packagePull"));
        seq.AppendInterval(0.5f);
        // Fade or plain wait, this step takes 0.5 seconds. Together with the 0.5 before it that
        // puts the slide at 1.0, which is SlideStart; both branches must keep the same length.
        if (menuGroup != null) seq.Append(menuGroup.DoFade(0, 0.5f));
        else seq.AppendInterval(0.5f);
        // Runs right away, while the sequence is still being built, so the book does not keep the
        // pose of its last use. The same call in the callback below comes a second later, just
        // before the slide.
        openEffect?.Play("bookClosed");
        seq.AppendCallback(() =>
        {
            menuAnim?.Play("packageStop");
            // The previous opening faded this image to alpha 0, so it is made opaque again before
            // the book slides in.
            if (_openImage != null) _openImage.Color = global::Kivo.Engine.Rendering.Color.White;
            openEffect?.Play("bookClosed");
        });
        seq.Append(Node.DoLocalMoveY(0, SlideTime));
        seq.AppendCallback(() => openEffect?.Play("bookOpening"));
        seq.AppendInterval(OpeningTime);
        // The end of the opening at 2.96 seconds. The page is chosen while the group is still at
        // alpha 0, and the controls and the touch lock are released only after that, so no tap
        // reaches a half-prepared book.
        seq.AppendCallback(() =>
        {
            _openImage?.DoFade(0, 0.1f);
            showaferEffect(type);
            if (canvsgrp != null) canvsgrp.Alpha = 1;
            IsToggleButtonEnable(true);
            GuideOverlay.DrawAbove();
            SetTouchLock(false);
        });
        seq.OnComplete(() =>
        {
            // Clears the field only if it still holds this sequence, so a late completion cannot
            // wipe out the handle of a newer opening.
            if (openSeq == seq) openSeq = null;
        });
        openSeq = seq;
        // Texts are refreshed at each opening and not only on a language change, because the
        // mission tip and the items may have changed since the last one.
        onLangChanged();
    }

    public void showaferEffect(PageType type)
    {
        currentPageType = type;
        // All toggles go off first, handlers included, so that switching the chosen one on below
        // is a real change and runs its handler even if it was selected last time.
        var toggles = Toggles();
        foreach (var t in toggles)
            if (t != null) t.IsOnExclusiveOff();
        // Pages are set before the toggle. For ItemPage, index 2 becomes active, then itemToggle's
        // handler finds its page shown and only calls initShow; the other way round it would start
        // a page turn.
        for (int i = 0; i < panelList.Count; i++) panelList[i].SetActive(i == (int)type);
        if ((int)type >= 0 && (int)type < toggles.Length && toggles[(int)type] is { } on) on.IsOn = true;
        adaptLayout();
        base.show(true, false);
    }

    private Toggle?[] Toggles() => [roleToggle, dairyToggle, itemToggle, dramaToggle, settingToggle, QrCodeToggle];

    /// <summary>
    /// Hides the toggles of pages with nothing to show and fits the column to the rest. n starts at
    /// the number of children and drops by one for each hidden toggle. With four children all
    /// visible the height is 4 * 97.5 + 3 * 20 = 450; with two hidden it is 2 * 97.5 + 20 = 215.
    /// The settings and QR code toggles sit outside the layout node and are not counted.
    /// </summary>
    public void adaptLayout()
    {
        if (toggleLayout == null) return;
        int n = toggleLayout.Node.ChildCount;
        bool diary = LocalStorage.getDairy().Count > 0;
        dairyToggle?.Node.SetActive(diary);
        if (!diary) n--;

        var bag = _game.Get(this)?.package ?? new List<string>();
        heart?.Node.SetActive(bag.Contains(HeartItem));
        var map = _maps.Get(this);
        // The items page counts as filled only if some name in the bag leads to an icon; names
        // without one do not bring the toggle up.
        bool items = bag.Any(name => ItemCollect.IconOf(map?.getItem(name)) != null);
        itemToggle?.Node.SetActive(items);
        if (!items) n--;

        var missions = _missions.Get(this);
        // Without a mission manager the weight is -1, which fails the test below, so only the
        // finished dramas can then bring the toggle up.
        int weight = missions == null ? -1 : missions.getMissonValue(missions.missionID);
        var finished = LocalStorage.getDramaFinish();
        bool chapters = weight > 24 || finished.Contains(9) || finished.Contains(115);
        dramaToggle?.Node.SetActive(chapters);
        if (!chapters) n--;

        toggleLayout.SetSizeWithCurrentAnchors(Axis.Vertical, n * ToggleHeight + (n - 1) * ToggleSpacing);
    }

    /// <summary>
    /// Rebuilds the role page from the current party. Mission values from 75 to 130, both included,
    /// show the boy and girl portraits in place of the tower; at any other value, or without a
    /// mission manager, it is the reverse.
    /// </summary>
    public void setNpcPanel()
    {
        var missions = _missions.Get(this);
        int w = missions == null ? -1 : missions.getMissonValue(missions.missionID);
        bool children = w >= 75 && w <= 130;
        tower?.SetActive(!children);
        boy?.Node.SetActive(children);
        girl?.Node.SetActive(children);
        // Everything is cleared first, so a companion who has left does not stay marked. If there
        // is no main role yet the method ends with all four off.
        foreach (var t in new[] { varnel, corvane, boy, girl })
            if (t != null) t.IsOn = false;
        var finder = _pathFind.Get(this);
        var main = finder?.mainRole;
        if (main == null) return;
        // Any main role other than "Dr Varnel" marks corvane. Followers are matched by exact name
        // below, and an unknown name gives null, which Portrait ignores.
        Portrait(main.npcTypeName == "Dr Varnel" ? varnel : corvane);
        foreach (var f in finder!.followList)
        {
            if (f == null || f.IsDestroyed) continue;
            Portrait(f.npcTypeName switch
            {
                "Dr Varnel" => varnel,
                "Dr Corvane" => corvane,
                "Sarah" => girl,
                "Tommy" => boy,
                _ => null,
            });
        }
    }

    private static void Portrait(Toggle? t)
    {
        if (t != null) t.IsOn = true;
    }

    /// <summary>
    /// Bound to the language setting in Make and also called at the end of show. It rewrites the
    /// texts, sets the language font and has the item list drawn anew.
    /// </summary>
    public void onLangChanged()
    {
        var missions = _missions.Get(this);
        string tips = missions == null ? "" : missions.getMissonTips(missions.missionID);
        DualLabel.Set(taskGoal, taskGoal_CN, Lang._T(tips));
        DualLabel.Set(roleGole, roleGole_CN, Lang._C("小目标"));
        if (roleName != null) roleName.text = "--" + GameUtil.mainRoleNameReplace(Lang._T("Dr Corvane"));
        var font = GameUIControl.getLanguageFont();
        // With no font for the language the labels keep the one they have.
        if (font != null)
            foreach (var t in new[] { taskGoal, roleGole, roleName })
                if (t != null) t.Font = font;
        DualLabel.Apply(taskGoal, taskGoal_CN);
        DualLabel.Apply(roleGole, roleGole_CN);
        itemCollect?.initShow();
    }

    /// <summary>The items page's detail: the picture, name and description of <paramref name="itemName"/>.</summary>
    public void showItem(string itemName)
    {
        var item = _maps.Get(this)?.getItem(itemName);
        // An unknown name leaves the previously shown item in place.
        if (item == null) return;
        if (selectImg != null)
        {
            var picture = ItemCollect.IconOf(item);
            selectImg.Sprite = picture;
            // An item without a picture hides the image node, so no empty frame or earlier picture
            // is left, while its name and description still appear.
            selectImg.Node.SetActive(picture != null);
        }
        DualLabel.Set(itemTitle, itemTitle_CN, Lang._T(item.namebag));
        DualLabel.Set(itemDesc, itemDesc_CN, Lang._T(item.dict));
        DualLabel.Apply(itemTitle, itemTitle_CN);
        DualLabel.Apply(itemDesc, itemDesc_CN);
    }

    public void IsToggleButtonEnable(bool Istrue)
    {
        // The groups first: a control takes its tint from its own flag and its groups' when its flag is set.
        if (toggleCanGroup != null) toggleCanGroup.Interactable = Istrue;
        if (panelsGroup != null) panelsGroup.Interactable = Istrue;
        foreach (var s in new Selectable?[] { cancel, heart, roleToggle, dairyToggle, itemToggle, dramaToggle, settingToggle, QrCodeToggle })
            if (s != null) s.Interactable = Istrue;
    }

    // ---- closing ----

    /// <summary>Closed from the notebook's own cancel button.</summary>
    public void closeNotebookShoudong() => Close(byHand: true);

    /// <summary>Closed from anywhere else: the back key, a map change, a load.</summary>
    public override void close() => Close(byHand: false);

    /// <summary>
    /// Both ways of closing share one animation and differ only in how the menu area and the head
    /// come back. A repeated call kills the running close and starts afresh; _openCut survives
    /// that, so a lock left by a cut opening is still released by the sequence that completes.
    /// </summary>
    private void Close(bool byHand)
    {
        Make();
        closeSeq?.Kill();
        // An open still running would show the book again when it ends: the close wins.
        if (openSeq != null)
        {
            openSeq.Kill();
            openSeq = null;
            _openCut = true;
        }
        IsToggleButtonEnable(false);
        var seq = Tweens.Sequence();
        // The book picture is brought back over the pages before the group goes to alpha 0, so the
        // pages vanish behind it. Without the picture a wait of the same 0.1 keeps the later steps
        // on time.
        if (_openImage != null) seq.Append(_openImage.DoFade(1, 0.1f));
        else seq.AppendInterval(0.1f);
        seq.AppendCallback(() =>
        {
            if (canvsgrp != null) canvsgrp.Alpha = 0;
            openEffect?.Play("bookClosing");
        });
        seq.AppendInterval(0.8f);
        seq.AppendCallback(() => openEffect?.Play("bookClosed"));
        seq.AppendInterval(0.2f);
        var screen = _panels.Get(this)?.getScreenSize() ?? Vector2.Zero;
        seq.Append(Node.DoLocalMoveY(screen.Y, SlideTime));

        // Start screen, menu and bar are looked up now, and the callbacks below use these results
        // and not the state at the time they run.
        bool start = StartPanel.IsShown();
        var menu = ExistingShown<MenuArea>("game/menuArea");
        var bar = ExistingShown<MainProcessBar>("game/mainProcessBar");
        var tou = bar?.mainProcessBarTou;
        var headImage = tou?.GetComponent<Image>();
        // By hand, the package button returns to upPos, the menu plays its own after-notebook
        // entrance, and the head takes taps again from a callback in the sequence.
        if (byHand)
        {
            seq.AppendCallback(() =>
            {
                if (menu?.packageBtn != null) menu.packageBtn.Node.LocalPosition = menu.upPos;
            });
            if (!start || menu != null)
                if (menu != null) seq.AppendCallback(menu.showwhenCloseTheNotebook);
            if (!start && bar != null)
            {
                if (bar.toukCas != null) seq.Join(bar.toukCas.DoFade(1, 0.5f));
                seq.AppendCallback(() =>
                {
                    if (headImage != null) headImage.RaycastTarget = true;
                });
                tou?.SetAlphaHalf();
            }
        }
        else if (!start)
        {
            // On any other close the head takes taps again at once, without waiting for the
            // sequence, and the menu gets its ordinary show. Over the start screen neither is
            // touched.
            if (bar != null)
            {
                if (bar.toukCas != null) seq.Join(bar.toukCas.DoFade(1, 0.5f));
                Log.Info("恢复mainProcessBarTou的协程");
                tou?.SetAlphaHalf();
                if (headImage != null) headImage.RaycastTarget = true;
            }
            if (menu != null) seq.AppendCallback(menu.show);
        }
        // Runs only if the close was not cut by a new opening, so base.close cannot hide a book
        // that has just been reopened.
        seq.OnComplete(() =>
        {
            if (closeSeq == seq) closeSeq = null;
            base.close();
            StartPanel.Existing()?.OpenAllBtn();
            GuideOverlay.Fade(1);
            if (ExistingShown<MenuArea>("game/menuArea") is { } shownMenu) shownMenu.FollowTimeChangeImage();
            if (_openCut)
            {
                _openCut = false;
                SetTouchLock(false);
            }
            // Save, confirmation, language, scanner and heart panels can be opened over the book
            // and would otherwise stay behind when it is gone.
            CloseShown(NoteBookSave.Key);
            CloseShown("common/Confirmation");
            CloseShown(SwitchLanguagePanel.Key);
            if (Page(PageType.QrCodePage) is { ActiveSelf: true } qr)
            {
                if (qr.GetComponent<QrCode>() is { } page) page.close();
                else qr.SetActive(false);
                // Set without notifying, since the page has just been closed and the toggle's
                // handler would act on it a second time.
                QrCodeToggle?.SetIsOnWithoutNotify(false);
            }
            CloseShown("common/ScannerCodeTipPanel");
            CloseShown("game/heartMachine");
        });
        closeSeq = seq;
    }

    // ---- helpers ----

    internal static void SetTouchLock(bool on)
    {
        // Does nothing when no path finder exists, so callers need not check for one.
        if (MapPathFind.Instance is { } finder) finder.TouchLock = on;
    }

    /// <summary>The registered panel of <paramref name="key"/> when it is shown; asking never makes one.</summary>
    internal static T? ExistingShown<T>(string key) where T : Component
    {
        // A missing entry ends the test before n is read, which is why n! is sound here. Hidden
        // and destroyed panels count as absent, and the result is also null if the node has no T.
        if (GameUIControl.Instance?.getPrefabs().TryGetValue(key, out var n) != true || n!.IsDestroyed || !n.ActiveInHierarchy)
            return null;
        return n.GetComponent<T>();
    }

    private static void CloseShown(string key)
    {
        if (GameUIControl.Instance?.getPrefabs().TryGetValue(key, out var n) != true || n!.IsDestroyed || !n.ActiveInHierarchy)
            return;
        // The panel's own close is preferred because it may do more than hide; a node without
        // IUIPanel is only deactivated.
        if (n.GetComponent<IUIPanel>() is { } p) p.close();
        else n.SetActive(false);
    }

    /// <summary>Asks the publisher for its user agreement page.</summary>
    public void OpenUserAgreement()
    {
        Log.Info("USER");
        PelmSdk.Me?.CheckUserAgreement();
    }

    /// <summary>Asks the publisher for its privacy page.</summary>
    public void OpenPrivacyProtocol()
    {
        Log.Info("PRIVACY");
        PelmSdk.Me?.CheckPrivacyProtocol();
    }
}

internal static class ToggleExtensions
{
    /// <summary>Off, with its handler, even as the last one on of its group.</summary>
    public static void IsOnExclusiveOff(this Toggle t)
    {
        // A toggle that is already off is left alone, so its handler does not run.
        if (!t.IsOn) return;
        if (t.Group is { } g)
        {
            // The group's setting is lifted just for this change and then put back, so players
            // still cannot switch off the last toggle by tapping it if the group forbids it.
            bool allow = g.AllowSwitchOff;
            g.AllowSwitchOff = true;
            t.IsOn = false;
            g.AllowSwitchOff = allow;
        }
        else t.IsOn = false;
    }
}
