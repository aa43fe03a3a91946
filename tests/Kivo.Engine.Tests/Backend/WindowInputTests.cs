using System.Numerics;
using System.Runtime.InteropServices;
using Kivo.Engine.Backend.Raylib;
using Kivo.Engine.Input;
using Kivo.TestSupport;
using RL = Raylib_cs.Raylib;

namespace Kivo.Engine.Tests.Backend;

// Presses and releases that come and go between two polls of the window, as a quick tap or a fast click does.
[Collection(WindowCollection.Name)]
public unsafe class WindowInputTests
{
    private static readonly string[] Glfw = ["glfwGetCurrentContext", "glfwSetMouseButtonCallback", "glfwSetKeyCallback"];

    [Fact]
    public void The_window_systems_functions_are_found_in_raylib_and_nothing_is_guessed()
    {
        var found = NativeSymbols.FindInRaylib(Glfw);
        if (OperatingSystem.IsLinux()) Assert.True(found is { Length: 3 } && found.All(a => a != IntPtr.Zero));
        Assert.Null(NativeSymbols.FindInRaylib("glfwSetMouseButtonCallback", "noSuchFunctionAnywhere"));

        using var temp = new TempFolder("kivo-symbols-");
        var text = Path.Combine(temp.Path, "not-elf.so");
        File.WriteAllText(text, "not a library at all, only words, long enough to fill a header of sixty-four bytes");
        Assert.Null(NativeSymbols.FindInFile(text, ["InitWindow"]));
        var empty = Path.Combine(temp.Path, "empty.so");
        File.WriteAllBytes(empty, []);
        Assert.Null(NativeSymbols.FindInFile(empty, ["InitWindow"]));
    }

    // What reaches the window between two polls: 'P'/'R' the left button pressed/released (the pointer moved to
    // x = 100 + 10 per edge before each), 'K'/'U' the space key pressed/released. Expected: each frame's edges,
    // 'd'/'u' pointer down/up, 'k'/'r' key down/up, '-' none.
    private static readonly (string Before, string Edges, string Expected)[] Cases =
    [
        ("", "PR", "d u -"),            // a click inside one poll: a press on one frame, a release on the next
        ("", "PRPR", "d u d u -"),      // a double click inside one poll
        ("", "KU", "k r -"),            // a key tapped inside one poll
        ("K", "UK", "r k -"),           // a held key let go and pressed again inside one poll
        ("P", "RP", "u d -"),           // the button the same
        ("", "PKUR", "dk ur -"),        // both: each takes one change a frame, in order
    ];

    [WindowFact]
    public void Every_press_and_release_inside_one_poll_reaches_the_game_in_order()
    {
        using var w = new WindowTestHost(320, 200);
        var host = w.Host;
        Assert.NotNull(host.InputEdges);
        var downs = new List<Vector2>();
        string Step()
        {
            host.Frame();
            var i = host.Input;
            if (i.PointerDown) downs.Add(i.PointerPosition);
            var s = (i.PointerDown ? "d" : "") + (i.PointerUp ? "u" : "") + (i.IsDown(Key.Space) ? "k" : "") + (i.IsUp(Key.Space) ? "r" : "");
            return s == "" ? "-" : s;
        }
        host.Frame();
        foreach (var (before, edges, expected) in Cases)
        {
            Send(before, 0);
            host.Frame();
            downs.Clear();
            Send(edges, 1);
            var frames = string.Join(" ", expected.Split(' ').Select(_ => Step()));
            Assert.True(expected == frames, $"{before}|{edges}: {frames}, expected {expected}");
            // Each press where it happened, though the pointer moved on before the frame.
            var at = edges.Select((c, e) => (c, e)).Where(p => p.c == 'P').Select(p => new Vector2(100 + 10 * (p.e + 1), 200 - 50));
            Assert.Equal(at, downs);
            Send("RU", 0);
            for (int f = 0; f < 3; f++) host.Frame();
        }
    }

    // The fault the callbacks mend: with the button's state read at each poll only, such a click is not seen.
    [WindowFact]
    public void Without_the_callbacks_a_click_inside_one_poll_is_lost()
    {
        using var data = new TempFolder("kivo-window-test-");
        using var host = new WindowHost(new WindowOptions { Width = 320, Height = 200, DataRoot = data.Path, Resizable = false })
            { UseInputCallbacks = false };
        Assert.True(host.Open());
        Assert.Null(host.InputEdges);
        host.Frame();
        Send("PR", 1);
        int downs = 0;
        for (int f = 0; f < 3; f++)
        {
            host.Frame();
            if (host.Input.PointerDown) downs++;
        }
        Assert.Equal(0, downs);
    }

    // Through the display server, as a quick click and a key tap really come: each seen once, a press then a release.
    [XTestWindowFact]
    public void A_click_and_a_key_tap_sent_through_the_display_are_each_seen_once()
    {
        using var w = new WindowTestHost(320, 200);
        var host = w.Host;
        host.Frame();
        var display = XOpenDisplay(IntPtr.Zero);
        Assert.NotEqual(IntPtr.Zero, display);
        try
        {
            var corner = RL.GetWindowPosition();
            XTestFakeMotionEvent(display, -1, (int)corner.X + 60, (int)corner.Y + 40, 0);
            XSync(display, false);
            for (int f = 0; f < 3; f++) host.Frame();
            XTestFakeButtonEvent(display, 1, true, 0);
            XTestFakeButtonEvent(display, 1, false, 0);
            uint space = XKeysymToKeycode(display, 0x20);
            XTestFakeKeyEvent(display, space, true, 0);
            XTestFakeKeyEvent(display, space, false, 0);
            XSync(display, false);
            var frames = new List<string>();
            for (int f = 0; f < 20; f++)
            {
                host.Frame();
                var i = host.Input;
                if (i.PointerDown) Assert.Equal(new Vector2(60, 200 - 40), i.PointerDownPosition);
                frames.Add((i.PointerDown ? "d" : "") + (i.PointerUp ? "u" : "") + (i.IsDown(Key.Space) ? "k" : "") + (i.IsUp(Key.Space) ? "r" : ""));
            }
            var seen = string.Join(" ", frames.Where(f => f != ""));
            Assert.True(seen == "dk ur", "frames with edges: " + seen);
        }
        finally
        {
            // The pointer back in the corner, away from the windows of the tests after this one.
            XTestFakeMotionEvent(display, -1, 0, 0, 0);
            XSync(display, false);
            XCloseDisplay(display);
        }
    }

    private sealed class XTestWindowFactAttribute : FactAttribute
    {
        public XTestWindowFactAttribute()
        {
            if (WindowFactAttribute.WhyNoWindow is { } why) Skip = "window test skipped: " + why;
            else if (!NativeLibrary.TryLoad("libXtst.so.6", out _)) Skip = "no libXtst here to send input through the display";
        }
    }

    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay(IntPtr name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern int XSync(IntPtr display, bool discard);

    [DllImport("libX11.so.6")]
    private static extern byte XKeysymToKeycode(IntPtr display, ulong keysym);

    [DllImport("libXtst.so.6")]
    private static extern int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, ulong delay);

    [DllImport("libXtst.so.6")]
    private static extern int XTestFakeButtonEvent(IntPtr display, uint button, bool press, ulong delay);

    [DllImport("libXtst.so.6")]
    private static extern int XTestFakeKeyEvent(IntPtr display, uint keycode, bool press, ulong delay);

    // Edges as the window system hands them to the window's callbacks (ours, chained to raylib's), no poll between.
    private static void Send(string edges, int first)
    {
        var glfw = NativeSymbols.FindInRaylib(Glfw)!;
        var window = ((delegate* unmanaged<IntPtr>)glfw[0])();
        var setMouse = (delegate* unmanaged<IntPtr, IntPtr, IntPtr>)glfw[1];
        var setKey = (delegate* unmanaged<IntPtr, IntPtr, IntPtr>)glfw[2];
        var mouse = (delegate* unmanaged<IntPtr, int, int, int, void>)setMouse(window, IntPtr.Zero);
        setMouse(window, (IntPtr)mouse);
        var key = (delegate* unmanaged<IntPtr, int, int, int, int, void>)setKey(window, IntPtr.Zero);
        setKey(window, (IntPtr)key);
        const int space = 32;
        for (int e = 0; e < edges.Length; e++)
        {
            RL.SetMousePosition(100 + 10 * (e + first), 50);
            switch (edges[e])
            {
                case 'P': mouse(window, 0, 1, 0); break;
                case 'R': mouse(window, 0, 0, 0); break;
                case 'K': key(window, space, 65, 1, 0); break;
                case 'U': key(window, space, 65, 0, 0); break;
            }
        }
    }
}
