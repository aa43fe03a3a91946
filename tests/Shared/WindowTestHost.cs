using Kivo.Engine.Backend.Raylib;
using Kivo.Engine.Rendering;

namespace Kivo.TestSupport;

/// <summary>Opens a real window for a test, runs frames and returns what the last one showed.</summary>
public static class WindowTestHost
{
    /// <summary>
    /// Opens a window (temporary data folder), lets <paramref name="setup"/> build the game, runs
    /// <paramref name="frames"/> frames and returns the last frame's pixels (RGBA, top row first).
    /// </summary>
    public static Texture RunAndCapture(Action<WindowHost>? setup = null, int frames = 5, int width = 640, int height = 360)
    {
        var data = Path.Combine(Path.GetTempPath(), "kivo-window-test-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var host = new WindowHost(new WindowOptions { Width = width, Height = height, DataRoot = data, Resizable = false });
            if (!host.Open()) throw new InvalidOperationException("window did not open: " + host.OpenError);
            setup?.Invoke(host);
            for (int i = 0; i < frames - 1; i++) host.Frame();
            host.CaptureNextFrame();
            host.Frame();
            return host.LastCapture ?? throw new InvalidOperationException("no frame was captured");
        }
        finally
        {
            try
            {
                Directory.Delete(data, recursive: true);
            }
            catch (IOException)
            {
                // A leftover temp folder is harmless.
            }
        }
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
}
