/*
 * Moves and animates the pointing hand of a guide. The pointing methods place and turn the hand
 * through Place, and most then start its bob through PointAndBob; the gesture methods pass their
 * steps to Loop, which repeats them until close or the next gesture kills the sequence. Some also
 * hide the overlay of the GuidePanel on the parent node. Callbacks of the pointing methods run at
 * once, before the delayed animation starts.
 */
using System.Numerics;
using Kivo.Engine.Animation;
using Kivo.Engine.Runtime;
using Kivo.Engine.Tweening;
using Kivo.Engine.Ui;

namespace Qorin.Kivo;

/// <summary>The guide's pointing hand: placed at the element, turned, made to bob; and the tap mark.</summary>
public sealed class GuideHand : Component
{
    public const string CataloguePath = "jsonData/guideAnimator";

    public Image? hand;
    public Image? click;
    public Sequence? sequence;
    public Sequence? sequence2;
    public Animator? pointAni;
    public Animator? handAni;

    private bool _bound;

    protected override void Awake() => Bind();

    /// <summary>Finds the pictures; the widget starts hidden, its tap mark too.</summary>
    public void Bind()
    {
        // Awake, Place and Loop all call this, so a hand used before its Awake is still set up;
        // the flag keeps a later call from hiding a tap mark already in use.
        if (_bound) return;
        _bound = true;
        hand = Node.Find("hand")?.GetComponent<Image>();
        click = Node.Find("point")?.GetComponent<Image>();
        var catalogue = AnimationCatalogue.Load(Platform.Resources, CataloguePath);
        handAni = hand?.Node.GetComponent<Animator>();
        pointAni = click?.Node.GetComponent<Animator>();
        // A catalogue already set on the animator is kept; the loaded one only fills a gap.
        if (handAni != null) handAni.Catalogue ??= catalogue;
        if (pointAni != null) pointAni.Catalogue ??= catalogue;
        click?.Node.SetActive(false);
    }

    public void showT()
    {
        Node.SetActive(true);
        if (StoryScene.InMain) Node.LocalScale = GameUIControl.Instance?.ScaleToWidthAndHeight() ?? Vector3.One;
    }

    public void close()
    {
        Node.SetActive(false);
        sequence?.Kill();
    }

    public void showClick()
    {
        if (click == null) return;
        // AppendFades leaves the mark at alpha 0, so without this it would stay invisible from the
        // second loop on.
        click.Color = click.Color with { A = 1 };
        click.Node.SetActive(true);
        pointAni?.Play("handClick");
    }

    /// <summary>
    /// Takes a position local to the parent, unlike the pointing methods, which set the node's
    /// world position.
    /// </summary>
    public void showHand(Vector2 pos)
    {
        Node.SetActive(true);
        Node.LocalPosition = new Vector3(pos, 0);
    }

    // ---- point and bob ----

    public void moveRotate(Vector2 world_start, bool isRotate, Action? callback) =>
        PointAndBob(world_start, isRotate ? Mirrored : Vector3.Zero, callback);

    public void moveRotate2(Vector2 world_start, bool isRotate, Action? callback)
    {
        Panel()?.SetAlpha(0);
        PointAndBob(world_start, isRotate ? Mirrored : Vector3.Zero, callback);
    }

    public void moveFightZom(Vector2 world_start, bool isRotate, Action? callback) =>
        PointAndBob(world_start, isRotate ? Turned(-90) : Vector3.Zero, callback);

    public void moveZhijiao(Vector2 world_start, bool Iszhijiao, Action? callback) =>
        PointAndBob(world_start, Iszhijiao ? Turned(45) : Vector3.Zero, callback);

    public void movexiedown(Vector2 world_start, bool Iszhijiao, Action? callback)
    {
        Place(world_start, Iszhijiao ? Turned(-135) : Vector3.Zero);
        // The fade is the hand's own task, so hiding the hand first drops it.
        StartTask(GameUtil.DelayToInvokeDo(() => Panel()?.FadeOverlay(0, 0.3f), 2f));
        // Bobbing starts after 0.1 s and the overlay fades after 2 s, while the callback below
        // runs before either.
        StartTask(GameUtil.DelayToInvokeDo(() => handAni?.Play("moveUp"), 0.1f));
        callback?.Invoke();
    }

    /// <summary>
    /// Shows no lasting hand: it is placed, then hidden by a scheduled task. The placing still
    /// counts, since hints work out their own position from the hand's.
    /// </summary>
    public void movexiedownNoHand(Vector2 world_start, bool Iszhijiao, Action? callback)
    {
        Place(world_start, Iszhijiao ? Turned(-135) : Vector3.Zero);
        StartTask(GameUtil.ScheduleOnce(() =>
        {
            Panel()?.SetAlpha(0);
            Node.SetActive(false);
        }));
        callback?.Invoke();
    }

    public void specialMovexiedown(Vector2 world_start, bool Iszhijiao, Action? callback)
    {
        Panel()?.SetAlpha(0);
        // The hint's group ignores its parent groups, so clearing the overlay alone would leave
        // the hint visible.
        if (Panel()?.guideHint?.hintCanvas is { } h) h.Alpha = 0;
        PointAndBob(world_start, Iszhijiao ? Turned(-135) : Vector3.Zero, callback);
    }

    // ---- looping gestures ----

    public void moveClick(Vector2 world_start, Vector2 world_end, Action? callback) => Loop(world_start, callback, s =>
    {
        s.Append(Node.DoMove(new Vector3(world_end, 0), 0.4f));
        s.AppendCallback(showClick);
        s.AppendInterval(2f);
        // With both pictures present one round lasts 0.4 + 2 + 0.1 + 0.1 + 0.1 = 2.7 s.
        AppendFades(s, 0.1f);
        s.AppendInterval(0.1f);
    });

    public void moveClick2(Vector2 world_start, Vector2 world_end, Action? callback) => Loop(world_start, callback, s =>
    {
        s.Append(Node.DoMove(new Vector3(world_end, 0), 0.4f));
        s.AppendCallback(() => pointAni?.Play("handmove"));
        s.AppendInterval(0.1f);
        s.AppendCallback(showClick);
        s.AppendInterval(2f);
        AppendFades(s, 0.1f);
        s.AppendInterval(0.1f);
    });

    public void moveRight(Vector2 world_start, Vector2 world_end, Action? callback) => Loop(world_start, callback, s =>
    {
        s.AppendCallback(() =>
        {
            click?.Node.SetActive(true);
            pointAni?.Play("handPoint");
        });
        s.Append(Node.DoMove(new Vector3(world_end, 0), 2f));
        AppendFades(s, 0.2f);
    });

    /// <summary>
    /// A half turn about the vertical axis flips the hand left to right; Turned rotates it within
    /// the picture plane instead.
    /// </summary>
    private static readonly Vector3 Mirrored = new(0, 180, 0);

    private static Vector3 Turned(float degrees) => new(0, 0, degrees);

    private void Place(Vector2 world, Vector3 euler)
    {
        Bind();
        Node.Position = new Vector3(world, 0);
        Node.LocalEulerAngles = euler;
        showT();
    }

    private void PointAndBob(Vector2 world, Vector3 euler, Action? callback)
    {
        Place(world, euler);
        StartTask(GameUtil.DelayToInvokeDo(() => handAni?.Play("moveUp"), 0.1f));
        callback?.Invoke();
    }

    private void Loop(Vector2 world_start, Action? callback, Action<Sequence> build)
    {
        Bind();
        Node.Position = new Vector3(world_start, 0);
        showT();
        // The previous gesture must end first, or two endless sequences would pull the same node
        // about.
        sequence?.Kill();
        // Read only after the world position and the scale are set, so that each round can return
        // to this local place.
        var start = Node.LocalPosition;
        sequence = Tweens.Sequence();
        sequence.AppendCallback(() =>
        {
            // Each loop starts from the first place, fully drawn.
            Node.LocalPosition = start;
            if (hand != null) hand.Color = hand.Color with { A = 1 };
        });
        build(sequence);
        sequence.SetLoops(-1);
        // The gesture loops without end and so never completes; the callback hangs on this
        // separate, empty sequence instead.
        sequence2 = Tweens.Sequence();
        if (callback != null) sequence2.OnComplete(callback);
    }

    private void AppendFades(Sequence s, float seconds)
    {
        // The fades are appended, not joined: the mark goes first, then the hand, taking twice the
        // given seconds. A missing picture adds no wait, so the round gets shorter.
        if (click != null) s.Append(click.DoFade(0, seconds));
        if (hand != null) s.Append(hand.DoFade(0, seconds));
    }

    private GuidePanel? Panel() => Node.Parent?.GetComponent<GuidePanel>();
}
