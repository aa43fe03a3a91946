using Kivo.Engine.Rendering;

namespace Kivo.Tools.SampleArt;

/// <summary>
/// A picture with a few filled shapes, drawn with alpha blending; y counts from the top. With a
/// <paramref name="scale"/> the shapes are given in units of a smaller drawing and land on the scaled picture's
/// own pixels, so a drawing is made at the size it is shown instead of being blown up.
/// </summary>
internal sealed class Canvas(int width, int height, float scale = 1)
{
    public Texture Texture { get; } = new((int)MathF.Round(width * scale), (int)MathF.Round(height * scale));

    public void Blend(int x, int y, Color c)
    {
        if (x < 0 || y < 0 || x >= Texture.Width || y >= Texture.Height || c.A <= 0) return;
        var d = Texture.GetPixel(x, y);
        float a = c.A + d.A * (1 - c.A);
        if (a <= 0) return;
        Texture.SetPixel(x, y, new Color(
            (c.R * c.A + d.R * d.A * (1 - c.A)) / a,
            (c.G * c.A + d.G * d.A * (1 - c.A)) / a,
            (c.B * c.A + d.B * d.A * (1 - c.A)) / a, a));
    }

    public void Rect(int x, int y, int w, int h, Color c)
    {
        int x0 = S(x), y0 = S(y), x1 = S(x + w), y1 = S(y + h);
        for (int j = y0; j < y1; j++)
            for (int i = x0; i < x1; i++) Blend(i, j, c);
    }

    private int S(float v) => (int)MathF.Round(v * scale);

    public void Ellipse(float cx, float cy, float rx, float ry, Color c)
    {
        cx *= scale; cy *= scale; rx *= scale; ry *= scale;
        for (int j = (int)(cy - ry) - 1; j <= (int)(cy + ry) + 1; j++)
            for (int i = (int)(cx - rx) - 1; i <= (int)(cx + rx) + 1; i++)
            {
                float dx = (i + 0.5f - cx) / rx, dy = (j + 0.5f - cy) / ry;
                if (dx * dx + dy * dy <= 1) Blend(i, j, c);
            }
    }
}
