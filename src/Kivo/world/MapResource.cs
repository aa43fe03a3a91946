using System.Numerics;

namespace Qorin.Kivo;

/// <summary>A map picture set: size, the six picture lists, the walk grid and the pack of its ground pictures.</summary>
public class MapResource
{
    public const int GridSize = MapConfig.GRIDSIZE;

    public int id;
    public string? name;
    public int width;
    public int height;
    public List<ImageInfo>? bg;
    public List<ImageInfo>? layer0 = new();
    public List<ImageInfo>? layer1 = new();
    public List<ImageInfo>? layer2 = new();
    public List<ImageInfo>? layerLight = new();
    public List<ImageInfo>? layerNatural = new();
    /// <summary>In thirds of a pixel.</summary>
    public double born_x;
    public double born_y;
    /// <summary>Walk grid, row after row from the top, 0 walkable, anything else blocked.</summary>
    public List<int>? data = new();
    public string? assetName = "";

    public Vector2 getMapSize() => new(width, height);
    public Vector2 getCenter() => new(width / 2, height / 2);
    public Vector2 getBorn() => new((float)(3 * born_x), (float)(3 * born_y));

    /// <summary>(columns, rows) of 30-pixel cells covering the picture set.</summary>
    public Vector2 getMapGridSize() => new(GridCount(width), GridCount(height));

    public int gridColumns => GridCount(width);
    public int gridRows => GridCount(height);

    private static int GridCount(int pixels) => pixels <= 0 ? 0 : (int)(((long)pixels + GridSize - 1) / GridSize);

    /// <summary>The most walk-grid cells a picture set may have (a map of some 60 000 pixels square); the path
    /// finder keeps several arrays of that many cells.</summary>
    public const long MaxGridCells = 4_000_000;

    /// <summary>Why a picture set of this size cannot be built, or null when it can.</summary>
    public static string? SizeProblem(int width, int height)
    {
        if (width < 0 || height < 0) return $"its size {width} x {height} is negative";
        long cells = (long)GridCount(width) * GridCount(height);
        return cells > MaxGridCells
            ? $"its size {width} x {height} makes {cells} grid cells, more than {MaxGridCells}"
            : null;
    }

    /// <summary>The grid value of cell (column, row), row 0 at the top; blocked (-1) outside the grid or the data.</summary>
    public int GetGridValue(int column, int row)
    {
        if (column < 0 || row < 0 || column >= gridColumns || row >= gridRows) return -1;
        int index = row * gridColumns + column;
        return data != null && index < data.Count ? data[index] : -1;
    }

    /// <summary>Whether <see cref="data"/> holds exactly one value per cell.</summary>
    public bool hasValidGrid => (data?.Count ?? 0) == (long)gridColumns * gridRows;

    public string getAssetName() => (assetName ?? "").ToLowerInvariant();

    public List<string?> getAllImageNames() => Names(bg, layer0, layer1, layer2);
    public List<string?> getLayer12BgImageNames() => Names(bg, layer1, layer2);
    public List<string?> getLayer0ImageNames() => Names(layer0);

    private static List<string?> Names(params List<ImageInfo>?[] lists) =>
        lists.Where(l => l != null).SelectMany(l => l!).Select(i => i.imageName).ToList();
}
