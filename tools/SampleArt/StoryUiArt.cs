using Kivo.Engine.Rendering;

namespace Kivo.Tools.SampleArt;

/// <summary>
/// The story panels' pictures: the speech bubble with its pointer and continue mark, the hint card plates and
/// stripe, the book bubble, the narration shade and the diary page that flies into the bag.
/// </summary>
internal static class StoryUiArt
{
    public static void Write(Action<Texture, string> save)
    {
        var ink = Color.FromBytes(0x3B, 0x2A, 0x1C);
        save(Plates.Rounded(48, 14, Color.FromBytes(0xFF, 0xFD, 0xF6), Color.FromBytes(0xF1, 0xE9, 0xD8), ink, 3), "UIImage/story/bubble");
        save(Pointer(30, 20, Color.FromBytes(0xF1, 0xE9, 0xD8), ink), "UIImage/story/arrows");
        save(Pointer(16, 12, Color.FromBytes(0xC0, 0x6A, 0x2A), Color.FromBytes(0x6B, 0x35, 0x12)), "UIImage/story/triangle");
        save(Plates.Rounded(56, 18, new Color(0.10f, 0.12f, 0.22f, 0.9f), new Color(0.06f, 0.07f, 0.15f, 0.92f), new Color(0.62f, 0.66f, 0.86f, 0.95f), 2), "UIImage/story/hintText");
        save(Plates.Rounded(64, 22, new Color(0.12f, 0.13f, 0.24f, 0.94f), new Color(0.07f, 0.08f, 0.16f, 0.95f), Color.FromBytes(0xD8, 0xB0, 0x62), 3), "UIImage/story/hintPicture");
        save(Stripe(64, 12), "UIImage/story/stripe");
        save(Plates.Rounded(48, 16, Color.FromBytes(0xFB, 0xF4, 0xE2), Color.FromBytes(0xEA, 0xDA, 0xB6), Color.FromBytes(0x6B, 0x47, 0x2B), 3), "UIImage/story/bookBubble");
        save(Shade(16, 64), "UIImage/story/narration");
        save(Page(56, 72), "itemImage/zhi");
    }

    /// <summary>A downward triangle with an outline on its two slanted sides.</summary>
    private static Texture Pointer(int w, int h, Color fill, Color line)
    {
        var c = new Canvas(w, h);
        for (int y = 0; y < h; y++)
        {
            float half = w / 2f * (1 - y / (float)h);
            for (int x = 0; x < w; x++)
            {
                float dx = Math.Abs(x + 0.5f - w / 2f);
                if (dx > half) continue;
                c.Blend(x, y, half - dx < 2.2f && y > 0 ? line : fill);
            }
        }
        return c.Texture;
    }

    private static Texture Stripe(int w, int h)
    {
        var c = new Canvas(w, h);
        var gold = Color.FromBytes(0xD8, 0xB0, 0x62);
        c.Rect(0, h / 2 - 1, w, 2, gold);
        for (int x = 4; x < w; x += 12) c.Ellipse(x + 2, h / 2f, 3, 3, gold);
        return c.Texture;
    }

    /// <summary>Clear at the top, darkening towards the bottom: the narration's dimming mask.</summary>
    private static Texture Shade(int w, int h)
    {
        var t = new Texture(w, h);
        for (int y = 0; y < h; y++)
        {
            float k = y / (float)(h - 1);
            var c = new Color(0.02f, 0.02f, 0.04f, 0.15f + 0.7f * k * k);
            for (int x = 0; x < w; x++) t.SetPixel(x, y, c);
        }
        return t;
    }

    /// <summary>A diary page: cream paper with ruled lines and a folded corner.</summary>
    private static Texture Page(int w, int h)
    {
        var c = new Canvas(w, h);
        c.Rect(2, 2, w - 4, h - 4, Color.FromBytes(0x7A, 0x5A, 0x3A));
        c.Rect(3, 3, w - 6, h - 6, Color.FromBytes(0xFB, 0xF3, 0xDC));
        for (int y = 14; y < h - 8; y += 8) c.Rect(8, y, w - 16, 1, Color.FromBytes(0x9E, 0xB4, 0xD8));
        c.Rect(12, 6, 1, h - 12, Color.FromBytes(0xE0, 0x80, 0x80));
        for (int i = 0; i < 12; i++) c.Rect(w - 3 - 12 + i, 3, 12 - i, 1, Color.FromBytes(0xE0, 0xD0, 0xA8));
        return c.Texture;
    }
}
