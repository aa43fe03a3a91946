using Kivo.Engine.Data;
using Kivo.Engine.Rendering;

namespace Kivo.Engine.Runtime;

/// <summary>Memory figures and the release of unused resources, for the game's memory watchdog.</summary>
public static class Memory
{
    /// <summary>Bytes currently allocated on the managed heap.</summary>
    public static long AllocatedBytes => GC.GetTotalMemory(forceFullCollection: false);

    /// <summary>Drops cached resources not used since the previous call and collects; returns how many went.</summary>
    public static int ReleaseUnused()
    {
        int released = GameRuntime.Current?.GetService<ResourceStore>()?.ReleaseUnused() ?? 0;
        GC.Collect();
        return released;
    }

    /// <summary>
    /// Gives back what a screen standing still does not use: the pixels of pictures decoded but not on the GPU (read
    /// again from their files when first drawn), then one compacting collection that returns the free heap to the
    /// system, and the GPU copies of the pictures it collected (a closed title card's) are freed at once. For a moment
    /// when nothing loads and the frame has time to spare: the collection takes a few milliseconds of one frame.
    /// Headless runs upload nothing and keep their pictures and heap as they are.
    /// </summary>
    public static void Settle(GameRuntime runtime)
    {
        if (runtime.GetService<TextureUploads>() is not { } uploads) return;
        if (uploads.Waiting == 0) runtime.GetService<ResourceStore>()?.DropPixels(uploads.IsUploaded);
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        runtime.GetService<IDroppedTextures>()?.SweepDropped();
    }

    /// <summary>
    /// The runtime keeps the compiler's freed working memory (a few megabytes once start-up's compiling is done) for
    /// reuse, and frees it only from its finalizer thread, on a wake at least two seconds after the last wake that
    /// did: what was kept at one such wake goes at the next. A screen standing collects nothing, so that thread does
    /// not wake. From a moment when compiling winds down, this wakes it every 2.05 s for <paramref name="seconds"/>
    /// on a thread of its own (no frame waits for it) and gives what each wake freed back to the system. Headless
    /// runs keep their memory as it is, as with <see cref="Settle"/>.
    /// </summary>
    public static void SweepCompilerScratch(GameRuntime runtime, double seconds)
    {
        if (runtime.GetService<TextureUploads>() is null) return;
        var sweep = new Thread(() =>
        {
            var clock = System.Diagnostics.Stopwatch.StartNew();
            while (true)
            {
                GC.WaitForPendingFinalizers();
                NativeHeap.Trim();
                if (clock.Elapsed.TotalSeconds + SweepPeriod.TotalSeconds > seconds) return;
                Thread.Sleep(SweepPeriod);
            }
        })
        {
            IsBackground = true,
            Priority = ThreadPriority.BelowNormal,
            Name = "scratch sweep",
        };
        sweep.Start();
    }

    private static readonly TimeSpan SweepPeriod = TimeSpan.FromSeconds(2.05);
}
