using System.Runtime.InteropServices;

namespace Qorin.Kivo;

/// <summary>
/// How the C allocator under the window and the picture decoder keeps memory. With glibc's defaults each thread that
/// decodes or uploads a picture gets an arena of its own, and the threshold for giving large blocks their own mapping
/// rises with every large block freed, so the decoded pictures and GL textures freed after a load stay in the arenas.
/// A fixed threshold returns every block of a megabyte or more (a decoded picture, a texture) to the system when it is
/// freed, smaller ones are reused as before; two arenas keep the worker threads from queueing on one lock.
/// </summary>
public static class NativeHeap
{
    private const int MmapThresholdOption = -3; // M_MMAP_THRESHOLD
    private const int ArenaMaxOption = -8; // M_ARENA_MAX
    private const int LargeBlock = 1 << 20;
    private const int Arenas = 2;

    [DllImport("libc", EntryPoint = "mallopt")]
    private static extern int MallOpt(int option, int value);

    /// <summary>Set once at the start of the process, before the window opens (the benchmarks' process too).</summary>
    public static void Configure()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            MallOpt(MmapThresholdOption, LargeBlock);
            MallOpt(ArenaMaxOption, Arenas);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Another C library: its own defaults stand.
        }
    }
}
