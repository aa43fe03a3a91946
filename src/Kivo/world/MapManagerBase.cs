using System.Numerics;
using Kivo.Engine.Runtime;

namespace Qorin.Kivo;

/// <summary>
/// Map coordinates: map-local pixels from the map centre with y up, and 30-pixel grid cells counted from the
/// left edge and from the TOP edge. Base of the runtime map manager and of the editors' map views.
/// </summary>
public class MapManagerBase : Component
{
    public const float GridSize = MapConfig.GRIDSIZE;

    /// <summary>The single-precision 0.666 the UI uses, not two thirds.</summary>
    public static readonly Vector3 UIToMapScale = new(0.666f, 0.666f, 0.666f);

    public const string UICameraPath = "/Canvas_UI/Camera_UI";

    /// <summary>The map builder; its rectangle is the map rectangle and it reports the map size.</summary>
    public MapCreater? mapCreater;

    /// <summary>Hidden probe under the manager's node: its local position is a map-local position.</summary>
    public Node? empty;

    /// <summary>The camera that draws the map.</summary>
    public IMapCamera? mainCamera;

    private IMapCamera? _cameraUI;

    /// <summary>The UI canvas camera, found on first use and kept.</summary>
    public IMapCamera? camera_UI
    {
        get
        {
            if (_cameraUI != null) return _cameraUI;
            var node = FindByPath(UICameraPath);
            _cameraUI = node?.GetComponent<IMapCamera>();
            return _cameraUI;
        }
        set => _cameraUI = value;
    }

    private Vector2 MapSize => mapCreater?.getMapSizePixel() ?? Vector2.Zero;

    /// <summary>The cell holding a map-local point; no clamping, so points off the map give cells off the grid.</summary>
    public Vector2 getGridXYByPos(Vector2 p)
    {
        var size = MapSize;
        // Both divisions stay in floating point: odd sizes have half-pixel half sizes.
        float sx = p.X + size.X / 2f;
        float sy = p.Y + size.Y / 2f;
        return new(MathF.Floor(sx / GridSize), MathF.Floor((size.Y - sy) / GridSize));
    }

    public Vector2 getMapXYBYGridCenter(Vector2 cell)
    {
        var size = MapSize;
        return new(cell.X * GridSize + 15f - size.X / 2f, size.Y - cell.Y * GridSize - 15f - size.Y / 2f);
    }

    /// <summary>The feet point of a cell: the middle of its bottom edge (which belongs to the next row).</summary>
    public Vector2 getMapXYBYGridDown(Vector2 cell)
    {
        var size = MapSize;
        return new(cell.X * GridSize + 15f - size.X / 2f, size.Y - (cell.Y + 1f) * GridSize - size.Y / 2f);
    }

    public List<Vector2> getMapXYBYGridDown(IEnumerable<Vector2> cells) => cells.Select(getMapXYBYGridDown).ToList();

    public List<Vector2> getMapXYBYGridCenter(IEnumerable<Vector2> cells) => cells.Select(getMapXYBYGridCenter).ToList();

    /// <summary>The feet point of the point's cell, one pixel up so that it stays inside the cell.</summary>
    public Vector2 MapXYWithinGrid(Vector2 p) => getMapXYBYGridDown(getGridXYByPos(p)) + new Vector2(0, 1);

    /// <summary>A screen point in the local frame of the map rectangle, through the main camera.</summary>
    public Vector2 screen2Map(Vector2 screen)
    {
        var world = mainCamera?.ScreenToWorld(screen) ?? screen;
        return mapCreater != null && mapCreater.HasNode ? mapCreater.Node.InverseTransformPoint(world) : world;
    }

    public Vector2 screen2MapGridCenter(Vector2 screen) => getMapXYBYGridCenter(getGridXYByPos(screen2Map(screen)));

    public Vector2 screen2MapRound(Vector2 screen) => RoundUp(screen2Map(screen));

    internal static Vector2 RoundUp(Vector2 p) => new(MathF.Ceiling(p.X), MathF.Ceiling(p.Y));

    /// <summary>A map-local point in world space, through the probe.</summary>
    public Vector3 map2World(Vector3 mapPoint)
    {
        var probe = empty;
        if (probe == null || probe.IsDestroyed) return mapPoint;
        probe.LocalPosition = mapPoint;
        return probe.Position;
    }

    /// <summary>A world point of the map as a world point of the UI, where the map shows it on screen.</summary>
    public Vector3 world2UI(Vector3 world)
    {
        var screen = mainCamera?.WorldToScreen(new(world.X, world.Y)) ?? new(world.X, world.Y);
        var ui = camera_UI?.ScreenToWorld(screen) ?? screen;
        return new(ui.X, ui.Y, world.Z);
    }

    public Vector3 getMapToUIScale()
    {
        float main = mainCamera?.orthographicSize ?? 0f;
        float ui = camera_UI?.orthographicSize ?? 0f;
        float s = main == 0f ? 1f : ui / main;
        return new(s, s, s);
    }

    public Vector3 getUIToMapScale() => UIToMapScale;

    /// <summary>Creates the hidden probe under this node, once.</summary>
    protected void CreateProbe()
    {
        if (empty != null && !empty.IsDestroyed) return;
        empty = new Node("empty", Node);
        empty.SetActive(false);
    }

    private static Node? FindByPath(string path)
    {
        var scenes = GameRuntime.Current?.Scenes;
        if (scenes == null) return null;
        var rel = path.Trim('/');
        return scenes.Active.Find(rel) ?? scenes.Persistent.Find(rel);
    }
}
