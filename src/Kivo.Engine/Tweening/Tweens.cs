/*
 * Builds tweens that read and write a value through delegates, and kills or queries those the
 * current runtime is running. Every To overload hands ValueTween a linear blend that runs past the
 * end point when t exceeds 1. Kill and KillAll differ only in the predicate they pass to
 * KillWhere, which walks the Active tweens of the current TweenSystem. JumpTween supplies its own
 * Render, adding hops to the eased path.
 */
using System.Numerics;
using Kivo.Engine.Rendering;
using Kivo.Engine.Runtime;

namespace Kivo.Engine.Tweening;

/// <summary>Makes and controls tweens of the current runtime.</summary>
public static class Tweens
{
    public static Tween To(Func<float> get, Action<float> set, float end, float duration) =>
        new ValueTween<float>(get, set, end, duration, (a, b, t) => a + (b - a) * t);

    public static Tween To(Func<Vector2> get, Action<Vector2> set, Vector2 end, float duration) =>
        new ValueTween<Vector2>(get, set, end, duration, (a, b, t) => a + (b - a) * t);

    public static Tween To(Func<Vector3> get, Action<Vector3> set, Vector3 end, float duration) =>
        new ValueTween<Vector3>(get, set, end, duration, (a, b, t) => a + (b - a) * t);

    // Unclamped so overshooting eases (OutBack) overshoot colours too; the backend clamps when drawing.
    public static Tween To(Func<Color> get, Action<Color> set, Color end, float duration) =>
        new ValueTween<Color>(get, set, end, duration,
            (a, b, t) => new Color(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t));

    public static Sequence Sequence() => new();

    /// <summary>Runs <paramref name="action"/> after <paramref name="seconds"/> (scaled unless SetUpdate(true)).</summary>
    public static Tween DelayedCall(float seconds, Action action) => new IntervalTween(seconds).OnComplete(action);

    /// <summary>Kills the tweens bound to <paramref name="target"/>; returns how many.</summary>
    public static int Kill(Node target, bool complete = false) => KillWhere(t => t.Target == target, complete);

    public static int KillAll(bool complete = false) => KillWhere(_ => true, complete);

    private static int KillWhere(Func<Tween, bool> which, bool complete)
    {
        int n = 0;
        foreach (var t in System?.Active ?? [])
        {
            if (!which(t)) continue;
            t.Kill(complete);
            n++;
        }
        return n;
    }

    /// <summary>
    /// The destroyed check comes first, so a destroyed node gives false even if a tween still has
    /// it as Target.
    /// </summary>
    public static bool IsTweening(Node target) =>
        !target.IsDestroyed && (System?.Active.Any(t => t.Target == target) ?? false);

    /// <summary>
    /// Looked up on each use, so it follows a change of runtime; with none, kills return 0 and
    /// IsTweening returns false.
    /// </summary>
    private static TweenSystem? System => GameRuntime.Current?.GetSystem<TweenSystem>();
}

/// <summary>Eased travel to an end point with evenly timed parabolic hops on y.</summary>
internal sealed class JumpTween(Func<Vector3> get, Action<Vector3> set, Vector3 end, float height, int count, float duration) : Tween
{
    private Vector3 _start;

    public override float Duration => Math.Max(0, duration);

    /// <summary>
    /// The start is read when the tween begins, not when it is built.
    /// </summary>
    protected override void OnBegin() => _start = get();

    protected override void Render(float local, int loop)
    {
        float linear = Duration <= 0 ? 1 : Math.Clamp(local / Duration, 0, 1);
        // Eased progress moves the base point, while the hops below use linear time, so easing
        // does not bunch them together.
        var p = Vector3.Lerp(_start, end, Progress(local));
        float hop = linear * Math.Max(1, count);
        // u is the position within one hop, and 4u(1 - u) peaks at 1. With count 2 and linear
        // 0.25, hop is 0.5, u is 0.5 and y gains the full height.
        float u = hop - MathF.Floor(hop);
        if (linear >= 1) u = 0;
        p.Y += height * 4 * u * (1 - u);
        set(p);
    }
}
