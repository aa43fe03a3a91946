/*
 * Draws the notebook's pictures by code and describes its opening animation, handing textures to
 * one callback and the animation catalogue to another. Write drives everything: it saves the still
 * book, then a one-row sheet of book frames with the catalogue that refers to it by path and cell
 * size, then the controls, portraits, diary pictures and digits. Drawings are reused on purpose:
 * the open book is also the last animation frame, and the portrait and lighthouse textures are
 * pasted into diary scenes. The methods share only constants, and shapes are painted back to
 * front.
 */
using Kivo.Engine.Animation;
using Kivo.Engine.Rendering;

namespace Kivo.Tools.SampleArt;

/// <summary>
/// The notebook: the open book and its opening animation, the page tabs and buttons, the flip page, the role
/// page's portraits and tower, the diary's pictures and its digits.
/// </summary>
internal static class NotebookArt
{
    private static readonly Color Ink = Color.FromBytes(0x4A, 0x36, 0x26);
    /// <summary>
    /// Shared by the role page's portrait and the diary's small copy, so that both show the same
    /// figure.
    /// </summary>
    private static readonly Color VarnelCoat = new(0.93f, 0.93f, 0.9f), VarnelHair = new(0.55f, 0.55f, 0.58f);
    private static readonly Color Paper = Color.FromBytes(0xF6, 0xEC, 0xD4);
    private static readonly Color PaperShade = Color.FromBytes(0xE6, 0xD6, 0xB4);
    private static readonly Color Cover = Color.FromBytes(0x7A, 0x3E, 0x2C);
    private static readonly Color CoverDark = Color.FromBytes(0x55, 0x28, 0x1C);
    private static readonly Color Gold = Color.FromBytes(0xD8, 0xB0, 0x62);

    /// <summary>
    /// The still book, the sheet's cells, the catalogue and the flip page take their size from
    /// these two. BookFrame and OpenBook also use fixed pixel margins, so check both after a
    /// change.
    /// </summary>
    public const int BookW = 500, BookH = 290;
    public const string Dir = "UIImage/notebook/";

    public static void Write(Action<Texture, string> save, Action<AnimationCatalogueInfo, string> saveCatalogue)
    {
        save(OpenBook(BookW, BookH).Texture, Dir + "book");

        // Opening frames: the cover lies closed on the right, lifts, stands on its edge, and falls open.
        const int frames = 4;
        // One row of cells, 2000 by 290 pixels, in which frame f starts at column f * 500.
        // BookFrame knows frames 0 to 3 only, so a different count needs new cases there and new
        // cell lists in the states below.
        var sheet = new Canvas(BookW * frames, BookH);
        for (int f = 0; f < frames; f++) BookFrame(sheet, f * BookW, f);
        save(sheet.Texture, Dir + "bookSheet");
        var catalogue = new AnimationCatalogueInfo();
        // Builds one state over the shared sheet. The cells are column numbers in play order, and
        // the row is fixed at 0 because the sheet has a single row.
        AnimationStateInfo State(string name, float rate, params int[] cells)
        {
            var s = new AnimationStateInfo { name = name, sheet = Dir + "bookSheet", cellWidth = BookW, cellHeight = BookH, pivotX = 0.5f, pivotY = 0.5f, frameRate = rate, loop = false };
            foreach (var c in cells) s.frames.Add(new AnimationFrameInfo { col = c, row = 0 });
            return s;
        }
        catalogue.states.Add(State("bookClosed", 10, 0));
        // The rate comes from a wanted length: 4 frames / 0.76 is about 5.26 per second, so the
        // four cells last 0.76 seconds. Closing plays the same cells backwards over 0.8 seconds.
        catalogue.states.Add(State("bookOpening", frames / 0.76f, 0, 1, 2, 3));
        catalogue.states.Add(State("bookClosing", frames / 0.8f, 3, 2, 1, 0));
        saveCatalogue(catalogue, "jsonData/notebookAnimator");

        save(Tab(false), Dir + "tab");
        save(Tab(true), Dir + "tabOn");
        save(Page(), Dir + "page");
        save(Round(Color.FromBytes(0xE0, 0x5A, 0x5A), heart: true), Dir + "heart");
        save(Round(Color.FromBytes(0x8F, 0x71, 0x5D), heart: false), Dir + "cancel");
        save(Arrow(), Dir + "next");
        save(Card(), Dir + "card");

        // The role page's portraits wear the map sprites' coats and hair.
        save(Portrait(VarnelCoat, VarnelHair, 1f), Dir + "varnel");
        save(Portrait(new(0.12f, 0.52f, 0.55f), new(0.55f, 0.16f, 0.12f), 1f), Dir + "corvane");
        // The 0.8 makes the children shorter within the same picture size, as Portrait scales the
        // figure from the bottom edge.
        save(Portrait(new(0.95f, 0.6f, 0.15f), new(0.12f, 0.1f, 0.1f), 0.8f), Dir + "boy");
        save(Portrait(new(0.93f, 0.45f, 0.6f), new(0.93f, 0.78f, 0.3f), 0.8f), Dir + "girl");
        save(Silhouette(), Dir + "portraitOff");
        save(Lighthouse(64, 96, lit: false), Dir + "ta");

        // Each entry pairs a file name with a function, and the picture is drawn only when that
        // function is called here.
        foreach (var (name, draw) in DiaryPictures()) save(draw(), Dir + "diary/" + name);
        for (int d = 0; d < 10; d++) save(Digit(d), Dir + "digit" + d);
    }

    // ---- the book ----

    private static Canvas OpenBook(int w, int h)
    {
        var c = new Canvas(w, h);
        c.Rect(0, 0, w, h, CoverDark);
        c.Rect(4, 4, w - 8, h - 8, Cover);
        // At width 500 the left page covers columns 14 to 247, the spine 248 to 251 and the right
        // page 252 to 485, so they touch without gaps and leave 14 pixels of cover on either side.
        PaperSide(c, 14, 12, w / 2 - 16, h - 24, left: true);
        PaperSide(c, w / 2 + 2, 12, w / 2 - 16, h - 24, left: false);
        c.Rect(w / 2 - 2, 8, 4, h - 16, CoverDark);
        return c;
    }

    private static void PaperSide(Canvas c, int x, int y, int w, int h, bool left)
    {
        c.Rect(x, y, w, h, Paper);
        // Ten one-pixel columns darken towards the spine, which is at the right end of a left page
        // and at the left end of a right page. Hence the alpha rises with i on one side and falls
        // on the other.
        for (int i = 0; i < 10; i++)
            c.Rect(left ? x + w - 10 + i : x + i, y, 1, h, PaperShade with { A = 0.08f * (left ? i : 10 - i) });
        // Page repeats this ruling, starting 24 pixels below the paper's top with a step of 18.
        // Change both together, or the lines will jump when the page flips.
        for (int line = y + 24; line < y + h - 10; line += 18) c.Rect(x + 10, line, w - 20, 1, PaperShade);
    }

    /// <summary>
    /// Paints frame f into the sheet with its left edge at ox. Frame 0 is closed, 1 and 2 show the
    /// cover lifting, and 3 is open. Every x position must include ox, or the stroke lands in
    /// another frame's cell.
    /// </summary>
    private static void BookFrame(Canvas c, int ox, int f)
    {
        int w = BookW, h = BookH, half = w / 2;
        if (f == 3)
        {
            // The last frame copies the very drawing saved as the still book, so that switching
            // from the animation to the still shows no jump.
            var open = OpenBook(w, h);
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++) c.Blend(ox + x, y, open.Texture.GetPixel(x, y));
            return;
        }
        // The right half: pages under a cover that turns towards the left, narrowing as it stands up.
        c.Rect(ox + half, 8, half - 6, h - 16, Paper);
        // The cover is foreshortened as it rises: 246, then 125, then 12 pixels. Frame 3 has
        // already returned, so the last arm serves frame 2 alone.
        int coverW = f switch { 0 => half - 4, 1 => half / 2, _ => 12 };
        // The cover is hinged at the spine, column 250 of the cell. It starts at 248 when closed,
        // at 250 when half lifted, and at 244 when on edge, where its 16 pixels straddle the
        // spine.
        int x0 = f == 0 ? ox + half - 2 : ox + half - (f == 2 ? 6 : 0);
        c.Rect(x0, 2, coverW + 4, h - 4, CoverDark);
        c.Rect(x0 + 3, 5, coverW - 2, h - 10, Cover);
        if (f == 0)
        {
            c.Rect(x0 + 24, 30, coverW - 44, 3, Gold);
            c.Rect(x0 + 24, h - 33, coverW - 44, 3, Gold);
            c.Ellipse(x0 + coverW / 2f + 2, h / 2f, 26, 26, Gold);
            // A smaller disc in the cover's colour turns the gold disc into a ring six pixels
            // thick, so it must come second.
            c.Ellipse(x0 + coverW / 2f + 2, h / 2f, 20, 20, Cover);
        }
        if (f == 2) c.Rect(ox + 12, 8, half - 12, h - 16, PaperShade with { A = 0.6f });
    }

    private static Texture Tab(bool on)
    {
        var c = new Canvas(110, 98);
        var body = on ? Color.FromBytes(0xF6, 0xEC, 0xD4) : Color.FromBytes(0xC9, 0xA8, 0x7C);
        // The body starts at the same left edge as the ink, so the outline shows only above and
        // below and the tab seems to grow out of the page. The right edge gets its own softer
        // colour.
        c.Rect(0, 4, 100, 90, Ink);
        c.Rect(0, 7, 97, 84, body);
        for (int y = 7; y < 91; y++) c.Rect(97, y, 3, 1, Color.Lerp(body, Ink, 0.4f));
        if (on) c.Rect(0, 7, 8, 84, Gold);
        return c.Texture;
    }

    private static Texture Page()
    {
        // The same 234 by 266 pixels that OpenBook gives each page, so the flip page covers one
        // exactly.
        var c = new Canvas(BookW / 2 - 16, BookH - 24);
        c.Rect(0, 0, c.Texture.Width, c.Texture.Height, Paper);
        for (int i = 0; i < 16; i++) c.Rect(i, 0, 1, c.Texture.Height, PaperShade with { A = 0.05f * (16 - i) });
        for (int line = 24; line < c.Texture.Height - 10; line += 18) c.Rect(10, line, c.Texture.Width - 20, 1, PaperShade);
        return c.Texture;
    }

    private static Texture Round(Color fill, bool heart)
    {
        var c = new Canvas(48, 48);
        c.Ellipse(24, 24, 23, 23, Ink);
        c.Ellipse(24, 24, 20, 20, fill);
        if (heart)
        {
            c.Ellipse(18, 20, 7, 7, Color.White);
            c.Ellipse(30, 20, 7, 7, Color.White);
            // The heart's lower part narrows from 24 pixels to 2 over 14 rows. Multiplying before
            // the integer division keeps the slope: row 7 starts at 18 and is 12 wide, and row 13
            // starts at 23 and is 2 wide.
            for (int y = 0; y < 14; y++) c.Rect(12 + y * 6 / 7, 22 + y, 24 - y * 12 / 7, 1, Color.White);
        }
        else
            for (int i = -10; i <= 10; i++)
            {
                // A four-pixel square moved one pixel at a time along both diagonals leaves two
                // solid strokes that cross at the centre.
                c.Rect(24 + i - 2, 24 + i - 2, 4, 4, Color.White);
                c.Rect(24 + i - 2, 24 - i - 2, 4, 4, Color.White);
            }
        return c.Texture;
    }

    private static Texture Arrow()
    {
        var c = new Canvas(40, 32);
        for (int y = 0; y < 32; y++)
        {
            // The head is longest at row 16, with 16 pixels, and shrinks by one per row to either
            // side. The two extra pixels below make it overlap the shaft, which ends at column 19.
            int len = 16 - Math.Abs(y - 16);
            c.Rect(18, y, len + 2, 1, Ink);
        }
        c.Rect(2, 12, 18, 8, Ink);
        return c.Texture;
    }

    private static Texture Card()
    {
        var c = new Canvas(64, 64);
        c.Rect(0, 0, 64, 64, PaperShade);
        c.Rect(3, 3, 58, 58, Color.FromBytes(0xFB, 0xF4, 0xE2));
        return c.Texture;
    }

    private static Texture Portrait(Color coat, Color hair, float size)
    {
        var c = new Canvas(80, 96);
        c.Rect(0, 0, 80, 96, Color.FromBytes(0xFB, 0xF4, 0xE2));
        c.Rect(0, 0, 80, 3, Ink);
        c.Rect(0, 93, 80, 3, Ink);
        c.Rect(0, 0, 3, 96, Ink);
        c.Rect(77, 0, 3, 96, Ink);
        float s = size;
        // Heights are measured up from the bottom edge, so a smaller size lowers the head: its
        // centre is at row 44 for size 1 and at 54.4 for 0.8. The coat reaches past row 96, which
        // cuts the figure off as a bust.
        c.Ellipse(40, 96 - 14 * s, 28 * s, 26 * s, coat);
        c.Ellipse(40, 96 - 52 * s, 16 * s, 18 * s, Color.FromBytes(0xF2, 0xCC, 0xA8));
        c.Ellipse(40, 96 - 64 * s, 17 * s, 9 * s, hair);
        // The eyes follow the head's height, but their spacing and radius stay fixed at every
        // size.
        c.Ellipse(34, 96 - 52 * s, 2, 2, Ink);
        c.Ellipse(46, 96 - 52 * s, 2, 2, Ink);
        return c.Texture;
    }

    private static Texture Silhouette()
    {
        var c = new Canvas(80, 96);
        c.Rect(0, 0, 80, 96, Color.FromBytes(0xD8, 0xCC, 0xB4));
        // Body and head match Portrait at size 1 (96 - 14 = 82 and 96 - 52 = 44, with equal
        // radii), so the outline fits a full-size portrait. Keep the two in step.
        c.Ellipse(40, 82, 28, 26, Color.FromBytes(0xA8, 0x9C, 0x88));
        c.Ellipse(40, 44, 16, 18, Color.FromBytes(0xA8, 0x9C, 0x88));
        return c.Texture;
    }

    private static Texture Lighthouse(int w, int h, bool lit)
    {
        var c = new Canvas(w, h);
        float cx = w / 2f;
        for (int y = h / 4; y < h - 6; y++)
        {
            // Runs from 0 at the tower's top towards 1 at the foot and widens the half width from
            // 12 to at most 24 percent of w. For 64 by 96 that is 7 pixels at the top and 14 at
            // the base.
            float t = (y - h / 4f) / (h * 0.75f);
            int half = (int)(w * (0.12f + 0.12f * t));
            // Bands are ten rows high and counted from the picture's top, not the tower's, so the
            // first band may be cut short.
            bool stripe = (y / 10) % 2 == 0;
            c.Rect((int)cx - half, y, half * 2, 1, stripe ? Color.FromBytes(0xD8, 0x4A, 0x3A) : Color.White);
        }
        c.Rect((int)cx - w / 5, h / 4 - 12, w * 2 / 5, 12, lit ? Color.FromBytes(0xFF, 0xE0, 0x70) : Color.FromBytes(0x60, 0x60, 0x70));
        c.Rect((int)cx - w / 6, h / 4 - 18, w / 3, 6, Ink);
        c.Rect(0, h - 6, w, 6, Color.FromBytes(0x6A, 0x5A, 0x4A));
        // The glow is see-through and painted last, so it lies over the lamp and the tower's upper
        // part as well as the sky.
        if (lit) c.Ellipse(cx, h / 4f - 6, w / 2f, 8, new Color(1, 0.9f, 0.5f, 0.35f));
        return c.Texture;
    }

    // ---- the diary ----

    private const int PicW = 96, PicH = 72;

    /// <summary>
    /// Gives every diary picture the same three-pixel ink border. Callers draw afterwards, so a
    /// shape outside columns 3 to 92 or rows 3 to 68 paints over it.
    /// </summary>
    private static Canvas Frame(Color sky)
    {
        var c = new Canvas(PicW, PicH);
        c.Rect(0, 0, PicW, PicH, Ink);
        c.Rect(3, 3, PicW - 6, PicH - 6, sky);
        return c;
    }

    /// <summary>
    /// The colours are computed once per enumeration and captured by the functions. Each name
    /// becomes a file name under diary/, so it must be unique.
    /// </summary>
    private static IEnumerable<(string, Func<Texture>)> DiaryPictures()
    {
        var day = Color.FromBytes(0xBF, 0xDD, 0xF0);
        var dusk = Color.FromBytes(0xF0, 0xC8, 0x9C);
        var night = Color.FromBytes(0x2C, 0x34, 0x5C);
        var sea = Color.FromBytes(0x3C, 0x78, 0xB0);
        yield return ("bridge", () =>
        {
            var c = Frame(day);
            c.Rect(3, 50, PicW - 6, 19, sea);
            // A sky-coloured ellipse cuts the arch out of the sea, so it must come after the water
            // and before the deck and posts.
            c.Ellipse(48, 60, 40, 22, day);
            c.Rect(6, 36, PicW - 12, 5, Color.FromBytes(0x8A, 0x5A, 0x3A));
            for (int x = 12; x < PicW - 10; x += 14) c.Rect(x, 41, 3, 28, Color.FromBytes(0x6A, 0x44, 0x2A));
            return c.Texture;
        });
        yield return ("clock", () =>
        {
            var c = Frame(dusk);
            c.Ellipse(48, 36, 24, 24, Ink);
            c.Ellipse(48, 36, 21, 21, Color.White);
            // The long hand points up and the short one to the right, meeting near the centre at
            // (48, 36), so the clock reads three.
            c.Rect(47, 20, 2, 17, Ink);
            c.Rect(48, 35, 12, 2, Ink);
            return c.Texture;
        });
        yield return ("ganlan", () =>
        {
            var c = Frame(day);
            c.Rect(46, 30, 4, 38, Color.FromBytes(0x6A, 0x44, 0x2A));
            c.Ellipse(48, 28, 30, 18, Color.FromBytes(0x6E, 0x8A, 0x3C));
            foreach (var (x, y) in new[] { (36, 30), (52, 24), (60, 34) }) c.Ellipse(x, y, 3, 4, Color.FromBytes(0x3C, 0x4A, 0x1E));
            return c.Texture;
        });
        yield return ("song", () =>
        {
            var c = Frame(Color.FromBytes(0xE8, 0xDC, 0xF4));
            foreach (var (x, y) in new[] { (30, 48), (56, 40) })
            {
                c.Ellipse(x, y, 8, 6, Ink);
                c.Rect(x + 6, y - 30, 3, 30, Ink);
            }
            c.Rect(36, 10, 29, 4, Ink);
            return c.Texture;
        });
        yield return ("hadrik", () => Figure(dusk, Color.FromBytes(0x7A, 0x6A, 0x4A)));
        yield return ("soldier", () => Figure(day, Color.FromBytes(0x4A, 0x5A, 0x3A)));
        yield return ("papercrane", () =>
        {
            var c = Frame(day);
            // The body is a triangle standing on its tip, 48 pixels wide at row 26 and 2 at row
            // 49. The wing does the opposite and widens upwards from 2 pixels to 19.
            for (int y = 0; y < 24; y++) c.Rect(24 + y, 26 + y, 48 - 2 * y, 1, Color.White);
            for (int y = 0; y < 18; y++) c.Rect(48 - y / 2, 26 - y, 2 + y, 1, Color.FromBytes(0xF0, 0xA0, 0xB0));
            return c.Texture;
        });
        yield return ("ta", () => Scene(night, Lighthouse(40, 60, lit: false)));
        yield return ("ta2", () => Scene(night, Lighthouse(40, 60, lit: true)));
        yield return ("alt+tab", () =>
        {
            var c = Frame(Color.FromBytes(0xD8, 0xD8, 0xE0));
            c.Rect(14, 14, 44, 32, Ink);
            c.Rect(16, 16, 40, 28, Color.FromBytes(0x9C, 0xC4, 0xE8));
            // Drawn second so that this window overlaps the first.
            c.Rect(36, 28, 44, 32, Ink);
            c.Rect(38, 30, 40, 28, Color.FromBytes(0xF4, 0xE0, 0x9C));
            return c.Texture;
        });
        yield return ("varnel", () => Scene(day, Portrait(VarnelCoat, VarnelHair, 1f), 0.6f));
        yield return ("doctor", () =>
        {
            var c = Frame(Color.White);
            c.Rect(40, 18, 16, 40, Color.FromBytes(0xD8, 0x4A, 0x3A));
            c.Rect(28, 30, 40, 16, Color.FromBytes(0xD8, 0x4A, 0x3A));
            return c.Texture;
        });
        yield return ("mid", () =>
        {
            var c = Frame(dusk);
            c.Ellipse(48, 70, 60, 20, sea);
            c.Ellipse(48, 40, 12, 12, Color.FromBytes(0xF8, 0xD8, 0x60));
            return c.Texture;
        });
        yield return ("story", () =>
        {
            var c = Frame(Color.FromBytes(0xE4, 0xEC, 0xD8));
            c.Rect(16, 20, 30, 36, Cover);
            c.Rect(50, 20, 30, 36, Cover);
            c.Rect(19, 23, 26, 30, Paper);
            c.Rect(51, 23, 26, 30, Paper);
            return c.Texture;
        });
        yield return ("cranes", () =>
        {
            var c = Frame(day);
            foreach (var (x, y) in new[] { (22, 22), (48, 34), (72, 20) })
                for (int i = 0; i < 10; i++)
                {
                    // Integer halving lifts the left wing one row every two columns, and the next
                    // line lowers the right wing the same way, giving a flat arch ten columns to
                    // each side of x.
                    c.Rect(x - 10 + i, y - i / 2, 1, 2, Ink);
                    c.Rect(x + i, y - 5 + i / 2, 1, 2, Ink);
                }
            return c.Texture;
        });
    }

    private static Texture Figure(Color sky, Color coat)
    {
        var c = Frame(sky);
        c.Ellipse(48, 62, 18, 20, coat);
        c.Ellipse(48, 30, 11, 12, Color.FromBytes(0xF2, 0xCC, 0xA8));
        c.Ellipse(48, 21, 12, 6, Color.FromBytes(0x6A, 0x5A, 0x4A));
        return c.Texture;
    }

    /// <summary>
    /// Pastes a finished texture into a diary frame, centred and standing on the lower border. At
    /// scale 0.6 an 80 by 96 portrait becomes 48 by 57 and starts at (24, 12). After scaling it
    /// should be at most 90 by 66 pixels to stay inside the border.
    /// </summary>
    private static Texture Scene(Color sky, Texture inside, float scale = 1)
    {
        var c = Frame(sky);
        int w = (int)(inside.Width * scale), h = (int)(inside.Height * scale);
        int ox = (PicW - w) / 2, oy = PicH - 3 - h;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                c.Blend(ox + x, oy + y, inside.GetPixel(Math.Min(inside.Width - 1, (int)(x / scale)), Math.Min(inside.Height - 1, (int)(y / scale))));
        return c.Texture;
    }

    // Seven-segment digits, drawn in ink.
    private static readonly int[] Segments = [0x3F, 0x06, 0x5B, 0x4F, 0x66, 0x6D, 0x7D, 0x07, 0x7F, 0x6F];

    /// <summary>
    /// Each bit of the mask switches on one bar: 1 to 32 run clockwise from the top bar, and 64 is
    /// the middle one. A d outside 0 to 9 throws on the array access.
    /// </summary>
    private static Texture Digit(int d)
    {
        var c = new Canvas(24, 36);
        int m = Segments[d];
        // This local colour is used for the bars in place of the class's darker Ink.
        var ink = Color.FromBytes(0xB0, 0x3A, 0x2E);
        if ((m & 1) != 0) c.Rect(5, 2, 14, 4, ink);
        if ((m & 2) != 0) c.Rect(18, 4, 4, 14, ink);
        if ((m & 4) != 0) c.Rect(18, 18, 4, 14, ink);
        if ((m & 8) != 0) c.Rect(5, 30, 14, 4, ink);
        if ((m & 16) != 0) c.Rect(2, 18, 4, 14, ink);
        if ((m & 32) != 0) c.Rect(2, 4, 4, 14, ink);
        if ((m & 64) != 0) c.Rect(5, 16, 14, 4, ink);
        return c.Texture;
    }
}
