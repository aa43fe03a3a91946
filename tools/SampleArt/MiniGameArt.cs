/*
 * Paints the pictures of three mini-games in code and passes each texture, with its resource path,
 * to the save callback. Write first saves a small canvas with nothing painted on it, then runs one
 * writer per game; these do not depend on each other. The picture puzzle paints a whole picture
 * and cuts it into numbered pieces, while the word puzzle pairs a letter shape with a file name by
 * index. Random shapes come from fixed seeds, so repeated runs give the same pictures.
 */
using Kivo.Engine.Rendering;

namespace Kivo.Tools.SampleArt;

/// <summary>
/// The mini-games' pictures: the whack-a-mole machine with its moles and bulbs, the picture-flip puzzle's
/// pictures cut into 25 pieces each with its balls, and the word puzzle's letters, meteors and star.
/// </summary>
internal static class MiniGameArt
{
    private static readonly Color Ink = Color.FromBytes(0x2E, 0x1E, 0x14);
    private static readonly Color Cream = Color.FromBytes(0xFB, 0xF1, 0xDA);

    /// <summary>A 5 x 7 capital font, one string of 35 cells per letter, row by row.</summary>
    private static readonly string[] Glyphs =
    [
        ".###.#...##...#######...##...##...#", "####.#...#####.#...##...##...#####.", ".#####....#....#....#....#.....####",
        "####.#...##...##...##...##...#####.", "######....####.#....#....#....#####", "######....####.#....#....#....#....",
        ".#####....#....#..###...##...#.####", "#...##...#######...##...##...##...#", "#####..#....#....#....#....#..#####",
        "..###...#....#....#....#.#..#..##..", "#...##..#.###..#..#.#...##...##...#", "#....#....#....#....#....#....#####",
        "#...###.###.#.##...##...##...##...#", "#...###..##.#.##..###...##...##...#", ".###.#...##...##...##...##...#.###.",
        "####.#...##...#####.#....#....#....", ".###.#...##...##...##.#.##..#..##.#", "####.#...##...#####.#.#..#..#.#...#",
        ".#####....#.....###.....#....#####.", "#####..#....#....#....#....#....#..", "#...##...##...##...##...##...#.###.",
        "#...##...##...##...#.#.#..#.#...#..", "#...##...##...##.#.##.#.###.###...#", "#...#.#.#...#....#....#...#.#.#...#",
        "#...#.#.#...#....#....#....#....#..", "#####....#...#...#...#...#....#####",
    ];

    public static void Write(Action<Texture, string> save)
    {
        save(new Canvas(4, 4).Texture, "UIImage/common/touming");
        WriteDishu(save);
        WriteLink(save);
        WriteScrabble(save);
    }

    // ---- whack-a-mole ----

    private static void WriteDishu(Action<Texture, string> save)
    {
        const string dir = "UIImage/smallgame/dishu/";
        var stall = new Canvas(720, 440);
        stall.Rect(0, 0, 720, 440, Color.FromBytes(0x8E, 0x2F, 0x3A));
        // Stripes 30 pixels wide start every 60 pixels, so the red background shows between them
        // as the other half of the awning.
        for (int x = 0; x < 720; x += 60) stall.Rect(x, 0, 30, 60, Color.FromBytes(0xF4, 0xE4, 0xC8));
        stall.Rect(0, 60, 720, 8, Color.FromBytes(0xD8, 0xB0, 0x62));
        stall.Rect(40, 120, 640, 300, Color.FromBytes(0x5C, 0x8A, 0x3E));
        stall.Rect(40, 120, 640, 10, Color.FromBytes(0x3E, 0x64, 0x28));
        save(stall.Texture, dir + "stall");

        var hole = new Canvas(130, 44);
        hole.Ellipse(65, 22, 64, 21, Color.FromBytes(0x4A, 0x30, 0x1E));
        hole.Ellipse(65, 24, 56, 16, Color.FromBytes(0x1C, 0x10, 0x0A));
        save(hole.Texture, dir + "hole");
        // The front lip of a hole, drawn over the mole so it seems to rise out of the ground.
        var lip = new Canvas(130, 120);
        // The fill is the same green as the stall's lawn, so the rectangle disappears against it
        // while hiding the lower part of a mole. Change both colours together, or the lip shows as
        // a box.
        lip.Rect(0, 0, 130, 120, Color.FromBytes(0x5C, 0x8A, 0x3E));
        // Centred on the top edge, the ellipse shows only its lower half, an 18-pixel-deep earth
        // rim at the front of the hole.
        lip.Ellipse(65, 0, 64, 18, Color.FromBytes(0x4A, 0x30, 0x1E));
        save(lip.Texture, dir + "lip");

        save(Mole(90, 100, Color.FromBytes(0x8A, 0x5E, 0x3A), hit: false, stars: 0), dir + "xiaodishumeng");
        save(Mole(90, 100, Color.FromBytes(0x8A, 0x5E, 0x3A), hit: true, stars: 1), dir + "xiaodishubeiji");
        save(Mole(120, 130, Color.FromBytes(0x6A, 0x48, 0x5E), hit: false, stars: 0), dir + "dadishu");
        string[] big = ["dadishubeiji", "dadishubeiji1", "dadishubeiji2", "dadishubeiji3", "dadishubeiji4", "dadishubeiji5"];
        // The star count follows the position in the list, from 1 for dadishubeiji to 6 for
        // dadishubeiji5, so reordering the names changes which picture shows how many stars.
        for (int i = 0; i < big.Length; i++) save(Mole(120, 130, Color.FromBytes(0x6A, 0x48, 0x5E), hit: true, stars: i + 1), dir + big[i]);

        var bulb = new Canvas(14, 14);
        bulb.Ellipse(7, 7, 7, 7, new Color(1, 0.85f, 0.3f, 0.35f));
        bulb.Ellipse(7, 7, 4.5f, 4.5f, Color.FromBytes(0xFF, 0xE8, 0x7A));
        bulb.Ellipse(5.5f, 5.5f, 1.5f, 1.5f, Color.White);
        save(bulb.Texture, dir + "bulb");
        var socket = new Canvas(10, 10);
        socket.Ellipse(5, 5, 4, 4, Color.FromBytes(0x5A, 0x40, 0x30));
        save(socket.Texture, dir + "socket");

        // The time and score captions are pictures of a clock and a mallet, for each language with art.
        var clock = new Canvas(64, 64);
        clock.Ellipse(32, 32, 30, 30, Ink);
        clock.Ellipse(32, 32, 26, 26, Cream);
        clock.Rect(31, 12, 3, 21, Ink);
        clock.Rect(31, 31, 14, 3, Ink);
        var mallet = new Canvas(64, 64);
        mallet.Rect(8, 10, 40, 22, Color.FromBytes(0xC8, 0x3A, 0x2E));
        mallet.Rect(8, 10, 40, 4, Color.FromBytes(0xE8, 0x6A, 0x5A));
        mallet.Rect(24, 32, 8, 28, Color.FromBytes(0x9A, 0x6A, 0x3A));
        // One pair of textures is saved under each language folder, since the pictures hold no
        // words. Another language needs only its folder name in this list.
        foreach (var lang in new[] { "Chinese", "English", "French" })
        {
            save(clock.Texture, "UIImage/" + lang + "/dishuTime");
            save(mallet.Texture, "UIImage/" + lang + "/dishuScore");
        }
    }

    /// <summary>
    /// Body, belly and nose scale with w and h, so one routine serves both mole sizes. Eyes and
    /// stars have fixed pixel sizes and only their positions scale.
    /// </summary>
    private static Texture Mole(int w, int h, Color fur, bool hit, int stars)
    {
        var c = new Canvas(w, h);
        float cx = w / 2f;
        c.Ellipse(cx, h * 0.6f, w * 0.46f, h * 0.5f, fur);
        c.Ellipse(cx, h * 0.72f, w * 0.3f, h * 0.28f, Color.Lerp(fur, Cream, 0.5f));
        float ey = h * 0.42f, ex = w * 0.18f;
        if (hit)
        {
            // Nine steps of 2 x 2 blocks along both diagonals turn each eye into a cross about 10
            // pixels wide.
            for (int i = -4; i <= 4; i++)
            {
                c.Rect((int)(cx - ex + i), (int)(ey + i), 2, 2, Ink);
                c.Rect((int)(cx - ex + i), (int)(ey - i), 2, 2, Ink);
                c.Rect((int)(cx + ex + i), (int)(ey + i), 2, 2, Ink);
                c.Rect((int)(cx + ex + i), (int)(ey - i), 2, 2, Ink);
            }
        }
        else
        {
            c.Ellipse(cx - ex, ey, 4, 5, Ink);
            c.Ellipse(cx + ex, ey, 4, 5, Ink);
        }
        c.Ellipse(cx, h * 0.55f, w * 0.09f, h * 0.06f, Color.FromBytes(0xE0, 0x7A, 0x8A));
        for (int s = 0; s < stars; s++)
        {
            // Stars spread evenly from 15 to 85 percent of the width. With w = 120 and six stars
            // the divisor is 5, giving 18, 34.8 and so on up to 102. For a single star the divisor
            // is kept at 1 and the next line centres it.
            float sx = w * (0.15f + 0.7f * s / Math.Max(1, stars - 1 + (stars == 1 ? 1 : 0)));
            if (stars == 1) sx = cx;
            // A flat and a tall ellipse crossing at one point make a four-pointed star.
            c.Ellipse(sx, h * 0.12f, 5, 2, Color.FromBytes(0xFF, 0xE0, 0x40));
            c.Ellipse(sx, h * 0.12f, 2, 5, Color.FromBytes(0xFF, 0xE0, 0x40));
        }
        return c.Texture;
    }

    // ---- picture flip ----

    /// <summary>The pictures of the levels; each is cut into 5 x 5 pieces named name_0 to name_24.</summary>
    public static readonly string[] LinkPictures =
    [
        "I--crane_duo", "I--umbrella", "I--otterotter", "I--flowers", "I--pickle", "I--note", "I--crane_yellow",
        "I--backpack-new", "I-book", "I--squirrel", "I--handbag", "I--clock", "I--backpack-old", "I--soccer",
    ];

    /// <summary>
    /// Side of one square piece in pixels; five to a side make the whole picture 400 x 400.
    /// </summary>
    public const int Piece = 80;

    private static void WriteLink(Action<Texture, string> save)
    {
        const string dir = "UIImage/smallgame/Link/";
        for (int p = 0; p < LinkPictures.Length; p++)
        {
            var picture = LinkPicture(p);
            for (int n = 0; n < 25; n++)
            {
                var piece = new Texture(Piece, Piece);
                // Pieces are numbered row by row from the top left: piece 13 is column 3, row 2,
                // so it is copied from x = 240, y = 160.
                int ox = n % 5 * Piece, oy = n / 5 * Piece;
                for (int y = 0; y < Piece; y++)
                    for (int x = 0; x < Piece; x++) piece.SetPixel(x, y, picture.GetPixel(ox + x, oy + y));
                save(piece, dir + LinkPictures[p] + "_" + n);
            }
        }
        const string ui = "UIImage/smallgame/link/";
        var ball = new Canvas(28, 28);
        ball.Ellipse(14, 14, 13, 13, Color.FromBytes(0x3C, 0x8C, 0xD8));
        ball.Ellipse(10, 10, 4, 4, new Color(1, 1, 1, 0.7f));
        save(ball.Texture, ui + "ball");
        var diag = new Canvas(28, 28);
        diag.Ellipse(14, 14, 13, 13, Color.FromBytes(0xE8, 0x9A, 0x2C));
        diag.Ellipse(10, 10, 4, 4, new Color(1, 1, 1, 0.7f));
        save(diag.Texture, ui + "ballDiagonal");
        var sweep = new Canvas(60, 480);
        for (int x = 0; x < 60; x++)
        {
            // Opacity is 0.35 in the middle column and falls evenly to both sides: 0.175 at x = 15
            // and 0 at x = 0. Drawing one column at a time gives the band its soft edges.
            float a = 0.35f * (1 - Math.Abs(x - 30) / 30f);
            sweep.Rect(x, 0, 1, 480, new Color(1, 1, 1, a));
        }
        save(sweep.Texture, ui + "sweep");
    }

    private static Texture LinkPicture(int index)
    {
        const int size = Piece * 5;
        // The seed depends on the position in LinkPictures, so each level keeps its own look, and
        // moving a name in the list gives it a different picture.
        var rng = new Random(1000 + index);
        // Each call takes three numbers from the shared generator, so an extra or moved call
        // changes everything drawn afterwards. Channels run from 60 to 239, which avoids
        // near-black and near-white.
        Color Pick() => Color.FromBytes((byte)rng.Next(60, 240), (byte)rng.Next(60, 240), (byte)rng.Next(60, 240));
        var sky = Pick();
        var c = new Canvas(size, size);
        // The sky is pure at the top and blends towards cream, reaching almost 70 percent at the
        // bottom row. The cast to float is needed, as integer division would give 0 on every row.
        for (int y = 0; y < size; y++) c.Rect(0, y, size, 1, Color.Lerp(sky, Cream, y / (float)size * 0.7f));
        c.Rect(0, size * 3 / 4, size, size / 4, Color.Lerp(Pick(), Ink, 0.3f));
        // A large figure in the middle, then smaller shapes around it: every piece carries part of the picture.
        var main = Pick();
        c.Ellipse(size / 2f, size / 2f, 120 + rng.Next(30), 100 + rng.Next(40), main);
        c.Ellipse(size / 2f - 40, size / 2f - 30, 18, 18, Cream);
        c.Ellipse(size / 2f + 40, size / 2f - 30, 18, 18, Cream);
        c.Ellipse(size / 2f - 40, size / 2f - 28, 8, 8, Ink);
        c.Ellipse(size / 2f + 40, size / 2f - 28, 8, 8, Ink);
        for (int k = 0; k < 9; k++)
        {
            float x = rng.Next(20, size - 20), y = rng.Next(20, size - 20);
            // Both branches take five numbers, two for the size and three for the colour, so the
            // choice of shape does not shift the sequence for later shapes.
            if (rng.Next(2) == 0) c.Ellipse(x, y, rng.Next(12, 40), rng.Next(12, 40), Pick());
            else c.Rect((int)x - 20, (int)y - 20, rng.Next(20, 60), rng.Next(20, 60), Pick());
        }
        // The frame comes last so that no shape covers it. After cutting, only the 16 outer pieces
        // carry a dark edge, and the 9 inner ones have none.
        c.Rect(0, 0, size, 4, Ink);
        c.Rect(0, size - 4, size, 4, Ink);
        c.Rect(0, 0, 4, size, Ink);
        c.Rect(size - 4, 0, 4, size, Ink);
        return c.Texture;
    }

    // ---- word puzzle ----

    private static readonly string[] LetterPictures =
    [
        "2_03", "2_05", "2_07", "2_09", "2_11", "2_13", "2_15", "2_24", "2_25", "2_26", "2_27", "2_28", "2_29",
        "2_30", "2_38", "2_39", "2_40", "2_41", "2_42", "2_43", "2_44", "2_52", "2_53", "2_54", "2_55", "2_56",
    ];

    private static void WriteScrabble(Action<Texture, string> save)
    {
        const string dir = "UIImage/smallgame/Scrabble/";
        // Glyphs and LetterPictures are matched by index and both need 26 entries in alphabetical
        // order: index 0 draws A into 2_03, index 7 draws H into 2_24.
        for (int i = 0; i < 26; i++)
        {
            var tile = new Canvas(48, 56);
            tile.Rect(0, 0, 48, 56, Color.FromBytes(0xE8, 0xC8, 0x8C));
            tile.Rect(2, 2, 44, 52, Cream);
            // With cells of 6 pixels the letter is 30 x 42, covering x 9 to 39 and y 10 to 52,
            // inside the cream face.
            Glyph(tile, Glyphs[i], 9, 10, 6, Ink);
            save(tile.Texture, dir + LetterPictures[i]);
        }
        var key = new Canvas(40, 44);
        key.Rect(0, 0, 40, 44, Color.FromBytes(0x4A, 0x3A, 0x6E));
        // The face stops 2 pixels from the top and sides but 6 from the bottom, and the thicker
        // dark strip there makes the key look raised.
        key.Rect(2, 2, 36, 36, Color.FromBytes(0x7A, 0x6A, 0xA8));
        save(key.Texture, dir + "key");
        var meteor = new Canvas(90, 46);
        // The tail runs from (80, 8) to (11, 42.5) while its radius shrinks from 4 to about 1.1
        // and its opacity from 0.9 to about 0.04. Both are still above zero at k = 69, so a longer
        // tail needs gentler divisors.
        for (int k = 0; k < 70; k++) meteor.Ellipse(80 - k, 8 + k / 2f, 4 - k / 24f, 4 - k / 24f, new Color(1, 1, 0.9f, 0.9f - k / 80f));
        meteor.Ellipse(82, 8, 6, 6, Color.White);
        save(Mirror(meteor.Texture), dir + "meteor");
        var star = new Canvas(24, 24);
        star.Ellipse(12, 12, 12, 2.5f, Color.FromBytes(0xFF, 0xF4, 0xB0));
        star.Ellipse(12, 12, 2.5f, 12, Color.FromBytes(0xFF, 0xF4, 0xB0));
        star.Ellipse(12, 12, 4, 4, Color.White);
        save(star.Texture, dir + "star");
    }

    /// <summary>The meteor drawn heading down-left, turned to head down-right as it flies.</summary>
    private static Texture Mirror(Texture t)
    {
        // The copy goes into a new texture because flipping in place would overwrite pixels still
        // to be read. Column 0 lands on Width - 1, so the meteor's head moves from x = 82 to x =
        // 7.
        var m = new Texture(t.Width, t.Height);
        for (int y = 0; y < t.Height; y++)
            for (int x = 0; x < t.Width; x++) m.SetPixel(t.Width - 1 - x, y, t.GetPixel(x, y));
        return m;
    }

    /// <summary>
    /// Cells are read as row times 5 plus column, so row 3, column 2 is character 17. Characters
    /// other than # are skipped and leave the background showing; a string under 35 characters
    /// would throw.
    /// </summary>
    private static void Glyph(Canvas c, string cells, int x0, int y0, int cell, Color ink)
    {
        for (int r = 0; r < 7; r++)
            for (int col = 0; col < 5; col++)
                if (cells[r * 5 + col] == '#') c.Rect(x0 + col * cell, y0 + r * cell, cell, cell, ink);
    }
}
