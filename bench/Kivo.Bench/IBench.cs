namespace Kivo.Bench;

/// <summary>A benchmark: runs its own repetitions and prints medians.</summary>
public interface IBench
{
    string Name { get; }
    void Run();
}
