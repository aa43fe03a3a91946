namespace Kivo.Engine.Runtime;

/// <summary>Memory figures and the release of unused resources, for the game's memory watchdog.</summary>
public static class Memory
{
    /// <summary>Bytes currently allocated on the managed heap.</summary>
    public static long AllocatedBytes => GC.GetTotalMemory(forceFullCollection: false);

    /// <summary>Drops cached resources not used since the previous call and collects; returns how many went.</summary>
    public static int ReleaseUnused()
    {
        int released = GameRuntime.Current?.GetService<Data.ResourceStore>()?.ReleaseUnused() ?? 0;
        GC.Collect();
        return released;
    }
}
