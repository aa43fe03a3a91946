using System.Numerics;
using Kivo.Engine.Runtime;

namespace Kivo.Engine.Rendering;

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
