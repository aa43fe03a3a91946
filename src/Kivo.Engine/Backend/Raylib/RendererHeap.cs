using System.Runtime.InteropServices;

namespace Kivo.Engine.Backend.Raylib;

/// <summary>
/// A software GL takes the memory for a frame's drawing (a few blocks of a megabyte in all) from the C heap and
/// frees it when the frame is done. With glibc's threshold of 128 kB the freed top of the heap goes back to the
/// system after every frame, and the next frame faults it in again page by page: on the town walk that was two
/// thirds of the drawing's time on the main thread. Keeping up to 2 MB of free heap top ends it.
/// </summary>
internal static class RendererHeap
{
    private const int TrimThresholdOption = -1; // M_TRIM_THRESHOLD
    internal const int KeptTop = 2 << 20;

    [DllImport("libc", EntryPoint = "mallopt")]
    private static extern int MallOpt(int option, int value);

    /// <summary>Once the window opened (process-wide; the other allocator settings are left as they are).</summary>
    public static void Configure()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            MallOpt(TrimThresholdOption, KeptTop);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Another C library: its own defaults stand.
        }
    }
}
