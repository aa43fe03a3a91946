using System.Numerics;

namespace Qorin.Kivo;

/// <summary>Grid arithmetic of the frame records' end points (30-pixel cells, row 0 at the top).</summary>
internal static class FramePositions
{
    public const float CellSize = 30f;

    /// <summary>The cell of a map-local point on a map of <paramref name="mapSize"/> pixels; no clamping.</summary>
    public static Vector2 GridOf(Vector2 p, Vector2 mapSize) =>
        new(MathF.Floor((p.X + mapSize.X / 2f) / CellSize), MathF.Floor((mapSize.Y - (p.Y + mapSize.Y / 2f)) / CellSize));

    public static Vector3 CameraTarget(Vector2 p) => new(p.X, p.Y, -10f);
}
