using System.Numerics;
using Kivo.Engine.Runtime;
using Kivo.Engine.Tweening;
using Kivo.Engine.Ui;

namespace Qorin.Kivo;

/// <summary>
/// The guide's text bubble: sized to its text a frame after it is set, placed beside the hand, kept on screen.
/// Its alpha is its own (its group ignores the overlay's), so a guide can hide the overlay and keep the hint.
/// </summary>
public sealed class GuideHint : Component
{
    public static readonly Vector3 Parked = new(9999, 9999, 0);
    public const float Padding = 127.5f, BubbleHeight = 90;

    public MeshText? content;
    public Text? contentugui;
    public Vector2 size;
    public CanvasGroup? hintCanvas;
    public float scaleX = 1;

    private readonly Service<GameUIControl> _ui = new(optional: true);
    private readonly Service<SystemSettings> _settings = new(optional: true);

    private bool _bound, _langBound;

    protected override void Awake() => Bind();

    /// <summary>Finds the labels and the group, and starts parked, empty and transparent.</summary>
    public void Bind()
    {
        if (_bound) return;
        _bound = true;
        content = Node.Find("content")?.GetComponent<MeshText>();
        contentugui = Node.Find("contentugui")?.GetComponent<Text>();
        hintCanvas = GetComponent<CanvasGroup>();
        if (hintCanvas != null) hintCanvas.IgnoreParentGroups = true;
        Reset();
        if (hintCanvas != null) hintCanvas.Alpha = 0;
    }

    private RectTransform Rect => RectTransform.Of(Node);

    private Vector2 Screen => _ui.Get(this)?.getScreenSize() ?? new Vector2(1136, 640);

    public void close()
    {
        hintCanvas?.DoFade(0, 0.4f);
        // The reset belongs to no task of the hint: it fires 0.4 s later whatever happens in between.
        Tweens.DelayedCall(0.4f, () =>
        {
            if (!IsDestroyed) Reset();
        });
    }

    private void Reset()
    {
        Rect.SetShape(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Rect.SizeDelta);
        DualLabel.Set(content, contentugui, "");
        Node.LocalPosition = Parked;
    }

    public void showT(Vector2 localPosition)
    {
        StartTask(GameUtil.ScheduleOnce(() =>
        {
            Node.LocalPosition = new Vector3(localPosition, 0);
            hintCanvas?.DoFade(1, 0.4f);
        }));
    }

    public void ScaleAdapt()
    {
        if (!StoryScene.InMain) return;
        var s = _ui.Get(this)?.ScaleToWidthAndHeight() ?? Vector3.One;
        Node.LocalScale = s;
        scaleX = s.X;
    }

    public void layout() => Size(leftEdge: false);

    public void huiguLayout() => Size(leftEdge: true);

    private void Size(bool leftEdge)
    {
        Text? label = DualLabel.ShowsPlain ? contentugui : content;
        if (label == null) return;
        var lr = RectTransform.Of(label.Node);
        if (leftEdge)
        {
            lr.Pivot = new Vector2(0, 0.5f);
            lr.AnchorMin = lr.AnchorMax = new Vector2(0, 0.5f);
            lr.AnchoredPosition = new Vector2(Padding / 2, 0);
        }
        float w = label.PreferredWidth;
        lr.SetSize(new Vector2(w, label.PreferredHeight));
        Rect.SetSize(new Vector2(w + Padding, BubbleHeight));
    }

    /// <summary>The keep-on-screen rule: the bubble stays inside the screen across, and its reference point a
    /// bubble's height under the top and no lower than the bottom.</summary>
    public static Vector2 KeepOnScreen(Vector2 p, Vector2 screen, Vector2 size, float s)
    {
        float x = Math.Max(Math.Min(p.X, screen.X / 2 - size.X * s / 2), size.X * s / 2 - screen.X / 2);
        float y = Math.Max(Math.Min(p.Y, screen.Y / 2 - size.Y * s), -screen.Y / 2);
        return new Vector2(x, y);
    }

    private Vector2 Hand(GuideHand hand) => new(hand.Node.LocalPosition.X, hand.Node.LocalPosition.Y);

    // Sets the text and runs sizing then placement, both a frame later.
    private void Show(string text, Action sizing, Action place)
    {
        Bind();
        FollowLanguage();
        DualLabel.Set(content, contentugui, text);
        ScaleAdapt();
        StartTask(GameUtil.ScheduleOnce(sizing));
        StartTask(GameUtil.ScheduleOnce(() =>
        {
            size = Rect.Size;
            place();
        }));
    }

    private Vector2 Kept(Vector2 p) => KeepOnScreen(p, Screen, size, scaleX);

    public void showZong(GuideHand guideHand, string content, bool iszhengx, bool iszhengy, float tempx, float tempy) =>
        Show(content, layout, () =>
        {
            var (hx, hy) = (Hand(guideHand).X, Hand(guideHand).Y);
            float s = scaleX;
            var p = new Vector2(hx + size.X * s * (iszhengx ? 0.5f : -0.5f) + s * tempx, hy + size.Y * s * (iszhengy ? 0.5f : -0.5f) + s * tempy);
            var k = Kept(p);
            Node.LocalPosition = new Vector3(k, 0);
            // The nudge aside is kept on screen too: at the edge it would push the bubble past it.
            showT(Kept(new Vector2(k.X + 5, k.Y)));
        });

    public void showFightZom(GuideHand guideHand, string content) => Show(content, layout, () =>
    {
        var h = Hand(guideHand);
        var k = Kept(new Vector2(h.X - size.X * scaleX / 2 - 70 * scaleX, h.Y - 8 * scaleX));
        Node.LocalPosition = new Vector3(k, 0);
        showT(k);
    });

    public void showFightZom2(GuideHand guideHand, string content) => showFightZom(guideHand, content);

    public void specialShowXieup2(GuideHand guideHand, string content) => Show(content, layout, () =>
    {
        var h = Hand(guideHand);
        float s = scaleX;
        var p = new Vector2(h.X + size.X * s / 2 - 367 * s, h.Y - size.Y * s / 2 - 124 * s);
        Log.Info("hint的宽度: = " + size.X * s);
        Log.Info("hint的高: = " + size.Y * s);
        StartTask(GameUtil.ScheduleOnce(() =>
        {
            var k = Kept(Kept(p) + new Vector2(10, 0));
            Node.LocalPosition = new Vector3(k, 0);
            Node.Parent?.GetComponent<GuidePanel>()?.SetAlpha(0);
            if (hintCanvas != null) hintCanvas.Alpha = 0;
        }));
    });

    public void showXieRightT2(GuideHand guideHand, string content)
    {
        Rect.SetShape(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), Rect.SizeDelta);
        Show(content, huiguLayout, () =>
        {
            var h = Hand(guideHand);
            showT(new Vector2(RightOfHand(h.X, size.X, scaleX, Screen.X), h.Y - 83 * scaleX));
        });
    }

    /// <summary>Where a bubble that grows rightwards from its left edge starts beside the hand: to its right, or,
    /// where that would run off the screen (a tab at the right edge), as far to its left.</summary>
    public static float RightOfHand(float hx, float width, float s, float screenWidth)
    {
        float x = hx + 55 * s;
        return x + width * s <= screenWidth / 2 ? x : hx - 55 * s - width * s;
    }

    public void showMiddle(GuideHand guideHand, string content)
    {
        Rect.Pivot = new Vector2(0, 0.5f);
        Show(content, huiguLayout, () => showT(new Vector2(MiddleX(scaleX), Hand(guideHand).Y - 105 * scaleX)));
    }

    public static float MiddleX(float s) => s == 1 ? -425 : -425 * s - 20;

    public void showFanqiu3(GuideHand guideHand, string content) => Show(content, huiguLayout, () =>
    {
        var h = Hand(guideHand);
        // It glides in from the right, but starts inside the screen: seen as it fades in, it is never cut off.
        showT(Kept(new Vector2(h.X + 290 * scaleX, h.Y - 124 * scaleX)));
        StartTask(GameUtil.ScheduleOnce(() =>
        {
            float target = h.X + 52;
            float w = Rect.Size.X;
            if (target + w / 2 > Screen.X / 2)
            {
                Log.Info("tmp：" + target);
                target = Screen.X / 2 - w / 2;
            }
            Node.DoLocalMoveX(target, 0.7f);
            Log.Info("移动到哪？： ==" + target);
        }));
    });

    public void showRideHorse(Vector2 position, string content) => Show(content, layout, () =>
    {
        showT(position);
        // By name: it runs even when the hint's tasks were dropped.
        Tweens.DelayedCall(6f, () =>
        {
            if (!IsDestroyed) FadeRideHorse();
        });
    });

    public void FadeRideHorse() => hintCanvas?.DoFade(0, 0.4f);

    public void MoveBack(float x, float time) => Node.DoLocalMoveX(x, time);

    public void StayInTheScreen(float x, float y)
    {
        Node.LocalPosition = new Vector3(x, y, 0);
        showT(Kept(Kept(new Vector2(x, y)) + new Vector2(10, 0)));
    }

    private void FollowLanguage()
    {
        if (_langBound || !StoryScene.InMain) return;
        _langBound = true;
        _settings.Get(this)?.bindLangChanged(onLangChange, this);
        onLangChange();
    }

    public void onLangChange()
    {
        if (!StoryScene.InMain) return;
        DualLabel.Apply(content, contentugui);
    }
}
