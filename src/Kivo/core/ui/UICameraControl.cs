using Kivo.Engine.Rendering;
using Kivo.Engine.Runtime;

namespace Qorin.Kivo;

/// <summary>
/// Sizes a UI camera to half the screen height in whole pixels (1081 gives 540) on its first frame. The canvas
/// draws without a camera of its own; the size is kept in <see cref="OrthographicSize"/> and given to
/// <see cref="Camera"/> when one is set.
/// </summary>
public sealed class UICameraControl : Component
{
    public CameraView? Camera;

    public float OrthographicSize { get; private set; }

    protected override void Start()
    {
        var screen = GameRuntime.Current?.GetService<ScreenInfo>();
        if (screen == null) return;
        OrthographicSize = screen.Height / 2;
        if (Camera != null) Camera.OrthographicSize = OrthographicSize;
    }
}
