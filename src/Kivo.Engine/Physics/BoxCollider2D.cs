using System.Numerics;
using Kivo.Engine.Rendering;
using Kivo.Engine.Runtime;

namespace Kivo.Engine.Physics;

/// <summary>
/// An axis-aligned box on a node: <see cref="Offset"/> and <see cref="Size"/> in the node's local units, so the
/// box follows the node's world position and scale. Two overlapping boxes report enter, stay and exit to both
/// sides when at least one of them is a trigger; two solid boxes report nothing (there is no collision response).
/// A box that is switched off, deactivated or destroyed while overlapping reports an exit on the next trigger
/// step, so an "inside" state never stays stuck.
/// </summary>
public sealed class BoxCollider2D : Component
{
    private static int _nextId;

    internal int Id = Interlocked.Increment(ref _nextId);

    public Vector2 Offset { get; set; }
    public Vector2 Size { get; set; } = new(100, 100);
    public bool IsTrigger { get; set; } = true;

    public event Action<BoxCollider2D>? TriggerEnter;
    public event Action<BoxCollider2D>? TriggerStay;
    public event Action<BoxCollider2D>? TriggerExit;

    /// <summary>The box in world units.</summary>
    public RectF WorldBounds
    {
        get
        {
            var m = Node.LocalToWorld;
            var c = Vector2.Transform(Offset, m);
            float sx = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12);
            float sy = MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
            var half = new Vector2(Size.X * sx, Size.Y * sy) / 2;
            return RectF.FromMinMax(c - half, c + half);
        }
    }

    protected override void OnEnable()
    {
        if (GameRuntime.Current is { } rt) TriggerSystem.For(rt).Add(this);
    }

    protected override void OnDisable() => GameRuntime.Current?.GetSystem<TriggerSystem>()?.Remove(this);

    internal void Raise(TriggerPhase phase, BoxCollider2D other)
    {
        var e = phase switch { TriggerPhase.Enter => TriggerEnter, TriggerPhase.Stay => TriggerStay, _ => TriggerExit };
        e?.Invoke(other);
        if (!HasNode || Node.IsDestroyed) return;
        var components = Node.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is not ITriggerHandler h || !c.IsActiveAndEnabled) continue;
            if (phase == TriggerPhase.Enter) h.OnTriggerEnter2D(other);
            else if (phase == TriggerPhase.Stay) h.OnTriggerStay2D(other);
            else h.OnTriggerExit2D(other);
        }
    }

    protected override void ResetCopiedEvents()
    {
        TriggerEnter = null;
        TriggerStay = null;
        TriggerExit = null;
    }

    protected internal override Component CloneForCopy()
    {
        var c = (BoxCollider2D)base.CloneForCopy();
        c.Id = Interlocked.Increment(ref _nextId);
        return c;
    }
}

internal enum TriggerPhase { Enter, Stay, Exit }
