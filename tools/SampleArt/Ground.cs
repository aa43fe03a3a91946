/*
 * Paints one ground texture in layers, where a later shape covers an earlier one: checkered grass,
 * tufts, crossing paths, pond, flowers, then trees. All scatter comes from one seeded generator,
 * so a given size repeats the same picture, and adding or moving a random draw shifts what
 * follows.
 */
using Kivo.Engine.Rendering;

namespace Kivo.Tools.SampleArt;

/// <summary>A colourful patch of ground (grass, a sand path, a pond, flower beds) so colour filters show.</summary>
internal static class Ground
{
    public static Texture Draw(int w, int h)
    {
        var rnd = new Random(5);
        var c = new Canvas(w, h);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                // Integer division makes 60-pixel squares: at x = 70, y = 10 the sum is 1 + 0,
                // odd, so the darker green is used.
                bool stripe = ((x / 60) + (y / 60)) % 2 == 0;
                c.Texture.SetPixel(x, y, new Color(0.3f, stripe ? 0.62f : 0.56f, 0.25f));
            }
        for (int i = 0; i < 900; i++) // tufts of grass
        {
            int gx = rnd.Next(w), gy = rnd.Next(h);
            c.Rect(gx, gy, 1, 4, new Color(0.2f, 0.45f, 0.18f));
            c.Rect(gx + 2, gy + 1, 1, 3, new Color(0.2f, 0.45f, 0.18f));
        }
        c.Rect(0, h / 2 - 45, w, 90, new Color(0.86f, 0.76f, 0.52f));
        c.Rect(w / 2 - 45, 0, 90, h, new Color(0.86f, 0.76f, 0.52f));
        c.Ellipse(w * 0.78f, h * 0.24f, 160, 90, new Color(0.2f, 0.5f, 0.85f));
        c.Ellipse(w * 0.78f, h * 0.24f, 120, 60, new Color(0.35f, 0.65f, 0.95f));
        Color[] flowers = [new(0.95f, 0.2f, 0.25f), new(1f, 0.85f, 0.1f), new(0.6f, 0.3f, 0.9f), new(1, 1, 1)];
        for (int i = 0; i < 500; i++)
        {
            float fx = (float)rnd.NextDouble() * w, fy = (float)rnd.NextDouble() * h;
            // The limit of 60 is the path's half width of 45 plus a 15-pixel margin. A rejected
            // flower still uses up its index and both draws.
            if (Math.Abs(fy - h / 2f) < 60 || Math.Abs(fx - w / 2f) < 60) continue;
            c.Ellipse(fx, fy, 4, 4, flowers[i % flowers.Length]);
            c.Ellipse(fx, fy, 1.5f, 1.5f, new Color(1, 0.9f, 0.4f));
        }
        for (int i = 0; i < 14; i++)
        {
            // The remainder binds before the addition, so with w = 640 and i = 5 this is 80 + 485
            // % 480 = 85. A width of exactly 160 would divide by zero.
            float tx = 80 + i * 97 % (w - 160), ty = i % 2 == 0 ? h * 0.82f : h * 0.15f;
            c.Ellipse(tx, ty + 30, 36, 12, new Color(0, 0, 0, 0.25f));
            c.Rect((int)tx - 6, (int)ty, 12, 30, new Color(0.45f, 0.3f, 0.15f));
            c.Ellipse(tx, ty - 12, 34, 30, new Color(0.15f, 0.45f, 0.2f));
            c.Ellipse(tx - 8, ty - 20, 16, 14, new Color(0.25f, 0.58f, 0.28f));
        }
        return c.Texture;
    }
}
