/*
 * Reduces rectangles to the four-corner DrawQuad of the context, passing corners counter-clockwise
 * from the bottom-left with y up. The recorder's PaintQuad takes its edges from that order, so
 * swapping corners would mirror or distort the picture.
 */
using System.Numerics;

namespace Kivo.Engine.Rendering;

/// <summary>Helpers over the core primitives.</summary>
public static class RenderContextExtensions
{
    /// <summary>
    /// No transform is applied: the rectangle is already in target coordinates.
    /// </summary>
    public static void FillRect(this IRenderContext ctx, RectF r, Color c) =>
        ctx.DrawQuad(null, default, new(r.X, r.Y), new(r.XMax, r.Y), new(r.XMax, r.YMax), new(r.X, r.YMax), c);

    /// <summary>Draws a quad of local rectangle <paramref name="local"/> through <paramref name="toTarget"/>.</summary>
    public static void DrawQuad(this IRenderContext ctx, Texture? tex, RectF source, RectF local, Matrix3x2 toTarget, Color tint) =>
        ctx.DrawQuad(tex, source,
            Vector2.Transform(new(local.X, local.Y), toTarget),
            Vector2.Transform(new(local.XMax, local.Y), toTarget),
            Vector2.Transform(new(local.XMax, local.YMax), toTarget),
            Vector2.Transform(new(local.X, local.YMax), toTarget),
            tint);
}
