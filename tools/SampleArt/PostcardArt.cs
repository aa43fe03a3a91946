/*
 * Draws the postcard page's pictures and passes them to the caller's save under paths that start
 * with Dir. Write runs the drawing methods in turn; none of them needs another to have run first.
 * The landscapes are built back to front from shared helpers: Sky creates the canvas and fills it
 * down to the horizon, Waves or a meadow fills the rest, and Lighthouse is painted onto the
 * ground. Some shapes run past the canvas, so the drawing relies on Canvas leaving out what falls
 * outside.
 */
using Kivo.Engine.Rendering;

namespace Kivo.Tools.SampleArt;

/// <summary>
/// The postcard page: four card backgrounds, eight stickers, the game's logo, the first chapter's picture, the
/// card frame, the add button and the scanner's frame and line.
/// </summary>
internal static class PostcardArt
{
    public const string Dir = "UIImage/qrCodeImages/";
    /// <summary>
    /// Sky and Waves follow the photo size, but the scenes and stickers place their shapes with
    /// plain numbers that were worked out for these values.
    /// </summary>
    public const int PhotoW = 256, PhotoH = 240, Sticker = 56;

    private static readonly Color Ink = Color.FromBytes(0x4A, 0x36, 0x26);
    private static readonly Color Paper = Color.FromBytes(0xFB, 0xF5, 0xE6);
    private static readonly Color Gold = Color.FromBytes(0xD8, 0xB0, 0x62);
    private static readonly Color Sea = Color.FromBytes(0x3C, 0x78, 0xA8);
    private static readonly Color Foam = Color.FromBytes(0xE8, 0xF4, 0xF8);

    public static void Write(Action<Texture, string> save)
    {
        save(SeaView(), Dir + "1");
        save(Sunset(), Dir + "2");
        save(Meadow(), Dir + "3");
        save(Night(), Dir + "4");
        // Each name is both the key for StickerOf and the end of the saved path. The last one,
        // cloud, has no case of its own and is drawn by the default branch, as any unknown name
        // would be.
        string[] stickers = ["star", "heart", "shell", "fish", "boat", "flower", "sun", "cloud"];
        for (int i = 0; i < stickers.Length; i++) save(StickerOf(stickers[i]), Dir + stickers[i]);
        save(Logo(), Dir + "logo");
        save(Chapter(), Dir + "chapter1");
        save(Frame(), Dir + "cardFrame");
        save(Plus(), Dir + "add");
        save(ScanFrame(), Dir + "scanFrame");
        var line = new Canvas(400, 6);
        for (int x = 0; x < 400; x++)
        {
            // The line is brightest in the middle: a is 1 at column 200 and 0 at column 0, so the
            // opacity falls from 1 to 0.25 towards the ends.
            float a = 1 - Math.Abs(x - 200) / 200f;
            line.Rect(x, 0, 1, 6, Color.FromBytes(0x6C, 0xF0, 0x9A) with { A = 0.25f + 0.75f * a });
        }
        save(line.Texture, Dir + "scanLine");
    }

    /// <summary>
    /// Only rows above the horizon are painted. The caller must fill the rows from the horizon
    /// down, starting at the same number, or a bare strip remains.
    /// </summary>
    private static Canvas Sky(Color top, Color bottom, int horizon)
    {
        var c = new Canvas(PhotoW, PhotoH);
        for (int y = 0; y < horizon; y++) c.Rect(0, y, PhotoW, 1, Color.Lerp(top, bottom, y / (float)horizon));
        return c;
    }

    private static void Waves(Canvas c, int from, Color sea, Color foam)
    {
        // The sea darkens towards the bottom, ending close to a 35 percent mix with black.
        for (int y = from; y < PhotoH; y++) c.Rect(0, y, PhotoW, 1, Color.Lerp(sea, Color.Lerp(sea, Color.Black, 0.35f), (y - from) / (float)(PhotoH - from)));
        // Rows are 14 apart, so row / 14 grows by one each time and its parity shifts every other
        // row by 12, half the spacing. From 150, row 158 starts at 12 and row 172 at 0.
        for (int row = from + 8; row < PhotoH; row += 14)
            for (int x = (row / 14 % 2) * 12; x < PhotoW; x += 24) c.Rect(x, row, 12, 2, foam with { A = 0.6f });
    }

    /// <summary>
    /// x is the tower's middle and baseY its foot, with the lamp room added above h. The width and
    /// the bands derive from h, which must be at least 6 because h / 6 is used as a divisor.
    /// </summary>
    private static void Lighthouse(Canvas c, int x, int baseY, int h, bool lit)
    {
        int w = h / 5;
        for (int y = 0; y < h; y++)
        {
            // The tower widens downwards. At h = 90 the width w is 18, and half grows from 9 at
            // the top to 13 at the foot.
            int half = w / 2 + (int)(w * 0.25f * y / h);
            // Bands alternate from the top, starting with white. At h = 90 each is 15 rows high,
            // which makes six.
            var col = (y / (h / 6)) % 2 == 0 ? Color.FromBytes(0xF2, 0xEE, 0xE4) : Color.FromBytes(0xC8, 0x3A, 0x32);
            c.Rect(x - half, baseY - h + y, half * 2, 1, col);
        }
        c.Rect(x - w / 2 - 2, baseY - h - w / 2, w + 4, w / 2, Ink);
        c.Rect(x - w / 2, baseY - h - w / 2 + 2, w, w / 2 - 4, lit ? Color.FromBytes(0xFF, 0xE0, 0x70) : Color.FromBytes(0x50, 0x50, 0x58));
        if (lit)
            for (int i = 0; i < 40; i++)
                c.Rect(x + w / 2 + i * 2, baseY - h - w / 4 - i / 3, 2, 2 + i * 2 / 3, Color.FromBytes(0xFF, 0xEE, 0x90) with { A = 0.5f - i / 90f });
    }

    private static Texture SeaView()
    {
        var c = Sky(Color.FromBytes(0x8C, 0xC8, 0xF0), Color.FromBytes(0xE0, 0xF2, 0xFA), 150);
        c.Ellipse(200, 50, 22, 22, Color.FromBytes(0xFF, 0xF0, 0xA0));
        // The waves fill the full width, so the island has to come after them and the lighthouse
        // after the island.
        Waves(c, 150, Sea, Foam);
        c.Ellipse(60, 168, 70, 26, Color.FromBytes(0x6E, 0x9A, 0x4E));
        Lighthouse(c, 60, 160, 90, lit: false);
        return c.Texture;
    }

    private static Texture Sunset()
    {
        var c = Sky(Color.FromBytes(0x5A, 0x3A, 0x7A), Color.FromBytes(0xF8, 0x9A, 0x5A), 140);
        // The sun is centred on the horizon at 140, and the waves painted next cover its lower
        // half, so it appears to be setting.
        c.Ellipse(128, 140, 40, 40, Color.FromBytes(0xFF, 0xC8, 0x60));
        Waves(c, 140, Color.FromBytes(0x6A, 0x4A, 0x78), Color.FromBytes(0xFF, 0xC8, 0x90));
        // The glints shrink by 4 and move right by 2 each time, which keeps them centred under the
        // sun at 128.
        for (int i = 0; i < 5; i++) c.Rect(108 + i * 2, 146 + i * 9, 40 - i * 4, 3, Color.FromBytes(0xFF, 0xD8, 0x80) with { A = 0.7f });
        return c.Texture;
    }

    private static Texture Meadow()
    {
        var c = Sky(Color.FromBytes(0xA8, 0xD8, 0xF8), Color.FromBytes(0xF0, 0xF8, 0xFF), 130);
        c.Ellipse(70, 40, 30, 12, Color.White);
        c.Ellipse(90, 34, 24, 12, Color.White);
        // The divisor 110 is the photo height of 240 less the horizon at 130, and must change with
        // either of them.
        for (int y = 130; y < PhotoH; y++) c.Rect(0, y, PhotoW, 1, Color.Lerp(Color.FromBytes(0x8C, 0xC8, 0x5C), Color.FromBytes(0x4C, 0x8A, 0x3C), (y - 130) / 110f));
        // A fixed seed gives the same flowers each time the tool runs on the same runtime, so the
        // picture doesn't change by itself.
        var rnd = new Random(7);
        for (int i = 0; i < 60; i++)
        {
            int x = rnd.Next(PhotoW), y = 140 + rnd.Next(96);
            var petal = i % 3 == 0 ? Color.FromBytes(0xFF, 0xF0, 0x60) : i % 3 == 1 ? Color.White : Color.FromBytes(0xF8, 0x90, 0xB0);
            c.Ellipse(x, y, 3, 3, petal);
        }
        return c.Texture;
    }

    private static Texture Night()
    {
        var c = Sky(Color.FromBytes(0x10, 0x18, 0x38), Color.FromBytes(0x30, 0x40, 0x78), 160);
        var rnd = new Random(11);
        // Each star takes its values from one sequence: column, row, width, height, opacity.
        // Adding or reordering a draw moves all the stars that follow. Rows stay below 150, above
        // the horizon at 160.
        for (int i = 0; i < 70; i++) c.Rect(rnd.Next(PhotoW), rnd.Next(150), 1 + rnd.Next(2), 1 + rnd.Next(2), Color.White with { A = 0.5f + (float)rnd.NextDouble() * 0.5f });
        c.Ellipse(196, 44, 18, 18, Color.FromBytes(0xF8, 0xF0, 0xD0));
        // A second disc covers part of the moon and leaves a crescent. Its colour equals the sky's
        // at row 40, a quarter of the way down to the horizon, so it must follow any change to the
        // sky colours.
        c.Ellipse(204, 40, 16, 16, Color.FromBytes(0x18, 0x22, 0x48));
        Waves(c, 160, Color.FromBytes(0x1C, 0x30, 0x58), Color.FromBytes(0x80, 0xA0, 0xD0));
        c.Ellipse(200, 176, 60, 22, Color.FromBytes(0x24, 0x34, 0x30));
        Lighthouse(c, 200, 168, 80, lit: true);
        return c.Texture;
    }

    private static Texture StickerOf(string name)
    {
        var c = new Canvas(Sticker, Sticker);
        const float m = Sticker / 2f;
        switch (name)
        {
            case "star":
                for (int y = 0; y < Sticker; y++)
                    for (int x = 0; x < Sticker; x++)
                    {
                        float dx = x + 0.5f - m, dy = y + 0.5f - m;
                        float r = MathF.Sqrt(dx * dx + dy * dy), a = MathF.Atan2(dy, dx);
                        // The outline's radius swings between 3 and 25 five times around. Rows
                        // grow downwards, so straight up is an angle of -pi / 2; adding pi / 2
                        // puts a tip there. The ink reaches 2 further, to 27, which still fits
                        // within the half size of 28.
                        float edge = 14 + 11 * MathF.Cos(5 * (a + MathF.PI / 2));
                        if (r < edge + 2) c.Blend(x, y, Ink);
                        if (r < edge) c.Blend(x, y, Color.FromBytes(0xFF, 0xD0, 0x40));
                    }
                break;
            case "heart":
                c.Ellipse(20, 22, 12, 12, Color.FromBytes(0xE0, 0x40, 0x50));
                c.Ellipse(36, 22, 12, 12, Color.FromBytes(0xE0, 0x40, 0x50));
                for (int y = 0; y < 22; y++) c.Rect(9 + y, 26 + y, 38 - 2 * y, 1, Color.FromBytes(0xE0, 0x40, 0x50));
                c.Ellipse(18, 18, 4, 4, Color.White with { A = 0.7f });
                break;
            case "shell":
                for (int i = 0; i < 7; i++)
                {
                    float a = MathF.PI * (0.15f + 0.7f * i / 6f);
                    // The mix is i % 2, either 0 or 1, so the ribs alternate between the two
                    // colours without shades in between.
                    c.Ellipse(m + MathF.Cos(a) * 12, 40 - MathF.Sin(a) * 16, 7, 14, Color.Lerp(Color.FromBytes(0xF8, 0xC8, 0xB0), Color.FromBytes(0xE8, 0x90, 0x80), i % 2));
                }
                c.Rect(22, 40, 12, 8, Color.FromBytes(0xD8, 0x80, 0x70));
                break;
            case "fish":
                c.Ellipse(24, 28, 18, 11, Color.FromBytes(0x40, 0x90, 0xE0));
                // The tail is 2 wide at its top row, 12 in the middle and 3 at the bottom, with a
                // straight left side that tucks under the body's end.
                for (int y = 0; y < 20; y++) c.Rect(40, 18 + y, 12 - Math.Abs(y - 10), 1, Color.FromBytes(0x30, 0x70, 0xC0));
                c.Ellipse(14, 25, 3, 3, Color.White);
                c.Ellipse(14, 25, 1.5f, 1.5f, Ink);
                break;
            case "boat":
                for (int y = 0; y < 10; y++) c.Rect(8 + y, 36 + y, 40 - 2 * y, 1, Color.FromBytes(0x8A, 0x5A, 0x3A));
                c.Rect(27, 10, 2, 26, Ink);
                for (int y = 0; y < 22; y++) c.Rect(29, 12 + y, y, 1, Color.FromBytes(0xF8, 0xF4, 0xE8));
                break;
            case "flower":
                for (int i = 0; i < 6; i++)
                {
                    float a = MathF.PI * 2 * i / 6;
                    c.Ellipse(m + MathF.Cos(a) * 12, m + MathF.Sin(a) * 12, 9, 9, Color.FromBytes(0xF8, 0x90, 0xC0));
                }
                // The centre goes on last to cover the inner ends of the petals.
                c.Ellipse(m, m, 8, 8, Color.FromBytes(0xFF, 0xD8, 0x40));
                break;
            case "sun":
                for (int i = 0; i < 12; i++)
                {
                    float a = MathF.PI * 2 * i / 12;
                    c.Ellipse(m + MathF.Cos(a) * 20, m + MathF.Sin(a) * 20, 4, 4, Color.FromBytes(0xFF, 0xB0, 0x30));
                }
                c.Ellipse(m, m, 15, 15, Color.FromBytes(0xFF, 0xD0, 0x40));
                break;
            default:
                c.Ellipse(20, 32, 14, 11, Color.White);
                c.Ellipse(34, 28, 16, 14, Color.White);
                c.Ellipse(44, 34, 10, 8, Color.White);
                c.Rect(8, 36, 44, 8, Color.White);
                for (int x = 8; x < 52; x++) c.Blend(x, 44, Color.FromBytes(0xA0, 0xB8, 0xD0));
                break;
        }
        return c.Texture;
    }

    private static Texture Logo()
    {
        var c = new Canvas(120, 48);
        c.Ellipse(60, 24, 58, 22, Ink);
        c.Ellipse(60, 24, 55, 19, Paper);
        Lighthouse(c, 30, 40, 30, lit: true);
        // Three waves beside the lighthouse: the game's mark.
        for (int w = 0; w < 3; w++)
            for (int x = 0; x < 52; x++)
            {
                // Adding w inside the sine shifts each wave a little against the one above, and
                // the colours step from Sea through an even mix to Gold.
                int y = 18 + w * 8 + (int)(3 * MathF.Sin(x / 5f + w));
                c.Rect(48 + x, y, 1, 3, Color.Lerp(Sea, Gold, w / 2f));
            }
        return c.Texture;
    }

    private static Texture Chapter()
    {
        var c = new Canvas(120, 60);
        for (int y = 0; y < 60; y++) c.Rect(0, y, 120, 1, Color.Lerp(Color.FromBytes(0x1C, 0x28, 0x50), Color.FromBytes(0x58, 0x68, 0xA0), y / 60f));
        // The sky gradient covers all 60 rows first, and the sea then replaces the last 16.
        for (int y = 44; y < 60; y++) c.Rect(0, y, 120, 1, Sea);
        c.Ellipse(30, 50, 30, 9, Color.FromBytes(0x3A, 0x4A, 0x3A));
        Lighthouse(c, 28, 46, 34, lit: true);
        // The gold border comes last because the hill reaches the left edge and the sea runs to
        // both sides and the bottom.
        for (int x = 0; x < 120; x++)
        {
            c.Blend(x, 0, Gold);
            c.Blend(x, 59, Gold);
        }
        for (int y = 0; y < 60; y++)
        {
            c.Blend(0, y, Gold);
            c.Blend(119, y, Gold);
        }
        return c.Texture;
    }

    private static Texture Frame()
    {
        var c = new Canvas(96, 96);
        c.Rect(0, 0, 96, 96, Ink);
        c.Rect(3, 3, 90, 90, Paper);
        // Fifteen dashes, 3 wide with gaps of 3, fit the 90 pixels inside the border. Rows 8 and
        // 86 leave 8 pixels to the outer edge above and below.
        for (int i = 0; i < 90; i += 6)
        {
            c.Rect(3 + i, 8, 3, 2, Gold);
            c.Rect(3 + i, 86, 3, 2, Gold);
        }
        return c.Texture;
    }

    private static Texture Plus()
    {
        var c = new Canvas(80, 80);
        c.Ellipse(40, 40, 38, 38, Ink with { A = 0.35f });
        c.Ellipse(40, 40, 35, 35, Paper with { A = 0.9f });
        // Both bars are centred on 40, the middle of the disc: 36 to 44 one way and 18 to 62 the
        // other.
        c.Rect(36, 18, 8, 44, Ink);
        c.Rect(18, 36, 44, 8, Ink);
        return c.Texture;
    }

    private static Texture ScanFrame()
    {
        var c = new Canvas(420, 420);
        var green = Color.FromBytes(0x6C, 0xF0, 0x9A);
        // Only whether a value is 0 matters here; 380 just means the far side. There the long arms
        // start at 374 and the short sides at 414, so 374 + 46 and 414 + 6 both end at 420.
        foreach (var (x, y) in new[] { (0, 0), (380, 0), (0, 380), (380, 380) })
        {
            c.Rect(x == 0 ? 0 : 374, y == 0 ? 0 : 414, 46, 6, green);
            c.Rect(x == 0 ? 0 : 414, y == 0 ? 0 : 374, 6, 46, green);
        }
        return c.Texture;
    }
}
