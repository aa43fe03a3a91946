namespace Kivo.Engine.Runtime;

/// <summary>Wall clock in ticks of 100 ns; tests inject a manual one so tap guards are deterministic.</summary>
public interface IClock
{
    long Ticks { get; }
}
