using System.Numerics;
using Kivo.Engine.Rendering;
using Kivo.Engine.Runtime;
using Kivo.Engine.Tweening;

namespace Kivo.Engine.Ui;

/// <summary>What a graphic draws with: the render context, its local-to-screen matrix, the inherited alpha.</summary>
public sealed class UiDrawContext
{
    public IRenderContext Target { get; internal set; } = null!;
    public Matrix3x2 LocalToScreen { get; internal set; }

    /// <summary>Group alpha of the node (every canvas group above multiplied in).</summary>
    public float GroupAlpha { get; internal set; } = 1f;

    /// <summary>Screen pixels per UI unit at this node (canvas scale times node scale).</summary>
    public float PixelScale { get; internal set; } = 1f;

    /// <summary>The current clip rectangle in screen pixels.</summary>
    public RectF Clip { get; internal set; }

    public void Quad(Texture? texture, RectF source, RectF local, Color tint)
    {
        if (tint.A <= 0.001f) return;
        Target.DrawQuad(texture, source, local, LocalToScreen, tint);
    }

    /// <summary>A quad whose four local corners are given (bl, br, tr, tl).</summary>
    public void Quad(Texture? texture, RectF source, Vector2 bl, Vector2 br, Vector2 tr, Vector2 tl, Color tint)
    {
        if (tint.A <= 0.001f) return;
        var m = LocalToScreen;
        Target.DrawQuad(texture, source, Vector2.Transform(bl, m), Vector2.Transform(br, m), Vector2.Transform(tr, m),
            Vector2.Transform(tl, m), tint);
    }

    /// <summary>Whether a local rectangle lies wholly outside the clip.</summary>
    public bool Culled(RectF local)
    {
        var m = LocalToScreen;
        var a = Vector2.Transform(new(local.X, local.Y), m);
        var b = Vector2.Transform(new(local.XMax, local.YMax), m);
        var c = Vector2.Transform(new(local.X, local.YMax), m);
        var d = Vector2.Transform(new(local.XMax, local.Y), m);
        float minX = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)), maxX = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        float minY = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)), maxY = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        return maxX < Clip.X || minX > Clip.XMax || maxY < Clip.Y || minY > Clip.YMax;
    }
}
