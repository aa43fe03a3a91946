using Kivo.Engine.Audio;
using Kivo.Engine.Backend.Raylib;
using Kivo.Engine.Imaging;
using Kivo.Engine.Video;

namespace Kivo.Engine.Runtime;

/// <summary>
/// The one place the engine core picks the implementations of its ports: pictures and the sound device come from
/// the raylib backend (drawing is the window host's <see cref="Rendering.IRenderContext"/>). Everything else in the
/// core knows only the interfaces.
/// </summary>
public static class EngineBackend
{
    public static IPictureCodec Pictures { get; set; } = new RaylibPictureCodec();

    /// <summary>Opens the default sound device; null when there is none.</summary>
    public static Func<IAudioBackend?> OpenAudioDevice { get; set; } = () => RaylibAudio.TryOpen();

    /// <summary>The default camera: the kernel's video devices on Linux, none elsewhere.</summary>
    public static ICameraDevice Camera { get; set; } = OperatingSystem.IsLinux() ? new V4l2Camera() : NoCamera.Instance;
}
