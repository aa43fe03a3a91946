namespace Kivo.Engine.Runtime;

/// <summary>Static view of the current runtime's timing, for game code.</summary>
public static class Time
{
    private static FrameTime T => GameRuntime.Current?.Time ?? Fallback;
    private static readonly FrameTime Fallback = new();

    public static float DeltaTime => T.DeltaTime;
    public static float UnscaledDeltaTime => T.UnscaledDeltaTime;
    public static float Now => T.Time;
    public static float UnscaledTime => T.UnscaledTime;
    public static int FrameCount => T.FrameCount;

    public static float TimeScale
    {
        get => T.TimeScale;
        set => T.TimeScale = value;
    }

    public static int TargetFrameRate
    {
        get => T.TargetFrameRate;
        set => T.TargetFrameRate = value;
    }

    /// <summary>Wall-clock ticks (100 ns) from the runtime's injectable clock.</summary>
    public static long Ticks => GameRuntime.Current?.Clock.Ticks ?? DateTime.Now.Ticks;
}
