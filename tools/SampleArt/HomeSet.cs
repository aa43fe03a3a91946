using Kivo.Engine.Data;
using Kivo.Engine.Rendering;
using Qorin.Kivo;

namespace Kivo.Tools.SampleArt;

/// <summary>
/// The indoor picture set "mainhouse" (a name on the indoor list, so the clouds never show there): a room of
/// 1200 x 780 map pixels with a wooden floor, walls, a bed, a table and a lamp whose glow shows while the lights
/// are on. Its ground comes picture by picture from "HDMap/map/" (no pack).
/// </summary>
internal static class HomeSet
{
    public const string Name = "mainhouse";
    public const int Width = 1200, Height = 780, WallHeight = 180;
    /// <summary>Where the way back to the town is (the exit of map 30 in the map list).</summary>
    public const int DoorX = -360, DoorY = -330;

    public static void Write(string root, Action<Texture, string> save)
    {
        save(Floor(), "HDMap/map/home-room");
        save(Bed(), "HDMap/layer/home-bed");
        save(Table(), "HDMap/layer/home-table");
        save(TownMap.Glow(), "HDMap/layer/home-glow");
        var blocked = new List<(int x, int y, int w, int h)> { (-420, 60, 240, 150), (300, -160, 180, 90) };
        var set = new MapResource
        {
            id = 4,
            width = Width,
            height = Height,
            bg = [],
            layer0 = [new ImageInfo { imageName = "home-room", width = Width, height = Height }],
            layer1 =
            [
                new ImageInfo { imageName = "home-bed", x = -420, y = 60, width = 240, height = 150, pivot_y = 0 },
                new ImageInfo { imageName = "home-table", x = 300, y = -160, width = 180, height = 110, pivot_y = 0 },
            ],
            layerLight = [new ImageInfo { imageName = "home-glow", x = 300, y = -40, width = 420, height = 420, alpha = 80 }],
            layerNatural = [new ImageInfo { imageName = "", width = Width, height = Height, r = 20, g = 25, b = 60, alpha = 40 }],
            data = Grid(blocked),
        };
        File.WriteAllText(Path.Combine(root, $"HDMap/data/{Name}.json"), KivoJson.Write(set, indented: true) + "\n");
    }

    private static List<int> Grid(List<(int x, int y, int w, int h)> blocked)
    {
        int cols = (Width + 29) / 30, rows = (Height + 29) / 30;
        var data = new List<int>(cols * rows);
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < cols; c++)
            {
                float mx = c * 30 + 15 - Width / 2f, my = Height / 2f - r * 30 - 15;
                // The strip along the bottom edge lies under the ball bar when the camera rests there.
                bool block = my > Height / 2f - WallHeight || my < TownMap.BottomClear - Height / 2f || r == rows - 1 || c == 0 || c == cols - 1;
                foreach (var (bx, by, bw, bh) in blocked)
                    if (mx >= bx - bw / 2f && mx <= bx + bw / 2f && my >= by && my <= by + bh / 2f) block = true;
                data.Add(block ? 1 : 0);
            }
        return data;
    }

    private static Texture Floor()
    {
        var c = new Canvas(Width / 2, Height / 2);
        int wall = WallHeight / 2;
        for (int y = 0; y < c.Texture.Height; y++)
            for (int x = 0; x < c.Texture.Width; x++)
            {
                Color px;
                if (y < wall) px = ((x / 12) % 2 == 0) ? new Color(0.78f, 0.7f, 0.6f) : new Color(0.74f, 0.66f, 0.56f);
                else
                {
                    int plank = (y - wall) / 18;
                    bool seam = (y - wall) % 18 == 0 || (x + plank * 37) % 90 == 0;
                    px = seam ? new Color(0.42f, 0.27f, 0.15f) : new Color(0.62f + 0.03f * (plank % 3), 0.42f, 0.24f);
                }
                c.Texture.SetPixel(x, y, px);
            }
        c.Rect(0, wall - 6, c.Texture.Width, 6, new Color(0.45f, 0.3f, 0.2f));
        c.Rect(250, 18, 90, 56, new Color(0.55f, 0.75f, 0.95f)); // window
        c.Rect(293, 18, 4, 56, new Color(0.9f, 0.9f, 0.9f));
        c.Ellipse(300, 280, 120, 60, new Color(0.7f, 0.25f, 0.3f, 0.8f)); // rug
        // The doormat of the way out, beside the ball bar's place at the foot of the screen rather than under it.
        int mx = (Width / 2 + DoorX) / 2, my = (Height / 2 - DoorY) / 2;
        c.Rect(mx - 24, my - 10, 48, 20, new Color(0.3f, 0.36f, 0.28f));
        c.Rect(mx - 21, my - 7, 42, 14, new Color(0.45f, 0.55f, 0.38f));
        for (int i = 0; i < 5; i++) c.Rect(mx - 5 + i, my - 3 + i, 10 - 2 * i, 1, new Color(0.92f, 0.88f, 0.7f)); // an arrow out
        return c.Texture;
    }

    private static Texture Bed()
    {
        var c = new Canvas(120, 75);
        c.Rect(0, 10, 120, 65, new Color(0.5f, 0.32f, 0.18f));
        c.Rect(6, 14, 108, 50, new Color(0.9f, 0.9f, 0.95f));
        c.Rect(6, 30, 108, 34, new Color(0.35f, 0.5f, 0.8f));
        c.Rect(12, 16, 30, 12, Color.White);
        return c.Texture;
    }

    private static Texture Table()
    {
        var c = new Canvas(90, 55);
        c.Rect(0, 0, 90, 30, new Color(0.55f, 0.36f, 0.2f));
        c.Rect(6, 30, 8, 25, new Color(0.45f, 0.28f, 0.15f));
        c.Rect(76, 30, 8, 25, new Color(0.45f, 0.28f, 0.15f));
        c.Ellipse(45, 8, 8, 8, new Color(1f, 0.85f, 0.4f));
        return c.Texture;
    }
}
