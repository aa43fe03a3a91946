using Kivo.Engine.Backend.Raylib;
using Kivo.Engine.Rendering;

namespace Kivo.TestSupport;

/// <summary>A real window for a test (temporary data folder): step frames and read back what they showed.</summary>
public sealed class WindowTestHost : IDisposable
{
    private readonly TempFolder _data = new("kivo-window-test-");

    public WindowTestHost(int width = 640, int height = 360)
    {
        TestDisplay.Ensure();
        Host = new WindowHost(new WindowOptions { Width = width, Height = height, DataRoot = _data.Path, Resizable = false });
        if (!Host.Open())
        {
            Host.Dispose();
            throw new InvalidOperationException("window did not open: " + Host.OpenError);
        }
    }

    public WindowHost Host { get; }

    /// <summary>Runs <paramref name="frames"/> frames and returns the last one's pixels (RGBA, top row first).</summary>
    public Texture Capture(int frames = 1)
    {
        for (int i = 0; i < frames - 1; i++) Host.Frame();
        Host.CaptureNextFrame();
        Host.Frame();
        return Host.LastCapture ?? throw new InvalidOperationException("no frame was captured");
    }

    /// <summary>Opens a window, lets <paramref name="setup"/> build the game, runs frames, returns the last one.</summary>
    public static Texture RunAndCapture(Action<WindowHost>? setup = null, int frames = 5, int width = 640, int height = 360)
    {
        using var w = new WindowTestHost(width, height);
        setup?.Invoke(w.Host);
        return w.Capture(frames);
    }

    /// <summary>True when every pixel has the same colour.</summary>
    public static bool IsBlank(Texture shot)
    {
        var p = shot.Pixels;
        for (int i = 4; i < p.Length; i += 4)
            if (p[i] != p[0] || p[i + 1] != p[1] || p[i + 2] != p[2]) return false;
        return true;
    }

    /// <summary>The colour at <paramref name="x"/>, <paramref name="y"/> counted from the bottom-left (engine convention).</summary>
    public static Color PixelFromBottom(Texture shot, int x, int y) => shot.GetPixel(x, shot.Height - 1 - y);

    public void Dispose()
    {
        Host.Dispose();
        _data.Dispose();
    }
}
