/*
 * Builds tweens that drive a node's transform or a target's opacity. Most methods hand Tweens.To a
 * getter and a setter that touch the node live, while the jumps construct a JumpTween directly.
 * SetTarget then ties the tween to its node, so TweenSystem kills a free-standing tween once that
 * node is destroyed. Each tween is returned for further chaining, such as a delay or loops.
 */
using System.Numerics;
using Kivo.Engine.Rendering;
using Kivo.Engine.Runtime;

namespace Kivo.Engine.Tweening;

/// <summary>Tweens of a node's transform, bound to the node.</summary>
public static class NodeTweenExtensions
{
    public static Tween DoMove(this Node n, Vector3 end, float duration) =>
        Tweens.To(() => n.Position, v => n.Position = v, end, duration).SetTarget(n);

    public static Tween DoLocalMove(this Node n, Vector3 end, float duration) =>
        Tweens.To(() => n.LocalPosition, v => n.LocalPosition = v, end, duration).SetTarget(n);

    /// <summary>
    /// The setter rereads Position on each write and replaces X alone, so a DoMoveY running at the
    /// same time keeps its progress: with Y at 5, writing X = 2 leaves Y at 5.
    /// </summary>
    public static Tween DoMoveX(this Node n, float end, float duration) =>
        Tweens.To(() => n.Position.X, x => n.Position = n.Position with { X = x }, end, duration).SetTarget(n);

    public static Tween DoMoveY(this Node n, float end, float duration) =>
        Tweens.To(() => n.Position.Y, y => n.Position = n.Position with { Y = y }, end, duration).SetTarget(n);

    public static Tween DoLocalMoveX(this Node n, float end, float duration) =>
        Tweens.To(() => n.LocalPosition.X, x => n.LocalPosition = n.LocalPosition with { X = x }, end, duration).SetTarget(n);

    public static Tween DoLocalMoveY(this Node n, float end, float duration) =>
        Tweens.To(() => n.LocalPosition.Y, y => n.LocalPosition = n.LocalPosition with { Y = y }, end, duration).SetTarget(n);

    /// <summary>Moves to <paramref name="end"/> in <paramref name="count"/> hops of <paramref name="height"/>.</summary>
    public static Tween DoJump(this Node n, Vector3 end, float height, int count, float duration) =>
        new JumpTween(() => n.Position, v => n.Position = v, end, height, count, duration).SetTarget(n);

    public static Tween DoLocalJump(this Node n, Vector3 end, float height, int count, float duration) =>
        new JumpTween(() => n.LocalPosition, v => n.LocalPosition = v, end, height, count, duration).SetTarget(n);

    /// <summary>
    /// One number scales all axes alike: 2 becomes (2, 2, 2).
    /// </summary>
    public static Tween DoScale(this Node n, float end, float duration) => n.DoScale(new Vector3(end), duration);

    public static Tween DoScale(this Node n, Vector3 end, float duration) =>
        Tweens.To(() => n.LocalScale, v => n.LocalScale = v, end, duration).SetTarget(n);

    public static Tween DoLocalRotateZ(this Node n, float end, float duration) =>
        Tweens.To(() => n.LocalRotationZ, z => n.LocalRotationZ = z, end, duration).SetTarget(n);

    /// <summary>
    /// Looks tweens up by the node itself, the same object the methods above pass to SetTarget.
    /// </summary>
    public static int DoKill(this Node n, bool complete = false) => Tweens.Kill(n, complete);

    /// <summary>Fades to <paramref name="end"/>; a component target binds the tween to its node.</summary>
    public static Tween DoFade(this IAlphaTarget target, float end, float duration)
    {
        var t = Tweens.To(() => target.Alpha, a => target.Alpha = a, end, duration);
        // Checked once, at creation: a target that is no component, or has no node yet, leaves the
        // tween unbound, so no node's destruction ends it unless the caller sets a target.
        if (target is Component { HasNode: true } c) t.SetTarget(c.Node);
        return t;
    }
}
