using System.Runtime.InteropServices;

namespace Kivo.Engine.Backend.Raylib;

/// <summary>
/// A GL fence after a frame's drawing: the drawing is handed to the renderer and the main thread goes on, asking
/// now and then whether the renderer is done, instead of blocking in the buffer swap until it is. A software GL
/// renders on threads of its own, so the frame is ready as soon as without the main thread waiting for it.
/// </summary>
internal sealed unsafe class FrameFence : IDisposable
{
    private const string Gl = "libGL.so.1";
    private const uint SyncGpuCommandsComplete = 0x9117;
    private const uint TimeoutExpired = 0x911B;
    private const uint GlVersion = 0x1F02;

    private readonly delegate* unmanaged<uint, uint, IntPtr> _fenceSync;
    private readonly delegate* unmanaged<IntPtr, uint, ulong, uint> _clientWaitSync;
    private readonly delegate* unmanaged<IntPtr, void> _deleteSync;
    private IntPtr _sync;

    private FrameFence(IntPtr fenceSync, IntPtr clientWaitSync, IntPtr deleteSync)
    {
        _fenceSync = (delegate* unmanaged<uint, uint, IntPtr>)fenceSync;
        _clientWaitSync = (delegate* unmanaged<IntPtr, uint, ulong, uint>)clientWaitSync;
        _deleteSync = (delegate* unmanaged<IntPtr, void>)deleteSync;
    }

    /// <summary>For the GL context that is current; null where fences are not offered (not GLX, GL before 3.2),
    /// and the frame is shown at the end of its drawing as usual.</summary>
    public static FrameFence? ForCurrentContext()
    {
        if (!OperatingSystem.IsLinux()) return null;
        try
        {
            if (glXGetCurrentContext() == IntPtr.Zero) return null;
            // The lookup answers for any name; the version says whether the functions behind it exist.
            var version = Marshal.PtrToStringAnsi(glGetString(GlVersion)) ?? "";
            if (!HasSync(version)) return null;
            IntPtr fence = glXGetProcAddressARB("glFenceSync"), wait = glXGetProcAddressARB("glClientWaitSync"),
                delete = glXGetProcAddressARB("glDeleteSync");
            return fence == IntPtr.Zero || wait == IntPtr.Zero || delete == IntPtr.Zero ? null : new FrameFence(fence, wait, delete);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    // GL 3.2 and later have fences in the core ("4.5 (Core Profile) Mesa 22.3.6", "3.3.0 NVIDIA 535.0").
    internal static bool HasSync(string version)
    {
        int dot = version.IndexOf('.');
        if (dot <= 0 || !int.TryParse(version.AsSpan(0, dot), out int major)) return false;
        int end = dot + 1;
        while (end < version.Length && char.IsAsciiDigit(version[end])) end++;
        int minor = int.TryParse(version.AsSpan(dot + 1, end - dot - 1), out int m) ? m : 0;
        return major > 3 || major == 3 && minor >= 2;
    }

    /// <summary>Whether a fence is set and not yet let go.</summary>
    public bool IsSet => _sync != IntPtr.Zero;

    /// <summary>After all of the frame's drawing: a fence behind it, and the drawing handed to the renderer.</summary>
    public bool Set()
    {
        Release();
        _sync = _fenceSync(SyncGpuCommandsComplete, 0);
        glFlush();
        return _sync != IntPtr.Zero;
    }

    /// <summary>Whether the renderer finished all drawing before the fence, waiting for it at most
    /// <paramref name="seconds"/> (0: only asks). A fence that cannot be waited on counts as passed: what shows
    /// the frame then waits for the renderer itself.</summary>
    public bool Passed(double seconds = 0)
    {
        if (_sync == IntPtr.Zero) return true;
        ulong ns = seconds <= 0 ? 0 : (ulong)(seconds * 1e9);
        uint result = _clientWaitSync(_sync, 0, ns);
        return result != TimeoutExpired;
    }

    /// <summary>Lets the fence go (the frame was shown).</summary>
    public void Release()
    {
        if (_sync == IntPtr.Zero) return;
        _deleteSync(_sync);
        _sync = IntPtr.Zero;
    }

    public void Dispose() => Release();

    [DllImport(Gl)]
    private static extern IntPtr glXGetCurrentContext();

    [DllImport(Gl)]
    private static extern IntPtr glXGetProcAddressARB([MarshalAs(UnmanagedType.LPStr)] string name);

    [DllImport(Gl)]
    private static extern IntPtr glGetString(uint name);

    [DllImport(Gl)]
    private static extern void glFlush();
}
