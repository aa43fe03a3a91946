using System.Numerics;
using Kivo.Engine.Runtime;

namespace Kivo.Engine.Rendering;

/// <summary>
/// Puts the camera view on a node: each frame, after LateUpdate and before drawing, the view's centre becomes
/// the node's world (x, y), so moves, follows and shakes are plain node moves and tweens.
/// </summary>
public sealed class MapCamera : Component
{
    private float _size = CameraView.DefaultOrthographicSize;

    /// <summary>Half the visible height in world units; 320 at zoom 1.</summary>
    public float OrthographicSize
    {
        get => _size;
        set
        {
            _size = Math.Max(1e-3f, value);
            if (View is { } v) v.OrthographicSize = _size;
        }
    }

    public CameraView? View => GameRuntime.Current?.GetService<CameraView>();

    /// <summary>Half the visible area in world units at the current size and screen aspect.</summary>
    public Vector2 HalfVisible
    {
        get
        {
            var aspect = GameRuntime.Current?.GetService<ScreenInfo>()?.Aspect ?? 16f / 9f;
            return new Vector2(_size * aspect, _size);
        }
    }

    /// <summary>Keeps a view of <paramref name="halfVisible"/> inside a map of <paramref name="mapSize"/> centred on
    /// the origin; a map smaller than the view pins the view's left or bottom edge to the map's.</summary>
    public static Vector2 Clamp(Vector2 point, Vector2 halfVisible, Vector2 mapSize) => new(
        Math.Max(Math.Min(point.X, mapSize.X / 2 - halfVisible.X), halfVisible.X - mapSize.X / 2),
        Math.Max(Math.Min(point.Y, mapSize.Y / 2 - halfVisible.Y), halfVisible.Y - mapSize.Y / 2));

    public Vector2 WorldToScreen(Vector2 world) => View?.WorldToScreen(world) ?? world;
    public Vector2 ScreenToWorld(Vector2 screen) => View?.ScreenToWorld(screen) ?? screen;

    protected override void OnEnable()
    {
        if (GameRuntime.Current is { } rt) MapCameraSystem.For(rt).Active = this;
    }

    protected override void OnDisable()
    {
        var s = GameRuntime.Current?.GetSystem<MapCameraSystem>();
        if (s != null && s.Active == this) s.Active = null;
    }

    internal void Apply(CameraView view)
    {
        var p = Node.Position;
        view.Position = new Vector2(p.X, p.Y);
        view.OrthographicSize = _size;
    }
}

/// <summary>Copies the active map camera into the view after LateUpdate.</summary>
internal sealed class MapCameraSystem : IFrameSystem
{
    public MapCamera? Active { get; set; }

    public int Order => FrameOrder.MapCamera;

    public static MapCameraSystem For(GameRuntime rt)
    {
        var s = rt.GetSystem<MapCameraSystem>();
        if (s != null) return s;
        s = new MapCameraSystem();
        rt.AddSystem(s);
        return s;
    }

    public void Tick(GameRuntime runtime)
    {
        if (Active is { IsActiveAndEnabled: true } cam && runtime.GetService<CameraView>() is { } view) cam.Apply(view);
    }
}
