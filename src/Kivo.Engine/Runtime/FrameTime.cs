namespace Kivo.Engine.Runtime;

/// <summary>Frame timing of one runtime; <see cref="Time"/> reads the current one.</summary>
public sealed class FrameTime
{
    public const float MinTimeScale = 0.1f;
    public const float MaxTimeScale = 50f;

    private float _timeScale = 1f;

    public int TargetFrameRate { get; set; } = 30;
    public float DeltaTime { get; internal set; }
    public float UnscaledDeltaTime { get; internal set; }

    /// <summary>Scaled seconds since the runtime started.</summary>
    public float Time { get; internal set; }

    public float UnscaledTime { get; internal set; }
    public int FrameCount { get; internal set; }

    /// <summary>Global speed of scaled time, clamped to 0.1 .. 50.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = Math.Clamp(value, MinTimeScale, MaxTimeScale);
    }

    internal void Advance(float unscaledDelta)
    {
        UnscaledDeltaTime = unscaledDelta;
        DeltaTime = unscaledDelta * _timeScale;
        UnscaledTime += unscaledDelta;
        Time += DeltaTime;
    }
}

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
