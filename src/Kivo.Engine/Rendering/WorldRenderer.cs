using System.Numerics;
using Kivo.Engine.Runtime;

namespace Kivo.Engine.Rendering;

/// <summary>
/// Something the world pass draws at its node's world transform. Lower <see cref="SortingOrder"/> draws first;
/// equal orders draw in tree order.
/// </summary>
public abstract class WorldRenderer : Component
{
    public int SortingOrder { get; set; }

    /// <summary>Draws through <paramref name="worldToTarget"/> (world units to target pixels).</summary>
    public abstract void Draw(IRenderContext ctx, Matrix3x2 worldToTarget);
}

/// <summary>Draws a sprite with its pivot on the node; one world unit is one sprite pixel.</summary>
public sealed class SpriteRenderer : WorldRenderer, ISpriteTarget
{
    public Sprite? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;
    public bool FlipX { get; set; }
    public bool FlipY { get; set; }

    public override void Draw(IRenderContext ctx, Matrix3x2 worldToTarget)
    {
        var s = Sprite;
        if (s == null || Color.A <= 0) return;
        var local = new RectF(-s.Pivot.X * s.Width, -s.Pivot.Y * s.Height, s.Width, s.Height);
        // Flips mirror around the pivot, so a flipped character stays on its feet.
        var flip = Matrix3x2.CreateScale(FlipX ? -1 : 1, FlipY ? -1 : 1);
        ctx.DrawQuad(s.Texture, s.Rect, local, flip * Node.LocalToWorld * worldToTarget, Color);
    }
}

/// <summary>A plain filled rectangle of <see cref="Size"/> world units around its pivot.</summary>
public sealed class RectRenderer : WorldRenderer
{
    public Vector2 Size { get; set; } = new(100, 100);
    public Color Color { get; set; } = Color.White;

    /// <summary>Normalised from the bottom-left: (0.5, 0.5) centres the rectangle on the node.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    public override void Draw(IRenderContext ctx, Matrix3x2 worldToTarget)
    {
        if (Color.A <= 0) return;
        var local = new RectF(-Pivot.X * Size.X, -Pivot.Y * Size.Y, Size.X, Size.Y);
        ctx.DrawQuad(null, default, local, Node.LocalToWorld * worldToTarget, Color);
    }
}
