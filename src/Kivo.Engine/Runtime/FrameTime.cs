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
