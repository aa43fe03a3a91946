/*
 * Builds plate textures pixel by pixel, without a Canvas. Rounded asks Distance how far each pixel
 * lies from the curved edge and derives both the soft outline and the rim from that one number,
 * while Framed needs only whole-pixel tests.
 */
using Kivo.Engine.Rendering;

namespace Kivo.Tools.SampleArt;

/// <summary>Plates behind text and buttons.</summary>
internal static class Plates
{
    /// <summary>A vertical gradient inside a rim, with smoothly rounded corners.</summary>
    public static Texture Rounded(int size, float radius, Color top, Color bottom, Color rim, int rimWidth) =>
        Rounded(size, size, radius, top, bottom, rim, rimWidth);

    public static Texture Rounded(int w, int h, float radius, Color top, Color bottom, Color rim, int rimWidth)
    {
        var t = new Texture(w, h);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float d = Distance(x + 0.5f, y + 0.5f, w, h, radius);
                // Coverage turns the distance into a one-pixel soft edge: -0.5 or less gives 1, 0
                // gives 0.5, and 0.5 or more gives 0.
                float cover = Math.Clamp(0.5f - d, 0, 1);
                if (cover <= 0)
                {
                    t.SetPixel(x, y, new Color(0, 0, 0, 0));
                    continue;
                }
                var c = Color.Lerp(top, bottom, y / (float)(h - 1));
                // With a rim width of 2, a distance of -1.75 gives three quarters rim colour, and
                // from -1.5 outwards it is all rim.
                if (d > -rimWidth) c = Color.Lerp(c, rim, Math.Clamp(d + rimWidth + 0.5f, 0, 1));
                t.SetPixel(x, y, c with { A = c.A * cover });
            }
        return t;
    }

    /// <summary>A plate with a two-pixel rim, its corner pixels left out.</summary>
    public static Texture Framed(int w, int h, Color fill, Color rim)
    {
        var t = new Texture(w, h);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                bool corner = (x < 2 || x >= w - 2) && (y < 2 || y >= h - 2);
                bool edge = x < 2 || y < 2 || x >= w - 2 || y >= h - 2;
                t.SetPixel(x, y, corner ? new Color(0, 0, 0, 0) : edge ? rim : fill);
            }
        return t;
    }

    /// <summary>Signed distance from the rounded rectangle's edge: below 0 inside.</summary>
    private static float Distance(float px, float py, int w, int h, float radius)
    {
        // Folds the point into one quarter around the centre. For a 20 x 20 plate with radius 5,
        // the middle of a side gives 0, the centre -10 and the sharp corner about 2.07.
        float qx = Math.Abs(px - w / 2f) - (w / 2f - radius);
        float qy = Math.Abs(py - h / 2f) - (h / 2f - radius);
        float ox = Math.Max(qx, 0), oy = Math.Max(qy, 0);
        return MathF.Sqrt(ox * ox + oy * oy) + Math.Min(Math.Max(qx, qy), 0) - radius;
    }
}
