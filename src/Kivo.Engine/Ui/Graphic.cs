using System.Numerics;
using Kivo.Engine.Rendering;
using Kivo.Engine.Runtime;
using Kivo.Engine.Tweening;

namespace Kivo.Engine.Ui;

/// <summary>
/// Something drawn in a UI rectangle (picture, text). <see cref="RaycastTarget"/> makes it catch the pointer, at any
/// alpha (a transparent blocker still blocks).
/// </summary>
public abstract class Graphic : Component, IAlphaTarget
{
    private RectTransform? _rect;

    public Color Color { get; set; } = Color.White;

    /// <summary>The colour a widget's state (pressed, disabled) multiplies in while drawing; the graphic's own
    /// <see cref="Color"/> stays what code set.</summary>
    public Color StateTint { get; set; } = Color.White;

    /// <summary>The colour drawn: own colour, state tint and the group alpha of <paramref name="ctx"/>.</summary>
    protected Color DrawColor(UiDrawContext ctx)
    {
        var c = Color * StateTint;
        return c with { A = c.A * ctx.GroupAlpha };
    }
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The colour's alpha.</summary>
    public float Alpha
    {
        get => Color.A;
        set => Color = Color with { A = value };
    }

    public RectTransform RectTransform => _rect ??= Node.GetOrAddComponent<RectTransform>();

    protected override void Awake() => _ = RectTransform;

    protected internal override void OnCloned(Component original, CloneMap map) => _rect = null;

    /// <summary>Draws in the node's local space through <paramref name="ctx"/>.</summary>
    protected internal abstract void Draw(UiDrawContext ctx);

    /// <summary>Whether a point in local space catches the pointer.</summary>
    protected internal virtual bool HitLocal(Vector2 local) => RectTransform.Rect.Contains(local);

    /// <summary>Fades the colour's alpha over <paramref name="seconds"/> (unscaled time when asked).</summary>
    public void CrossFadeAlpha(float alpha, float seconds, bool ignoreTimeScale = true)
    {
        if (seconds <= 0 || GameRuntime.Current == null || !IsActiveAndEnabled)
        {
            Alpha = alpha;
            return;
        }
        StartTask(Fade(alpha, seconds, ignoreTimeScale));
    }

    private System.Collections.IEnumerator Fade(float to, float seconds, bool unscaled)
    {
        float from = Alpha, t = 0;
        while (t < seconds)
        {
            var time = GameRuntime.Current!.Time;
            t += unscaled ? time.UnscaledDeltaTime : time.DeltaTime;
            Alpha = from + (to - from) * Math.Min(1, t / seconds);
            yield return null;
        }
    }
}
