using System.Numerics;
using Kivo.Engine.Runtime;

namespace Kivo.Engine.Rendering;

/// <summary>
/// The map camera: <see cref="Position"/> is the world point at the centre of the view and
/// <see cref="OrthographicSize"/> half the visible height in world units (320 shows 640 map pixels, zoom 1).
/// The view scales uniformly to the screen.
/// </summary>
public sealed class CameraView
{
    public const float DefaultOrthographicSize = 320f;

    private readonly ScreenInfo? _screen;
    private float _size = DefaultOrthographicSize;

    /// <summary>A camera over <paramref name="screen"/>, or over <see cref="Platform.Screen"/> when null.</summary>
    public CameraView(ScreenInfo? screen = null) => _screen = screen;

    public Vector2 Position { get; set; }

    public float OrthographicSize
    {
        get => _size;
        set => _size = Math.Max(1e-3f, value);
    }

    /// <summary>1 at the default size; 2 shows half as much.</summary>
    public float Zoom => DefaultOrthographicSize / _size;

    /// <summary>The background drawn where the world has nothing.</summary>
    public Color Background { get; set; } = Color.Black;

    private ScreenInfo Screen => _screen ?? Platform.Screen;

    private Vector2 ScreenSize => new(Screen.Width, Screen.Height);

    /// <summary>Target pixels per world unit for a target <paramref name="targetHeight"/> pixels high.</summary>
    public float PixelsPerUnit(float targetHeight) => targetHeight / (2 * _size);

    /// <summary>World units to target pixels (bottom-left origin, y up) for a target of <paramref name="targetSize"/>.</summary>
    public Matrix3x2 WorldToTarget(Vector2 targetSize)
    {
        float ppu = PixelsPerUnit(targetSize.Y);
        return Matrix3x2.CreateTranslation(-Position) * Matrix3x2.CreateScale(ppu) * Matrix3x2.CreateTranslation(targetSize / 2);
    }

    public Vector2 WorldToScreen(Vector2 world) => Vector2.Transform(world, WorldToTarget(ScreenSize));

    public Vector2 WorldToScreen(Vector3 world) => WorldToScreen(new Vector2(world.X, world.Y));

    public Vector2 ScreenToWorld(Vector2 screen)
    {
        Matrix3x2.Invert(WorldToTarget(ScreenSize), out var inv);
        return Vector2.Transform(screen, inv);
    }

    /// <summary>The world rectangle the view shows.</summary>
    public RectF VisibleWorld
    {
        get
        {
            var half = new Vector2(_size * Screen.Aspect, _size);
            return RectF.FromMinMax(Position - half, Position + half);
        }
    }
}
