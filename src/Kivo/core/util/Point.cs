/*
 * Holds a mutable integer coordinate pair and converts it to and from Vector2 and JSON, with the p
 * overloads as factories.
 */
using System.Numerics;
using Kivo.Engine.Data;

namespace Qorin.Kivo;

/// <summary>A pair of whole numbers; stored as {"x":..,"y":..}.</summary>
public class Point
{
    public int x;
    public int y;

    public Point()
    {
    }

    public Point(int x, int y)
    {
        this.x = x;
        this.y = y;
    }

    public static Point p(int x, int y) => new(x, y);

    /// <summary>Each coordinate truncated toward zero.</summary>
    public static Point p(Vector2 pos) => new((int)pos.X, (int)pos.Y);

    public static Point p(string jsonText) => KivoJson.Read<Point>(jsonText, "Point");

    /// <summary>
    /// Compares by value and gives false for null; Equals is not overridden, so == and
    /// List.Contains still compare references.
    /// </summary>
    public bool equals(Point? other) => other != null && other.x == x && other.y == y;

    public string toString() => string.Format("({0}, {1})", x, y);

    public override string ToString() => toString();

    public string toJson() => KivoJson.Write(this);

    public Vector2 ToVector2() => new(x, y);

    public static Vector2 ToVector2(Point point) => point.ToVector2();

    /// <summary>
    /// ToList converts at once, so later changes to the points don't reach the result.
    /// </summary>
    public static List<Vector2> ToVector2(IEnumerable<Point> list) => list.Select(pt => pt.ToVector2()).ToList();
}
