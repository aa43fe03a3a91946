using Kivo.Engine.Rendering;

namespace Kivo.Tools.SampleArt;

/// <summary>
/// The town picture set: a tall map (3600 x 7400 map pixels) whose upper half is the night hill the title
/// camera pans down over, and whose lower part is the town where the story walks. Pictures are drawn at a quarter
/// of the map's size and shown scaled up; the ground lives in the set's picture pack.
/// </summary>
internal static class TownMap
{
    public const int Width = 3600, Height = 7400, Scale = 4;

    /// <summary>Map y (from the centre, up) of the town's upper edge; below it the ground is walkable.</summary>
    public const int TownTop = -1300;

    /// <summary>
    /// How far above the bottom edge the walkable town ends: the camera rests on that edge, and the ball bar
    /// (100 units with its shine) lies over the bottom of the screen, so a party standing lower walks under it.
    /// </summary>
    public const int BottomClear = 120;

    /// <summary>Picture row of the hill's ridge (map y 2300).</summary>
    public const int HillTopRow = (Height / 2 - 2300) / Scale;

    // The pond on the ground picture (picture pixels): centre and radii. Nobody walks on it.
    private const float PondX = Width / Scale * 0.8f, PondY = (Height / 2 - TownTop) / Scale + (Height / Scale - (Height / 2 - TownTop) / Scale) / 2 + 110;
    private const float PondRx = 70, PondRy = 40;

    public static Texture Ground()
    {
        int w = Width / Scale, h = Height / Scale;
        var rnd = new Random(11);
        var c = new Canvas(w, h);
        int townTopRow = (Height / 2 - TownTop) / Scale;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                Color px;
                if (y < townTopRow - 120)
                {
                    // the hill, darker towards the sky
                    float t = y / (float)(townTopRow - 120);
                    px = new Color(0.1f + 0.12f * t, 0.16f + 0.22f * t, 0.22f + 0.1f * t);
                }
                else if (y < townTopRow) px = new Color(0.36f, 0.3f, 0.22f); // cliff edge and steps
                else
                {
                    bool stripe = ((x / 30) + (y / 30)) % 2 == 0;
                    px = new Color(0.34f, stripe ? 0.6f : 0.55f, 0.28f);
                }
                c.Texture.SetPixel(x, y, px);
            }
        for (int i = 0; i < 2500; i++)
        {
            int gx = rnd.Next(w), gy = townTopRow + rnd.Next(h - townTopRow);
            c.Rect(gx, gy, 1, 3, new Color(0.22f, 0.45f, 0.2f));
        }
        // Above the hill's ridge the ground is clear, so the far sky of the background shows through.
        for (int x = 0; x < w; x++)
        {
            int ridge = HillTopRow + (int)(40 * MathF.Sin(x / 70f) + 25 * MathF.Sin(x / 23f + 1));
            for (int y = 0; y < ridge && y < h; y++) c.Texture.SetPixel(x, y, new Color(0, 0, 0, 0));
        }
        for (int i = 0; i < 400; i++) // stars of light on the hill: fireflies
        {
            int gx = rnd.Next(w), gy = HillTopRow + 80 + rnd.Next(townTopRow - 220 - HillTopRow);
            c.Rect(gx, gy, 1, 1, new Color(0.9f, 0.95f, 0.6f, 0.8f));
        }
        // the main street and a crossing road, sand coloured
        int street = townTopRow + (h - townTopRow) / 2;
        c.Rect(0, street - 18, w, 36, new Color(0.86f, 0.76f, 0.52f));
        c.Rect(w / 2 - 18, townTopRow - 120, 36, h - townTopRow + 120, new Color(0.86f, 0.76f, 0.52f));
        // a pond and flower beds
        c.Ellipse(PondX, PondY, PondRx, PondRy, new Color(0.2f, 0.5f, 0.85f));
        c.Ellipse(PondX, PondY, 52, 26, new Color(0.35f, 0.65f, 0.95f));
        Color[] flowers = [new(0.95f, 0.2f, 0.25f), new(1f, 0.85f, 0.1f), new(0.6f, 0.3f, 0.9f), new(1, 1, 1)];
        for (int i = 0; i < 300; i++)
        {
            int fx = rnd.Next(w), fy = townTopRow + 20 + rnd.Next(h - townTopRow - 40);
            if (Math.Abs(fy - street) < 30 || Math.Abs(fx - w / 2) < 30) continue;
            c.Rect(fx, fy, 2, 2, flowers[rnd.Next(flowers.Length)]);
        }
        return c.Texture;
    }

    /// <summary>The far night sky with a moon, shown behind the hill's top.</summary>
    public static Texture Sky()
    {
        var rnd = new Random(3);
        var c = new Canvas(900, 300);
        for (int y = 0; y < 300; y++)
            for (int x = 0; x < 900; x++)
            {
                float t = y / 300f;
                c.Texture.SetPixel(x, y, new Color(0.05f + 0.1f * t, 0.06f + 0.12f * t, 0.18f + 0.2f * t));
            }
        for (int i = 0; i < 300; i++) c.Rect(rnd.Next(900), rnd.Next(260), 1, 1, new Color(1, 1, 0.9f, 0.5f + 0.5f * (float)rnd.NextDouble()));
        c.Ellipse(690, 90, 36, 36, new Color(1f, 0.96f, 0.8f));
        c.Ellipse(676, 84, 30, 30, new Color(0.1f, 0.13f, 0.3f, 0.55f));
        return c.Texture;
    }

    /// <summary>A house seen from the front, roof and lit windows.</summary>
    public static Texture House(Color wall, Color roof)
    {
        var c = new Canvas(160, 150);
        c.Rect(10, 60, 140, 90, wall);
        for (int i = 0; i < 60; i++) c.Rect(80 - i - 10, i, 2 * i + 20, 1, roof);
        c.Rect(66, 100, 28, 50, new Color(0.4f, 0.25f, 0.15f));
        c.Rect(24, 80, 26, 24, new Color(1f, 0.85f, 0.45f));
        c.Rect(110, 80, 26, 24, new Color(1f, 0.85f, 0.45f));
        return c.Texture;
    }

    /// <summary>A tree canopy drawn over the characters.</summary>
    public static Texture Tree()
    {
        var c = new Canvas(120, 160);
        c.Rect(52, 100, 16, 60, new Color(0.4f, 0.26f, 0.14f));
        c.Ellipse(60, 60, 56, 56, new Color(0.16f, 0.42f, 0.2f));
        c.Ellipse(46, 48, 30, 26, new Color(0.24f, 0.55f, 0.26f));
        return c.Texture;
    }

    /// <summary>The warm glow of a lamp, shown while the lights are on.</summary>
    public static Texture Glow()
    {
        var c = new Canvas(64, 64);
        for (int r = 32; r > 0; r -= 2) c.Ellipse(32, 32, r, r, new Color(1f, 0.85f, 0.4f, 0.06f));
        return c.Texture;
    }

    /// <summary>
    /// The town's wooden sign on the hill, drawn at the size the map shows it (600 x 180): a board on two posts
    /// with the town painted on it, the harbour houses and the lighthouse by the sea. No lettering: words come
    /// from the language tables.
    /// </summary>
    public static Texture Sign()
    {
        const int W = 600, H = 180;
        var rnd = new Random(17);
        var c = new Canvas(W, H);
        var darkWood = new Color(0.3f, 0.18f, 0.1f);
        var wood = new Color(0.56f, 0.37f, 0.2f);
        var lightWood = new Color(0.66f, 0.46f, 0.26f);
        // posts into the ground, then the board with its frame
        foreach (int px in new[] { 96, 484 })
        {
            c.Rect(px, 110, 20, 70, darkWood);
            c.Rect(px + 4, 110, 5, 70, wood);
        }
        c.Rect(16, 0, W - 32, 140, darkWood);
        c.Rect(24, 6, W - 48, 128, wood);
        for (int y = 6; y < 134; y += 32) c.Rect(24, y, W - 48, 2, darkWood with { A = 0.6f });
        for (int i = 0; i < 140; i++) c.Rect(24 + rnd.Next(W - 80), 8 + rnd.Next(124), 8 + rnd.Next(30), 1, lightWood with { A = 0.5f });
        foreach (var (nx, ny) in new[] { (32, 14), (W - 36, 14), (32, 122), (W - 36, 122) })
        {
            c.Rect(nx, ny, 4, 4, new Color(0.2f, 0.2f, 0.22f));
            c.Rect(nx, ny, 2, 2, new Color(0.62f, 0.62f, 0.66f));
        }
        // the painted town: an evening sky, the sea, the houses and the lighthouse
        const int L = 46, T = 20, R = W - 46, B = 120;
        for (int y = T; y < B; y++)
        {
            float t = (y - T) / (float)(B - T);
            c.Rect(L, y, R - L, 1, new Color(0.14f + 0.3f * t, 0.2f + 0.22f * t, 0.42f + 0.12f * t));
        }
        c.Ellipse(96, 42, 11, 11, new Color(1f, 0.95f, 0.78f));
        c.Ellipse(90, 39, 9, 9, new Color(0.17f, 0.23f, 0.45f));
        for (int i = 0; i < 24; i++) c.Rect(L + 4 + rnd.Next(R - L - 8), T + 3 + rnd.Next(30), 2, 2, new Color(1, 1, 0.85f, 0.7f));
        const int sea = 94;
        c.Rect(L, sea, R - L, B - sea, new Color(0.16f, 0.38f, 0.62f));
        for (int row = 0; row < 3; row++)
            for (int x = L + 6 + row * 11; x < R - 10; x += 34) c.Rect(x, sea + 6 + row * 7, 14, 2, new Color(0.55f, 0.76f, 0.92f));
        // a hill of houses down to the water
        c.Ellipse(250, sea + 4, 190, 26, new Color(0.2f, 0.42f, 0.24f));
        c.Rect(L, sea, R - L, 2, new Color(0.86f, 0.76f, 0.52f));
        (int x, int y, bool red)[] houses = [(120, 72, true), (168, 66, false), (214, 70, true), (262, 62, false), (310, 68, true), (356, 74, false)];
        foreach (var (hx, hy, red) in houses)
        {
            var wall = red ? new Color(0.92f, 0.84f, 0.7f) : new Color(0.8f, 0.85f, 0.9f);
            var roof = red ? new Color(0.75f, 0.28f, 0.22f) : new Color(0.27f, 0.38f, 0.66f);
            c.Rect(hx, hy, 34, sea - hy, wall);
            for (int i = 0; i < 12; i++) c.Rect(hx + 17 - i - 4, hy - 12 + i, 2 * i + 8, 1, roof);
            c.Rect(hx + 6, hy + 6, 7, 7, new Color(1f, 0.86f, 0.45f));
            c.Rect(hx + 21, hy + 6, 7, 7, new Color(1f, 0.86f, 0.45f));
        }
        // the lighthouse on its rock, its lamp lit, a beam over the sea
        c.Ellipse(468, sea + 2, 40, 12, new Color(0.36f, 0.34f, 0.38f));
        for (int y = 44; y < sea; y++)
        {
            int half = 7 + (y - 44) * 6 / (sea - 44);
            bool band = (y - 44) / 10 % 2 == 1;
            c.Rect(468 - half, y, half * 2, 1, band ? new Color(0.8f, 0.24f, 0.2f) : new Color(0.96f, 0.95f, 0.92f));
        }
        c.Rect(458, 40, 20, 4, new Color(0.23f, 0.23f, 0.27f));
        c.Rect(461, 30, 14, 10, new Color(1f, 0.88f, 0.48f));
        c.Rect(459, 25, 18, 5, new Color(0.8f, 0.24f, 0.2f));
        for (int i = 0; i < 70; i++)
        {
            c.Rect(476 + i, 33 - i / 10, 1, 4 + i / 5, new Color(1f, 0.9f, 0.55f, 0.45f - i * 0.006f));
            c.Rect(460 - i, 33 - i / 10, 1, 4 + i / 5, new Color(1f, 0.9f, 0.55f, 0.45f - i * 0.006f));
        }
        // a boat coming home
        c.Rect(392, sea + 10, 26, 5, new Color(0.45f, 0.27f, 0.14f));
        c.Rect(404, sea - 6, 2, 16, new Color(0.3f, 0.2f, 0.12f));
        for (int i = 0; i < 12; i++) c.Rect(406, sea - 6 + i, 1 + i * 2 / 3, 1, new Color(0.96f, 0.94f, 0.88f));
        // the painting's own thin frame
        c.Rect(L - 2, T - 2, R - L + 4, 2, lightWood);
        c.Rect(L - 2, B, R - L + 4, 2, lightWood);
        c.Rect(L - 2, T, 2, B - T, lightWood);
        c.Rect(R, T, 2, B - T, lightWood);
        return c.Texture;
    }

    /// <summary>Walk grid: the town below <see cref="TownTop"/> is walkable but for the house fronts; the hill is blocked.</summary>
    public static List<int> Grid(IEnumerable<(int x, int y, int w, int h)> blocked)
    {
        int cols = (Width + 29) / 30, rows = (Height + 29) / 30;
        var data = new List<int>(cols * rows);
        var boxes = blocked.ToList();
        for (int r = 0; r < rows; r++)
            for (int col = 0; col < cols; col++)
            {
                float mx = col * 30 + 15 - Width / 2f, my = Height / 2f - r * 30 - 15;
                bool block = my > TownTop || my < BottomClear - Height / 2f || r == rows - 1 || col == 0 || col == cols - 1;
                foreach (var (bx, by, bw, bh) in boxes)
                    if (mx >= bx - bw / 2f && mx <= bx + bw / 2f && my >= by && my <= by + bh) block = true;
                if (InPond(mx, my)) block = true;
                data.Add(block ? 1 : 0);
            }
        return data;
    }

    private static bool InPond(float mx, float my)
    {
        float px = (mx + Width / 2f) / Scale, py = (Height / 2f - my) / Scale;
        float dx = (px - PondX) / PondRx, dy = (py - PondY) / PondRy;
        return dx * dx + dy * dy <= 1;
    }
}
