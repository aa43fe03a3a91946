/*
 * Replays recorded draws into a byte buffer so ReadPixels can return a picture without a GPU.
 * DrawQuad and DrawFiltered log each draw through NoteDraw with the target then current.
 * ReadPixels paints the draws that went to the screen, and Paint follows a filtered draw into the
 * draws of its source. Entries of _draws index into Quads, so Clear empties both together.
 */
using System.Numerics;

namespace Kivo.Engine.Rendering;

/// <summary>
/// Screen read-backs headless: the recorded quads painted again in software (nearest texel, tint, alpha blending,
/// clips), so a capture of a headless frame holds what a window would show, filters left out.
/// </summary>
public sealed partial class RecordingRenderContext
{
    /// <summary>
    /// Ends cycles between targets, such as A drawn into B and B into A, which the source != target
    /// test in Paint does not catch.
    /// </summary>
    private const int MaxTargetDepth = 4;

    // Every draw in order with the target it went to: a quad's index or a filtered draw's index.
    private readonly List<(Texture? Target, int Quad, int Filter)> _draws = new();

    /// <summary>
    /// The unused index is passed as -1; Paint takes quad &gt;= 0 to mean a quad.
    /// </summary>
    private void NoteDraw(int quad, int filter) => _draws.Add((CurrentTarget, quad, filter));

    private void ClearDraws() => _draws.Clear();

    public Texture? ReadPixels(RectF rect)
    {
        if (CurrentTarget != null) return null; // only the screen can be read
        int sw = (int)TargetSize.X, sh = (int)TargetSize.Y;
        // Clamping trims the request to the screen: X -10 to 50 becomes 0 to 50, and a rectangle
        // wholly outside becomes empty and returns null.
        int x0 = Math.Clamp((int)rect.X, 0, sw), y0 = Math.Clamp((int)rect.Y, 0, sh);
        int x1 = Math.Clamp((int)rect.XMax, 0, sw), y1 = Math.Clamp((int)rect.YMax, 0, sh);
        if (x1 <= x0 || y1 <= y0) return null;
        var shot = new Texture(x1 - x0, y1 - y0, null, "screen");
        Paint(null, shot, x0, y0, 0);
        var px = shot.Pixels;
        // PaintQuad writes only colour and leaves alpha at 0, so the shot is made opaque here.
        for (int i = 3; i < px.Length; i += 4) px[i] = 255;
        return shot;
    }

    private void Paint(Texture? target, Texture shot, int x0, int y0, int depth)
    {
        foreach (var (t, quad, filter) in _draws)
        {
            if (t != target) continue;
            if (quad >= 0) PaintQuad(Quads[quad], shot, x0, y0);
            else if (depth < MaxTargetDepth && FilterDraws[filter].Source is { } source && source != target)
                Paint(source, shot, x0, y0, depth + 1);
        }
    }

    private static void PaintQuad(in RecordedQuad q, Texture shot, int x0, int y0)
    {
        var ex = q.BR - q.BL;
        var ey = q.TL - q.BL;
        float det = ex.X * ey.Y - ex.Y * ey.X;
        // A collapsed quad has no area and would divide by zero below. Mirrored quads have a
        // negative det and still work, as its sign cancels in s and tt.
        if (MathF.Abs(det) < 1e-6f || q.Tint.A <= 0) return;
        var bounds = q.Bounds;
        if (q.Clip is { } clip) bounds = bounds.Intersect(clip);
        int w = shot.Width, h = shot.Height;
        int bx0 = Math.Max(x0, (int)MathF.Floor(bounds.X)), by0 = Math.Max(y0, (int)MathF.Floor(bounds.Y));
        int bx1 = Math.Min(x0 + w, (int)MathF.Ceiling(bounds.XMax)), by1 = Math.Min(y0 + h, (int)MathF.Ceiling(bounds.YMax));
        var tex = q.Texture;
        var px = shot.Pixels;
        for (int y = by0; y < by1; y++)
        {
            for (int x = bx0; x < bx1; x++)
            {
                // Solves for the pixel centre along both edges: with edges (10, 0) and (0, 20)
                // from the origin, pixel (2, 5) gives s 0.25 and tt 0.275.
                var d = new Vector2(x + 0.5f, y + 0.5f) - q.BL;
                float s = (d.X * ey.Y - d.Y * ey.X) / det;
                float tt = (ex.X * d.Y - ex.Y * d.X) / det;
                // Half-open, so quads sharing an edge do not both paint a pixel centre lying on
                // it.
                if (s < 0 || s >= 1 || tt < 0 || tt >= 1) continue;
                if (q.Clip is { } c && !c.Contains(new Vector2(x + 0.5f, y + 0.5f))) continue;
                float r = q.Tint.R, g = q.Tint.G, b = q.Tint.B, a = q.Tint.A;
                if (tex != null)
                {
                    int u = Math.Clamp((int)(q.Source.X + s * q.Source.Width), 0, tex.Width - 1);
                    // Source rows count from the top while tt rises from the bottom, hence 1 - tt.
                    int v = Math.Clamp((int)(q.Source.Y + (1 - tt) * q.Source.Height), 0, tex.Height - 1);
                    int ti = (v * tex.Width + u) * 4;
                    var tp = tex.Pixels;
                    r *= tp[ti] / 255f;
                    g *= tp[ti + 1] / 255f;
                    b *= tp[ti + 2] / 255f;
                    a *= tp[ti + 3] / 255f;
                }
                if (a <= 0) continue;
                // Rows are stored top first: in a shot 10 high, y == y0 lands in row 9.
                int o = ((h - 1 - (y - y0)) * w + (x - x0)) * 4;
                px[o] = (byte)(r * 255 * a + px[o] * (1 - a));
                px[o + 1] = (byte)(g * 255 * a + px[o + 1] * (1 - a));
                px[o + 2] = (byte)(b * 255 * a + px[o + 2] * (1 - a));
            }
        }
    }
}
