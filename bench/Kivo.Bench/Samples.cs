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

    public double Median => PercentileOf(_ms, 0.5);
    public double P90 => PercentileOf(_ms, 0.9);
    public double Max => _ms.Count == 0 ? 0 : _ms.Max();

    public double Percentile(double p) => PercentileOf(_ms, p);

    public static double MedianOf(IEnumerable<double> values) => PercentileOf(values, 0.5);

    /// <summary>The value at fraction <paramref name="p"/> of the sorted values (the upper one of a middle pair); 0 for none.</summary>
    public static double PercentileOf(IEnumerable<double> values, double p)
    {
        var sorted = values.ToArray();
        if (sorted.Length == 0) return 0;
        Array.Sort(sorted);
        return sorted[Math.Clamp((int)(sorted.Length * p), 0, sorted.Length - 1)];
    }

    /// <summary>The samples sorted, for a report that lists them.</summary>
    public IEnumerable<double> Sorted() => _ms.Order();
}

/// <summary>How benchmarks print a set of figures from repeated runs.</summary>
internal static class Spread
{
    public static string Of(IReadOnlyCollection<double> v, string format = "F1", string unit = "")
    {
        if (v.Count == 0) return "no runs";
        return $"min {v.Min().ToString(format)}{unit}, median {Samples.MedianOf(v).ToString(format)}{unit}, max {v.Max().ToString(format)}{unit}";
    }
}

/// <summary>How busy the machine was: other processes change every window figure, so they are printed beside them.</summary>
internal static class MachineLoad
{
    /// <summary>The one-minute load average ("load 3.12"), or an empty text where the system does not give it.</summary>
    public static string Now()
    {
        try
        {
            var first = File.ReadAllText("/proc/loadavg").Split(' ', 2)[0];
            return "load " + first;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "";
        }
    }
}
