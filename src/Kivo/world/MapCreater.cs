using System.Numerics;
using Kivo.Engine.Data;
using Kivo.Engine.Runtime;

namespace Qorin.Kivo;

/// <summary>The map builder on the map object: holds the picture-set list and the picture set of the current map.</summary>
public partial class MapCreater : Component
{
    public const string HDMapListPath = "HDMap/HDMapList";
    public const string HDMapDataFolder = "HDMap/data/";

    /// <summary>The picture-set names of "HDMap/HDMapList", read when the builder is created.</summary>
    public List<string> HDMapList = new();

    /// <summary>The picture set of the current map; none between maps.</summary>
    public MapResource? mapResourceData;

    /// <summary>Size of the current map in pixels; (0, 0) after a clean.</summary>
    public Vector2 mapSize;

    protected override void Awake() => HDMapList = loadHDMapList();

    public Vector2 getMapSizePixel() => mapResourceData == null ? Vector2.Zero : mapSize;

    /// <summary>Takes a picture set as the current one (the layers are made by the build).</summary>
    public void setMapResource(MapResource? resource)
    {
        mapResourceData = resource;
        mapSize = resource?.getMapSize() ?? Vector2.Zero;
    }

    /// <summary>The picture-set list; empty (and logged) when the resource is missing or broken.</summary>
    public static List<string> loadHDMapList()
    {
        var text = Platform.Resources.LoadText(HDMapListPath);
        if (text == null)
        {
            Log.Error("can not load: " + HDMapListPath);
            return new();
        }
        return KivoJson.TryRead<List<string>>(text, HDMapListPath) ?? new();
    }

    /// <summary>
    /// The picture set "HDMap/data/" + name, or none when the name leaves the picture-set folder, the resource
    /// is missing or it does not parse (each logged with the name). A walk grid of the wrong length is logged;
    /// the record still comes back for its pictures.
    /// </summary>
    public static MapResource? readMapResource(string? name)
    {
        var path = ResourceNames.Child(HDMapDataFolder, name, "picture set");
        if (path == null) return null;
        var text = Platform.Resources.LoadText(path);
        if (text == null)
        {
            Log.Error($"can not load: {path} (picture set \"{name}\")");
            return null;
        }
        var set = KivoJson.TryRead<MapResource>(text, path);
        if (set != null && !set.hasValidGrid)
            Log.Error($"picture set \"{name}\": the walk grid has {set.data?.Count ?? 0} values, {set.gridColumns} x {set.gridRows} cells expected");
        return set;
    }
}
