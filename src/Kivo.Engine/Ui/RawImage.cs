using System.Numerics;
using Kivo.Engine.Rendering;

namespace Kivo.Engine.Ui;

/// <summary>A whole texture drawn in the rectangle (a camera picture, a render target).</summary>
public sealed class RawImage : Graphic
{
    public Texture? Texture { get; set; }

    /// <summary>Normalised part of the texture to show, from the top-left.</summary>
    public RectF UvRect { get; set; } = new(0, 0, 1, 1);

    protected internal override void Draw(UiDrawContext ctx)
    {
        var tint = DrawColor(ctx);
        var rect = RectTransform.Rect;
        if (Texture == null)
        {
            ctx.Quad(null, default, rect, tint);
            return;
        }
        var src = new RectF(UvRect.X * Texture.Width, UvRect.Y * Texture.Height, UvRect.Width * Texture.Width, UvRect.Height * Texture.Height);
        ctx.Quad(Texture, src, rect, tint);
    }
}
