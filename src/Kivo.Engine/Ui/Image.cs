/*
 * Draws a sprite or a plain colour as textured quads and reports sizes to layout from the same
 * sprite. Draw picks the path by Type: one quad, nine slices, repeated tiles or a partial fill,
 * the last helped by RadialFrame for the sweeping methods. Local y grows upwards while source rows
 * grow downwards, so each path that cuts the sprite flips the vertical part.
 */
using System.Numerics;
using Kivo.Engine.Rendering;

namespace Kivo.Engine.Ui;

/// <summary>
/// A sprite (or a plain colour when it has none) drawn in the rectangle: simple, sliced (nine-slice borders of the
/// sprite), tiled, or filled by an amount (horizontal, vertical, radial). One sprite pixel is one UI unit.
/// </summary>
public class Image : Graphic, ILayoutElement, ISpriteTarget
{
    private float _fillAmount = 1f;

    public Sprite? Sprite { get; set; }

    /// <summary>Shown instead of <see cref="Sprite"/> while set (a button's pressed state).</summary>
    public Sprite? OverrideSprite { get; set; }

    /// <summary>
    /// Drawing, native size and layout sizes all read this, so an override sprite of another size
    /// also changes what layout is told.
    /// </summary>
    public Sprite? ActiveSprite => OverrideSprite ?? Sprite;

    public ImageType Type { get; set; }
    public FillMethod FillMethod { get; set; } = FillMethod.Radial360;

    /// <summary>Where filling starts: horizontal 0 left, 1 right; vertical 0 bottom, 1 top; radial 0 bottom, 1 right,
    /// 2 top, 3 left (radial 90 and 180 use their corners and edges the same way round).</summary>
    public int FillOrigin { get; set; }

    public bool FillClockwise { get; set; } = true;
    /// <summary>
    /// The setter holds the amount in 0 to 1, and DrawFilled relies on that range.
    /// </summary>
    public float FillAmount { get => _fillAmount; set => _fillAmount = Math.Clamp(value, 0, 1); }
    public bool FillCenter { get; set; } = true;
    public bool PreserveAspect { get; set; }

    /// <summary>Scales the nine-slice borders (2 halves them).</summary>
    public float PixelsPerUnitMultiplier { get; set; } = 1f;

    /// <summary>Sizes the rectangle to the sprite.</summary>
    public void SetNativeSize()
    {
        var s = ActiveSprite;
        if (s == null) return;
        RectTransform.SetSize(s.Size);
    }

    /// <summary>
    /// The room both side borders need, so that slices do not have to shrink: borders of 12 and 12
    /// with a multiplier of 2 give 12. Other types report 0.
    /// </summary>
    public float MinWidth => Type is ImageType.Sliced or ImageType.Tiled && ActiveSprite is { } s ? (s.Border.X + s.Border.Z) / PixelsPerUnitMultiplier : 0;
    public float PreferredWidth => ActiveSprite?.Width ?? 0;
    public float FlexibleWidth => -1;
    public float MinHeight => Type is ImageType.Sliced or ImageType.Tiled && ActiveSprite is { } s ? (s.Border.Y + s.Border.W) / PixelsPerUnitMultiplier : 0;
    public float PreferredHeight => ActiveSprite?.Height ?? 0;
    public float FlexibleHeight => -1;
    public int LayoutPriority => 0;

    protected internal override void Draw(UiDrawContext ctx)
    {
        var tint = DrawColor(ctx);
        var rect = RectTransform.Rect;
        var sprite = ActiveSprite;
        if (sprite == null)
        {
            // Without a sprite only the fill type changes the shape; sliced and tiled images
            // become one plain quad.
            if (Type == ImageType.Filled) DrawFilled(ctx, null, default, rect, tint);
            else ctx.Quad(null, default, rect, tint);
            return;
        }
        var tex = sprite.Texture;
        var src = sprite.Rect;
        switch (Type)
        {
            // A sprite without borders fails this guard and reaches the default case, drawn as one
            // quad. The sliced and tiled cases get the full rectangle, so PreserveAspect has no
            // effect on them.
            case ImageType.Sliced when sprite.HasBorder:
                DrawSliced(ctx, sprite, rect, tint);
                break;
            case ImageType.Tiled:
                DrawTiled(ctx, sprite, rect, tint);
                break;
            case ImageType.Filled:
                DrawFilled(ctx, tex, src, Fit(rect, sprite), tint);
                break;
            default:
                ctx.Quad(tex, src, Fit(rect, sprite), tint);
                break;
        }
    }

    private RectF Fit(RectF rect, Sprite sprite)
    {
        // Returning early for an empty sprite also keeps the divisions by its height and aspect
        // away from zero.
        if (!PreserveAspect || sprite.Width <= 0 || sprite.Height <= 0) return rect;
        float aspect = sprite.Width / sprite.Height;
        // A rectangle relatively wider than the sprite limits the height, otherwise the width is
        // the limit. A 100 by 50 sprite in a 200 by 200 rectangle becomes 200 by 100, centred 50
        // up.
        if (rect.Width / Math.Max(rect.Height, 1e-5f) > aspect)
        {
            float w = rect.Height * aspect;
            return new RectF(rect.X + (rect.Width - w) / 2, rect.Y, w, rect.Height);
        }
        float h = rect.Width / aspect;
        return new RectF(rect.X, rect.Y + (rect.Height - h) / 2, rect.Width, h);
    }

    private void DrawSliced(UiDrawContext ctx, Sprite sprite, RectF rect, Color tint)
    {
        var b = sprite.Border; // left, bottom, right, top in sprite pixels
        var src = sprite.Rect;
        float k = 1f / Math.Max(0.0001f, PixelsPerUnitMultiplier);
        float l = b.X * k, bo = b.Y * k, r = b.Z * k, t = b.W * k;
        // Borders larger than the rectangle shrink together.
        if (l + r > rect.Width && l + r > 0)
        {
            // Borders of 30 and 30 in a width of 40 are scaled by 2/3 to 20 each, which leaves no
            // middle column.
            float f = rect.Width / (l + r);
            l *= f;
            r *= f;
        }
        if (bo + t > rect.Height && bo + t > 0)
        {
            float f = rect.Height / (bo + t);
            bo *= f;
            t *= f;
        }
        // Four cut positions per axis bound three columns and three rows. The source cuts use the
        // unscaled borders, so scaling a border resizes its slice without changing which pixels it
        // shows.
        Span<float> xs = [rect.X, rect.X + l, rect.XMax - r, rect.XMax];
        Span<float> ys = [rect.Y, rect.Y + bo, rect.YMax - t, rect.YMax];
        Span<float> sx = [src.X, src.X + b.X, src.XMax - b.Z, src.XMax];
        // Source rows run from the top of the texture: the bottom slice is the last rows.
        Span<float> sy = [src.YMax, src.YMax - b.Y, src.Y + b.W, src.Y];
        for (int j = 0; j < 3; j++)
            for (int i = 0; i < 3; i++)
            {
                if (i == 1 && j == 1 && !FillCenter) continue;
                float w = xs[i + 1] - xs[i], h = ys[j + 1] - ys[j];
                // Slices without area are skipped, as happens for a zero border or a squeezed
                // middle.
                if (w <= 0 || h <= 0) continue;
                // The vertical source cuts descend as j rises, so the top of the source slice is
                // at j + 1.
                var s = new RectF(sx[i], sy[j + 1], sx[i + 1] - sx[i], sy[j] - sy[j + 1]);
                ctx.Quad(sprite.Texture, s, new RectF(xs[i], ys[j], w, h), tint);
            }
    }

    private void DrawTiled(UiDrawContext ctx, Sprite sprite, RectF rect, Color tint)
    {
        float tw = sprite.Width / Math.Max(0.0001f, PixelsPerUnitMultiplier);
        float th = sprite.Height / Math.Max(0.0001f, PixelsPerUnitMultiplier);
        if (tw <= 0 || th <= 0) return;
        int nx = (int)Math.Ceiling(rect.Width / tw), ny = (int)Math.Ceiling(rect.Height / th);
        // Beyond 4096 tiles the sprite is stretched over the rectangle as one quad, which bounds
        // the work. The product is taken as long because it could overflow an int.
        if ((long)nx * ny > 4096)
        {
            ctx.Quad(sprite.Texture, sprite.Rect, rect, tint);
            return;
        }
        var src = sprite.Rect;
        for (int j = 0; j < ny; j++)
            for (int i = 0; i < nx; i++)
            {
                float x = rect.X + i * tw, y = rect.Y + j * th;
                // The last column and row are cut at the rectangle's edge. A width of 250 with
                // tiles of 100 gives three columns, the last 50 wide and showing the left half of
                // the sprite.
                float w = Math.Min(tw, rect.XMax - x), h = Math.Min(th, rect.YMax - y);
                float fw = w / tw, fh = h / th;
                // A partial tile keeps its left and bottom part.
                var s = new RectF(src.X, src.Y + src.Height * (1 - fh), src.Width * fw, src.Height * fh);
                ctx.Quad(sprite.Texture, s, new RectF(x, y, w, h), tint);
            }
    }

    /// <summary>
    /// Cells per side for radial fills; more give a smoother edge but the angle tests grow with the
    /// square.
    /// </summary>
    private const int RadialGrid = 48;

    private void DrawFilled(UiDrawContext ctx, Texture? tex, RectF src, RectF rect, Color tint)
    {
        float f = _fillAmount;
        if (f <= 0) return;
        switch (FillMethod)
        {
            case FillMethod.Horizontal:
            {
                // Rectangle and source are cut by the same fraction, so the picture is uncovered
                // and not squeezed.
                float w = rect.Width * f, sw = src.Width * f;
                var local = FillOrigin == 1 ? new RectF(rect.XMax - w, rect.Y, w, rect.Height) : rect with { Width = w };
                var s = FillOrigin == 1 ? new RectF(src.XMax - sw, src.Y, sw, src.Height) : src with { Width = sw };
                ctx.Quad(tex, s, local, tint);
                return;
            }
            case FillMethod.Vertical:
            {
                float h = rect.Height * f, sh = src.Height * f;
                var local = FillOrigin == 1 ? new RectF(rect.X, rect.YMax - h, rect.Width, h) : rect with { Height = h };
                // A fill from the top keeps the first source rows, one from the bottom the last,
                // because source rows run downwards.
                var s = FillOrigin == 1 ? src with { Height = sh } : new RectF(src.X, src.YMax - sh, src.Width, sh);
                ctx.Quad(tex, s, local, tint);
                return;
            }
        }
        // A full radial fill needs no angle tests and is drawn as one quad.
        if (f >= 1)
        {
            ctx.Quad(tex, src, rect, tint);
            return;
        }
        // Radial fills: a fine grid of cells, kept where the cell centre lies inside the swept angle; runs of
        // cells in a column are drawn as one quad.
        var (centre, start, sweep) = RadialFrame(rect);
        float limit = sweep * f;
        float cw = rect.Width / RadialGrid, ch = rect.Height / RadialGrid;
        for (int i = 0; i < RadialGrid; i++)
        {
            int runStart = -1;
            // Goes one step past the last cell, where inside stays false, so a run reaching the
            // top edge is closed and drawn.
            for (int j = 0; j <= RadialGrid; j++)
            {
                bool inside = false;
                if (j < RadialGrid)
                {
                    var p = new Vector2(rect.X + (i + 0.5f) * cw, rect.Y + (j + 0.5f) * ch) - centre;
                    float a = MathF.Atan2(p.Y, p.X) * 180f / MathF.PI;
                    float d = FillClockwise ? start - a : a - start;
                    // Wraps the angle travelled from the start into 0 to 360. Clockwise from 90, a
                    // cell at 180 gives -90, which becomes 270, so it is reached late in the
                    // sweep.
                    d = ((d % 360) + 360) % 360;
                    inside = d <= limit;
                }
                if (inside && runStart < 0) runStart = j;
                if (!inside && runStart >= 0)
                {
                    var local = new RectF(rect.X + i * cw, rect.Y + runStart * ch, cw, (j - runStart) * ch);
                    // Turns the run into fractions of the rectangle, then uses 1 - v1 below to
                    // find its top row in the source.
                    float u0 = (local.X - rect.X) / rect.Width, v0 = (local.Y - rect.Y) / rect.Height;
                    float v1 = (local.YMax - rect.Y) / rect.Height;
                    var s = new RectF(src.X + u0 * src.Width, src.Y + (1 - v1) * src.Height, src.Width / RadialGrid, (v1 - v0) * src.Height);
                    ctx.Quad(tex, s, local, tint);
                    runStart = -1;
                }
            }
        }
    }

    // Centre of the sweep, the start direction in degrees (counter-clockwise from +x) and the full sweep.
    private (Vector2 Centre, float Start, float Sweep) RadialFrame(RectF r)
    {
        switch (FillMethod)
        {
            case FillMethod.Radial90:
            {
                // Order is bottom left, top left, top right, bottom right, and the start angles
                // below must keep it. From the bottom left, clockwise sweeps 90 down to 0 and
                // counter-clockwise 0 up to 90.
                var corners = new[] { new Vector2(r.X, r.Y), new Vector2(r.X, r.YMax), new Vector2(r.XMax, r.YMax), new Vector2(r.XMax, r.Y) };
                var c = corners[Math.Clamp(FillOrigin, 0, 3)];
                float[] starts = FillClockwise ? [90, 0, 270, 180] : [0, 270, 180, 90];
                return (c, starts[Math.Clamp(FillOrigin, 0, 3)], 90);
            }
            case FillMethod.Radial180:
            {
                // Order is bottom, left, top, right edge centres, matched by the start angles. An
                // origin outside 0 to 3 uses the nearest valid entry.
                var edges = new[] { new Vector2(r.Center.X, r.Y), new Vector2(r.X, r.Center.Y), new Vector2(r.Center.X, r.YMax), new Vector2(r.XMax, r.Center.Y) };
                var c = edges[Math.Clamp(FillOrigin, 0, 3)];
                float[] starts = FillClockwise ? [180, 90, 0, 270] : [0, 270, 180, 90];
                return (c, starts[Math.Clamp(FillOrigin, 0, 3)], 180);
            }
            default:
            {
                // A full turn needs only the starting ray, so one list serves both directions:
                // down, right, up, left.
                float[] starts = [270, 0, 90, 180];
                return (r.Center, starts[Math.Clamp(FillOrigin, 0, 3)], 360);
            }
        }
    }
}
