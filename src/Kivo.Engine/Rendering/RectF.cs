/*
 * Plain float rectangle arithmetic shared by clips, sprite regions and bounds; nothing here
 * rejects a negative Width or Height.
 */
using System.Numerics;

namespace Kivo.Engine.Rendering;

/// <summary>An axis-aligned rectangle: X, Y is the minimum corner.</summary>
public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    public float XMax => X + Width;
    public float YMax => Y + Height;
    public Vector2 Min => new(X, Y);
    public Vector2 Max => new(XMax, YMax);
    public Vector2 Size => new(Width, Height);
    public Vector2 Center => new(X + Width / 2, Y + Height / 2);

    public static RectF FromMinMax(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);

    /// <summary>
    /// Edges are inclusive, so a point on a shared border lies in both neighbours.
    /// </summary>
    public bool Contains(Vector2 p) => p.X >= X && p.X <= XMax && p.Y >= Y && p.Y <= YMax;

    /// <summary>
    /// Strict comparisons: rectangles that only touch do not overlap.
    /// </summary>
    public bool Overlaps(RectF o) => X < o.XMax && o.X < XMax && Y < o.YMax && o.Y < YMax;

    public RectF Intersect(RectF o)
    {
        var min = Vector2.Max(Min, o.Min);
        var max = Vector2.Min(Max, o.Max);
        // Touching or disjoint inputs collapse to zero size instead of going negative: X spans
        // 0..10 and 20..30 give X 20, Width 0.
        return max.X <= min.X || max.Y <= min.Y ? new RectF(min.X, min.Y, 0, 0) : FromMinMax(min, max);
    }
}
