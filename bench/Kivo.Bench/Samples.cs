using System.Diagnostics;

namespace Kivo.Bench;

/// <summary>Timings in milliseconds, and the one median and percentile every benchmark reports.</summary>
public sealed class Samples
{
    private readonly List<double> _ms = new();
    private readonly Stopwatch _watch = new();

    public int Count => _ms.Count;

    public void Add(double ms) => _ms.Add(ms);

    /// <summary>Runs <paramref name="work"/> and returns how long it took, without keeping it.</summary>
    public double Time(Action work)
    {
        _watch.Restart();
        work();
        _watch.Stop();
        return _watch.Elapsed.TotalMilliseconds;
    }

    public double Median => Percentile(0.5);
    public double P90 => Percentile(0.9);
    public double Max => _ms.Count == 0 ? 0 : _ms.Max();

    /// <summary>The sample at fraction <paramref name="p"/> of the sorted list (the upper one of a middle pair).</summary>
    public double Percentile(double p)
    {
        if (_ms.Count == 0) return 0;
        var sorted = _ms.ToArray();
        Array.Sort(sorted);
        return sorted[Math.Clamp((int)(sorted.Length * p), 0, sorted.Length - 1)];
    }

    /// <summary>The samples sorted, for a report that lists them.</summary>
    public IEnumerable<double> Sorted() => _ms.Order();
}
