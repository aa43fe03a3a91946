/*
 * Draws the start screen and title card pictures in code and hands each one to the caller's save
 * callback with a path that has no extension. Write is the entry point: it calls one private
 * drawing method per picture or kind of picture, then builds the music box's break sheet together
 * with the catalogue that describes its frames. Logos, age badges and the title card share the
 * block alphabet through Letters and TextWidth, which must be given the same square size for text
 * to be centred. The random parts use fixed seeds, so a rerun draws the same cracks and stars.
 */
using Kivo.Engine.Animation;
using Kivo.Engine.Rendering;

namespace Kivo.Tools.SampleArt;

/// <summary>
/// The start screen's pictures (logos, start plate, buttons, health advice strip, music-box unlock, age badges,
/// agreement windows) and the title card's (the title of each language, stars, meteor). Letters come from a
/// 5 x 7 block alphabet drawn here.
/// </summary>
internal static class StartScreenArt
{
    /// <summary>
    /// Each entry is used as it stands as a folder name in the title card's path, so adding one
    /// here adds a folder with its own copy of the card.
    /// </summary>
    public static readonly string[] Languages =
    [
        "Chinese", "English", "French", "German", "Korean", "Polish", "Portuguese", "Spanish_Latin", "Spanish_Spain",
        "Turkish", "Japanese", "Zh_tw", "Italy", "Russia", "Ukrainian", "Vietnamese",
    ];

    private static readonly Color Gold = Color.FromBytes(0xF2, 0xC9, 0x5C);
    private static readonly Color DeepGold = Color.FromBytes(0x9A, 0x62, 0x1E);
    private static readonly Color Ink = Color.FromBytes(0x1B, 0x14, 0x2E);
    private static readonly Color Seal = Color.FromBytes(0xC8, 0x32, 0x2C);
    private static readonly Color Night = Color.FromBytes(0x10, 0x16, 0x34);

    /// <summary>The start plate and the halo around it that blinks: the halo reaches <c>(StartW - PlateW) / 2</c> past the plate's sides.</summary>
    public const int PlateW = 300, PlateH = 44, StartW = 348, StartH = 84;

    public static void Write(Action<Texture, string> save, Action<AnimationCatalogueInfo, string> saveCatalogue)
    {
        save(Logo(chinese: true), "UIImage/start/logoChinese");
        save(Logo(chinese: false), "UIImage/start/logoEnglish");
        save(Halo(StartW, StartH, PlateW, PlateH, Gold), "UIImage/start/startBg");
        // The size repeats PlateW and PlateH, which the halo above is shaped around; change them
        // together or the glow no longer hugs the plate.
        save(Plate(300, 44, new Color(0.06f, 0.07f, 0.16f, 0.72f), Gold), "UIImage/start/startPlate");
        save(TapRing(44), "UIImage/start/clickImg");
        save(Plate(900, 40, new Color(0, 0, 0, 0.45f), new Color(1, 1, 1, 0.25f)), "UIImage/start/healthAdvice");
        // With fade set, Plate ignores both colours, so the clear ones passed here have no effect.
        save(Plate(1138, 160, new Color(0, 0, 0, 0), new Color(0, 0, 0, 0), fade: true), "UIImage/start/shade");
        save(Icon(56, IconKind.Settings), "UIImage/start/setButton");
        save(Icon(56, IconKind.Language), "UIImage/start/languageSetting");
        save(Icon(56, IconKind.Music), "UIImage/start/musicButton");
        save(Icon(56, IconKind.User), "UIImage/start/userCenter");
        save(MusicBox(120), "UIImage/start/musicBox");
        save(Shell(120, 0), "UIImage/start/musicShell");
        save(Plate(300, 48, new Color(0.06f, 0.07f, 0.16f, 0.85f), Gold), "UIImage/start/unlockPlate");
        save(Plate(64, 64, new Color(0.02f, 0.02f, 0.06f, 0.7f), new Color(0, 0, 0, 0)), "UIImage/start/dim");
        foreach (var age in new[] { 8, 12, 16 }) save(AgeBadge(age), "UIImage/start/age" + age);
        save(Plate(64, 64, Color.FromBytes(0xFB, 0xF4, 0xE2), DeepGold), "UIImage/start/window");
        save(Plate(64, 32, Color.FromBytes(0xE8, 0xB8, 0x4A), DeepGold), "UIImage/start/button");
        save(Plate(20, 20, Color.White, DeepGold), "UIImage/start/checkbox");
        // Same size as the checkbox, so the mark lines up when both are drawn at one position.
        save(Check(20), "UIImage/start/checkmark");

        const int Cell = 160, Frames = 6;
        var sheet = new Canvas(Cell * Frames, Cell);
        // Each frame is drawn straight onto the shared 960 x 160 sheet at its own x offset, so
        // nothing in a frame may reach past its 160-pixel cell or it would show in the next one.
        for (int f = 0; f < Frames; f++) DrawBreak(sheet, f * Cell, Cell, f, Frames);
        save(sheet.Texture, "UIImage/start/musicBreak");
        // Six frames at a rate of 6 play once over about a second. The cell size and the column
        // numbers added below must match the offsets used to draw the sheet.
        var breakState = new AnimationStateInfo
        {
            name = "break", sheet = "UIImage/start/musicBreak", cellWidth = Cell, cellHeight = Cell, pivotY = 0.5f,
            frameRate = 6, loop = false,
        };
        for (int f = 0; f < Frames; f++) breakState.frames.Add(new AnimationFrameInfo { col = f, row = 0 });
        var catalogue = new AnimationCatalogueInfo();
        catalogue.states.Add(breakState);
        // This goes through the catalogue callback, and the one Program passes does not create
        // folders: jsonData has to exist before Write is called.
        saveCatalogue(catalogue, "jsonData/startMusicBox");

        // One title for every language folder: the card's words are the game's name, the same in each.
        var title = TitleCard();
        foreach (var language in Languages) save(title, "UIImage/" + language + "/titleCard");
        save(Stars(1138, 640), "UIImage/titleCard/stars");
        save(Meteor(180, 90), "UIImage/titleCard/meteor");
    }

    // ---- letters ----

    private static readonly Dictionary<char, string[]> Glyphs = new()
    {
        ['A'] = [".###.", "#...#", "#...#", "#####", "#...#", "#...#", "#...#"],
        ['B'] = ["####.", "#...#", "#...#", "####.", "#...#", "#...#", "####."],
        ['C'] = [".###.", "#...#", "#....", "#....", "#....", "#...#", ".###."],
        ['D'] = ["####.", "#...#", "#...#", "#...#", "#...#", "#...#", "####."],
        ['E'] = ["#####", "#....", "#....", "####.", "#....", "#....", "#####"],
        ['F'] = ["#####", "#....", "#....", "####.", "#....", "#....", "#...."],
        ['H'] = ["#...#", "#...#", "#...#", "#####", "#...#", "#...#", "#...#"],
        ['I'] = ["#####", "..#..", "..#..", "..#..", "..#..", "..#..", "#####"],
        ['J'] = ["..###", "...#.", "...#.", "...#.", "#..#.", "#..#.", ".##.."],
        ['K'] = ["#...#", "#..#.", "#.#..", "##...", "#.#..", "#..#.", "#...#"],
        ['L'] = ["#....", "#....", "#....", "#....", "#....", "#....", "#####"],
        ['N'] = ["#...#", "##..#", "#.#.#", "#..##", "#...#", "#...#", "#...#"],
        ['O'] = [".###.", "#...#", "#...#", "#...#", "#...#", "#...#", ".###."],
        ['P'] = ["####.", "#...#", "#...#", "####.", "#....", "#....", "#...."],
        ['Q'] = [".###.", "#...#", "#...#", "#...#", "#.#.#", "#..#.", ".##.#"],
        ['R'] = ["####.", "#...#", "#...#", "####.", "#.#..", "#..#.", "#...#"],
        ['S'] = [".####", "#....", "#....", ".###.", "....#", "....#", "####."],
        ['T'] = ["#####", "..#..", "..#..", "..#..", "..#..", "..#..", "..#.."],
        ['U'] = ["#...#", "#...#", "#...#", "#...#", "#...#", "#...#", ".###."],
        ['V'] = ["#...#", "#...#", "#...#", "#...#", "#...#", ".#.#.", "..#.."],
        ['W'] = ["#...#", "#...#", "#...#", "#.#.#", "#.#.#", "##.##", "#...#"],
        ['Z'] = ["#####", "....#", "...#.", "..#..", ".#...", "#....", "#####"],
        ['G'] = [".###.", "#...#", "#....", "#.###", "#...#", "#...#", ".###."],
        ['M'] = ["#...#", "##.##", "#.#.#", "#.#.#", "#...#", "#...#", "#...#"],
        ['Y'] = ["#...#", "#...#", ".#.#.", "..#..", "..#..", "..#..", "..#.."],
        ['0'] = [".###.", "#...#", "#..##", "#.#.#", "##..#", "#...#", ".###."],
        ['1'] = ["..#..", ".##..", "..#..", "..#..", "..#..", "..#..", ".###."],
        ['2'] = [".###.", "#...#", "....#", "...#.", "..#..", ".#...", "#####"],
        ['4'] = ["...#.", "..##.", ".#.#.", "#..#.", "#####", "...#.", "...#."],
        ['6'] = ["..##.", ".#...", "#....", "####.", "#...#", "#...#", ".###."],
        ['8'] = [".###.", "#...#", "#...#", ".###.", "#...#", "#...#", ".###."],
        ['9'] = [".###.", "#...#", "#...#", ".####", "....#", "...#.", ".##.."],
        ['+'] = [".....", "..#..", "..#..", "#####", "..#..", "..#..", "....."],
        ['-'] = [".....", ".....", ".....", "#####", ".....", ".....", "....."],
        [' '] = [".....", ".....", ".....", ".....", ".....", ".....", "....."],
    };

    /// <summary>
    /// A letter takes six squares, five of glyph and one of gap, and the last gap is taken off:
    /// "KIVO" at 7 is 4 * 42 - 7 = 161 pixels. Empty text gives -px. The drop shadow falls straight
    /// down, so it adds no width.
    /// </summary>
    private static int TextWidth(string text, int px) => text.Length * 6 * px - px;

    /// <summary>Block letters of <paramref name="px"/>-pixel squares, with a drop shadow one square down.</summary>
    private static void Letters(Canvas c, string text, int x, int y, int px, Color fill, Color? shadow = null)
    {
        // The whole text is drawn in the shadow colour first and then in the fill, so no shadow
        // square can cover a letter. Without a shadow only the fill pass runs. A shadow makes the
        // text eight squares high instead of seven.
        foreach (var pass in shadow is { } s ? new[] { (s, px), (fill, 0) } : new[] { (fill, 0) })
        {
            // The pen goes back to the start for each pass, which keeps the shadow exactly under
            // its letters.
            int cx = x;
            foreach (var ch in text)
            {
                // A character missing from Glyphs, lower case included, draws nothing but still
                // moves the pen, so the width stays what TextWidth says.
                if (Glyphs.TryGetValue(ch, out var rows))
                    for (int r = 0; r < 7; r++)
                        for (int col = 0; col < 5; col++)
                            if (rows[r][col] == '#') c.Rect(cx + col * px, y + r * px + pass.Item2, px, px, pass.Item1);
                cx += 6 * px;
            }
        }
    }

    // ---- start screen ----

    private static Texture Logo(bool chinese)
    {
        const int W = 440, H = 170;
        var c = new Canvas(W, H);
        int px = 7;
        int w = TextWidth("KIVO", px);
        if (chinese)
        {
            // A red seal beside the name.
            c.Rect(18, 28, 92, 92, Seal);
            c.Rect(24, 34, 80, 80, Color.FromBytes(0xE0, 0x4A, 0x3C));
            // These letters sit on the seal by fixed coordinates; the centring width w serves only
            // the other branch.
            Letters(c, "KQ", 34, 54, 5, Color.FromBytes(0xFF, 0xEE, 0xD0));
            Letters(c, "KIVO", 130, 24, px, Gold, DeepGold);
            Letters(c, "QUEST", 130, 90, 5, Color.FromBytes(0xFF, 0xE2, 0xA8), DeepGold);
        }
        else
        {
            Letters(c, "KIVO", (W - w) / 2, 18, px, Gold, DeepGold);
            // The square size appears in both the width and the drawing call. At 6, "QUEST" is 174
            // wide and starts at (440 - 174) / 2 = 133.
            Letters(c, "QUEST", (W - TextWidth("QUEST", 6)) / 2, 84, 6, Color.FromBytes(0xA8, 0xD8, 0xFF), Color.FromBytes(0x24, 0x44, 0x7A));
            Star(c, 58, 40, 14, Color.FromBytes(0xFF, 0xF4, 0xC0));
            Star(c, W - 58, 40, 14, Color.FromBytes(0xFF, 0xF4, 0xC0));
        }
        c.Rect(60, H - 16, W - 120, 3, Gold with { A = 0.7f });
        return c.Texture;
    }

    /// <summary>
    /// Two thin ellipses crossed at right angles make the four rays, and the white core goes on
    /// last to cover their crossing. With r = 14 the rays reach 14 pixels and the core 4.2. The
    /// core is opaque white whatever the alpha of the colour passed in.
    /// </summary>
    private static void Star(Canvas c, float cx, float cy, float r, Color col)
    {
        c.Ellipse(cx, cy, r, r * 0.22f, col);
        c.Ellipse(cx, cy, r * 0.22f, r, col);
        c.Ellipse(cx, cy, r * 0.3f, r * 0.3f, Color.White);
    }

    /// <summary>
    /// A glow hugging a <paramref name="pw"/> x <paramref name="ph"/> plate in the middle: full at the plate's rim,
    /// fading out over the margin, and only a faint wash behind the plate, so its blink shows around the plate.
    /// </summary>
    private static Texture Halo(int w, int h, int pw, int ph, Color col)
    {
        var t = new Texture(w, h);
        // The smaller margin sets the reach, so the glow dies out before the nearest edge of the
        // picture instead of being cut off. For 348 x 84 around 300 x 44 that is min(48, 40) / 2 =
        // 20 pixels.
        float reach = Math.Min(w - pw, h - ph) / 2f;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                // distance outside the plate's rectangle (rounded corners come from the distance itself)
                float dx = Math.Max(0, MathF.Abs(x + 0.5f - w / 2f) - pw / 2f);
                float dy = Math.Max(0, MathF.Abs(y + 0.5f - h / 2f) - ph / 2f);
                // Beyond a corner both parts count, which rounds the glow there. The outermost
                // corner pixel has dx = 23.5 and dy = 19.5, so d is about 30.5, past the reach of
                // 20, and its alpha clamps to 0.
                float d = MathF.Sqrt(dx * dx + dy * dy);
                bool inside = dx == 0 && dy == 0;
                float a = inside ? 0.35f : Math.Clamp(1 - d / reach, 0, 1);
                // Squaring makes the glow drop faster: 10 pixels out of 20 gives 0.25 rather than
                // 0.5. The wash behind the plate is left out so that it stays at 0.35.
                if (!inside) a *= a;
                t.SetPixel(x, y, col with { A = a });
            }
        return t;
    }

    /// <summary>A plate with a one-pixel rim and slightly rounded corners; <paramref name="fade"/> makes a dark shade rising from the bottom.</summary>
    private static Texture Plate(int w, int h, Color fill, Color rim, bool fade = false)
    {
        // Only the framed plate uses fill and rim; the shade below has its own fixed colour.
        if (!fade) return Plates.Framed(w, h, fill, rim);
        var t = new Texture(w, h);
        // Alpha runs from 0 in the top row to 0.75 in the bottom one. The height must be more than
        // 1, because h - 1 is the divisor.
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++) t.SetPixel(x, y, new Color(0.02f, 0.03f, 0.08f, 0.75f * y / (h - 1f)));
        return t;
    }

    private static Texture TapRing(int size)
    {
        var c = new Canvas(size, size);
        float m = size / 2f;
        c.Ellipse(m, m, m - 1, m - 1, Color.White with { A = 0.85f });
        c.Ellipse(m, m, m - 5, m - 5, new Color(0, 0, 0, 0.01f));
        var t = c.Texture;
        // Rewrites the inside pixel by pixel, so the ring's middle ends up fully clear apart from
        // a dot. At size 44, m is 22: the ring lies between radius 17 and 21, and the dot fills
        // radius 7.7.
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = x + 0.5f - m, dy = y + 0.5f - m, d = MathF.Sqrt(dx * dx + dy * dy);
                if (d < m - 5) t.SetPixel(x, y, d < m * 0.35f ? Color.White with { A = 0.9f } : new Color(0, 0, 0, 0));
            }
        return t;
    }

    private enum IconKind { Settings, Language, Music, User }

    /// <summary>
    /// The disc and its rim scale with size, but the symbols use fixed pixel offsets from the
    /// middle, so another size needs those adjusted too. Each symbol is built by layering, with
    /// Night painted over gold to cut holes, and the order of the calls matters.
    /// </summary>
    private static Texture Icon(int size, IconKind kind)
    {
        var c = new Canvas(size, size);
        float m = size / 2f;
        c.Ellipse(m, m, m - 1, m - 1, DeepGold);
        c.Ellipse(m, m, m - 4, m - 4, Night);
        var fg = Gold;
        switch (kind)
        {
            case IconKind.Settings:
                // Eight blobs 45 degrees apart, centred on the rim of the disc drawn next, leave
                // their outer halves showing as the cog's teeth, out to 17.5 pixels.
                for (int i = 0; i < 8; i++)
                {
                    float a = i * MathF.PI / 4;
                    c.Ellipse(m + MathF.Cos(a) * 13, m + MathF.Sin(a) * 13, 4.5f, 4.5f, fg);
                }
                c.Ellipse(m, m, 13, 13, fg);
                c.Ellipse(m, m, 5, 5, Night);
                break;
            case IconKind.Language:
                c.Ellipse(m, m, 16, 16, fg);
                // A dark disc over the gold one leaves a 2.5-pixel outline; the narrower ellipse
                // pair below makes the meridian the same way. The two bars come last, or the dark
                // fills would erase them.
                c.Ellipse(m, m, 13.5f, 13.5f, Night);
                c.Ellipse(m, m, 6, 15, fg);
                c.Ellipse(m, m, 3.8f, 13, Night);
                c.Rect((int)m - 15, (int)m - 1, 30, 2, fg);
                c.Rect((int)m - 1, (int)m - 15, 2, 30, fg);
                break;
            case IconKind.Music:
                c.Ellipse(m - 8, m + 11, 6, 4.5f, fg);
                c.Ellipse(m + 10, m + 7, 6, 4.5f, fg);
                c.Rect((int)m - 3, (int)m - 14, 3, 25, fg);
                c.Rect((int)m + 15, (int)m - 18, 3, 25, fg);
                // The beam spans x from m - 3 to m + 18, the outer edges of both stems, and covers
                // rows m - 18 to m - 13. That closes the gap above the left stem, which starts 4
                // pixels lower than the right one.
                c.Rect((int)m - 3, (int)m - 18, 21, 5, fg);
                break;
            case IconKind.User:
                c.Ellipse(m, m - 7, 7.5f, 7.5f, fg);
                c.Ellipse(m, m + 13, 14, 9, fg);
                c.Rect(0, (int)m + 18, size, size, new Color(0, 0, 0, 0));
                break;
        }
        return c.Texture;
    }

    /// <summary>
    /// Widths follow size, but the left edges and heights are fixed, so the drawing suits the 120
    /// pixels Write passes.
    /// </summary>
    private static Texture MusicBox(int size)
    {
        var c = new Canvas(size, size);
        var wood = Color.FromBytes(0x8A, 0x4E, 0x24);
        c.Rect(14, 48, size - 28, 56, wood);
        c.Rect(14, 48, size - 28, 6, Color.FromBytes(0xB0, 0x6C, 0x34));
        // The lid overhangs the body by 4 pixels on each side and is drawn after it, hiding the
        // top two rows of the lighter strip.
        c.Rect(10, 30, size - 20, 20, Color.FromBytes(0xA2, 0x5E, 0x2C));
        c.Rect(10, 30, size - 20, 4, Gold);
        c.Rect(size / 2 - 8, 62, 16, 20, Gold);
        c.Ellipse(size / 2f, 70, 4, 4, wood);
        c.Ellipse(36, 18, 6, 4.5f, Gold);
        c.Rect(40, 2, 3, 16, Gold);
        c.Ellipse(86, 14, 6, 4.5f, Gold);
        c.Rect(90, 0, 3, 14, Gold);
        return c.Texture;
    }

    /// <summary>The stone shell around the music box, cracked further with <paramref name="crack"/> from 0 to 1.</summary>
    private static Texture Shell(int size, float crack)
    {
        var c = new Canvas(size, size);
        DrawShell(c, 0, 0, size, crack);
        return c.Texture;
    }

    /// <summary>
    /// Draws at an offset so that the still shell and the break frames share one drawing. The
    /// origin is the top left of a square of the given size.
    /// </summary>
    private static void DrawShell(Canvas c, int ox, int oy, int size, float crack)
    {
        float m = size / 2f;
        c.Ellipse(ox + m, oy + m, m - 4, m - 6, Color.FromBytes(0x5A, 0x56, 0x6E));
        c.Ellipse(ox + m - 10, oy + m - 12, m - 28, m - 30, Color.FromBytes(0x72, 0x6E, 0x88));
        // The cast drops the fraction: a crack of 0.5 gives three lines, and anything under one
        // sixth gives none.
        int cracks = (int)(crack * 6);
        // A new generator with the same seed on each call repeats the same angles, so cracks from
        // an earlier frame stay in place and later frames only add more.
        var rng = new Random(7);
        for (int k = 0; k < cracks; k++)
        {
            float a = (float)(rng.NextDouble() * MathF.Tau);
            // Steps outwards from the middle one pixel at a time and stops short of the shell's
            // edge; the sine term shifts the line up to 2 pixels up or down so that it looks
            // jagged.
            for (int s = 0; s < m - 8; s++)
                c.Rect(ox + (int)(m + MathF.Cos(a) * s), oy + (int)(m + MathF.Sin(a) * s + MathF.Sin(s * 0.4f) * 2), 2, 2, Gold);
        }
    }

    private static void DrawBreak(Canvas c, int ox, int size, int frame, int frames)
    {
        // Runs from 0 on the first frame to 1 on the last, so frames must be at least 2. With six,
        // frames 0 to 2 show the shell cracking and frames 3 to 5 the burst.
        float t = frame / (frames - 1f);
        // The shell is inset by 20 on every side, so a 160-pixel cell holds it at 120, the size of
        // the musicShell picture: frame 0 is that picture centred in the cell.
        if (t < 0.6f) DrawShell(c, ox + 20, 20, size - 40, t / 0.6f);
        else
        {
            // Pieces fly apart and light breaks out.
            float k = (t - 0.6f) / 0.4f;
            float m = size / 2f;
            for (int i = 0; i < 6; i++)
            {
                float a = i * MathF.Tau / 6 + 0.3f;
                // Pieces move from 20 to 70 pixels out while shrinking to 40 percent and fading to
                // alpha 0.3. At the end a piece reaches at most 74.8 pixels from the middle,
                // inside the 80 of half a cell; larger factors could spill into the neighbouring
                // frame.
                c.Ellipse(ox + m + MathF.Cos(a) * (20 + 50 * k), m + MathF.Sin(a) * (20 + 50 * k), 12 * (1 - k * 0.6f), 9 * (1 - k * 0.6f),
                    Color.FromBytes(0x5A, 0x56, 0x6E) with { A = 1 - k * 0.7f });
            }
            c.Ellipse(ox + m, m, 30 + 30 * k, 30 + 30 * k, Gold with { A = 0.55f * (1 - k * 0.5f) });
            Star(c, ox + m, m, 24 + 24 * k, Color.FromBytes(0xFF, 0xF8, 0xD8));
        }
    }

    private static Texture AgeBadge(int age)
    {
        const int W = 64, H = 80;
        var c = new Canvas(W, H);
        // 16 has no case of its own: it takes the default orange, as would any other age.
        var col = age switch { 8 => Color.FromBytes(0x3C, 0xA0, 0x4A), 12 => Color.FromBytes(0x2E, 0x7C, 0xD0), _ => Color.FromBytes(0xE0, 0x8A, 0x20) };
        c.Rect(0, 0, W, H, Color.White);
        c.Rect(3, 3, W - 6, H - 6, col);
        c.Rect(3, H - 22, W - 6, 19, Color.White);
        var text = age + "+";
        // Three characters need smaller squares to fit the 64-pixel badge: "12+" is 51 wide at 3
        // but would be 68 at 4, while "8+" is 44 at 4.
        int px = text.Length > 2 ? 3 : 4;
        Letters(c, text, (W - TextWidth(text, px)) / 2, 14, px, Color.White);
        Letters(c, "AGE", (W - TextWidth("AGE", 2)) / 2, H - 19, 2, col);
        return c.Texture;
    }

    private static Texture Check(int size)
    {
        var c = new Canvas(size, size);
        // The short stroke runs down to (8, 14), where the long one starts and climbs to (16, 6).
        // These are fixed pixels that fit a 20-pixel square and do not scale with size.
        for (int i = 0; i < 6; i++) c.Rect(3 + i, 9 + i, 3, 3, Seal);
        for (int i = 0; i < 9; i++) c.Rect(8 + i, 14 - i * 1, 3, 3, Seal);
        return c.Texture;
    }

    // ---- title card ----

    private static Texture TitleCard()
    {
        const int W = 600, H = 240;
        var c = new Canvas(W, H);
        // A soft night haze behind the name, fading out to the edges of the card.
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
            {
                // Scales the offset from the middle so that r = 1 is an ellipse with radii 294 and
                // 110, which keeps the haze 6 pixels clear of the sides and 10 of the top and
                // bottom.
                float dx = (x + 0.5f - W / 2f) / (W / 2f - 6), dy = (y + 0.5f - H / 2f) / (H / 2f - 10);
                float r = MathF.Sqrt(dx * dx + dy * dy);
                // Alpha is 0.6 in the middle, 0.45 at r = 0.5 and 0 at r = 1; past that the
                // formula would go negative, so those pixels are skipped.
                if (r < 1) c.Blend(x, y, Color.FromBytes(0x20, 0x2C, 0x5C) with { A = 0.6f * (1 - r * r) });
            }
        int px = 12;
        Letters(c, "KIVO", (W - TextWidth("KIVO", px)) / 2, 30, px, Gold, DeepGold);
        // KIVO and its shadow take up rows 30 to 125, which leaves 8 rows free above this line.
        Letters(c, "QUEST", (W - TextWidth("QUEST", 8)) / 2, 134, 8, Color.FromBytes(0xD8, 0xEC, 0xFF), Color.FromBytes(0x30, 0x3C, 0x78));
        Star(c, 92, 70, 16, Color.FromBytes(0xFF, 0xF4, 0xC0));
        Star(c, W - 92, 70, 16, Color.FromBytes(0xFF, 0xF4, 0xC0));
        return c.Texture;
    }

    private static Texture Stars(int w, int h)
    {
        var c = new Canvas(w, h);
        var rng = new Random(24);
        for (int i = 0; i < 260; i++)
        {
            float x = (float)rng.NextDouble() * w, y = (float)rng.NextDouble() * h;
            // The second draw happens only when the first one fails, so about 8 percent of stars
            // are large, 27.6 percent medium and the rest small. The number of draws varies too,
            // so changing a threshold moves the stars that follow.
            float r = rng.NextDouble() < 0.08 ? 2.2f : rng.NextDouble() < 0.3 ? 1.4f : 0.9f;
            var col = Color.Lerp(Color.White, Color.FromBytes(0xB8, 0xD4, 0xFF), (float)rng.NextDouble()) with { A = 0.5f + 0.5f * (float)rng.NextDouble() };
            c.Ellipse(x, y, r, r, col);
            // Only the 2.2 radius passes this test, so just the large stars get rays.
            if (r > 2) Star(c, x, y, 6, col with { A = 0.6f });
        }
        return c.Texture;
    }

    /// <summary>A bright head at the lower right with its tail fading to the upper left (the direction of flight).</summary>
    private static Texture Meteor(int w, int h)
    {
        var t = new Texture(w, h);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float u = (x + 0.5f) / w, v = (y + 0.5f) / h;
                // Measured straight up or down in pixels, not at right angles to the diagonal.
                float dist = MathF.Abs(v - u) * h; // distance to the diagonal from the tail to the head
                // The half-width of the streak grows from 1 pixel at the tail to 5 at the head,
                // and u * u dims the tail. Halfway along, the centre line has alpha 0.25 and the
                // half-width is 3.
                float a = Math.Clamp(1 - dist / (1 + 4 * u), 0, 1) * u * u;
                t.SetPixel(x, y, Color.Lerp(Color.FromBytes(0x8C, 0xB8, 0xFF), Color.White, u) with { A = a });
            }
        return t;
    }
}
