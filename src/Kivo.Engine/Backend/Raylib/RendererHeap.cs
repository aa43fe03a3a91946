using System.Runtime.InteropServices;

namespace Kivo.Engine.Backend.Raylib;

/// <summary>
/// A software GL takes the memory for a frame's drawing (a few blocks of a megabyte in all) from the C heap and
/// frees it when the frame is done. With glibc's threshold of 128 kB the freed top of the heap goes back to the
/// system after every frame, and the next frame faults it in again page by page: on the town walk that was two
/// thirds of the drawing's time on the main thread. So while whole frames are drawn, up to 2 MB of free heap top
/// is kept; once only small areas have been drawn for a second (a screen standing, its glow), the threshold is
/// glibc's again and the free heap goes back.
/// </summary>
internal sealed class RendererHeap
{
    private const int TrimThresholdOption = -1; // M_TRIM_THRESHOLD
    internal const int KeptTop = 2 << 20;
    private const int DefaultTop = 128 << 10; // glibc's own
    private const int FramesToRelease = 30;

    private readonly bool _usable = OperatingSystem.IsLinux();
    private bool _keeping;
    private int _framesInPart;

    /// <summary>Whether the free heap top is kept (whole frames are being drawn).</summary>
    internal bool Keeping => _keeping;

    /// <summary>After each frame: whether it was drawn whole (false: in part, copied or not drawn).</summary>
    public void FrameEnded(bool whole)
    {
        if (whole)
        {
            _framesInPart = 0;
            if (!_keeping) _keeping = Set(KeptTop);
        }
        else if (_keeping && ++_framesInPart >= FramesToRelease)
        {
            _keeping = false;
            if (Set(DefaultTop)) MallocTrim(0);
        }
    }

    private bool Set(int top)
    {
        if (!_usable) return false;
        try
        {
            return MallOpt(TrimThresholdOption, top) == 1;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false; // another C library: its own defaults stand
        }
    }

    [DllImport("libc", EntryPoint = "mallopt")]
    private static extern int MallOpt(int option, int value);

    [DllImport("libc", EntryPoint = "malloc_trim")]
    private static extern int MallocTrim(nuint pad);
}
