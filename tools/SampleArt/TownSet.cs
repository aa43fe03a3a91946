/*
 * Saves the town's pictures, then writes town.json, the map record that refers to them by file
 * name, so a renamed picture must change in both places. One list of houses feeds the house
 * fronts, the lamp glows and the walk grid's blocked boxes, which keeps the three aligned when a
 * house moves.
 */
using Kivo.Engine.Data;
using Kivo.Engine.Rendering;
using Qorin.Kivo;

namespace Kivo.Tools.SampleArt;

/// <summary>Writes the town picture set: its pictures (the ground in the set's pack) and its record.</summary>
internal static class TownSet
{
    public const string Name = "town";

    public static void Write(string root, Action<Texture, string> save)
    {
        // File.WriteAllText creates no folders, so HDMap/data must exist before the record is
        // written.
        foreach (var dir in new[] { "HDMap/pack/town", "HDMap/layer", "HDMap/data", "image" })
            Directory.CreateDirectory(Path.Combine(root, dir));
        save(TownMap.Ground(), "HDMap/pack/town/town-ground");
        save(TownMap.Sky(), "HDMap/layer/town-sky");
        save(TownMap.House(new Color(0.85f, 0.78f, 0.65f), new Color(0.7f, 0.28f, 0.22f)), "HDMap/layer/town-house-red");
        save(TownMap.House(new Color(0.75f, 0.8f, 0.85f), new Color(0.25f, 0.35f, 0.6f)), "HDMap/layer/town-house-blue");
        save(TownMap.Tree(), "HDMap/layer/town-tree");
        save(TownMap.Glow(), "HDMap/layer/town-lamp-glow");
        save(TownMap.Sign(), "HDMap/layer/town-sign");
        var yellow = new Canvas(4, 4);
        yellow.Rect(0, 0, 4, 4, new Color(1f, 0.9f, 0.1f));
        save(yellow.Texture, "image/yellow");

        // Has to match the road TownMap.Ground paints: picture row 1550 is map y 3700 - 1550 * 4 =
        // -2500.
        const int street = -2500;
        var houses = new List<(string name, int x, int y)>
        {
            ("town-house-red", -1300, street + 140), ("town-house-blue", -700, street + 140),
            ("town-house-red", 300, street + 140), ("town-house-blue", 900, street + 140),
        };
        // The sky reaches down to y 1500, below the ridge's lowest dip near y 2040, so no gap
        // shows under it. Each house blocks 300 x 260 from its base up, slightly less than its 320
        // x 300 picture.
        var set = new MapResource
        {
            id = 3,
            width = TownMap.Width,
            height = TownMap.Height,
            assetName = "Town",
            bg = [Picture("town-sky", 0, 2700, 3600, 2400)],
            layer0 = [Picture("town-ground", 0, 0, TownMap.Width, TownMap.Height)],
            layer1 = houses.Select(h => Picture(h.name, h.x, h.y, 320, 300, pivotY: 0)).Append(Picture("town-sign", -1060, 1980, 600, 180)).ToList(),
            layer2 = [Picture("town-tree", -1000, street - 300, 180, 240, pivotY: 0), Picture("town-tree", 1300, street - 340, 180, 240, pivotY: 0)],
            layerLight = houses.Select(h => Picture("town-lamp-glow", h.x, h.y + 150, 200, 200)).ToList(),
            layerNatural = [Picture("", 0, -2500, TownMap.Width, 2400, r: 30, g: 35, b: 70, alpha: 25)],
            born_x = 0,
            born_y = street / 3.0,
            data = TownMap.Grid(houses.Select(h => (h.x, h.y, 300, 260))),
        };
        File.WriteAllText(Path.Combine(root, "HDMap/data/town.json"), KivoJson.Write(set, indented: true) + "\n");
    }

    /// <summary>
    /// With pivotY 0, y is the picture's base, as the grid's boxes expect; 0.5 centres it.
    /// </summary>
    private static ImageInfo Picture(string name, double x, double y, double w, double h, double pivotY = 0.5,
        int r = 100, int g = 100, int b = 100, int alpha = 100) => new()
    {
        imageName = name, x = x, y = y, width = w, height = h, pivot_y = pivotY, r = r, g = g, b = b, alpha = alpha,
    };
}
