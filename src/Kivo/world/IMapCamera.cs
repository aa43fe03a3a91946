using System.Numerics;

namespace Qorin.Kivo;

/// <summary>The conversions the map coordinates need of a camera (screen pixels from the bottom-left, y up).</summary>
public interface IMapCamera
{
    Vector2 ScreenToWorld(Vector2 screen);
    Vector2 WorldToScreen(Vector2 world);
    /// <summary>Half the world height the camera shows.</summary>
    float orthographicSize { get; }
}
