using Kivo.Engine.Rendering;

namespace Kivo.Tools.SampleArt;

/// <summary>A picture with a few filled shapes, drawn with alpha blending; y counts from the top.</summary>
internal sealed class Canvas(int width, int height)
{
    public Texture Texture { get; } = new(width, height);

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
        for (int j = y; j < y + h; j++)
            for (int i = x; i < x + w; i++) Blend(i, j, c);
    }

    public void Ellipse(float cx, float cy, float rx, float ry, Color c)
    {
        for (int j = (int)(cy - ry) - 1; j <= (int)(cy + ry) + 1; j++)
            for (int i = (int)(cx - rx) - 1; i <= (int)(cx + rx) + 1; i++)
            {
                float dx = (i + 0.5f - cx) / rx, dy = (j + 0.5f - cy) / ry;
                if (dx * dx + dy * dy <= 1) Blend(i, j, c);
            }
    }
}
