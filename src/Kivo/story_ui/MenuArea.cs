using System.Numerics;
using Kivo.Engine.Runtime;
using Kivo.Engine.Tweening;
using Kivo.Engine.Ui;

namespace Qorin.Kivo;

/// <summary>
/// The button strip at the top right: the notebook's package button, its new-item mark and, in debug mode, the
/// debug button. Hidden during scene scripts and on the two special mini-game maps.
/// </summary>
public sealed class MenuArea : Component, IUIPanel, IShownPanel
{
    private readonly Service<GameManager> _game = new();
    private readonly Service<GameUIControl> _panels = new();

    public const int ZombieMap = 514;
    public const int RingsMap = 631;
    public static readonly Vector3 ParkedPosition = new(9999, 9999, 0);

    public Image? ImageJpg;
    public Image? mark;
    public Image? packageBtn;
    public Button? debug;
    public Node? imageAnimator;
    public Vector3 supposedPos = new(-13, 0, 0);
    public Vector3 upPos = new(-13, 70, 0);
    public Sequence? bacSeq;
    public Sequence? openSequence;
    public Sequence? closeSequence;

    private CanvasGroup? _group;
    private TaskHandle? _rest;
    private Sequence? _blink;
    private Tween? _fade;

    /// <summary>The strip of the running game.</summary>
    public static MenuArea? Instance => Service<MenuArea>.Current;

    protected override void Awake()
    {
        Runtime?.SetService(this);
        _group = GetComponent<CanvasGroup>();
        ImageJpg = Node.Find("package/Image")?.GetComponent<Image>();
        mark = Node.Find("package/mark")?.GetComponent<Image>();
        packageBtn = Node.Find("package")?.GetComponent<Image>();
        debug = Node.Find("debug")?.GetComponent<Button>();
        imageAnimator = Node.Find("package/Image");
        debug?.Node.SetActive(false);
        mark?.Node.SetActive(false);
    }

    private Node? Package => packageBtn?.Node;

    private static bool Gated() =>
        StoryChoice.DramaPlaying || MainProcessBar.OnMap(ZombieMap) || MainProcessBar.OnMap(RingsMap);

    /// <summary>Fades the strip in at the top right.</summary>
    public void show()
    {
        if (Gated() || StoryScene.Unplaced(this)) return;
        Place();
        if (Package is { } p && p.LocalPosition.Y != supposedPos.Y) p.LocalPosition = supposedPos;
        Node.SetActive(true);
        StopFades();
        var seq = Tweens.Sequence().SetTarget(Node);
        if (_group != null) seq.Append(_group.DoFade(1, 0.5f));
        seq.OnComplete(() =>
        {
            if (bacSeq == seq) SetTaps(true);
        });
        bacSeq = seq;
        if (_game.Get(this)?.IsGetNew == true) someThingNew();
        FollowTimeChangeImage();
    }

    /// <summary>Back after the notebook closes: the package button drops into place.</summary>
    public void showwhenCloseTheNotebook()
    {
        if (Gated() || StoryScene.Unplaced(this)) return;
        StopFades();
        if (_group != null && _group.Alpha != 1) _group.Alpha = 1;
        Place();
        openSequence?.Kill();
        if (Package is { } p)
        {
            var seq = Tweens.Sequence().SetTarget(Node);
            seq.AppendCallback(() => p.LocalPosition = upPos);
            seq.Append(p.DoLocalMove(supposedPos, 0.5f).SetEase(Ease.Linear));
            seq.OnComplete(() =>
            {
                if (openSequence == seq) SetTaps(true);
            });
            openSequence = seq;
            p.LocalPosition = upPos;
        }
        Node.SetActive(true);
        if (_game.Get(this)?.IsGetNew == true) someThingNew();
        FollowTimeChangeImage();
    }

    /// <summary>
    /// Brings a faded strip back into view for a guide that points at its package icon, also while a scene script
    /// plays (when <see cref="show"/> keeps it hidden); its taps are left as they are, the guide forwards its own.
    /// True when it had to.
    /// </summary>
    public bool ShowForGuide()
    {
        if (!Node.ActiveInHierarchy || _group == null || _group.Alpha >= 1) return false;
        StopFades();
        if (Package is { } p && p.LocalPosition.Y != supposedPos.Y) p.LocalPosition = supposedPos;
        _fade = _group.DoFade(1, 0.3f);
        return true;
    }

    /// <summary>Fades the strip out; it stays in place and takes no taps.</summary>
    public void close()
    {
        // A fade-in still running would give the taps back to an invisible strip.
        StopFades();
        if (_group != null) _fade = _group.DoFade(0, 0.5f);
        SetTaps(false);
    }

    public void closeRightnow()
    {
        StopFades();
        if (_group != null) _group.Alpha = 0;
        Node.LocalPosition = ParkedPosition;
        Node.SetActive(false);
        SetTaps(false);
    }

    /// <summary>Blinks the new-item mark when the bag has something new.</summary>
    public void someThingNew()
    {
        if (_game.Get(this)?.IsGetNew != true || mark == null) return;
        mark.Node.SetActive(true);
        _blink?.Kill();
        // The picture brightens beside the blink, which starts at once: 1.2 s in all.
        ImageJpg?.DoFade(1, 1);
        var seq = Tweens.Sequence().SetTarget(mark.Node);
        seq.Append(mark.DoFade(0, 0.3f)).Append(mark.DoFade(1, 0.3f)).Append(mark.DoFade(0, 0.3f)).Append(mark.DoFade(1, 0.3f));
        _blink = seq;
    }

    /// <summary>Dims the package picture after 5 s of rest.</summary>
    public void FollowTimeChangeImage()
    {
        StopTask(_rest);
        _rest = Node.ActiveInHierarchy
            ? StartTask(GameUtil.DelayToInvokeDo(() =>
            {
                if (NoteBookPanel.IsOpen || MainProcessBar.OnMap(ZombieMap)) return;
                SetAlphaHalf();
            }, 5f))
            : null;
    }

    public void SetAlphaHalf() => ImageJpg?.DoFade(0.75f, 2);

    public void AwakeNotebook() => ImageJpg?.DoFade(1, 1);

    /// <summary>In debug mode only: the debug button, which opens the debug panel.</summary>
    public void showDebug()
    {
        if (!DebugMode.IsOn || debug == null) return;
        debug.Node.SetActive(true);
        debug.OnClick.RemoveAllListeners();
        debug.OnClick.AddListener(() =>
        {
            GameUIControl.loadDebug();
            Runtime?.GetService<DEBUG.IDebugPanel>()?.show();
        });
    }

    private void Place()
    {
        var screen = _panels.Get(this)?.getScreenSize() ?? Vector2.Zero;
        Node.LocalPosition = new Vector3(screen.X / 2 - 68, screen.Y / 2, 0);
        Node.LocalScale = Vector3.One;
    }

    private void StopFades()
    {
        bacSeq?.Kill();
        bacSeq = null;
        _fade?.Kill();
        _fade = null;
    }

    internal bool TakesTaps => packageBtn?.RaycastTarget == true;

    private void SetTaps(bool on)
    {
        if (packageBtn != null) packageBtn.RaycastTarget = on;
    }
}
