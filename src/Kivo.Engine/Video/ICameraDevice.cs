using Kivo.Engine.Runtime;

namespace Kivo.Engine.Video;

/// <summary>The device's default camera, as the game asks for it: is there one, and a stream of its pictures.</summary>
public interface ICameraDevice
{
    /// <summary>Whether a camera is there at all (asked before anything is opened).</summary>
    bool Available { get; }

    /// <summary>Opens the default camera near <paramref name="width"/> x <paramref name="height"/> at
    /// <paramref name="fps"/> frames a second, not yet playing; null when it cannot be opened (logged).</summary>
    ICameraStream? Open(int width, int height, int fps);
}

/// <summary>One open camera. Frames arrive on the camera's own schedule; the newest one is kept.</summary>
public interface ICameraStream : IDisposable
{
    /// <summary>Size of the frames delivered (known once the camera is open).</summary>
    int Width { get; }

    int Height { get; }

    bool IsPlaying { get; }

    /// <summary>Clockwise degrees the picture must turn to stand upright.</summary>
    int VideoRotationAngle { get; }

    void Play();

    void Pause();

    /// <summary>Stops delivering and rewinds; <see cref="Play"/> starts again.</summary>
    void Stop();

    /// <summary>A copy of the newest frame (RGBA, top row first) with its size; false while none has arrived.</summary>
    bool TryGetFrame(out byte[] pixels, out int width, out int height);
}

/// <summary>No camera on this machine.</summary>
public sealed class NoCamera : ICameraDevice
{
    public static readonly NoCamera Instance = new();

    public bool Available => false;

    public ICameraStream? Open(int width, int height, int fps) => null;
}

/// <summary>The camera of a runtime: its own service when one is registered (tests feed pictures this way), else the backend's.</summary>
public static class Cameras
{
    public static ICameraDevice For(GameRuntime? runtime) => runtime?.GetService<ICameraDevice>() ?? EngineBackend.Camera;
}
