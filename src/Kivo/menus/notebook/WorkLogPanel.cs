/*
 * Shows the chapter list and a chapter's sections, and loads the save that belongs to a section or
 * to the farthest progress. WorkLogPanel.show fetches the finished chapters and sets each
 * DramaChapterBar to locked, unlocked or unlocking; a tap on a reached chapter flips through
 * TurnEffect to the section list. Selecting a section stores its id in currentDramaId, which
 * OnLoad turns into a save slot. DramaChapterBarFar works beside this, reading the farthest slot
 * itself and asking before it loads.
 */
using System.Numerics;
using Kivo.Engine.Animation;
using Kivo.Engine.Data;
using Kivo.Engine.Runtime;
using Kivo.Engine.Tweening;
using Kivo.Engine.Ui;

namespace Qorin.Kivo;

/// <summary>
/// The notebook's chapters page. Its first view: six chapter buttons (a chapter reached since the last visit
/// unlocks with an animation), the farthest-save bar and the save button. A reached chapter turns to its detail
/// view: the finished sections, the selected one's introduction and the button that loads the save taken when
/// that section's scene script started.
/// </summary>
public sealed class WorkLogPanel : Component
{
    private readonly Service<DramaManager> _drama = new();
    private readonly Service<MusicHandler> _music = new();
    private readonly Service<SystemSettings> _settings = new();
    private readonly Service<GameManager> _game = new();

    public const float SectionHeight = 55f, SectionStep = 56.7f;

    public NoteBookPanel? noteBook;
    public CanvasGroup? units, unitDesc;
    public CanvasGroup? workLog, panelsCanvas;
    public TurnEffect? turnEffect;
    public RectTransform? sections;
    public Node? sectionObject;
    public Text? sectionDesc, sectionDesc_CN;
    public Button? loadInChapter, returnUnit, customBtn;
    public List<DramaChapterBar> chapterButton = new();
    public DramaChapterBarFar? farBtn;
    public DramaChapters chapterlist = new();
    /// <summary>
    /// Written by the section toggles and read by OnLoad, so it names the section whose
    /// introduction is on view.
    /// </summary>
    public int currentDramaId;

    /// <summary>
    /// Two separate guards: Awake may run Make long before init, so finding the parts must not
    /// count as having bound the buttons.
    /// </summary>
    private bool _made, _bound;

    /// <summary>The chapters page of the running game's notebook, if it has been made.</summary>
    public static WorkLogPanel? WorkLogPanelInstance => Service<WorkLogPanel>.Current;

    protected override void Awake()
    {
        Make();
        Node.LocalPosition = Vector3.Zero;
        if (units != null) units.Node.LocalPosition = Vector3.Zero;
        if (unitDesc != null) unitDesc.Node.LocalPosition = Vector3.Zero;
        _settings.Get(this)?.bindLangChanged(onLangChange, this);
    }

    // The notebook binds the page when it is made, before the page first wakes.
    private void Make()
    {
        // Parts already assigned are kept by the ??= lines below; the paths are searched for the
        // missing ones.
        if (_made) return;
        _made = true;
        Runtime?.SetService(this);
        noteBook ??= Node.GetComponentInParent<NoteBookPanel>();
        workLog ??= Node.Find("workLog")?.GetComponent<CanvasGroup>();
        panelsCanvas ??= Node.Parent?.GetComponentInParent<CanvasGroup>();
        turnEffect ??= noteBook?.turneffect;
        units ??= Node.Find("workLog/units")?.GetComponent<CanvasGroup>();
        unitDesc ??= Node.Find("workLog/unitDesc")?.GetComponent<CanvasGroup>();
        sections ??= Node.Find("workLog/unitDesc/list/sections") is { } s ? RectTransform.Of(s) : null;
        sectionObject ??= Node.Find("sectionObject");
        sectionDesc ??= Node.Find("workLog/unitDesc/desc/Text")?.GetComponent<Text>();
        sectionDesc_CN ??= Node.Find("workLog/unitDesc/desc/Text_CN")?.GetComponent<Text>();
        loadInChapter ??= Node.Find("workLog/unitDesc/load")?.GetComponent<Button>();
        returnUnit ??= Node.Find("workLog/unitDesc/return")?.GetComponent<Button>();
        customBtn ??= Node.Find("workLog/units/saveButton")?.GetComponent<Button>();
        farBtn ??= Node.Find("workLog/units/farBtn")?.GetComponent<DramaChapterBarFar>();
        // Adds the bars in chapter order, because the list index plus one is used as the chapter
        // number.
        if (chapterButton.Count == 0)
            for (int c = 1; c <= 6; c++)
                if (Node.Find("workLog/units/chapter" + c)?.GetComponent<DramaChapterBar>() is { } bar) chapterButton.Add(bar);
    }

    /// <summary>
    /// Binds the buttons once, although show calls it on each visit.
    /// </summary>
    public void init()
    {
        Make();
        if (_bound) return;
        _bound = true;
        for (int i = 0; i < chapterButton.Count; i++)
        {
            // Copied inside the loop because the lambdas would otherwise share i, and all would
            // see its final value.
            int chapter = i + 1;
            chapterButton[i].GetComponent<Button>()?.OnClick.AddListener(() => OnChapter(chapter));
        }
        loadInChapter?.OnClick.AddListener(OnLoad);
        returnUnit?.OnClick.AddListener(OnReturn);
        customBtn?.OnClick.AddListener(() =>
        {
            GameUIControl.NoteBookSave().show();
            _music.Get(this)?.clickNotobookMusic();
        });
    }

    /// <summary>
    /// Compares the chapters reached now with the number stored at the last visit. With num 3 and
    /// seen 1, the first button is plainly unlocked, the second and third play the animation, and
    /// the rest are locked.
    /// </summary>
    public void show()
    {
        init();
        chapterlist = _drama.Get(this)?.getAllFinishChapters() ?? new DramaChapters();
        int num = chapterlist.getUnLockNum();
        int seen = LocalStorage.getChapterUnlock();
        for (int i = 0; i < chapterButton.Count; i++)
        {
            if (i >= num) chapterButton[i].setLock(false);
            else if (i < seen) chapterButton[i].setLock(true);
            else chapterButton[i].playUnLock();
        }
        // Stored after the comparison, so the animation plays on one visit and the next finds
        // these chapters already seen.
        LocalStorage.setChapterUnlock(num);
        showChapter(true);
        farBtn?.init();
    }

    /// <summary>
    /// The two views exclude each other: true shows the chapter buttons, false the section details.
    /// </summary>
    public void showChapter(bool show)
    {
        Make();
        units?.Node.SetActive(show);
        unitDesc?.Node.SetActive(!show);
    }

    /// <summary>Buttons act only while no page flip fades the pages.</summary>
    private bool Still() => (panelsCanvas == null || panelsCanvas.Alpha == 1f) && turnEffect is not { onceOnClick: false };

    private void OnChapter(int chapter)
    {
        // A chapter beyond the reached number does nothing: with 3 unlocked, a tap on chapter 4
        // returns here. Still also guarantees that the flip is free, so showEffect will not drop
        // the callback that turns taps back on.
        if (chapterlist.getUnLockNum() < chapter || !Still()) return;
        // Taps stay off from here until the swap, which restores them after the detail view has
        // been filled.
        TakeTaps(false);
        _music.Get(this)?.playMusic(MusicHandler.AudoType.SE, "028-door05", 33, 40);
        Turn(() =>
        {
            showChapter(false);
            showChapterInfo(chapter);
            TakeTaps(true);
        }, false);
    }

    private void TakeTaps(bool on)
    {
        if (workLog == null) return;
        workLog.Interactable = on;
        // A control takes its tint from its groups when its own flag is set: the views shown meanwhile follow now.
        foreach (var s in workLog.Node.GetComponentsInChildren<Selectable>(true)) s.Interactable = s.Interactable;
    }

    private void OnReturn()
    {
        if (!Still()) return;
        // The true flag turns the page the other way, from 0 to 180 degrees.
        Turn(() => showChapter(true), true);
    }

    /// <summary>
    /// Without a turn effect the views are swapped directly, so the page still works with no
    /// animation.
    /// </summary>
    private void Turn(Action swap, bool back)
    {
        if (turnEffect != null) turnEffect.showEffect(swap, back);
        else swap();
    }

    /// <summary>
    /// Rebuilds the list from nothing and selects the first section. A number outside 1 to 6 falls
    /// back to chapter 1, so 9 shows the same list as 1.
    /// </summary>
    public void showChapterInfo(int curUnitId)
    {
        Make();
        clearChapter();
        var list = chapterlist.GetChapter(curUnitId is >= 1 and <= 6 ? curUnitId : 1);
        for (int i = 0; i < list.Count; i++) addSection(list[i], i == 0);
        StartTask(GameUtil.ScheduleOnce(adaptSectionLayout));
    }

    public void clearChapter()
    {
        if (sections == null) return;
        var node = sections.Node;
        for (int i = node.ChildCount - 1; i >= 0; i--)
        {
            // Detached before being destroyed, so the old entries leave ChildCount at once and
            // adaptSectionLayout does not count them. The loop counts down because each detachment
            // shortens the list.
            var child = node.GetChild(i);
            child.SetActive(false);
            child.SetParent(null);
            Node.Destroy(child);
        }
    }

    /// <summary>
    /// Copies the template entry, fills both of its labels and ties its toggle to the section. An
    /// entry without a toggle shows its title but cannot be selected.
    /// </summary>
    public void addSection(DramaChapterInfo chapter, bool isOn)
    {
        if (sectionObject == null || sections == null) return;
        var entry = sectionObject.Instantiate(sections.Node);
        entry.Name = "section" + chapter.dramaId;
        entry.SetActive(true);
        string title = Lang._T(chapter.rename ?? "");
        var mesh = entry.Find("Text")?.GetComponent<Text>();
        var plain = entry.Find("Text_CN")?.GetComponent<Text>();
        DualLabel.Set(mesh, plain, title);
        DualLabel.Apply(mesh, plain);
        var toggle = entry.GetComponent<Toggle>();
        if (toggle == null) return;
        toggle.OnValueChanged.AddListener(on =>
        {
            // The toggle that is being switched off also reports a change; ignoring it keeps the
            // newly selected section's text and id.
            if (!on) return;
            DualLabel.Set(sectionDesc, sectionDesc_CN, Lang._T(chapter.introduction ?? ""));
            DualLabel.Apply(sectionDesc, sectionDesc_CN);
            currentDramaId = chapter.dramaId;
        });
        toggle.Group = sections.GetComponent<ToggleGroup>();
        // Set last, after the listener and the group are in place, so that switching on the first
        // entry fills the introduction and currentDramaId.
        toggle.IsOn = isOn;
    }

    /// <summary>
    /// Sizes the list to its entries and moves it back to y 0. Three entries need 2 × 56.7 + 55 =
    /// 168.4; the empty list is handled apart because the formula would give -1.7.
    /// </summary>
    public void adaptSectionLayout()
    {
        if (sections == null) return;
        int n = sections.Node.ChildCount;
        var p = sections.Node.LocalPosition;
        sections.Node.LocalPosition = new Vector3(p.X, 0, p.Z);
        sections.SetSizeWithCurrentAnchors(Axis.Vertical, n == 0 ? 0 : (n - 1) * SectionStep + SectionHeight);
    }

    private void OnLoad()
    {
        // Looked up before the question is asked, so the confirmed load uses the section selected
        // at the tap. An id of -1 means no load, and agreeing then just closes the notebook.
        int id = GameArchive.Instance.getDramaArchiveId(currentDramaId);
        _music.Get(this)?.clickNotobookMusic();
        GameUIControl.Confirmation().show(Lang._C("是否读取存档？"), () =>
        {
            // The task is started on the game manager rather than on this page, because the
            // notebook closes on the next line and the load should not depend on it.
            if (id != -1 && _game.Get(this) is { } game)
                game.StartTask(GameUtil.ScheduleOnce(() => GameArchive.Instance.archiveChange(id, null)));
            (noteBook ?? GameUIControl.NoteBookPanel()).close();
        }, null);
    }

    public void onLangChange()
    {
    }
}

/// <summary>A chapter button: the locked look, the unlocked look and the unlock animation of its lock.</summary>
public sealed class DramaChapterBar : Component
{
    private readonly Service<MusicHandler> _music = new();
    private readonly Service<GameUIControl> _panels = new();

    public const string LockTemplate = "item/lock";
    public const string LockCatalogue = "jsonData/lockAnimator";
    public const float UnlockTime = 2.8f;

    public Image? onImage, offImage, titleImage;
    public Animator? unlockAnimator;

    private Node? _lock;
    /// <summary>
    /// Set while the unlock animation runs and null otherwise; Unlocking reads it.
    /// </summary>
    private Sequence? _unlock;
    private bool _made;

    protected override void Awake() => Make();

    private void Make()
    {
        if (_made) return;
        _made = true;
        onImage = Node.Find("on")?.GetComponent<Image>();
        offImage = Node.Find("off")?.GetComponent<Image>();
        titleImage = Node.Find("title")?.GetComponent<Image>();
        // Each button loads its own lock under itself. If the template yields nothing, the button
        // goes on without a lock, which is why later uses test for null.
        _lock = Templates.Load(LockTemplate, Node);
        if (_lock != null)
        {
            _lock.LocalPosition = Vector3.Zero;
            _lock.LocalScale = _panels.Get(this)?.ScaleToWidthAndHeight() ?? Vector3.One;
            unlockAnimator = _lock.GetComponent<Animator>();
            if (unlockAnimator != null)
            {
                unlockAnimator.Catalogue ??= AnimationCatalogue.Load(Platform.Resources, LockCatalogue);
                unlockAnimator.Play("lock");
            }
        }
        Look(false);
    }

    /// <summary>The lock object this button made for itself.</summary>
    public Node? LockObject => _lock;

    /// <summary>True: the unlocked look; false: the locked look.</summary>
    public void setLock(bool setlock)
    {
        Make();
        // Stops a running unlock first; left alive, its last callback would bring the unlocked
        // look back over a button just set to locked.
        _unlock?.Kill();
        _unlock = null;
        Look(setlock);
    }

    private void Look(bool open)
    {
        offImage?.Node.SetActive(!open);
        _lock?.SetActive(!open);
        onImage?.Node.SetActive(open);
        titleImage?.Node.SetActive(open);
        // playUnLock sets this alpha to 0 and may be stopped before the fade ends, so the picture
        // is made opaque again here.
        if (open && onImage != null) onImage.Alpha = 1;
    }

    /// <summary>The lock springs open with the door sound, then the unlocked picture fades in; 2.8 s.</summary>
    public void playUnLock()
    {
        Make();
        // A repeated call restarts the animation instead of running two over the same images.
        _unlock?.Kill();
        // Everything is switched on together, with the unlocked picture transparent, so it can
        // fade in over the locked one.
        foreach (var n in new[] { onImage?.Node, offImage?.Node, titleImage?.Node, _lock })
            n?.SetActive(true);
        if (onImage != null) onImage.Alpha = 0;
        unlockAnimator?.Play("lock");
        // The steps take 1 + 1.5 + 0.3 = 2.8 seconds, the value of UnlockTime; change both
        // together.
        var seq = Tweens.Sequence();
        seq.AppendInterval(1f);
        seq.AppendCallback(() =>
        {
            _music.Get(this)?.playMusic(MusicHandler.AudoType.SE, "028-door05", 40, 33);
            unlockAnimator?.Play("lockk");
        });
        seq.AppendInterval(1.5f);
        // Without a picture an equal pause stands in for the fade, so the total length stays the
        // same.
        if (onImage != null) seq.Append(onImage.DoFade(1, 0.3f));
        else seq.AppendInterval(0.3f);
        seq.AppendCallback(() =>
        {
            _unlock = null;
            // Hides the lock and the locked picture, which were left on under the fade.
            Look(true);
        });
        _unlock = seq;
    }

    /// <summary>Whether the unlock animation is still running.</summary>
    public bool Unlocking => _unlock != null;
}

/// <summary>
/// The farthest-save bar of the chapters page: the mission, save time and party of the furthest-progress slot;
/// a tap asks to load it.
/// </summary>
public sealed class DramaChapterBarFar : Component, IPointerClickHandler
{
    private readonly Service<MissionManager> _missions = new();
    private readonly Service<SystemSettings> _settings = new();

    public const float RoleSpacing = 20f;

    public Image? varnel, corvane, boy, gril;
    public Text? title, time, title_CN, time_CN;
    /// <summary>
    /// The portraits to show, in order; layout turns the index into the horizontal position.
    /// </summary>
    public List<Image> showList = new();

    private bool _made;

    protected override void Awake()
    {
        Make();
        reset();
        _settings.Get(this)?.bindLangChanged(onLangChange, this);
    }

    private void Make()
    {
        if (_made) return;
        _made = true;
        varnel = Node.Find("role/varnel")?.GetComponent<Image>();
        corvane = Node.Find("role/corvane")?.GetComponent<Image>();
        boy = Node.Find("role/boy")?.GetComponent<Image>();
        gril = Node.Find("role/gril")?.GetComponent<Image>();
        title = Node.Find("title")?.GetComponent<Text>();
        time = Node.Find("time")?.GetComponent<Text>();
        title_CN = Node.Find("title_CN")?.GetComponent<Text>();
        time_CN = Node.Find("time_CN")?.GetComponent<Text>();
    }

    /// <summary>
    /// Empties the list and hides all four portraits, so a party member missing from the new slot
    /// does not remain from the last one.
    /// </summary>
    public void reset()
    {
        Make();
        showList = new List<Image>();
        foreach (var i in new[] { varnel, corvane, boy, gril }) i?.Node.SetActive(false);
    }

    /// <summary>
    /// Refills the bar from the farthest slot; with no such slot it stops after hiding the
    /// portraits.
    /// </summary>
    public void init()
    {
        reset();
        var far = GameArchive.Instance.getFarArchive();
        if (far == null) return;
        string name = Lang._T(_missions.Get(this)?.getMissonRename(far.MissionID) ?? "");
        DualLabel.Set(title, title_CN, name);
        DualLabel.Set(time, time_CN, far.DescByTime ?? "");
        DualLabel.Apply(title, title_CN);
        DualLabel.Apply(time, time_CN);
        onLangChange();
        // The main role is added first and so stands at x 0, with followers after it. Names
        // without a portrait give null, which Add ignores.
        Add(far.MainRoleName switch
        {
            "Dr Varnel" => varnel,
            "Dr Corvane" => corvane,
            _ => null,
        });
        // npcTypeName is preferred, and name is used only when it is null.
        foreach (var follower in ReadFollowers(far.FollowList))
            Add((follower.npcTypeName ?? follower.name) switch
            {
                "Dr Varnel" => varnel,
                "Dr Corvane" => corvane,
                "Sarah" => gril,
                "Tommy" => boy,
                _ => null,
            });
        layout();
    }

    private void Add(Image? image)
    {
        if (image != null) showList.Add(image);
    }

    /// <summary>
    /// A null result becomes an empty list, and null entries are removed because init reads members
    /// of each follower.
    /// </summary>
    private static List<RoleState> ReadFollowers(string? json) =>
        KivoJson.TryRead<List<RoleState>>(json, "farthest save's followers")?.Where(r => r != null).ToList() ?? [];

    /// <summary>
    /// Places the portraits 20 units apart from x 0, so three stand at 0, 20 and 40; y becomes 0
    /// and z is kept.
    /// </summary>
    public void layout()
    {
        for (int i = 0; i < showList.Count; i++)
        {
            var n = showList[i].Node;
            n.SetActive(true);
            n.LocalPosition = new Vector3(RoleSpacing * i, 0, n.LocalPosition.Z);
        }
    }

    public void onLangChange()
    {
        // With no language font the labels keep their current one.
        if (GameUIControl.getLanguageFont() is not { } font) return;
        if (title != null) title.Font = font;
        if (time != null) time.Font = font;
    }

    public void OnPointerClick(PointerEventData e)
    {
        _ = e;
        // Reads the farthest slot again instead of relying on what init displayed, so the tap acts
        // on the slot that is farthest now.
        var far = GameArchive.Instance.getFarArchive();
        if (far == null) return;
        var panel = Node.GetComponentInParent<WorkLogPanel>();
        // Ignores taps while the pages are fading. A bar outside a WorkLogPanel has no group to
        // check and goes on.
        if (panel?.panelsCanvas is { Alpha: not 1f }) return;
        // Kept before the dialog opens, so the slot loaded is the one that was farthest at the
        // tap.
        int id = far.archiveId;
        GameUIControl.Confirmation().show(Lang._C("是否切换到最远存档？"), () =>
        {
            GameArchive.Instance.archiveChange(id, null);
            (panel?.noteBook ?? GameUIControl.NoteBookPanel()).close();
        }, null);
    }
}
