using System.Numerics;
using Kivo.Engine.Rendering;
using Kivo.Engine.Runtime;

namespace Kivo.Engine.Ui;

/// <summary>
/// Marks a UI subtree that rarely changes (a map's ground): where the context can, it is drawn once into tiles at
/// the screen's scale, and a frame draws only the tiles it shows. A tile is drawn again when the part of the layer it
/// holds changes (a picture set, moved, tinted, shown or hidden) or the scale changes; moving the layer or the camera
/// only moves the tiles. A layer that keeps changing is drawn as it is until it settles.
/// </summary>
public sealed class LayerCache : Component
{
    /// <summary>Tile side in target pixels.</summary>
    public const int TileSize = 256;

    private readonly Dictionary<(int X, int Y), Tile> _tiles = new();
    private readonly List<(int X, int Y)> _drop = new();
    private FrameHashContext _sum = new();
    private FrameHashContext _lastSum = new();
    private bool _summed;
    private float _scale;
    private int _lastChange;
    private RectF _content;
    private int _frame;

    private sealed class Tile(Texture target)
    {
        public readonly Texture Target = target;
        public bool Valid;
        public int Used;
    }

    /// <summary>Tiles held now (for tests and tools).</summary>
    public int TileCount => _tiles.Count;

    /// <summary>Tiles drawn again since the layer was made (for tests and tools).</summary>
    public int TilesComposed { get; private set; }

    /// <summary>Whether the last frame drew the layer from its tiles.</summary>
    public bool DrewComposed { get; private set; }

    protected override void OnDestroy() => _tiles.Clear();

    /// <summary>
    /// Draws the layer at <paramref name="node"/> through its tiles; false when it must be drawn as it is this frame
    /// (a turned or stretched view, a layer that changed a moment ago, tiles in view not composed yet, a faded tree
    /// with groups of their own below).
    /// </summary>
    internal bool Draw(CanvasPass pass, UiDrawContext ctx, Node node, Matrix3x2 worldToScreen, float alpha)
    {
        DrewComposed = false;
        _frame++;
        var target = ctx.Target;
        var toScreen = node.LocalToWorld * worldToScreen;
        float k = toScreen.M11;
        bool plain = k > 1e-4f && MathF.Abs(toScreen.M22 - k) < 1e-4f * k && MathF.Abs(toScreen.M12) < 1e-6f && MathF.Abs(toScreen.M21) < 1e-6f;
        if (!plain || alpha < 1f && CanvasPass.HasOwnAlphaBelow(node))
        {
            Release(target);
            return false;
        }
        // The layer's own space at the screen's scale: moving the layer or the camera only moves this.
        var layerToTiles = Matrix3x2.CreateScale(k);
        bool changed = Sum(pass, node, layerToTiles, k, out var changedArea);
        int now = Runtime?.Time.FrameCount ?? _frame;
        if (changed) _lastChange = now;
        if (changed)
        {
            foreach (var (key, tile) in _tiles)
                if (changedArea is not { } area || Overlaps(key, area)) tile.Valid = false;
        }
        // A layer still being changed (a map being built, a picture being dragged) is composed once it settles.
        bool settled = now - _lastChange >= QuietFrames;

        // Whole target pixels, so a tile's texels fall on screen pixels.
        var offset = new Vector2(MathF.Round(toScreen.M31), MathF.Round(toScreen.M32));
        var clip = ctx.Clip;
        var view = RectF.FromMinMax(clip.Min - offset, clip.Max - offset);
        if (!WorthComposing(view))
        {
            // Drawn as it is, it costs no more than its tiles would, and the tiles would take memory.
            DropTiles(target);
            return false;
        }
        int budget = settled ? ComposePerFrame : 0;
        bool ready = true;
        if (Range(view, out var r))
        {
            for (int y = r.Y0; y <= r.Y1; y++)
            {
                for (int x = r.X0; x <= r.X1; x++)
                {
                    var tile = TileAt(x, y);
                    tile.Used = _frame;
                    if (tile.Valid) continue;
                    if (budget > 0)
                    {
                        Compose(pass, target, node, layerToTiles, x, y, tile);
                        budget--;
                    }
                    else ready = false;
                }
            }
        }
        // Ahead of the view where it moves, so walking finds its tiles made.
        var moved = _placed ? offset - _lastOffset : Vector2.Zero;
        _lastOffset = offset;
        _placed = true;
        if (moved != Vector2.Zero)
            _ahead = new Vector2(Math.Sign(moved.X), Math.Sign(moved.Y)) * -TileSize;
        if (_ahead != Vector2.Zero && Range(new RectF(view.X + _ahead.X, view.Y + _ahead.Y, view.Width, view.Height), out var a))
        {
            for (int y = a.Y0; y <= a.Y1; y++)
            {
                for (int x = a.X0; x <= a.X1; x++)
                {
                    var tile = TileAt(x, y);
                    tile.Used = _frame;
                    if (tile.Valid || budget <= 0) continue;
                    Compose(pass, target, node, layerToTiles, x, y, tile);
                    budget--;
                }
            }
        }
        DropUnused(target);
        if (!ready) return false;

        var tint = new Color(1, 1, 1, alpha);
        if (r.X1 >= r.X0)
        {
            for (int y = r.Y0; y <= r.Y1; y++)
            {
                for (int x = r.X0; x <= r.X1; x++)
                {
                    var at = new Vector2(x * TileSize, y * TileSize) + offset;
                    target.DrawQuad(_tiles[(x, y)].Target, new RectF(0, 0, TileSize, TileSize),
                        new RectF(at.X, at.Y, TileSize, TileSize), Matrix3x2.Identity, tint);
                }
            }
        }
        DrewComposed = true;
        return true;
    }

    // Tiles pay where the layer paints the view over more than once, or in many pieces; a layer of one picture
    // over the view is drawn as cheaply as its tiles.
    private const double WorthOverdraw = 1.5;
    private const int WorthDraws = 32;

    private bool WorthComposing(RectF view)
    {
        var (draws, area) = _lastSum.DrawnWithin(view);
        var shown = view.Intersect(_content);
        return draws >= WorthDraws || area >= WorthOverdraw * Math.Max(1.0, (double)shown.Width * shown.Height);
    }

    // Frames that must pass without a change before tiles are composed.
    private const int QuietFrames = 2;

    // Tiles composed a frame at most: a frame that finds more missing in view draws the layer as it is meanwhile.
    private const int ComposePerFrame = 8;

    // Frames a tile out of view and not ahead of it is kept.
    private const int KeepUnused = 10;

    private Vector2 _lastOffset;
    private bool _placed;
    private Vector2 _ahead;

    private readonly record struct TileRange(int X0, int Y0, int X1, int Y1);

    // The tiles over the part of <paramref name="rect"/> (layer pixels) where the layer draws anything.
    private bool Range(RectF rect, out TileRange range)
    {
        var shown = rect.Intersect(_content);
        if (shown.Width <= 0 || shown.Height <= 0)
        {
            range = new TileRange(0, 0, -1, -1);
            return false;
        }
        range = new TileRange((int)MathF.Floor(shown.X / TileSize), (int)MathF.Floor(shown.Y / TileSize),
            (int)MathF.Floor((shown.XMax - 0.001f) / TileSize), (int)MathF.Floor((shown.YMax - 0.001f) / TileSize));
        return true;
    }

    private void DropUnused(IRenderContext target)
    {
        foreach (var (key, tile) in _tiles)
            if (_frame - tile.Used > KeepUnused) _drop.Add(key);
        if (_drop.Count == 0) return;
        foreach (var key in _drop)
        {
            target.Release(_tiles[key].Target);
            _tiles.Remove(key);
        }
        _drop.Clear();
    }

    private static bool Overlaps((int X, int Y) key, RectF area) =>
        area.XMax >= key.X * TileSize && area.X <= (key.X + 1) * TileSize &&
        area.YMax >= key.Y * TileSize && area.Y <= (key.Y + 1) * TileSize;

    private Tile TileAt(int x, int y)
    {
        if (_tiles.TryGetValue((x, y), out var tile)) return tile;
        var t = RenderTargets.CreateLayer(TileSize, TileSize, $"{Node.Name} tile {x},{y}");
        t.Filter = TextureFilter.Point;
        tile = new Tile(t);
        _tiles[(x, y)] = tile;
        return tile;
    }

    // What the layer draws, summed up in its own space: true when it differs from the last frame's, with where.
    private bool Sum(CanvasPass pass, Node node, Matrix3x2 layerToTiles, float scale, out RectF? area)
    {
        _sum.Begin(1, 1);
        pass.DrawSubtree(node, layerToTiles, 1f, _sum, Unbounded);
        bool first = !_summed || scale != _scale;
        area = first ? null : _sum.ChangedBounds(_lastSum);
        bool changed = first || area is not { Width: <= 0 };
        if (changed) _content = _sum.DrawnBounds();
        (_sum, _lastSum) = (_lastSum, _sum);
        _summed = true;
        _scale = scale;
        return changed;
    }

    private static readonly RectF Unbounded = new(-1e7f, -1e7f, 2e7f, 2e7f);

    private void Compose(CanvasPass pass, IRenderContext target, Node node, Matrix3x2 layerToTiles, int x, int y, Tile tile)
    {
        target.PushTarget(tile.Target);
        target.ClearTarget();
        pass.DrawSubtree(node, layerToTiles * Matrix3x2.CreateTranslation(-x * TileSize, -y * TileSize), 1f, target,
            new RectF(0, 0, TileSize, TileSize));
        target.PopTarget();
        tile.Valid = true;
        TilesComposed++;
    }

    // Back to drawing as it is: the tiles go, and the layer is summed up afresh when it can be composed again.
    private void Release(IRenderContext target)
    {
        DropTiles(target);
        _summed = false;
    }

    private void DropTiles(IRenderContext target)
    {
        if (_tiles.Count == 0) return;
        foreach (var t in _tiles.Values) target.Release(t.Target);
        _tiles.Clear();
    }
}
