/*
 * Builds the map's walk grid in a headless host, gathers the passable cells and runs trial
 * searches between random pairs of them. The outcome of each trial sorts its pair into found or
 * capped, and Measure then times the two groups separately. Trials and timings share one finder,
 * and its expansion count is read right after the search it belongs to.
 */
using System.Diagnostics;
using System.Numerics;
using Kivo.Engine.Runtime;
using Qorin.Kivo;
using AStaryk = Qorin.Kivo.AStar.AStaryk;

namespace Kivo.Bench;

/// <summary>
/// A* on the largest sample walk grid (the town): searches between far cells that succeed, and searches that
/// stop at the expansion cap; median and 99th percentile per search.
/// </summary>
public sealed class PathBench : IBench
{
    public string Name => "path";

    private const string PictureSet = "town";
    private const int Pairs = 40;
    private const int Rounds = 50;

    public void Run()
    {
        using var host = new HeadlessHost();
        Log.ToConsole = false;
        var node = new Node("map");
        var creater = node.AddComponent<MapCreater>();
        var finder = node.AddComponent<MapPathFind>();
        creater.SetMapResource(MapCreater.ReadMapResource(PictureSet));
        finder.init();
        Console.WriteLine($"grid {finder.columns} x {finder.rows}");

        var free = new List<Vector2>();
        for (int x = 0; x < finder.columns; x++)
            for (int y = 0; y < finder.rows; y++)
                if (finder.checkRoadpassage(x, y)) free.Add(new(x, y));
        // The fixed seed repeats the same sequence of draws, so runs on an unchanged grid search
        // the same pairs.
        var rnd = new Random(7);
        var found = new List<(Vector2 A, Vector2 B, int Length)>();
        var capped = new List<(Vector2 A, Vector2 B)>();
        // Found pairs keep piling up past 400 while capped ones are short, and 20000 tries end the
        // loop if the cap is seldom reached.
        for (int i = 0; i < 20000 && (found.Count < 400 || capped.Count < Pairs); i++)
        {
            var a = free[rnd.Next(free.Count)];
            var b = free[rnd.Next(free.Count)];
            // An empty path that stopped below the cap puts its pair in neither list.
            var path = finder.FindPathAStar(a, b);
            if (path.Count > 0) found.Add((a, b, path.Count));
            else if (finder.mAstar.Expanded == AStaryk.MaxExpansions && capped.Count < Pairs) capped.Add((a, b));
        }
        var far = found.OrderByDescending(p => p.Length).Take(Pairs).ToList();
        Console.WriteLine($"far pairs: path lengths {far[^1].Length} to {far[0].Length} cells; capped pairs: {capped.Count}");
        Measure("far cells, found", finder, far.Select(p => (p.A, p.B)).ToList());
        Measure("cap reached (1499 expansions)", finder, capped);
    }

    private static void Measure(string label, MapPathFind finder, List<(Vector2 A, Vector2 B)> pairs)
    {
        // Without pairs there would be no times to index below.
        if (pairs.Count == 0)
        {
            Console.WriteLine($"{label}: no pairs");
            return;
        }
        foreach (var (a, b) in pairs) finder.FindPathAStar(a, b); // warm-up
        var times = new List<double>();
        var sw = new Stopwatch();
        for (int r = 0; r < Rounds; r++)
            foreach (var (a, b) in pairs)
            {
                sw.Restart();
                finder.FindPathAStar(a, b);
                sw.Stop();
                times.Add(sw.Elapsed.TotalMilliseconds);
            }
        times.Sort();
        // With 40 pairs and 50 rounds there are 2000 sorted times: the median is at index 1000,
        // p99 at 1980.
        double median = times[times.Count / 2], p99 = times[(int)(times.Count * 0.99)];
        Console.WriteLine($"{label}: {times.Count} searches, median {median:F3} ms, p99 {p99:F3} ms per search");
    }
}
