using System.Numerics;
using Kivo.Engine.Runtime;

namespace Kivo.Engine.Rendering;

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
