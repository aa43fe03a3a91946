using Kivo.Engine.Backend.Raylib;
using Kivo.Engine.Rendering;
using Kivo.Engine.Runtime;
using Qorin.Kivo;

namespace Kivo.Bench;

/// <summary>
/// Bytes allocated on the managed heap by one steady frame (goal: none) in the UI demo and the effects demo:
/// headless (updates, then drawing into the recording context, apart) and, when there is a display, whole
/// frames of the real window; then whole frames of the game in the window: the real start screen, the town with
/// the party standing and the party walking. Steady: after a warm-up that lets every cache and pool fill.
/// </summary>
public sealed class FrameAllocationBench : IBench
{
    public string Name => "frame-alloc";

    private const int WarmUp = 120;
    private const int Frames = 300;

    public void Run()
    {
        foreach (var scene in new[] { GameScenes.UiDemo, GameScenes.FxDemo })
        {
            Headless(scene);
            Window(scene);
        }
        TownHeadless(walking: false);
        TownHeadless(walking: true);
        StartScreen();
        TownBench.InWindow("town standing, window: ", walking: false, host => Report("town, party standing, window", host));
        TownBench.InWindow("town walking, window: ", walking: true, host => Report("town, party walking, window", host));
    }

    private static void TownHeadless(bool walking)
    {
        using var host = new HeadlessHost();
        Log.ToConsole = false;
        var ctx = new RecordingRenderContext(host.Screen.Width, host.Screen.Height);
        if (!TownBench.Boot(host, walking, () => host.StepAndRecord(ctx))) return;
        MeasureHeadless($"town, party {(walking ? "walking" : "standing")}", host, ctx);
    }

    private static void StartScreen() => BenchWindow.Run("start screen, window: ", host =>
    {
        // A known language: no language picker over the start screen.
        System.Globalization.CultureInfo.CurrentUICulture = new System.Globalization.CultureInfo("en-US");
        GameScenes.RegisterAll(host.Runtime.Scenes);
        host.Runtime.Scenes.Load(GameScenes.Splash);
        var wall = System.Diagnostics.Stopwatch.StartNew();
        while (!StartPanel.IsShown())
        {
            if (wall.Elapsed.TotalSeconds > 60)
            {
                Log.ToConsole = true;
                Console.WriteLine("start screen, window: skipped (it did not show)");
                return;
            }
            host.Frame();
        }
        Report("start screen, window", host);
    });

    private static void Report(string label, WindowHost host)
    {
        var frame = new List<long>();
        var taps = new TapFrames();
        for (int f = 0; f < WarmUp + Frames; f++)
        {
            long a = GC.GetAllocatedBytesForCurrentThread();
            host.Frame();
            long b = GC.GetAllocatedBytesForCurrentThread();
            if (f < WarmUp) continue;
            frame.Add(b - a);
            taps.Add(b - a);
        }
        Log.ToConsole = true;
        Console.WriteLine($"{label}, {Frames} steady frames: median {Median(frame)} B, max {frame.Max()} B per frame, {frame.Count(x => x > 0)} frames allocated");
        taps.Print();
        Log.ToConsole = false;
    }

    // Bytes allocated per steady frame by the step and by drawing into the recording context, apart.
    private static void MeasureHeadless(string label, HeadlessHost host, RecordingRenderContext ctx)
    {
        var step = new List<long>();
        var draw = new List<long>();
        var taps = new TapFrames();
        for (int f = 0; f < WarmUp + Frames; f++)
        {
            long a = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            long b = GC.GetAllocatedBytesForCurrentThread();
            ctx.Clear();
            host.Pipeline.Render(ctx);
            long c = GC.GetAllocatedBytesForCurrentThread();
            if (f < WarmUp) continue;
            step.Add(b - a);
            draw.Add(c - b);
            taps.Add(c - a);
        }
        Log.ToConsole = true;
        Console.WriteLine($"{label}, headless, {Frames} steady frames:");
        Console.WriteLine($"  frame step (updates, systems, layout): median {Median(step)} B, max {step.Max()} B");
        Console.WriteLine($"  drawn into the recording context:      median {Median(draw)} B, max {draw.Max()} B");
        taps.Print();
    }

    // The walk demo's party stops at each stop: the followers and then the leader store their places as they stop,
    // and the next stop is tapped at once (a new path for the party). Those frames, a few either side of a tap, are
    // events and are counted apart from the walking ones between stops.
    private sealed class TapFrames
    {
        private const int Around = 6;
        private long _lastTap = MapPathFind.Instance?.lastClickTime ?? 0;
        private readonly List<long> _bytes = new();
        private readonly List<int> _taps = new();

        public void Add(long bytes)
        {
            long tap = MapPathFind.Instance?.lastClickTime ?? 0;
            if (tap != _lastTap)
            {
                _lastTap = tap;
                _taps.Add(_bytes.Count);
            }
            _bytes.Add(bytes);
        }

        public void Print()
        {
            if (_taps.Count == 0) return;
            int stopFrames = 0, stopAllocated = 0, walkAllocated = 0;
            long walkMax = 0;
            for (int f = 0; f < _bytes.Count; f++)
            {
                bool atStop = _taps.Exists(t => Math.Abs(f - t) <= Around);
                if (atStop)
                {
                    stopFrames++;
                    if (_bytes[f] > 0) stopAllocated++;
                }
                else
                {
                    if (_bytes[f] > 0) walkAllocated++;
                    walkMax = Math.Max(walkMax, _bytes[f]);
                }
            }
            Console.WriteLine($"  of them {stopFrames} frames within {Around} of a stop (places stored, the next path found): {stopAllocated} allocated; " +
                $"the {_bytes.Count - stopFrames} walking between stops: {walkAllocated} allocated, {walkMax} B at most");
        }
    }

    private static void Headless(string scene)
    {
        using var host = new HeadlessHost();
        Log.ToConsole = false;
        GameScenes.RegisterAll(host.Runtime.Scenes);
        host.Runtime.Scenes.Load(scene);
        var ctx = new RecordingRenderContext(host.Screen.Width, host.Screen.Height);
        MeasureHeadless(scene, host, ctx);
    }

    private static void Window(string scene) => BenchWindow.Run($"{scene}, window: ", host =>
    {
        GameScenes.RegisterAll(host.Runtime.Scenes);
        host.Runtime.Scenes.Load(scene);
        var frame = BenchFrames.AllocatedPerFrame(host, WarmUp, Frames);
        Log.ToConsole = true;
        Console.WriteLine($"{scene}, window, {Frames} steady frames: median {Median(frame)} B, max {frame.Max()} B per frame");
    });

    private static long Median(List<long> v) => (long)Samples.MedianOf(v.Select(x => (double)x));
}
