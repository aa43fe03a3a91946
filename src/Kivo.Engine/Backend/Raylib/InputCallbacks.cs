using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using RL = Raylib_cs.Raylib;

namespace Kivo.Engine.Backend.Raylib;

/// <summary>One press or release as the window system reported it: the left mouse button (with where the pointer
/// was, raylib's window pixels) or a key (raylib's key code).</summary>
internal readonly record struct InputEdge(bool IsKey, int Code, bool Pressed, Vector2 Position);

/// <summary>
/// Every press and release of the left mouse button and the keys, as the window system reports them. raylib keeps
/// only each button's state at a poll, so a press and release that both arrive between two polls (a quick tap, a
/// fast click) leave no trace; here the window's button and key callbacks are chained, raylib's own called first so
/// its state stays right, and each edge is kept in order. Null where raylib's GLFW functions cannot be found: the
/// window then reads the states at each poll only.
/// </summary>
internal sealed unsafe class InputCallbacks : IDisposable
{
    private const int ActionRelease = 0, ActionPress = 1;
    private const int LeftButton = 0;
    // Far more than a frame's worth; past it, edges are dropped and the states read at the poll set things right.
    private const int Capacity = 128;

    // The callbacks carry no user data and raylib has a single window: they reach the host's instance through
    // this, set while it is installed and cleared when the window closes.
    private static InputCallbacks? _installed;

    private readonly IntPtr _window;
    private readonly delegate* unmanaged<IntPtr, IntPtr, IntPtr> _setMouseButton;
    private readonly delegate* unmanaged<IntPtr, IntPtr, IntPtr> _setKey;
    private readonly delegate* unmanaged<IntPtr, int, int, int, void> _previousMouseButton;
    private readonly delegate* unmanaged<IntPtr, int, int, int, int, void> _previousKey;
    private readonly InputEdge[] _edges = new InputEdge[Capacity];
    private int _first, _count;

    private InputCallbacks(IntPtr window, IntPtr setMouseButton, IntPtr setKey)
    {
        _window = window;
        _setMouseButton = (delegate* unmanaged<IntPtr, IntPtr, IntPtr>)setMouseButton;
        _setKey = (delegate* unmanaged<IntPtr, IntPtr, IntPtr>)setKey;
        _installed = this;
        _previousMouseButton = (delegate* unmanaged<IntPtr, int, int, int, void>)
            _setMouseButton(window, (IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>)&OnMouseButton);
        _previousKey = (delegate* unmanaged<IntPtr, int, int, int, int, void>)
            _setKey(window, (IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, int, int, int, int, void>)&OnKey);
    }

    /// <summary>Chained into the window raylib just opened; null where that is not possible.</summary>
    public static InputCallbacks? ForCurrentWindow()
    {
        var found = NativeSymbols.FindInRaylib("glfwGetCurrentContext", "glfwSetMouseButtonCallback", "glfwSetKeyCallback");
        if (found == null) return null;
        var window = ((delegate* unmanaged<IntPtr>)found[0])();
        // raylib's own handle of its window is the same pointer: a check that the functions found are its GLFW's.
        if (window == IntPtr.Zero || window != (IntPtr)RL.GetWindowHandle()) return null;
        // One left behind by a host that was never closed: on a window since closed it is let go; on this one (a new
        // window can come at the old one's address) raylib's callbacks are put back first, so the chain never
        // reaches itself.
        if (_installed?._window == window) _installed.Dispose();
        _installed = null;
        return new InputCallbacks(window, found[1], found[2]);
    }

    /// <summary>The edges in the order they happened; false when none is left.</summary>
    public bool TryTake(out InputEdge edge)
    {
        edge = default;
        if (_count == 0) return false;
        edge = _edges[_first];
        _first = (_first + 1) % Capacity;
        _count--;
        return true;
    }

    private void Add(in InputEdge edge)
    {
        if (_count == Capacity) return;
        _edges[(_first + _count) % Capacity] = edge;
        _count++;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMouseButton(IntPtr window, int button, int action, int mods)
    {
        var self = _installed;
        if (self == null || window != self._window) return;
        if (self._previousMouseButton != null) self._previousMouseButton(window, button, action, mods);
        if (button == LeftButton && action is ActionPress or ActionRelease)
            self.Add(new InputEdge(false, button, action == ActionPress, RL.GetMousePosition()));
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnKey(IntPtr window, int key, int scancode, int action, int mods)
    {
        var self = _installed;
        if (self == null || window != self._window) return;
        if (self._previousKey != null) self._previousKey(window, key, scancode, action, mods);
        // Repeats of a held key are not edges.
        if (key >= 0 && action is ActionPress or ActionRelease) self.Add(new InputEdge(true, key, action == ActionPress, default));
    }

    /// <summary>raylib's callbacks put back, before its window closes.</summary>
    public void Dispose()
    {
        if (_installed != this) return;
        _setMouseButton(_window, (IntPtr)_previousMouseButton);
        _setKey(_window, (IntPtr)_previousKey);
        _installed = null;
    }
}
