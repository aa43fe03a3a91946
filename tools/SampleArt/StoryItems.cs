using Kivo.Engine.Rendering;

namespace Kivo.Tools.SampleArt;

/// <summary>The story's item pictures: the old book, the photo (and its large print for the viewer), the key, the
/// wick, the memory balls, their container, the teacher's letter, the town's lighthouse, dark and lit, and the heart
/// monitor.</summary>
internal static class StoryItems
{
    public static void Write(Action<Texture, string> save)
    {
        var book = new Canvas(48, 56);
        book.Rect(6, 4, 36, 48, Color.FromBytes(0x7A, 0x2E, 0x2A));
        book.Rect(10, 6, 30, 44, Color.FromBytes(0xA8, 0x44, 0x38));
        book.Rect(6, 4, 5, 48, Color.FromBytes(0x52, 0x1E, 0x1B));
        book.Rect(16, 16, 20, 4, Color.FromBytes(0xE8, 0xC8, 0x6A));
        book.Rect(16, 24, 14, 3, Color.FromBytes(0xE8, 0xC8, 0x6A));
        save(book.Texture, "itemImage/book");

        var photo = new Canvas(64, 52);
        photo.Rect(0, 0, 64, 52, Color.FromBytes(0xF4, 0xEE, 0xE0));
        photo.Rect(4, 4, 56, 40, Color.FromBytes(0x5E, 0x86, 0xA8));
        photo.Rect(4, 30, 56, 14, Color.FromBytes(0x3A, 0x5E, 0x7E));
        photo.Rect(40, 10, 6, 22, Color.FromBytes(0xEE, 0xEE, 0xE6));
        photo.Rect(39, 8, 8, 4, Color.FromBytes(0xF2, 0xC4, 0x4C));
        photo.Ellipse(18, 28, 4, 6, Color.FromBytes(0x2A, 0x2A, 0x34));
        photo.Ellipse(27, 28, 4, 6, Color.FromBytes(0x2A, 0x2A, 0x34));
        save(photo.Texture, "itemImage/photo");
        save(PhotoView(), "itemImage/photoView");

        // A brass key, as it lies on the ground.
        var key = new Canvas(48, 24);
        var brass = Color.FromBytes(0xD8, 0xA8, 0x3C);
        var brassDark = Color.FromBytes(0x8A, 0x62, 0x1E);
        key.Ellipse(11, 12, 10, 10, brassDark);
        key.Ellipse(11, 12, 8, 8, brass);
        key.Ellipse(11, 12, 3.5f, 3.5f, new Color(0, 0, 0, 0.01f));
        key.Rect(19, 10, 27, 5, brassDark);
        key.Rect(19, 10, 27, 3, brass);
        key.Rect(34, 14, 4, 6, brassDark);
        key.Rect(41, 14, 4, 8, brassDark);
        key.Rect(7, 8, 3, 2, Color.FromBytes(0xFF, 0xE8, 0xA0));
        save(Hollow(key, 11, 12, 3.5f).Texture, "itemImage/key");

        // The lighthouse wick: a coil of white cord on its brass holder.
        var wick = new Canvas(24, 28);
        wick.Rect(6, 22, 12, 5, brassDark);
        wick.Rect(7, 22, 10, 2, brass);
        wick.Rect(9, 8, 6, 14, Color.FromBytes(0xF2, 0xEE, 0xE2));
        for (int y = 9; y < 22; y += 3) wick.Rect(9, y, 6, 1, Color.FromBytes(0xC8, 0xC0, 0xAA));
        wick.Rect(11, 2, 2, 7, Color.FromBytes(0x4A, 0x36, 0x26));
        save(wick.Texture, "itemImage/lamp");

        save(Ball(Color.FromBytes(0x8A, 0x4C, 0xC8)), "itemImage/purple");
        save(Ball(Color.FromBytes(0x3C, 0x7C, 0xD8)), "itemImage/blue");
        // The ranch's horses hand out these two, in the colours of their slots on the ball bar.
        save(Ball(Color.FromBytes(0xF0, 0xD0, 0x48)), "itemImage/yellow");
        save(Ball(Color.FromBytes(0xF0, 0x8C, 0x38)), "itemImage/orange");

        // The container the memory balls go into: a glass dome on a wooden base.
        var dome = new Canvas(32, 36);
        dome.Ellipse(16, 16, 13, 14, Color.FromBytes(0xC8, 0xE4, 0xF0, 0x80));
        dome.Ellipse(11, 10, 3, 5, new Color(1, 1, 1, 0.7f));
        dome.Rect(2, 26, 28, 8, Color.FromBytes(0x7A, 0x4A, 0x26));
        dome.Rect(2, 26, 28, 2, Color.FromBytes(0xA8, 0x6C, 0x38));
        save(dome.Texture, "itemImage/zhaozi");

        var letter = new Canvas(56, 40);
        letter.Rect(2, 4, 52, 32, Color.FromBytes(0xF6, 0xEC, 0xD2));
        for (int i = 0; i < 26; i++)
        {
            letter.Rect(2 + i, 4 + i * 16 / 26, 1, 2, Color.FromBytes(0xC8, 0xB4, 0x8C));
            letter.Rect(53 - i, 4 + i * 16 / 26, 1, 2, Color.FromBytes(0xC8, 0xB4, 0x8C));
        }
        letter.Ellipse(28, 22, 4, 4, Color.FromBytes(0xB8, 0x2C, 0x2C));
        save(letter.Texture, "itemImage/letter");

        save(Lighthouse(lit: false).Texture, "itemImage/lighthouse");
        save(Lighthouse(lit: true).Texture, "itemImage/lighthouseLit");
        save(HeartMonitor(56, 48).Texture, "itemImage/jiankongqi");
    }

    // A grey box with a dark screen, a green beat across it and a red heart-shaped button; also the bag's icon.
    public static Canvas HeartMonitor(int w, int h)
    {
        var c = new Canvas(w, h);
        int top = h / 8;
        c.Rect(2, top, w - 4, h - top - 2, Color.FromBytes(0x6A, 0x70, 0x7A));
        c.Rect(4, top + 2, w - 8, h - top - 6, Color.FromBytes(0x9A, 0x9E, 0xA8));
        int sx = 7, sy = top + 5, sw = w - 14, sh = (h - top) * 5 / 9;
        c.Rect(sx, sy, sw, sh, Color.FromBytes(0x14, 0x22, 0x1C));
        var beat = Color.FromBytes(0x5C, 0xE0, 0x6A);
        int mid = sy + sh / 2;
        for (int x = 0; x < sw - 2; x++)
        {
            int phase = x * 12 / sw;
            int dy = phase switch { 5 => -sh / 3, 6 => sh / 3 - 1, _ => 0 };
            c.Rect(sx + 1 + x, mid + Math.Min(0, dy), 1, Math.Abs(dy) + 2, beat);
        }
        int by = sy + sh + (h - 2 - sy - sh) / 2;
        c.Ellipse(w / 2f - 3, by - 1, 3, 3, Color.FromBytes(0xD8, 0x3A, 0x4A));
        c.Ellipse(w / 2f + 3, by - 1, 3, 3, Color.FromBytes(0xD8, 0x3A, 0x4A));
        for (int i = 0; i < 5; i++) c.Rect(w / 2 - 5 + i, by + i, 10 - 2 * i, 1, Color.FromBytes(0xD8, 0x3A, 0x4A));
        return c;
    }

    private static Canvas Hollow(Canvas c, float cx, float cy, float r)
    {
        for (int y = 0; y < c.Texture.Height; y++)
            for (int x = 0; x < c.Texture.Width; x++)
            {
                float dx = x + 0.5f - cx, dy = y + 0.5f - cy;
                if (dx * dx + dy * dy <= r * r) c.Texture.SetPixel(x, y, new Color(0, 0, 0, 0));
            }
        return c;
    }

    /// <summary>A memory ball: a glossy sphere with a soft light inside.</summary>
    private static Texture Ball(Color col)
    {
        var c = new Canvas(24, 24);
        c.Ellipse(12, 12, 11, 11, Color.Lerp(col, Color.Black, 0.35f));
        c.Ellipse(12, 12, 9.5f, 9.5f, col);
        c.Ellipse(13, 13, 5, 5, Color.Lerp(col, Color.White, 0.35f));
        c.Ellipse(8, 8, 3, 2.5f, new Color(1, 1, 1, 0.85f));
        return c.Texture;
    }

    /// <summary>The old photo as the picture viewer shows it (384 x 312): the two doctors as children on the
    /// quay, the lighthouse behind them, on a white border.</summary>
    private static Texture PhotoView()
    {
        var c = new Canvas(64, 52, 6);
        c.Rect(0, 0, 64, 52, Color.FromBytes(0xF4, 0xEE, 0xE0));
        c.Rect(3, 3, 58, 42, Color.FromBytes(0x6E, 0x94, 0xB4));
        c.Rect(3, 28, 58, 17, Color.FromBytes(0x3A, 0x5E, 0x7E));
        c.Rect(3, 38, 58, 7, Color.FromBytes(0x9A, 0x86, 0x6A));
        for (int x = 6; x < 58; x += 9) c.Rect(x, 32, 5, 1, Color.FromBytes(0x7C, 0xA4, 0xC4));
        c.Rect(44, 12, 6, 18, Color.FromBytes(0xEE, 0xEE, 0xE6));
        c.Rect(44, 18, 6, 3, Color.FromBytes(0xC8, 0x3A, 0x34));
        c.Rect(43, 8, 8, 4, Color.FromBytes(0xF2, 0xC4, 0x4C));
        c.Rect(45, 6, 4, 2, Color.FromBytes(0x3A, 0x3A, 0x44));
        // two children, one in blue, one in brown
        foreach (var (x, coat) in new[] { (17f, Color.FromBytes(0x3C, 0x5A, 0x9A)), (27f, Color.FromBytes(0x8A, 0x52, 0x2E)) })
        {
            c.Ellipse(x, 26, 2.6f, 2.8f, Color.FromBytes(0xF0, 0xC8, 0xA0));
            c.Ellipse(x, 24.2f, 2.8f, 1.6f, Color.FromBytes(0x3A, 0x28, 0x1E));
            c.Rect((int)x - 3, 29, 6, 7, coat);
            c.Rect((int)x - 2, 36, 2, 4, Color.FromBytes(0x2A, 0x2A, 0x34));
            c.Rect((int)x + 1, 36, 2, 4, Color.FromBytes(0x2A, 0x2A, 0x34));
        }
        // the print has aged: a warm tint over it
        c.Rect(3, 3, 58, 42, Color.FromBytes(0xE8, 0xC8, 0x90, 0x30));
        return c.Texture;
    }

    // A white tower with red bands on a rock; the lamp room is dark glass, or yellow with its glow and beams.
    private static Canvas Lighthouse(bool lit)
    {
        var c = new Canvas(120, 150);
        var glow = Color.FromBytes(0xFF, 0xE2, 0x7A);
        if (lit)
        {
            c.Ellipse(60, 22, 40, 22, glow with { A = 0.25f });
            c.Ellipse(60, 22, 24, 14, glow with { A = 0.45f });
            for (int i = 0; i < 40; i++)
            {
                c.Rect(60 + 12 + i, 18 + i / 8, 1, 6 - i / 8, glow with { A = 0.6f - i * 0.012f });
                c.Rect(60 - 13 - i, 18 + i / 8, 1, 6 - i / 8, glow with { A = 0.6f - i * 0.012f });
            }
        }
        c.Ellipse(60, 142, 34, 8, Color.FromBytes(0x5A, 0x5A, 0x62));
        for (int y = 34; y < 140; y++)
        {
            int half = 10 + (y - 34) * 8 / 106;
            bool band = (y - 34) / 18 % 2 == 1;
            c.Rect(60 - half, y, half * 2, 1, band ? Color.FromBytes(0xC8, 0x3A, 0x34) : Color.FromBytes(0xF2, 0xF0, 0xEA));
        }
        c.Rect(46, 30, 28, 5, Color.FromBytes(0x3A, 0x3A, 0x44));
        c.Rect(50, 14, 20, 16, lit ? glow : Color.FromBytes(0x2C, 0x34, 0x48));
        c.Rect(52, 14, 2, 16, Color.FromBytes(0x3A, 0x3A, 0x44));
        c.Rect(66, 14, 2, 16, Color.FromBytes(0x3A, 0x3A, 0x44));
        c.Rect(47, 8, 26, 6, Color.FromBytes(0xC8, 0x3A, 0x34));
        c.Rect(56, 3, 8, 5, Color.FromBytes(0x3A, 0x3A, 0x44));
        return c;
    }
}
