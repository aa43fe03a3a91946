using System.Runtime.InteropServices;

namespace Kivo.Engine.Backend.Raylib;

/// <summary>
/// Shows the window's back buffer, or a rectangle of it, without swapping the buffers (GLX_MESA_copy_sub_buffer).
/// The back buffer then keeps the last frame: a frame that changed in a small area is drawn there only, straight
/// into it, and only that area is sent to the screen; a frame shown again unchanged is only copied.
/// </summary>
internal sealed unsafe class BackBufferCopy
{
    private const string Gl = "libGL.so.1";
    private const string X11 = "libX11.so.6";

    private readonly IntPtr _display;
    private readonly IntPtr _drawable;
    private readonly delegate* unmanaged<IntPtr, IntPtr, int, int, int, int, void> _copy;

    private BackBufferCopy(IntPtr display, IntPtr drawable, IntPtr copy)
    {
        _display = display;
        _drawable = drawable;
        _copy = (delegate* unmanaged<IntPtr, IntPtr, int, int, int, int, void>)copy;
    }

    /// <summary>For the window whose GL context is current; null where the copy is not offered (not GLX, or a
    /// driver without it), and the window swaps its buffers as usual.</summary>
    public static BackBufferCopy? ForCurrentWindow()
    {
        if (!OperatingSystem.IsLinux()) return null;
        try
        {
            IntPtr display = glXGetCurrentDisplay(), drawable = glXGetCurrentDrawable();
            if (display == IntPtr.Zero || drawable == IntPtr.Zero) return null;
            var extensions = Marshal.PtrToStringAnsi(glXQueryExtensionsString(display, XDefaultScreen(display))) ?? "";
            if (!extensions.Split(' ').Contains("GLX_MESA_copy_sub_buffer")) return null;
            var copy = glXGetProcAddressARB("glXCopySubBufferMESA");
            return copy == IntPtr.Zero ? null : new BackBufferCopy(display, drawable, copy);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Sends the rectangle (pixels from the bottom-left) of the back buffer to the screen; what was drawn
    /// is flushed first.</summary>
    public void Show(int x, int y, int width, int height)
    {
        if (width <= 0 || height <= 0) return;
        _copy(_display, _drawable, x, y, width, height);
    }

    [DllImport(Gl)]
    private static extern IntPtr glXGetCurrentDisplay();

    [DllImport(Gl)]
    private static extern IntPtr glXGetCurrentDrawable();

    [DllImport(Gl)]
    private static extern IntPtr glXQueryExtensionsString(IntPtr display, int screen);

    [DllImport(Gl)]
    private static extern IntPtr glXGetProcAddressARB([MarshalAs(UnmanagedType.LPStr)] string name);

    [DllImport(X11)]
    private static extern int XDefaultScreen(IntPtr display);
}
