/*
 * Draws the notebook and heart monitor pictures in code and hands each one to the caller for
 * storage. Write is the entry point: it calls the drawing methods one after another and passes
 * each texture to save with its path. Most drawing methods make their own Canvas and return its
 * Texture, while Lock and Doctor paint one frame at an offset into a sheet that Write owns. For
 * those two sheets Write also builds an animation catalogue through State, whose cells must match
 * where the frames were painted. Later shapes cover earlier ones, so the order of calls inside a
 * method matters.
 */
using Kivo.Engine.Animation;
using Kivo.Engine.Rendering;

namespace Kivo.Tools.SampleArt;

/// <summary>
/// The notebook's chapters page (chapter buttons, the lock and its opening, the farthest-save bar, the section
/// entries), its items page (the grid, page dots, the first chapter's item icons) and the heart monitor (traces,
/// hearts, backdrops, the monitor and the pacing doctor).
/// </summary>
internal static class NotebookPagesArt
{
    /// <summary>
    /// These colours are shared by the drawing methods. Where one is needed fainter, a with
    /// expression makes a changed copy, so the shared value stays as it is.
    /// </summary>
    private static readonly Color Ink = Color.FromBytes(0x4A, 0x36, 0x26);
    private static readonly Color Paper = Color.FromBytes(0xFB, 0xF4, 0xE2);
    private static readonly Color PaperShade = Color.FromBytes(0xE6, 0xD6, 0xB4);
    private static readonly Color Gold = Color.FromBytes(0xD8, 0xB0, 0x62);
    private static readonly Color Steel = Color.FromBytes(0x9A, 0x9E, 0xA8);
    private static readonly Color SteelDark = Color.FromBytes(0x5C, 0x60, 0x6A);

    /// <summary>
    /// Both prefixes end in a slash because Write appends the picture's name directly.
    /// </summary>
    public const string Dir = "UIImage/notebook/";
    public const string HeartDir = "UIImage/heart/";
    /// <summary>
    /// Sizes in pixels. The sheets and the catalogue cells both use the lock and doctor sizes, so
    /// they stay in step: 5 lock cells give a 240 x 48 sheet and 5 by 2 doctor cells give 160 x 96.
    /// Many coordinates inside the drawing methods are plain numbers and don't follow a change made
    /// here.
    /// </summary>
    public const int ChapterW = 170, ChapterH = 110, LockCell = 48, DoctorW = 32, DoctorH = 48;

    /// <summary>The colour of each chapter's ribbon, chapter 1 first.</summary>
    private static readonly Color[] ChapterColours =
    [
        Color.FromBytes(0x4A, 0x7E, 0xB0), Color.FromBytes(0x5E, 0x9A, 0x58), Color.FromBytes(0xC0, 0x7A, 0x3C),
        Color.FromBytes(0x8A, 0x5A, 0xA8), Color.FromBytes(0xB0, 0x4A, 0x4A), Color.FromBytes(0x3E, 0x8E, 0x8E),
    ];

    /// <summary>
    /// Paths are given without an extension, and a catalogue names its sheet by the same path the
    /// sheet was saved under. Change such a path in both places, or the catalogue points at
    /// nothing.
    /// </summary>
    public static void Write(Action<Texture, string> save, Action<AnimationCatalogueInfo, string> saveCatalogue)
    {
        // Chapters count from 1 in the paths but from 0 in the colour array, so chapter 6 takes
        // ChapterColours[5]. Raising the limit without adding a colour runs past the end of the
        // array.
        for (int c = 1; c <= 6; c++)
        {
            save(ChapterOn(ChapterColours[c - 1]), Dir + "chapter/on" + c);
            save(Numeral(c), Dir + "chapter/title" + c);
        }
        save(ChapterOff(), Dir + "chapter/off");

        // The frame count sets the sheet's width and the loop, but the column lists in the states
        // below are written by hand and must be kept within it.
        const int lockFrames = 5;
        var sheet = new Canvas(LockCell * lockFrames, LockCell);
        for (int f = 0; f < lockFrames; f++) Lock(sheet, f * LockCell, f);
        save(sheet.Texture, Dir + "chapter/lockSheet");
        var lockAnim = new AnimationCatalogueInfo();
        // The resting state holds only column 0, the closed padlock, so its rate makes no visible
        // difference.
        lockAnim.states.Add(State("lock", Dir + "chapter/lockSheet", LockCell, LockCell, 10, false, 0));
        // The opening runs through all five columns once. At 6 frames a second that takes about
        // 0.83 seconds.
        lockAnim.states.Add(State("lockk", Dir + "chapter/lockSheet", LockCell, LockCell, 6, false, 0, 1, 2, 3, 4));
        saveCatalogue(lockAnim, "jsonData/lockAnimator");

        save(Bar(360, 150), Dir + "farBar");
        save(Section(false), Dir + "section");
        save(Section(true), Dir + "sectionOn");
        save(Grid(), Dir + "itemGrid");
        save(Dot(false), Dir + "dot");
        save(Dot(true), Dir + "dotOn");
        save(Bar(300, 300), Dir + "itemFrame");

        // Icons yields a name and a function, so a picture is drawn only when draw is called here,
        // just before it is saved.
        foreach (var (name, draw) in Icons()) save(draw(), "itemicon/" + name);

        // The three traces share one beat shape. Only the colour and the height differ, falling
        // from full to 0.7 and 0.4.
        save(Trace(Color.FromBytes(0x5C, 0xE0, 0x6A), 1f), HeartDir + "traceGreen");
        save(Trace(Color.FromBytes(0xF0, 0xC8, 0x40), 0.7f), HeartDir + "traceYellow");
        save(Trace(Color.FromBytes(0xF0, 0x50, 0x48), 0.4f), HeartDir + "traceRed");
        // The hearts go from worst to best: state1 has two cracks, state2 one and state3 none.
        save(Heart(Color.FromBytes(0xC8, 0x3A, 0x4A), cracks: 2), HeartDir + "state1");
        save(Heart(Color.FromBytes(0xE0, 0x6A, 0x4A), cracks: 1), HeartDir + "state2");
        save(Heart(Color.FromBytes(0xF0, 0x4A, 0x5A), cracks: 0), HeartDir + "state3");
        save(Flat(Color.FromBytes(0x0C, 0x10, 0x14, 0xF0)), HeartDir + "blackBack");
        save(Flat(Color.FromBytes(0x3A, 0x08, 0x0A, 0xF0)), HeartDir + "redBack");
        save(Monitor(), HeartDir + "monitor");

        // The doctor: standing and four walking frames, facing left on the first row and right on the second.
        var doctor = new Canvas(DoctorW * 5, DoctorH * 2);
        // The step number doubles as the column, so column 0 stands and columns 1 to 4 walk. Row 0
        // faces left; the states below rely on this layout.
        for (int row = 0; row < 2; row++)
            for (int f = 0; f < 5; f++) Doctor(doctor, f * DoctorW, row * DoctorH, left: row == 0, step: f);
        save(doctor.Texture, HeartDir + "doctor");
        var doctorAnim = new AnimationCatalogueInfo();
        // Cells are given as column and row, so (0, 0) is the left-facing stand and (0, 1) the
        // right-facing one.
        doctorAnim.states.Add(State("DoctorStandLeft", HeartDir + "doctor", DoctorW, DoctorH, 10, false, (0, 0)));
        // Walking loops over columns 1 to 4 and leaves out the standing column. Four frames at 8 a
        // second make a cycle of half a second.
        doctorAnim.states.Add(State("DoctorWalkLeftX", HeartDir + "doctor", DoctorW, DoctorH, 8, true, (1, 0), (2, 0), (3, 0), (4, 0)));
        doctorAnim.states.Add(State("DoctorStandRight", HeartDir + "doctor", DoctorW, DoctorH, 10, false, (0, 1)));
        doctorAnim.states.Add(State("DoctorWalkRightX", HeartDir + "doctor", DoctorW, DoctorH, 8, true, (1, 1), (2, 1), (3, 1), (4, 1)));
        saveCatalogue(doctorAnim, "jsonData/doctorAnimator");
    }

    /// <summary>
    /// Shorthand for a sheet with a single row: each column is paired with row 0 and passed to the
    /// overload below, so 0, 1, 2 becomes (0, 0), (1, 0), (2, 0).
    /// </summary>
    private static AnimationStateInfo State(string name, string sheet, int w, int h, float rate, bool loop, params int[] cols) =>
        State(name, sheet, w, h, rate, loop, cols.Select(c => (c, 0)).ToArray());

    /// <summary>
    /// Cells are played in the order given, not in sheet order. The pivot of 0.5 on both axes is
    /// the same for all states built here.
    /// </summary>
    private static AnimationStateInfo State(string name, string sheet, int w, int h, float rate, bool loop, params (int col, int row)[] cells)
    {
        var s = new AnimationStateInfo { name = name, sheet = sheet, cellWidth = w, cellHeight = h, pivotX = 0.5f, pivotY = 0.5f, frameRate = rate, loop = loop };
        foreach (var (col, row) in cells) s.frames.Add(new AnimationFrameInfo { col = col, row = row });
        return s;
    }

    /// <summary>
    /// Paints the whole area in the edge colour and then covers the inside with the fill, so what
    /// stays visible around it is the border. Both sides must be longer than twice the border, or
    /// no inside is left.
    /// </summary>
    private static void Frame(Canvas c, int w, int h, Color edge, Color fill, int border = 3)
    {
        c.Rect(0, 0, w, h, edge);
        c.Rect(border, border, w - 2 * border, h - 2 * border, fill);
    }

    // ---- chapters ----

    private static Texture ChapterOn(Color ribbon)
    {
        // The ribbon starts at 3, the default border width of Frame, and is 6 narrower than the
        // button, so the ink edge stays visible on both sides.
        var c = new Canvas(ChapterW, ChapterH);
        Frame(c, ChapterW, ChapterH, Ink, Paper);
        c.Rect(3, 3, ChapterW - 6, 26, ribbon);
        c.Rect(3, 29, ChapterW - 6, 2, Color.Lerp(ribbon, Ink, 0.5f));
        // A small lighthouse on the hill, the chapter's picture.
        c.Ellipse(ChapterW * 0.7f, ChapterH - 6, 48, 22, Color.FromBytes(0x8A, 0xB0, 0x6A));
        // The hill's top lies at 104 - 22 = 82 and the tower runs from 44 to 88, so its foot
        // overlaps the hill by 6 pixels and doesn't float. The band and the lamp go on after it
        // because they cover parts of it.
        c.Rect((int)(ChapterW * 0.7f) - 4, 44, 8, 44, Color.FromBytes(0xF0, 0xEC, 0xE0));
        c.Rect((int)(ChapterW * 0.7f) - 4, 56, 8, 6, ribbon);
        c.Rect((int)(ChapterW * 0.7f) - 6, 38, 12, 8, Gold);
        return c.Texture;
    }

    /// <summary>
    /// The button takes no ribbon colour, so one picture serves for any chapter. It has the same
    /// size as ChapterOn, which lets the two be swapped in place.
    /// </summary>
    private static Texture ChapterOff()
    {
        var c = new Canvas(ChapterW, ChapterH);
        Frame(c, ChapterW, ChapterH, Color.FromBytes(0x8A, 0x80, 0x74), Color.FromBytes(0xC8, 0xC0, 0xB0));
        // Rules fall at 8, 20, 32 and so on up to 92; the next, 104, reaches the limit and is left
        // out.
        for (int y = 8; y < ChapterH - 6; y += 12) c.Rect(8, y, ChapterW - 16, 1, Color.FromBytes(0xB4, 0xAA, 0x98));
        return c.Texture;
    }

    /// <summary>
    /// Indexed by digit. Each bit switches on one bar in Numeral, from the lowest up: top, upper
    /// right, lower right, bottom, lower left, upper left, middle. The table and the tests there
    /// must change together.
    /// </summary>
    private static readonly int[] Segments = [0x3F, 0x06, 0x5B, 0x4F, 0x66, 0x6D, 0x7D, 0x07, 0x7F, 0x6F];

    /// <summary>The chapter number on a round seal.</summary>
    private static Texture Numeral(int n)
    {
        // The gold disc is 3 pixels smaller in radius than the ink one beneath it, which leaves a
        // dark ring.
        var c = new Canvas(44, 44);
        c.Ellipse(22, 22, 21, 21, Ink);
        c.Ellipse(22, 22, 18, 18, Gold);
        // Only the last digit of n is drawn, so 12 would show as 2. The digit's box spans 14 to 30
        // across and 9 to 35 down, which puts its middle at 22, 22, the centre of the seal.
        int s = Segments[n % 10], x = 14, y = 9, w = 16, h = 26, t = 4;
        var ink = Ink;
        if ((s & 1) != 0) c.Rect(x, y, w, t, ink);
        if ((s & 2) != 0) c.Rect(x + w - t, y, t, h / 2, ink);
        if ((s & 4) != 0) c.Rect(x + w - t, y + h / 2, t, h / 2, ink);
        if ((s & 8) != 0) c.Rect(x, y + h - t, w, t, ink);
        if ((s & 16) != 0) c.Rect(x, y + h / 2, t, h / 2, ink);
        if ((s & 32) != 0) c.Rect(x, y, t, h / 2, ink);
        // The middle bar is raised by half its thickness, to 20 up to 24, so that it sits evenly
        // across the digit's centre line.
        if ((s & 64) != 0) c.Rect(x, y + h / 2 - t / 2, w, t, ink);
        return c.Texture;
    }

    /// <summary>A padlock: closed, the key turning, the shackle rising, open, and falling away faded.</summary>
    private static void Lock(Canvas c, int ox, int f)
    {
        // Frame f is painted into the cell that starts at ox. All shapes lie between ox + 8 and ox
        // + 40, so with 48-pixel cells a frame doesn't spill into its neighbours. Only the last
        // frame is faded.
        float a = f == 4 ? 0.45f : 1f;
        // The lift raises the shackle alone, while drop lowers the shackle and the body together.
        // In frame 4 the shackle is therefore 9 - 5 = 4 pixels above its closed place and the body
        // 5 below.
        int lift = f switch { 0 or 1 => 0, 2 => 5, _ => 9 };
        int drop = f == 4 ? 5 : 0;
        var shackle = Steel with { A = a };
        // The shackle: two legs and a bow; once open its right leg leaves the body.
        c.Rect(ox + 14, 6 - lift + drop, 4, 16, shackle);
        c.Rect(ox + 30, 6 - lift + drop, 4, f >= 3 ? 8 : 16, shackle);
        c.Rect(ox + 14, 4 - lift + drop, 20, 4, shackle);
        // The body must follow the shackle: when closed, the legs reach down to 22 and the body
        // starts at 20, which hides their ends.
        c.Rect(ox + 8, 20 + drop, 32, 24, Gold with { A = a });
        c.Rect(ox + 8, 20 + drop, 32, 3, Color.FromBytes(0xB0, 0x88, 0x40, (byte)(255 * a)));
        c.Ellipse(ox + 24, 30 + drop, 4, 4, Ink with { A = a });
        // Turning the key makes the upright 2 x 7 slot a flat 6 x 3 one. Moving it left by half of
        // turn keeps it centred on ox + 24.
        int turn = f == 1 ? 4 : 0;
        c.Rect(ox + 23 - turn / 2, 32 + drop, 2 + turn, 7 - turn, Ink with { A = a });
    }

    /// <summary>
    /// Serves both the farthest-save bar and the item frame. The lower rule starts at h - 10 and is
    /// 2 thick, so both rules keep 8 pixels from their edge at any height.
    /// </summary>
    private static Texture Bar(int w, int h)
    {
        var c = new Canvas(w, h);
        Frame(c, w, h, PaperShade, Paper);
        c.Rect(8, 8, w - 16, 2, Gold);
        c.Rect(8, h - 10, w - 16, 2, Gold);
        return c.Texture;
    }

    /// <summary>
    /// Both variants have the same size and dot position, so switching between them moves nothing.
    /// The marker of the selected one is 48 high, which is 52 less the 2-pixel border on both
    /// sides.
    /// </summary>
    private static Texture Section(bool on)
    {
        var c = new Canvas(340, 52);
        Frame(c, 340, 52, on ? Gold : PaperShade, on ? Color.FromBytes(0xF8, 0xE6, 0xB8) : Paper, 2);
        if (on) c.Rect(2, 2, 8, 48, Gold);
        c.Ellipse(24, 26, 5, 5, on ? Ink : PaperShade);
        return c.Texture;
    }

    // ---- items ----

    private static Texture Grid()
    {
        // Three cells of 100 and two gaps of 10 give a side of 320, with cells starting at 0, 110
        // and 220. Nothing is painted in the gaps.
        const int cell = 100, gap = 10, n = 3, size = n * cell + (n - 1) * gap;
        var c = new Canvas(size, size);
        for (int row = 0; row < n; row++)
            for (int col = 0; col < n; col++)
            {
                int x = col * (cell + gap), y = row * (cell + gap);
                c.Rect(x, y, cell, cell, PaperShade);
                c.Rect(x + 3, y + 3, cell - 6, cell - 6, Paper);
            }
        return c.Texture;
    }

    private static Texture Dot(bool on)
    {
        var c = new Canvas(20, 20);
        c.Ellipse(10, 10, 9, 9, Ink);
        c.Ellipse(10, 10, 6, 6, on ? Gold : Paper);
        return c.Texture;
    }

    /// <summary>Icons are drawn on a 64-unit grid at the size the items page shows them largest (160).</summary>
    private const float IconScale = 2.5f;

    /// <summary>
    /// The name becomes the last part of the icon's path. Each function makes its own canvas, so
    /// icons share no state and can be drawn in any order.
    /// </summary>
    private static IEnumerable<(string, Func<Texture>)> Icons()
    {
        yield return ("key", () =>
        {
            var c = new Canvas(64, 64, IconScale);
            c.Ellipse(20, 32, 14, 14, Gold);
            // The hole in the bow is painted in the paper colour, not cut out, so it blends in
            // only on a background of that colour.
            c.Ellipse(20, 32, 6, 6, Paper);
            c.Rect(32, 29, 26, 6, Gold);
            c.Rect(48, 35, 4, 8, Gold);
            c.Rect(54, 35, 4, 11, Gold);
            return c.Texture;
        });
        yield return ("lamp", () =>
        {
            var c = new Canvas(64, 64, IconScale);
            c.Rect(26, 30, 12, 28, Color.FromBytes(0xF0, 0xEC, 0xE0));
            c.Rect(24, 56, 16, 4, SteelDark);
            c.Rect(31, 20, 2, 12, Ink);
            c.Ellipse(32, 16, 7, 11, Color.FromBytes(0xF8, 0xB8, 0x40, 0xC8));
            c.Ellipse(32, 18, 3, 6, Color.FromBytes(0xFF, 0xF0, 0xA0));
            return c.Texture;
        });
        yield return ("photo", () =>
        {
            var c = new Canvas(64, 64, IconScale);
            c.Rect(6, 12, 52, 42, Color.FromBytes(0xF4, 0xEE, 0xE0));
            c.Rect(10, 16, 44, 30, Color.FromBytes(0x5E, 0x86, 0xA8));
            c.Rect(10, 36, 44, 10, Color.FromBytes(0x3A, 0x5E, 0x7E));
            c.Rect(40, 20, 5, 18, Color.FromBytes(0xEE, 0xEE, 0xE6));
            c.Ellipse(20, 34, 3, 5, Ink);
            c.Ellipse(28, 34, 3, 5, Ink);
            return c.Texture;
        });
        yield return ("book", () =>
        {
            var c = new Canvas(64, 64, IconScale);
            c.Rect(12, 8, 40, 50, Color.FromBytes(0x7A, 0x2E, 0x2A));
            c.Rect(16, 10, 34, 46, Color.FromBytes(0xA8, 0x44, 0x38));
            c.Rect(12, 8, 5, 50, Color.FromBytes(0x52, 0x1E, 0x1B));
            c.Rect(22, 20, 22, 4, Gold);
            c.Rect(22, 28, 16, 3, Gold);
            return c.Texture;
        });
        yield return ("letter", () =>
        {
            var c = new Canvas(64, 64, IconScale);
            c.Rect(4, 16, 56, 36, Color.FromBytes(0xF6, 0xEC, 0xD2));
            // The two flap edges run inwards from the upper corners and meet at columns 31 and 32.
            // Multiplying before dividing keeps the slope in whole numbers: at i = 27, 27 * 18 /
            // 28 is 17, so they meet at row 33, under the seal.
            for (int i = 0; i < 28; i++)
            {
                c.Rect(4 + i, 16 + i * 18 / 28, 1, 2, Color.FromBytes(0xC8, 0xB4, 0x8C));
                c.Rect(59 - i, 16 + i * 18 / 28, 1, 2, Color.FromBytes(0xC8, 0xB4, 0x8C));
            }
            c.Ellipse(32, 36, 5, 5, Color.FromBytes(0xB8, 0x2C, 0x2C));
            return c.Texture;
        });
        yield return ("zhi", () =>
        {
            var c = new Canvas(64, 64, IconScale);
            c.Rect(12, 6, 40, 52, Color.FromBytes(0xEE, 0xE2, 0xC0));
            c.Rect(44, 6, 8, 8, Color.FromBytes(0xD4, 0xC4, 0x9C));
            for (int y = 16; y < 52; y += 7) c.Rect(17, y, 28, 2, Color.FromBytes(0x8A, 0x7A, 0x60));
            return c.Texture;
        });
        // This icon comes from StoryItems instead of being drawn here, and the call doesn't pass
        // IconScale.
        yield return ("jiankongqi", () => StoryItems.HeartMonitor(64, 64).Texture);
    }

    // ---- the heart monitor ----

    /// <summary>One beat of the trace on a dark strip, brightest at its leading (right) end.</summary>
    private static Texture Trace(Color line, float amplitude)
    {
        const int w = 260, h = 120;
        var c = new Canvas(w, h);
        int mid = h / 2;
        // Gives the row of the line at column x. The pieces join end to end: flat, up to 0.25,
        // down to -1, up to 0.9, back to 0, a small bump, flat. Changing the end of one piece
        // means changing the start of the next, or the line jumps.
        int Y(int x)
        {
            float t = x / (float)w;
            float beat = t switch
            {
                < 0.35f => 0,
                < 0.42f => (t - 0.35f) / 0.07f * 0.25f,
                < 0.48f => 0.25f - (t - 0.42f) / 0.06f * 1.25f,
                < 0.56f => -1f + (t - 0.48f) / 0.08f * 1.9f,
                < 0.62f => 0.9f - (t - 0.56f) / 0.06f * 0.9f,
                < 0.75f => MathF.Sin((t - 0.62f) / 0.13f * MathF.PI) * 0.15f,
                _ => 0,
            };
            // Rows grow downwards, so a positive beat is subtracted. With mid at 60 and amplitude
            // 1, a beat of -1 lands on row 114; the 6 kept back leave room for the line's
            // thickness.
            return mid - (int)(beat * amplitude * (h / 2 - 6));
        }
        int prev = Y(0);
        for (int x = 0; x < w; x++)
        {
            int y = Y(x);
            float fade = 0.25f + 0.75f * x / w;
            // Each column is filled from the previous row to the current one, so steep parts have
            // no holes. On a flat part top equals bottom and the bar is 3 pixels high.
            int top = Math.Min(prev, y), bottom = Math.Max(prev, y);
            c.Rect(x, top - 1, 1, bottom - top + 3, line with { A = fade });
            prev = y;
        }
        // After the loop prev holds the row of the last column, so the dot sits on the line's end.
        // Its centre is 3 pixels in, which lets its radius of 3 just reach the edge.
        c.Ellipse(w - 3, prev, 3, 3, Color.White);
        return c.Texture;
    }

    private static Texture Heart(Color fill, int cracks)
    {
        var c = new Canvas(96, 88);
        // The whole heart is painted in ink first, then again 3 pixels smaller in the fill, which
        // leaves an outline. Two circles form the lobes and shrinking rows the point: widths fall
        // from 84 to 2 while the left end moves from 6 to 47.
        c.Ellipse(30, 30, 24, 24, Ink);
        c.Ellipse(66, 30, 24, 24, Ink);
        for (int y = 0; y < 50; y++) c.Rect(6 + y * 42 / 50, 34 + y, 84 - y * 84 / 50, 1, Ink);
        c.Ellipse(30, 30, 21, 21, fill);
        c.Ellipse(66, 30, 21, 21, fill);
        for (int y = 0; y < 46; y++) c.Rect(9 + y * 39 / 46, 34 + y, 78 - y * 78 / 46, 1, fill);
        c.Ellipse(26, 24, 7, 5, Color.White with { A = 0.5f });
        for (int k = 0; k < cracks; k++)
        {
            int x0 = 44 + k * 8;
            // The offset climbs from 0 to 6 and back over 12 rows, which makes the zigzag: row 5
            // gives 5, row 6 gives 6, row 7 gives 5. A second crack runs 8 pixels to the right.
            for (int i = 0; i < 40; i++) c.Rect(x0 + (i / 6 % 2 == 0 ? i % 6 : 6 - i % 6), 18 + i, 2, 1, Ink);
        }
        return c.Texture;
    }

    /// <summary>
    /// One colour fills the whole texture, so its small size doesn't show when it is stretched.
    /// </summary>
    private static Texture Flat(Color colour)
    {
        var c = new Canvas(8, 8);
        c.Rect(0, 0, 8, 8, colour);
        return c.Texture;
    }

    /// <summary>The monitor's screen with its grid.</summary>
    private static Texture Monitor()
    {
        const int w = 600, h = 300;
        var c = new Canvas(w, h);
        Frame(c, w, h, SteelDark, Color.FromBytes(0x06, 0x12, 0x0E), 8);
        // Both sets of lines start at the inner edge of the 8-pixel border and stop before the
        // opposite one, so the grid doesn't cross the casing.
        for (int x = 8; x < w - 8; x += 30) c.Rect(x, 8, 1, h - 16, Color.FromBytes(0x1C, 0x3A, 0x2C));
        for (int y = 8; y < h - 8; y += 30) c.Rect(8, y, w - 16, 1, Color.FromBytes(0x1C, 0x3A, 0x2C));
        c.Ellipse(w - 24, h - 20, 5, 5, Color.FromBytes(0x5C, 0xE0, 0x6A));
        return c.Texture;
    }

    /// <summary>A small doctor in a white coat; <paramref name="step"/> 0 stands, 1 to 4 walk.</summary>
    private static void Doctor(Canvas c, int ox, int oy, bool left, int step)
    {
        // Only the coat's blue mark, the hair and the eye depend on dir; the legs, coat and head
        // are drawn alike for both directions.
        int dir = left ? -1 : 1;
        // The legs move in opposite directions: step 1 brings them to 15 and 14, almost together,
        // and step 3 to 9 and 20, wide apart. Steps 2 and 4 both return to the standing places, so
        // those two frames look the same.
        int swing = step switch { 1 => 3, 2 => 0, 3 => -3, 4 => 0, _ => 0 };
        // The body sinks by a pixel in steps 2 and 4 while the feet stay on their row. The coat is
        // drawn after the trousers and covers their upper ends, so no gap opens.
        int bob = step is 2 or 4 ? 1 : 0;
        var coat = Color.FromBytes(0xF4, 0xF4, 0xF0);
        var trousers = Color.FromBytes(0x3A, 0x4A, 0x6A);
        c.Rect(ox + 12 + swing, oy + 36, 4, 11, trousers);
        c.Rect(ox + 17 - swing, oy + 36, 4, 11, trousers);
        c.Rect(ox + 9, oy + 18 + bob, 15, 20, Color.FromBytes(0xB8, 0xBC, 0xC0));
        c.Rect(ox + 10, oy + 19 + bob, 13, 18, coat);
        c.Rect(ox + 16 + dir * 3, oy + 22 + bob, 2, 8, Color.FromBytes(0x4A, 0x8A, 0xC8));
        c.Ellipse(ox + 16.5f, oy + 11 + bob, 7, 7, Color.FromBytes(0xF2, 0xCC, 0xA8));
        // The hair moves away from the facing side and the eye towards it, which turns the round
        // head into a profile.
        c.Ellipse(ox + 16.5f - dir * 2, oy + 6 + bob, 7, 3.5f, Color.FromBytes(0x5A, 0x40, 0x2A));
        c.Ellipse(ox + 16.5f + dir * 3.5f, oy + 11 + bob, 1.2f, 1.2f, Ink);
        c.Rect(ox + 14, oy + 17 + bob, 6, 2, Steel);
    }
}
