using System.Numerics;
using System.Runtime.InteropServices;
using Kivo.Engine.Backend.Raylib;
using Kivo.Engine.Rendering;
using Kivo.Engine.Runtime;
using Kivo.TestSupport;

namespace Kivo.Engine.Tests.Backend;

[Collection(WindowCollection.Name)]
public class WindowFenceTests
{
    [Theory]
    [InlineData("4.5 (Core Profile) Mesa 22.3.6", true)]
    [InlineData("3.3.0 NVIDIA 535.104", true)]
    [InlineData("3.2", true)]
    [InlineData("3.1 Mesa 9.0", false)]
    [InlineData("2.1 INTEL-10.2", false)]
    [InlineData("10.0", true)]
    [InlineData("", false)]
    public void Fences_are_used_from_gl_3_2(string version, bool expected) => Assert.Equal(expected, FrameFence.HasSync(version));

    // A box moving over a ground of many colours, now and then all of it changing: frames drawn in part and whole.
    private sealed class Scene : IRenderPass
    {
        public int Order => RenderOrder.World;
        public Vector2 Box = new(40, 40);
        public float Tint = 1;
        private readonly Texture _ground = Noise(64, 36);

        public void Render(IRenderContext ctx)
        {
            ctx.DrawQuad(_ground, new RectF(0, 0, 64, 36), new RectF(0, 0, 640, 360), Matrix3x2.Identity, new Color(Tint, 1, 1));
            ctx.FillRect(new RectF(Box.X, Box.Y, 24, 20), new Color(1, 0.2f, 0.1f, 0.8f));
        }

        private static Texture Noise(int w, int h)
        {
            var t = new Texture(w, h, null, "noise");
            var rnd = new Random(3);
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++)
                    t.SetPixel(x, y, new Color(rnd.NextSingle(), rnd.NextSingle(), rnd.NextSingle()));
            return t;
        }
    }

    // What the window shows after each of a run of frames, and whether every frame drawn was on screen when its
    // step ended (nothing of the next one drawn over a frame not shown yet).
    private static List<byte[]> ScreensOfRun(bool backBuffer, bool fence, out bool fenced)
    {
        using var w = new WindowTestHost();
        var host = w.Host;
        host.UseBackBuffer = backBuffer;
        host.UseFence = fence;
        fenced = host.ShowsAfterFence;
        var window = ScreenPixels.Keep();
        var scene = new Scene();
        host.Pipeline.Add(scene);
        for (int i = 0; i < 3; i++) host.Frame();
        var screens = new List<byte[]>();
        for (int step = 1; step <= 12; step++)
        {
            scene.Box += new Vector2(31, 17);
            if (step % 4 == 0) scene.Tint = 0.5f + step / 24f;
            // No time left to wait in every third frame: shown at once, still before the next is drawn.
            host.Runtime.Time.TargetFrameRate = step % 3 == 0 ? 0 : 30;
            host.Frame();
            Assert.Equal(host.FramesShown, host.FramesPresented);
            Assert.NotNull(host.LastShownAfter);
            screens.Add(ScreenPixels.Read(window, 640, 360));
        }
        return screens;
    }

    [WindowFact]
    public void A_frame_shown_after_its_fence_puts_the_same_pixels_on_screen_as_one_shown_at_once()
    {
        foreach (bool backBuffer in new[] { true, false })
        {
            var before = ScreensOfRun(backBuffer, fence: false, out _);
            var after = ScreensOfRun(backBuffer, fence: true, out bool fenced);
            if (WindowFactAttribute.WhyNoWindow == null && OperatingSystem.IsLinux())
                Assert.True(fenced, "the window's GL offers fences");
            for (int i = 0; i < before.Count; i++)
                Assert.True(before[i].AsSpan().SequenceEqual(after[i]), $"frame {i + 1} (back buffer kept: {backBuffer}) differs on screen");
            // Each frame's own picture: the box moved on, red over the ground (80 % opaque) where it ended.
            Assert.False(after[0].AsSpan().SequenceEqual(after[1]));
            var (r, g, bl) = ScreenPixels.At(after[^1], 640, 40 + 12 * 31 + 12, 359 - (40 + 12 * 17 + 10));
            Assert.True(r >= 200 && g <= 95 && bl <= 75, $"({r}, {g}, {bl}) is not the box");
        }
    }

    [WindowFact]
    public void The_screen_shows_what_the_frame_drew_when_its_step_ends()
    {
        using var w = new WindowTestHost();
        var host = w.Host;
        var window = ScreenPixels.Keep();
        host.Pipeline.Add(new Scene());
        var shot = w.Capture(3);
        Assert.Equal(host.FramesShown, host.FramesPresented);
        var screen = ScreenPixels.Read(window, 640, 360);
        for (int y = 0; y < 360; y += 37)
            for (int x = 0; x < 640; x += 41)
            {
                var c = shot.GetPixel(x, y).ToBytes();
                Assert.Equal((c.R, c.G, c.B), ScreenPixels.At(screen, 640, x, y));
            }
    }

    [WindowFact]
    public void A_resized_window_shows_its_frames_at_the_new_size()
    {
        // Kept, the back buffer is sized again only at a swap: copied from one of the old size, the frame landed
        // shifted by the change in height.
        foreach (var (back, fence) in new[] { (true, true), (true, false), (false, true), (false, false) }) Resized(back, fence);
    }

    private static void Resized(bool backBuffer, bool fence)
    {
        using var data = new TempFolder("kivo-window-test-");
        TestDisplay.Ensure();
        using var host = new WindowHost(new WindowOptions { Width = 640, Height = 360, DataRoot = data.Path, Resizable = true });
        Assert.True(host.Open(), host.OpenError);
        var window = ScreenPixels.Keep();
        host.UseBackBuffer = backBuffer;
        host.UseFence = fence;
        var scene = new Scene();
        host.Pipeline.Add(scene);
        for (int i = 0; i < 3; i++) host.Frame();
        Raylib_cs.Raylib.SetWindowSize(480, 300);
        for (int i = 0; i < 30 && host.Screen.Width != 480; i++)
        {
            scene.Box += new Vector2(5, 3);
            host.Frame();
            Assert.Equal(host.FramesShown, host.FramesPresented);
        }
        Assert.Equal((480, 300), (host.Screen.Width, host.Screen.Height));
        scene.Box = new Vector2(100, 100);
        host.Frame();
        host.CaptureNextFrame();
        host.Frame();
        var shot = host.LastCapture!;
        Assert.Equal((480, 300), (shot.Width, shot.Height));
        var screen = ScreenPixels.Read(window, 480, 300);
        for (int y = 0; y < 300; y += 23)
            for (int x = 0; x < 480; x += 29)
            {
                var c = shot.GetPixel(x, y).ToBytes();
                Assert.True((c.R, c.G, c.B) == ScreenPixels.At(screen, 480, x, y), $"{x},{y} back {backBuffer} fence {fence}");
            }
    }

    [WindowFact]
    public void The_heap_top_is_kept_while_whole_frames_are_drawn_and_let_go_once_the_screen_stands()
    {
        using var w = new WindowTestHost();
        var host = w.Host;
        var scene = new Scene();
        host.Pipeline.Add(scene);
        for (int i = 0; i < 3; i++)
        {
            scene.Tint = 0.5f + i / 10f; // all of the screen changes
            host.Frame();
        }
        Assert.Equal(OperatingSystem.IsLinux(), host.KeepsHeapTop);
        for (int i = 0; i < 40; i++)
        {
            if (i % 2 == 0) scene.Box += new Vector2(3, 0); // a small change now and then, else nothing
            host.Frame();
        }
        Assert.False(host.KeepsHeapTop);
        scene.Tint = 1;
        host.Frame();
        Assert.Equal(OperatingSystem.IsLinux(), host.KeepsHeapTop);
    }
}

/// <summary>What the current window shows on the X screen (not what its back buffer holds). The test display is
/// shared: the other test assemblies open windows on it too, which may lie over this one, so the window keeps what
/// lies under them (backing store) and is read itself, not the screen at its place.</summary>
internal static unsafe class ScreenPixels
{
    /// <summary>The process's window, made to keep its pixels while others lie over it; call it once the window
    /// opened, before its frames.</summary>
    public static nint Keep()
    {
        IntPtr display = glXGetCurrentDisplay();
        Assert.NotEqual(IntPtr.Zero, display);
        nint window = OwnWindow(display);
        var attributes = new XSetWindowAttributes { backing_store = 2 /* Always */ };
        XChangeWindowAttributes(display, window, 1 << 6 /* CWBackingStore */, ref attributes);
        XSync(display, false);
        return window;
    }

    // The top-level window this process opened (the window library names its process on it).
    private static nint OwnWindow(IntPtr display)
    {
        nint pidAtom = XInternAtom(display, "_NET_WM_PID", true);
        Assert.NotEqual(0, pidAtom);
        Assert.NotEqual(0, XQueryTree(display, XDefaultRootWindow(display), out _, out _, out nint* children, out uint count));
        try
        {
            var own = new List<nint>();
            for (int i = 0; i < count; i++)
            {
                if (XGetWindowProperty(display, children[i], pidAtom, 0, 1, false, 6 /* XA_CARDINAL */, out _, out int format,
                        out nuint items, out _, out byte* value) != 0) continue;
                if (format == 32 && items == 1 && *(long*)value == Environment.ProcessId) own.Add(children[i]);
                if (value != null) XFree(value);
            }
            return Assert.Single(own);
        }
        finally
        {
            if (children != null) XFree(children);
        }
    }

    /// <summary>The window's pixels, RGB, top row first.</summary>
    public static byte[] Read(nint window, int width, int height)
    {
        IntPtr display = glXGetCurrentDisplay();
        Assert.NotEqual(IntPtr.Zero, display);
        IntPtr image = XGetImage(display, window, 0, 0, (uint)width, (uint)height, ulong.MaxValue, 2 /* ZPixmap */);
        Assert.NotEqual(IntPtr.Zero, image);
        try
        {
            var rgb = new byte[width * height * 3];
            for (int y = 0; y < height; y++)
                for (int x = 0; x < width; x++)
                {
                    ulong p = XGetPixel(image, x, y);
                    int i = (y * width + x) * 3;
                    rgb[i] = (byte)(p >> 16);
                    rgb[i + 1] = (byte)(p >> 8);
                    rgb[i + 2] = (byte)p;
                }
            return rgb;
        }
        finally
        {
            XDestroyImage(image);
        }
    }

    /// <summary>The colour at <paramref name="x"/>, <paramref name="y"/> counted from the top-left.</summary>
    public static (int R, int G, int B) At(byte[] rgb, int width, int x, int y)
    {
        int i = (y * width + x) * 3;
        return (rgb[i], rgb[i + 1], rgb[i + 2]);
    }

    // Xlib's attribute record, as laid out on a 64-bit system; only the fields named in the mask are read.
    [StructLayout(LayoutKind.Sequential)]
    private struct XSetWindowAttributes
    {
        public nint background_pixmap;
        public nuint background_pixel;
        public nint border_pixmap;
        public nuint border_pixel;
        public int bit_gravity;
        public int win_gravity;
        public int backing_store;
        public nuint backing_planes;
        public nuint backing_pixel;
        public int save_under;
        public nint event_mask;
        public nint do_not_propagate_mask;
        public int override_redirect;
        public nint colormap;
        public nint cursor;
    }

    [DllImport("libGL.so.1")]
    private static extern IntPtr glXGetCurrentDisplay();

    [DllImport("libX11.so.6")]
    private static extern nint XDefaultRootWindow(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern int XQueryTree(IntPtr display, nint window, out nint root, out nint parent, out nint* children, out uint count);

    [DllImport("libX11.so.6")]
    private static extern nint XInternAtom(IntPtr display, string name, bool onlyIfExists);

    [DllImport("libX11.so.6")]
    private static extern int XGetWindowProperty(IntPtr display, nint window, nint property, nint offset, nint length, bool delete,
        nint type, out nint actualType, out int format, out nuint items, out nuint bytesAfter, out byte* value);

    [DllImport("libX11.so.6")]
    private static extern int XChangeWindowAttributes(IntPtr display, nint window, nuint mask, ref XSetWindowAttributes attributes);

    [DllImport("libX11.so.6")]
    private static extern int XSync(IntPtr display, bool discard);

    [DllImport("libX11.so.6")]
    private static extern int XFree(void* data);

    [DllImport("libX11.so.6")]
    private static extern IntPtr XGetImage(IntPtr display, nint drawable, int x, int y, uint width, uint height, ulong planeMask, int format);

    [DllImport("libX11.so.6")]
    private static extern ulong XGetPixel(IntPtr image, int x, int y);

    [DllImport("libX11.so.6")]
    private static extern int XDestroyImage(IntPtr image);
}
