namespace Kivo.Engine.Runtime;

/// <summary>Wall clock in ticks of 100 ns; tests inject a manual one so tap guards are deterministic.</summary>
public interface IClock
{
    long Ticks { get; }
}

public sealed class SystemClock : IClock
{
    public long Ticks => DateTime.Now.Ticks;
}

public sealed class ManualClock : IClock
{
    public long Ticks { get; set; } = new DateTime(2026, 1, 1).Ticks;

    public void Advance(TimeSpan span) => Ticks += span.Ticks;
}
