using System.Runtime.InteropServices;

namespace Kivo.Engine.Runtime;

/// <summary>
/// The one place that tells the C allocator under the window, the software renderer and the picture decoder how to
/// keep memory. With glibc's defaults each thread that decodes or uploads a picture gets an arena of its own, and
/// the threshold for giving large blocks their own mapping rises with every large block freed, so the decoded
/// pictures and GL textures freed after a load stay in the arenas. A fixed threshold returns every block of a
/// megabyte or more (a decoded picture, a texture) to the system when it is freed, smaller ones are reused as
/// before; two arenas keep the worker threads from queueing on one lock. Another C library keeps its own defaults.
/// </summary>
public static class NativeHeap
{
    private const int TrimThresholdOption = -1; // M_TRIM_THRESHOLD
    private const int MmapThresholdOption = -3; // M_MMAP_THRESHOLD
    private const int ArenaMaxOption = -8; // M_ARENA_MAX
    private const int LargeBlock = 1 << 20;
    private const int Arenas = 2;

    /// <summary>glibc's own trim threshold: free heap top above it goes back to the system.</summary>
    public const int DefaultTrimThreshold = 128 << 10;

    /// <summary>Set once at the start of the process, before the window opens (the benchmarks' process too).</summary>
    public static void Configure()
    {
        Set(MmapThresholdOption, LargeBlock);
        Set(ArenaMaxOption, Arenas);
    }

    /// <summary>How much free heap top is kept rather than given back; false where it cannot be set.</summary>
    public static bool SetTrimThreshold(int bytes) => Set(TrimThresholdOption, bytes);

    /// <summary>Gives the free pages of every arena back to the system; false where that cannot be asked.</summary>
    public static bool Trim()
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            MallocTrim(0);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    private static bool Set(int option, int value)
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            return MallOpt(option, value) == 1;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [DllImport("libc", EntryPoint = "mallopt")]
    private static extern int MallOpt(int option, int value);

    [DllImport("libc", EntryPoint = "malloc_trim")]
    private static extern int MallocTrim(nuint pad);
}
