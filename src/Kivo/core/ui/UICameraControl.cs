using System.Numerics;
using Kivo.Engine.Rendering;
using Kivo.Engine.Runtime;
using Kivo.Engine.Ui;

namespace Qorin.Kivo;

/// <summary>
/// The UI camera "Canvas_UI/Camera_UI": sized to half the screen height in whole pixels (1081 gives 540) on its
/// first frame, and converting screen pixels to points of the UI canvas and back for the map's overlays. The
/// size is kept in <see cref="OrthographicSize"/> and given to <see cref="Camera"/> when one is set.
/// </summary>
public sealed class UICameraControl : Component, IMapCamera
{
    private readonly Service<ScreenInfo> _screen = new();

    public CameraView? Camera;

    public float OrthographicSize { get; private set; }

    float IMapCamera.orthographicSize => OrthographicSize;

    protected override void Awake() => Resize();

    protected override void Start() => Resize();

    private void Resize()
    {
        var screen = _screen.Get(this);
        if (screen == null) return;
        OrthographicSize = screen.Height / 2;
        if (Camera != null) Camera.OrthographicSize = OrthographicSize;
    }

    private Canvas? UiCanvas => HasNode ? Canvas.Find(Node) : null;

    public Vector2 ScreenToWorld(Vector2 screen) => UiCanvas?.ScreenToWorldPoint(screen) ?? screen;

    public Vector2 WorldToScreen(Vector2 world) => UiCanvas?.WorldToScreenPoint(world) ?? world;
}
