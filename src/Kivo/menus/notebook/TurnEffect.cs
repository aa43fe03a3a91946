using System.Numerics;
using Kivo.Engine.Runtime;
using Kivo.Engine.Tweening;
using Kivo.Engine.Ui;

namespace Qorin.Kivo;

/// <summary>
/// One page flip over a page area: the content vanishes, a page turns over it, and the callback swaps the content
/// while it is unseen; the new content fades in. One flip at a time: a request during a flip is dropped with its
/// callback.
/// </summary>
public sealed class TurnEffect : Component
{
    private readonly Service<MusicHandler> _music = new();

    public const float FlipTime = 0.6f;
    public const float FadeInTime = 0.4f;

    public Image? right;
    public Tween? dot;
    public Tween? dotright;
    public CanvasGroup? canvasGroup;
    public CanvasGroup? togglesCanGrp;
    public bool onceOnClick = true;

    private float _angle = 180;

    /// <summary>The flip page's turn about the vertical axis, in degrees: 180 lies flat on the right, 0 on the left.</summary>
    public float Angle
    {
        get => _angle;
        set
        {
            _angle = value;
            if (right == null) return;
            // A turn about the spine seen head-on: the page narrows to its edge at 90° and lies mirrored on the left.
            var s = right.Node.LocalScale;
            float x = -MathF.Cos(value * MathF.PI / 180);
            right.Node.LocalScale = new Vector3(MathF.Abs(x) < 0.02f ? MathF.CopySign(0.02f, x == 0 ? 1 : x) : x, s.Y, s.Z);
        }
    }

    protected override void Awake()
    {
        right ??= Node.Find("right")?.GetComponent<Image>();
    }

    protected override void Start() => recover();

    public void recover()
    {
        Angle = 180;
        if (right == null) return;
        right.Node.SetActive(true);
        right.Alpha = 1;
    }

    public void showEffect(Action? call, bool isReBack)
    {
        if (!onceOnClick) return;
        onceOnClick = false;
        dot?.Kill();
        dotright?.Kill();
        if (togglesCanGrp != null) togglesCanGrp.Interactable = false;
        if (canvasGroup != null) canvasGroup.Alpha = 0;
        if (right != null) right.Alpha = 1;
        float from = isReBack ? 0 : 180, to = isReBack ? 180 : 0;
        Angle = from;
        right?.Node.SetActive(true);
        Node.SetActive(true);
        var flip = Tweens.To(() => Angle, a => Angle = a, to, FlipTime);
        dot = flip;
        GameUtil.DoTweenInvoke(() =>
        {
            if (dot == flip && right != null) dotright = right.DoFade(0, 0.2f);
        }, 0.4f);
        _music.Get(this)?.playMusic(MusicHandler.AudoType.UI, "046-Book01", 100, 33);
        flip.OnComplete(() =>
        {
            right?.Node.SetActive(false);
            Node.SetActive(false);
            canvasGroup?.DoFade(1, FadeInTime);
            try
            {
                call?.Invoke();
            }
            finally
            {
                if (togglesCanGrp != null) togglesCanGrp.Interactable = true;
                dot = null;
                dotright = null;
                onceOnClick = true;
            }
        });
    }
}
