using System.Numerics;
using Kivo.Engine.Runtime;
using Kivo.Engine.Tweening;
using Kivo.Engine.Ui;

namespace Qorin.Kivo;

/// <summary>
/// The tutorial overlay above every panel: it dims the game, points the hand at one element, shows a hint beside
/// it and lets exactly one tap through, on that element. The guides themselves are in the other parts of the class.
/// </summary>
public sealed partial class GuidePanel : Component
{
    public const string Template = "game/guide";
    public const string MissingAlert = "新手引导：未找到该选项按钮";

    public Image? bg;
    public GuideHand? guideHand;
    public GuideHint? guideHint;
    public GuideTouchArea? guideTouchArea;
    public CanvasGroup? guideCanvas;
    public Node? instancePlant;

    private readonly Service<GameUIControl> _ui = new(optional: true);
    private readonly Service<MapManager> _maps = new(optional: true);
    private readonly Service<MenuArea> _menu = new(optional: true);
    private readonly Service<MusicHandler> _music = new(optional: true);

    private AppEvents? _events;
    private Node? _watched;
    private TaskHandle? _watch;

    protected override void Awake()
    {
        bg = Node.Find("bg")?.GetComponent<Image>();
        guideHand = Node.Find("hand")?.GetComponent<GuideHand>();
        guideHint = Node.Find("hint")?.GetComponent<GuideHint>();
        guideTouchArea = Node.Find("touchArea")?.GetComponent<GuideTouchArea>();
        guideHand?.Bind();
        guideHint?.Bind();
        guideTouchArea?.Bind();
        guideCanvas = GetComponent<CanvasGroup>();
        if (guideCanvas != null) guideCanvas.Alpha = 0;
        _events = Runtime?.GetService<AppEvents>();
        if (_events != null) _events.FocusChanged += OnApplicationFocus;
    }

    protected override void OnDestroy()
    {
        if (_events != null) _events.FocusChanged -= OnApplicationFocus;
    }

    /// <summary>True while the overlay object is active (shown, or kept invisible for a follow-up).</summary>
    public bool IsActive => HasNode && !IsDestroyed && Node.ActiveInHierarchy;

    /// <summary>The background's tap flag: on, it swallows every tap that reaches the overlay.</summary>
    public bool BgCatchesTaps
    {
        get => bg?.RaycastTarget ?? false;
        set
        {
            if (bg != null) bg.RaycastTarget = value;
        }
    }

    private Vector2 ScreenSize => _ui.Get(this)?.getScreenSize() ?? new Vector2(1136, 640);

    public void show()
    {
        _kept = false;
        Node.SetActive(true);
        Fade(1);
        Fit(Node.LocalScale.X is var s && s != 0 ? ScreenSize / s : ScreenSize);
    }

    private Tween? _fade;

    // The overlay's fades run on unscaled time; a newer fade or a direct setting replaces a running one.
    private void Fade(float alpha) => FadeOverlay(alpha, 0.3f, unscaled: true);

    internal void FadeOverlay(float alpha, float seconds, bool unscaled = false)
    {
        _fade?.Kill();
        _fade = guideCanvas?.DoFade(alpha, seconds).SetUpdate(unscaled);
    }

    internal void SetAlpha(float alpha)
    {
        _fade?.Kill();
        _fade = null;
        if (guideCanvas != null) guideCanvas.Alpha = alpha;
    }

    private void Fit(Vector2 size)
    {
        Node.LocalPosition = Vector3.Zero;
        RectTransform.Of(Node).SetSize(size);
        Node.SetAsLastSibling();
    }

    public void clear() => Clear(deactivate: true);

    public void clearButNotClosebg() => Clear(deactivate: false);

    // Set by clearButNotClosebg: the overlay waits, invisible, for a follow-up to show it again.
    private bool _kept;

    private void Clear(bool deactivate)
    {
        _kept = !deactivate;
        StopWatching();
        Fade(0);
        guideHint?.close();
        if (!IsActive) return;
        StartTask(GameUtil.DelayToInvokeDo(() =>
        {
            guideHand?.close();
            guideTouchArea?.close();
            if (deactivate) Node.SetActive(false);
        }, 0.5f));
    }

    public void close()
    {
        SetAlpha(0);
        Node.SetActive(false);
    }

    private void OnApplicationFocus(bool focused)
    {
        if (focused && IsActive) Fit(ScreenSize / (Node.LocalScale.X == 0 ? 1 : Node.LocalScale.X));
    }

    /// <summary>The tutorial frame's guide of <paramref name="type"/>.</summary>
    public void RunGuide(TutorialInfo.TutorialEnum type)
    {
        switch (type)
        {
            case TutorialInfo.TutorialEnum.clickTeaching: ClickTeaching(); break;
            case TutorialInfo.TutorialEnum.linkHint: LinkGameGuide(); break;
            case TutorialInfo.TutorialEnum.reviewTeaching: ReviewTeaching(); break;
            case TutorialInfo.TutorialEnum.progress: ProgressGuide(); break;
            case TutorialInfo.TutorialEnum.container: ContainerGuide(); break;
            case TutorialInfo.TutorialEnum.item: ItemGuide(); break;
            case TutorialInfo.TutorialEnum.heart: HeartGuide(); break;
            case TutorialInfo.TutorialEnum.linkHint2: LinkGameGuide2(); break;
            case TutorialInfo.TutorialEnum.linkHint3: LinkGameGuide3(); break;
            case TutorialInfo.TutorialEnum.rideHorseTeaching: RideHorseGuide(); break;
            case TutorialInfo.TutorialEnum.jindutiaoNearBy: JindutiaoNearByGuide(); break;
            case TutorialInfo.TutorialEnum.buildMemoryLink: BuildMemoryLink(); break;
            case TutorialInfo.TutorialEnum.fightZombies1: FightZombiesGuideFirst(); break;
            case TutorialInfo.TutorialEnum.fightZombies2: FightZombiesGuideRight(); break;
            default: Log.Warning("guide: no guide of type " + (int)type); break;
        }
    }

    // ---- the guard ----

    /// <summary>A guide's target that is not there; the guard reports it.</summary>
    public sealed class TargetMissing(string path) : Exception("no " + path);

    /// <summary>
    /// Runs a guide's step; a failure alerts testers and is logged. An overlay left without its tap target is
    /// cleared, so the game can be tapped again.
    /// </summary>
    private void Guarded(Action step, bool infoLog = false)
    {
        try
        {
            step();
        }
        catch (Exception e)
        {
            Edit.AlertDialog.alert(MissingAlert);
            if (infoLog) Log.Info("问题：" + e);
            else Log.Error("问题：" + e.Message);
            Abandon();
        }
    }

    private void Abandon()
    {
        if (IsActive) clear();
    }

    /// <summary>A follow-up finds no target: an overlay kept for it is let go.</summary>
    private void NoFollowUp(string path)
    {
        Log.Info("guide: nothing at " + path);
        if (IsActive && _kept) clear();
    }

    // ---- targets ----

    private Node UiRoot => Node.Parent ?? throw new TargetMissing("interface root");

    /// <summary>A panel object by path under the interface root; panel objects may carry "(Clone)".</summary>
    public Node? FindUi(string path)
    {
        var root = Node.Parent;
        if (root == null) return null;
        return root.Find(path) ?? root.Find(path.Replace("(Clone)", ""))
            ?? (PlacedAs.TryGetValue(path, out var placed) ? root.Find(placed) : null);
    }

    private Node Target(string path) => FindUi(path) ?? throw new TargetMissing(path);

    /// <summary>The existence test of the guides: an active object at the path.</summary>
    public bool Exists(string path) => FindUi(path) is { ActiveInHierarchy: true };

    private static Vector2 World(Node n) => new(n.Position.X, n.Position.Y);

    private Vector2 ScreenCentreWorld => World(Node);

    private static readonly Vector2 ScreenWide = new(2130, 1200);

    // Covers the whole screen, whatever its size.
    private Vector2 WholeScreen => Vector2.Max(ScreenWide, ScreenSize * 2);

    private static (Vector2 Size, Vector2 Pivot) Shape(Node n)
    {
        var rt = RectTransform.Of(n);
        return (rt.Size, rt.Pivot);
    }

    /// <summary>Passes the tap on to the element as if it had been tapped itself.</summary>
    private static void Forward(Node target, PointerEventData e) =>
        UiEvents.ExecuteHierarchy<IPointerClickHandler>(target, h => h.OnPointerClick(e));

    /// <summary>While the touch area waits for its tap, a target that goes away ends the guide.</summary>
    private void Watch(Node target)
    {
        StopWatching();
        _watched = target;
        _watch = StartTask(WatchLoop(target));
    }

    private System.Collections.IEnumerator WatchLoop(Node target)
    {
        while (guideTouchArea?.callback != null)
        {
            if (target.IsDestroyed || !target.ActiveInHierarchy)
            {
                Log.Warning("guide: its target " + target.Name + " went away; the overlay is cleared");
                _watched = null;
                clear();
                yield break;
            }
            yield return null;
        }
        _watched = null;
    }

    private void StopWatching()
    {
        StopTask(_watch);
        _watch = null;
        _watched = null;
    }

    // ---- the pointing sequence ----

    private enum Gesture { Rotate, Zhijiao }

    /// <summary>
    /// Show the overlay, point the hand, the hint 0.5 s later, the touch area 0.5 s after that; each delayed
    /// step finds its target again, so one that went away in between ends the guide.
    /// </summary>
    private void Point(Func<Node> handTarget, Vector2 handPoint, Gesture gesture, bool flag,
        Action hint, Func<Node> touchTarget, Func<Vector3> scale, ClickCallBack onTap, bool jindutiao = false)
    {
        show();
        var target = handTarget();
        var start = World(target) + handPoint;
        var touch = touchTarget();
        var (size, pivot) = Shape(touch);
        var s = scale();
        void Next()
        {
            StartTask(GameUtil.DelayToInvokeDo(() => Guarded(() =>
            {
                hint();
                StartTask(GameUtil.DelayToInvokeDo(() => Guarded(() =>
                {
                    var t = touchTarget();
                    if (!t.ActiveInHierarchy) throw new TargetMissing(t.Name);
                    var area = guideTouchArea ?? throw new TargetMissing("touchArea");
                    area.Node.LocalScale = s;
                    if (jindutiao) area.showJindutiao(World(t), size, pivot, onTap);
                    else area.show(World(t), size, pivot, onTap);
                    Watch(t);
                }), 0.5f));
            }), 0.5f));
        }
        var hand = guideHand ?? throw new TargetMissing("hand");
        if (gesture == Gesture.Rotate) hand.moveRotate(start, flag, Next);
        else hand.moveZhijiao(start, flag, Next);
    }

    private void HintZong(string text, bool x, bool y, float tx, float ty)
    {
        if (guideHint != null && guideHand != null) guideHint.showZong(guideHand, Lang._C(text), x, y, tx, ty);
    }

    private static Vector3 ScaleOf(Node? n) => n?.LocalScale ?? Vector3.One;

    /// <summary>Calls a follow-up by name later; it outlives the overlay's deactivation, not the overlay.</summary>
    private void Later(string name, Action followUp, float seconds) => Tweens.DelayedCall(seconds, () =>
    {
        if (IsDestroyed) return;
        Log.Info("guide: " + name);
        followUp();
    });
}
