using Kivo.Engine.Runtime;

namespace Qorin.Kivo;

/// <summary>The map camera: clamping, following, parallax and screen effects.</summary>
public partial class CameraControl : Component
{
    /// <summary>The instance of the running game; one per runtime, so separate hosts never share it.</summary>
    public static CameraControl? Instance
    {
        get
        {
            var s = GameRuntime.Current?.GetService<CameraControl>();
            return s != null && !s.IsDestroyed ? s : null;
        }
    }

    protected override void Awake() => GameRuntime.Current?.SetService(this);
}
