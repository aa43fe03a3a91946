/*
 * Times the building of a large made-up map, and frames of walking in the town and on that map.
 * MapBenchSet writes the map into a copy of the resources, boots a headless host on it and times a
 * build frame by frame. MapBuildBench shares one such folder between child processes that enter
 * through Once, repeated builds in one window, and headless hosts. MapFrameBench times the town
 * walk, then a set of its own with added walkers. Order matters: the folder exists before a host
 * starts on it, and loadData runs before buildMap asks for MapId.
 */
using System.Diagnostics;
using System.Numerics;
using Kivo.Engine.Backend.Raylib;
using Kivo.Engine.Data;
using Kivo.Engine.Imaging;
using Kivo.Engine.Rendering;
using Kivo.Engine.Runtime;
using Qorin.Kivo;

namespace Kivo.Bench;

/// <summary>
/// A 3000 x 2000 picture set with every layer (two background pictures, six ground tiles in a pack, middle, top
/// and light pictures) and 60 elements (30 characters in the shipped bodies, 15 items, 10 exits, 5 areas) in a
/// copy of the shipped resources, built in the scene "main".
/// </summary>
internal static class MapBenchSet
{
    public const int MapId = 990;

    // The characters wear the shipped bodies, so making them does what it does on the town.
    private static readonly string[] Bodies = ["kid", "sarah", "captain", "teacher", "shopkeeper"];

    /// <summary>
    /// The GUID in the name gives each call a folder of its own, so the caller has to delete it.
    /// </summary>
    public static string Make() => Make(Path.Combine(Path.GetTempPath(), "kivo-bench-map-" + Guid.NewGuid().ToString("N")));

    /// <summary>The set in the folder given (made there if it is not there yet, so runs by hand can share one).</summary>
    public static string Make(string root)
    {
        // A folder that already has the data file is returned untouched. The child processes of
        // the cold runs depend on this: they get the parent's folder and go straight to the build
        // instead of copying and encoding again.
        if (File.Exists(Path.Combine(root, "HDMap/data/bench.json"))) return root;
        Copy(ResourceStore.DefaultRoot, root);
        Directory.CreateDirectory(Path.Combine(root, "HDMap/pack/benchpack"));
        // The fixed seed gives the same pixels and positions each time, so figures can be
        // compared. The draws share one sequence: one more call to rnd shifts what comes after it.
        var rnd = new Random(1);
        // Random bytes hardly compress, so the PNG stays near its raw size.
        byte[] Picture(int w, int h)
        {
            var t = new Texture(w, h);
            for (int i = 0; i < t.Pixels.Length; i++) t.Pixels[i] = (byte)rnd.Next(256);
            return ImageCodec.EncodePng(t)!;
        }
        var set = new MapResource { width = 3000, height = 2000, assetName = "BenchPack", bg = [] };
        for (int i = 0; i < 2; i++)
        {
            // HDMap/layer is not created here; it has to come with the copied resources, or the
            // write fails.
            File.WriteAllBytes(Path.Combine(root, $"HDMap/layer/bench-bg{i}.png"), Picture(512, 256));
            set.bg.Add(new ImageInfo { imageName = $"bench-bg{i}", x = -750 + 1500 * i, y = 700, width = 1500, height = 600 });
        }
        for (int i = 0; i < 6; i++)
        {
            File.WriteAllBytes(Path.Combine(root, $"HDMap/pack/benchpack/bench-g{i}.png"), Picture(1000, 1000));
            // Six squares of 1000 in three columns and two rows cover 3000 x 2000: tile 4, for
            // example, lands at x 0 (4 % 3 is 1) and y -500.
            set.layer0!.Add(new ImageInfo { imageName = $"bench-g{i}", x = -1000 + 1000 * (i % 3), y = i < 3 ? 500 : -500, width = 1000, height = 1000 });
        }
        // The placements of a layer share one picture file, whose pixels are drawn from rnd before
        // the positions. Next leaves out its upper bound, so x runs from -1400 to 1399.
        void Layer(List<ImageInfo> list, string name, int count, int size)
        {
            File.WriteAllBytes(Path.Combine(root, $"HDMap/layer/{name}.png"), Picture(size, size));
            for (int i = 0; i < count; i++) list.Add(new ImageInfo { imageName = name, x = rnd.Next(-1400, 1400), y = rnd.Next(-900, 900), pivot_y = 0 });
        }
        Layer(set.layer1!, "bench-mid", 10, 200);
        Layer(set.layer2!, "bench-top", 5, 160);
        Layer(set.layerLight!, "bench-light", 5, 128);
        set.layerNatural!.Add(new ImageInfo { imageName = "", width = 3000, height = 2000, alpha = 30 });
        set.data = Enumerable.Repeat(0, set.gridColumns * set.gridRows).ToList();
        File.WriteAllText(Path.Combine(root, "HDMap/data/bench.json"), KivoJson.Write(set));

        var map = new MapInfo { id = MapId, HDMapName = "bench", mapName = "bench", npcList = [], itemList = [], exportList = [], scopeList = [] };
        for (int i = 0; i < 30; i++)
            map.npcList.Add(new NpcInfo { npcId = i + 1, npcName = "n" + i, typeName = Bodies[i % Bodies.Length], pos_x = rnd.Next(-1400, 1400), pos_y = rnd.Next(-900, 900), width = 40, height = 80 });
        for (int i = 0; i < 15; i++) map.itemList.Add(new ItemInfo { Id = i + 1, name = "key", x = rnd.Next(-1400, 1400), y = rnd.Next(-900, 900) });
        for (int i = 0; i < 10; i++) map.exportList.Add(new ExportInfo { exportId = i + 1, pos_x = rnd.Next(-1400, 1400), pos_y = rnd.Next(-900, 900) });
        for (int i = 0; i < 5; i++) map.scopeList.Add(new ScopeInfo { scopeId = i + 1, scopeName = "s" + i, posX = rnd.Next(-1400, 1400), posY = rnd.Next(-900, 900) });
        var listPath = Path.Combine(root, "jsonData/editMapInfo.json");
        var maps = KivoJson.Read<List<MapInfo>>(File.ReadAllText(listPath))!;
        maps.Insert(0, map);
        File.WriteAllText(listPath, KivoJson.Write(maps));
        return root;
    }

    /// <summary>
    /// Gives a host with the scene loaded and the map list read, ready for Build. The service is in
    /// place before the scene loads, and MapManager.Instance is used only after the first step. The
    /// caller disposes the host.
    /// </summary>
    public static HeadlessHost Boot(string root)
    {
        var host = new HeadlessHost(resourcesRoot: root, width: 1280, height: 720);
        GameScenes.RegisterAll(host.Runtime.Scenes);
        host.Runtime.SetService(new NoStartUpFlow()); // the start-up would build its own title map over the bench map
        host.Runtime.Scenes.Load(GameScenes.Main);
        host.Step();
        MapManager.Instance!.loadData();
        return host;
    }

    /// <summary>Builds the map stepping frames back to back; the times of each frame until the callback.</summary>
    public static List<double> Build(HeadlessHost host, RecordingRenderContext ctx)
    {
        bool done = false;
        var frames = new List<double>();
        var sw = Stopwatch.StartNew();
        // The call itself is timed as the first entry, since work may be done before it returns.
        // The result therefore has at least one entry, and Max on it cannot meet an empty list.
        MapManager.Instance!.buildMap(MapId, true, () => done = true);
        frames.Add(sw.Elapsed.TotalMilliseconds);
        while (!done)
        {
            sw.Restart();
            host.StepAndRecord(ctx);
            frames.Add(sw.Elapsed.TotalMilliseconds);
        }
        return frames;
    }

    /// <summary>
    /// Copies the tree folder by folder. File.Copy is used without overwriting, so it throws when a
    /// file is already there: the target has to be new or free of these names.
    /// </summary>
    public static void Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
        foreach (var d in Directory.GetDirectories(from)) Copy(d, Path.Combine(to, Path.GetFileName(d)));
    }

    public static double Median(List<double> v) => Samples.MedianOf(v);

    public static double Percentile(List<double> v, double p) => Samples.PercentileOf(v, p);
}

/// <summary>
/// The whole build of the bench map and its longest frame, including the frames just after it (the release step):
/// in the real window with the texture uploads, cold (each run a new process) and warm (again in one window), and
/// headless (pictures cached after the first run); min, median and max over the runs.
/// </summary>
public sealed class MapBuildBench : IBench
{
    public string Name => "map-build";

    /// <summary>The argument that makes the benchmark program build once in the window and print the figures.</summary>
    public const string OnceArgument = "map-build-once";

    private const int Runs = 7;
    private const int ColdRuns = 3;
    private const int WarmRuns = 5;
    /// <summary>
    /// Frames measured after the callback, so that work the build leaves for later counts in its
    /// total and its longest frame.
    /// </summary>
    private const int FramesAfter = 3;
    private const int SettleFrames = 10;

    public void Run()
    {
        // One folder serves the three parts, so it can be deleted only after the last of them; the
        // finally does so also when one throws.
        var root = MapBenchSet.Make();
        try
        {
            Cold(root);
            Warm(root);
            Headless(root);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    /// <summary>
    /// Starts this same program with OnceArgument and reads the figures from its output. Once
    /// writes the lines looked for here, so a change to their first word or field order has to be
    /// made in both.
    /// </summary>
    private static void Cold(string root)
    {
        var totals = new List<double>();
        var longest = new List<double>();
        var frameLines = new List<string>();
        for (int run = 0; run < ColdRuns; run++)
        {
            var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
            info.ArgumentList.Add(typeof(MapBuildBench).Assembly.Location);
            info.ArgumentList.Add(OnceArgument);
            info.ArgumentList.Add(root);
            using var p = Process.Start(info)!;
            // Reading to the end before waiting keeps the pipe empty; a child with much output
            // could otherwise block on a full pipe while this process waits for it.
            string output = p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            var line = output.Split('\n').FirstOrDefault(l => l.StartsWith("built ", StringComparison.Ordinal));
            // No such line means that the child got no window or failed. Only the cold part ends
            // here; Run goes on with the others.
            if (line == null)
            {
                Console.WriteLine("map-build, cold: skipped (no window, or the build failed)");
                return;
            }
            // Only the first build's frames are taken: the second build's line starts with
            // "again". Trim takes off a carriage return that the split may leave.
            if (output.Split('\n').FirstOrDefault(l => l.StartsWith("frames ", StringComparison.Ordinal)) is { } each)
                frameLines.Add(each.Trim());
            // For a line "built 812.40 95.10 44" the total is 812.40 ms and the longest frame
            // 95.10 ms; the frame count is not read.
            var parts = line.Split(' ');
            totals.Add(double.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture));
            longest.Add(double.Parse(parts[2], System.Globalization.CultureInfo.InvariantCulture));
        }
        Console.WriteLine($"3000 x 2000 set, every layer, 60 elements, in the window; main-thread work of the build's frames and the {FramesAfter} after");
        Console.WriteLine($"  cold (a new process each, {ColdRuns} runs): whole build {Spread.Of(totals, "F1", " ms")}");
        Console.WriteLine($"                                     longest frame {Spread.Of(longest, "F1", " ms")}");
        foreach (var f in frameLines) Console.WriteLine("    " + f.Replace("frames ", "frame by frame (ms): ", StringComparison.Ordinal));
    }

    /// <summary>One build in a new window of this process, printed as "built TOTAL LONGEST FRAMES", then its frames
    /// (all of each frame's work, of which drawing, of which collector pauses) and the same for a second build.</summary>
    public static void Once(string root) => BenchWindow.Run("map-build, cold: ", host =>
    {
        var runs = InWindow(host, 2);
        var (total, longest, frames, each, _, _) = runs[0];
        // The invariant culture writes a decimal point whatever the system's language, as the
        // parse in Cold expects.
        Console.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"built {total:F2} {longest:F2} {frames}"));
        string Line(IEnumerable<double> v) => string.Join(" ", v.Select(f => f.ToString("F1", System.Globalization.CultureInfo.InvariantCulture)));
        Console.WriteLine("frames " + Line(each));
        Console.WriteLine("draw   " + Line(runs[0].Draw));
        Console.WriteLine("gc     " + Line(runs[0].Paused));
        Console.WriteLine("again  " + Line(runs[1].Each));
        Console.WriteLine("draw   " + Line(runs[1].Draw));
    }, MapBenchSet.Make(root));

    /// <summary>
    /// WarmRuns + 1 makes six builds; the first is dropped because it is the one that starts
    /// without anything loaded by an earlier build.
    /// </summary>
    private static void Warm(string root) => BenchWindow.Run("map-build, warm: ", host =>
    {
        var runs = InWindow(host, WarmRuns + 1).Skip(1).ToList();
        Log.ToConsole = true;
        Console.WriteLine($"  warm (one window, {WarmRuns} runs after a first): whole build {Spread.Of(runs.Select(r => r.Total).ToList(), "F1", " ms")}");
        Console.WriteLine($"                                          longest frame {Spread.Of(runs.Select(r => r.Longest).ToList(), "F1", " ms")}");
    }, root);

    /// <summary>
    /// Builds the map the given number of times in one window. In each result the three lists run
    /// in parallel: entry 0 is the buildMap call and the later ones are a frame each, in ms. If the
    /// callback comes in the 40th frame, there are 1 + 40 + 3 = 44 entries.
    /// </summary>
    private static List<(double Total, double Longest, int Frames, List<double> Each, List<double> Draw, List<double> Paused)> InWindow(WindowHost host, int builds)
    {
        GameScenes.RegisterAll(host.Runtime.Scenes);
        host.Runtime.SetService(new NoStartUpFlow());
        host.Runtime.Scenes.Load(GameScenes.Main);
        // The scene's own start-up (the device and publisher answers, the managers' first frames) is over before
        // the first build, as it is in the game: the build's frames are the build's.
        for (int f = 0; f < SettleFrames; f++) host.Frame();
        MapManager.Instance!.loadData();
        var results = new List<(double, double, int, List<double>, List<double>, List<double>)>();
        for (int b = 0; b < builds; b++)
        {
            bool done = false;
            var work = new List<double>();
            // The leading 0 stands for the buildMap call, which has no drawing time from the host,
            // and keeps the indexes equal to those of work.
            var draw = new List<double> { 0 };
            var paused = new List<double>();
            var pause = GC.GetTotalPauseDuration();
            // The runtime gives a running total of collector pauses, so each entry is the growth
            // since the one before. It has to be called once per entry of work.
            void Paused()
            {
                var now = GC.GetTotalPauseDuration();
                paused.Add((now - pause).TotalMilliseconds);
                pause = now;
            }
            void Frame()
            {
                host.Frame();
                work.Add(host.LastFrameWork * 1000);
                draw.Add(host.LastDrawWork * 1000);
                Paused();
            }
            var sw = Stopwatch.StartNew();
            MapManager.Instance!.buildMap(MapBenchSet.MapId, true, () => done = true);
            work.Add(sw.Elapsed.TotalMilliseconds);
            Paused();
            // The limit of 30 s ends the wait should the callback not come.
            var wall = Stopwatch.StartNew();
            while (!done && wall.Elapsed.TotalSeconds < 30) Frame();
            for (int f = 0; f < FramesAfter; f++) Frame();
            results.Add((work.Sum(), work.Max(), work.Count, work, draw, paused));
        }
        return results;
    }

    private static void Headless(string root)
    {
        var totals = new List<double>();
        var longest = new List<double>();
        var frameCounts = new List<double>();
        for (int run = 0; run < Runs; run++)
        {
            // Each run gets a new host over the same folder; what the process itself has cached
            // stays.
            using var host = MapBenchSet.Boot(root);
            Log.ToConsole = false;
            var ctx = new RecordingRenderContext(1280, 720);
            var frames = MapBenchSet.Build(host, ctx);
            totals.Add(frames.Sum());
            longest.Add(frames.Max());
            frameCounts.Add(frames.Count);
            Log.ToConsole = true;
        }
        Console.WriteLine($"  headless, {Runs} runs (first run: cold process): whole build {Spread.Of(totals, "F1", " ms")} (first run {totals[0]:F1} ms), frames {MapBenchSet.Median(frameCounts):F0}");
        Console.WriteLine($"                                             longest frame {Spread.Of(longest, "F1", " ms")} (first run {longest[0]:F1} ms)");
    }
}

/// <summary>
/// The town with the real party walking the walk demo's real path, the camera following: main-thread time per frame
/// drawn in the window (updates and drawing, not the wait for the next frame), and the same frames headless for the
/// game's own code; median, p99 and max of each run, as min, median and max over the runs. Then the bench map with 40
/// walking characters: CPU frame times and gen-2 collections over 30 s.
/// </summary>
public sealed class MapFrameBench : IBench
{
    public string Name => "map-frame";

    private const int WalkerCount = 40;
    private const int Frames = 900; // 30 s at 30 frames a second
    private const int Runs = 3;
    private const int RunFrames = 300;

    public void Run()
    {
        TownWalk();
        BenchMap();
    }

    /// <summary>
    /// Takes the walk in the window first and headless after it. The outer lists hold one list per
    /// run and stay empty for a part that could not start, which Report then leaves out.
    /// </summary>
    private static void TownWalk()
    {
        var window = new List<List<double>>();
        var drawing = new List<List<double>>();
        var shownAfter = new List<List<double>>();
        double cpuPerFrame = 0;
        TownBench.InWindow("town walk, window: ", walking: true, host =>
        {
            // The process's time covers its threads together, so per frame it can exceed the main
            // thread's work. It is divided over the 3 x 300 = 900 frames.
            var cpu0 = Process.GetCurrentProcess().TotalProcessorTime;
            for (int run = 0; run < Runs; run++)
            {
                var times = new List<double>();
                var draws = new List<double>();
                var shown = new List<double>();
                for (int f = 0; f < RunFrames; f++)
                {
                    host.Frame();
                    times.Add(host.LastFrameWork * 1000);
                    draws.Add(host.LastDrawWork * 1000);
                    if (host.LastShownAfter is { } after) shown.Add(after * 1000);
                }
                window.Add(times);
                drawing.Add(draws);
                // Frames without a shown time add nothing, so a run can end up empty; it is left
                // out, since Max on an empty list throws.
                if (shown.Count > 0) shownAfter.Add(shown);
            }
            cpuPerFrame = (Process.GetCurrentProcess().TotalProcessorTime - cpu0).TotalMilliseconds / (Runs * RunFrames);
        });
        var headless = new List<List<double>>();
        using (var host = new HeadlessHost(width: 1280, height: 720))
        {
            Log.ToConsole = false;
            var ctx = new RecordingRenderContext(1280, 720);
            var sw = new Stopwatch();
            void Step() => host.StepAndRecord(ctx);
            if (TownBench.Boot(host, walking: true, Step))
                for (int run = 0; run < Runs; run++)
                {
                    var times = new List<double>();
                    for (int f = 0; f < RunFrames; f++)
                    {
                        sw.Restart();
                        Step();
                        times.Add(sw.Elapsed.TotalMilliseconds);
                    }
                    headless.Add(times);
                }
            Log.ToConsole = true;
            // StepAndRecord clears the context before drawing, so these two lines describe the
            // last frame only.
            Console.WriteLine($"town walk, headless: a frame asks for {Painted(ctx):F2} screens of pixels ({ctx.Quads.Count} quads; a full-screen fill is drawn as a clear)");
            Console.WriteLine("  the largest: " + string.Join(", ", PaintedBy(ctx).Take(6).Select(p => $"{p.Name} {p.Screens:F2}")));
        }
        Console.WriteLine($"town, the party walking the street, {Runs} runs of {RunFrames} frames");
        Report("  window, main thread", window);
        Report("    of which drawing and showing", drawing);
        Report("  window, the frame's start to its reaching the screen", shownAfter);
        if (window.Count > 0) Console.WriteLine($"  window, the whole process's processor time (the software renderer's threads too): {cpuPerFrame:F2} ms a frame");
        Report("  headless, update + draw recorded", headless);
    }

    // The screen area the recorded quads cover (each clipped to the screen and its clip), in screens.
    private static double Painted(RecordingRenderContext ctx)
    {
        // Overlaps count each time: two full-screen pictures over each other give 2.00. A quad
        // half off the screen counts with its visible half.
        var screen = new RectF(0, 0, ctx.TargetSize.X, ctx.TargetSize.Y);
        double sum = 0;
        foreach (var q in ctx.Quads)
        {
            var b = q.Bounds.Intersect(q.Clip is { } c ? c.Intersect(screen) : screen);
            sum += (double)b.Width * b.Height;
        }
        return sum / (screen.Width * screen.Height);
    }

    // The painted screens by picture (a fill counts as "fill"), largest first.
    private static IEnumerable<(string Name, double Screens)> PaintedBy(RecordingRenderContext ctx)
    {
        // Uses the same measure as Painted, split by texture name, so the parts add up to its
        // result. The query runs when it is enumerated; ctx must still hold the frame then.
        var screen = new RectF(0, 0, ctx.TargetSize.X, ctx.TargetSize.Y);
        return ctx.Quads.GroupBy(q => q.Texture?.Name ?? "fill")
            .Select(g => (g.Key, g.Sum(q =>
            {
                var b = q.Bounds.Intersect(q.Clip is { } c ? c.Intersect(screen) : screen);
                return (double)b.Width * b.Height;
            }) / (screen.Width * screen.Height)))
            .OrderByDescending(p => p.Item2);
    }

    /// <summary>
    /// Reduces each run to one figure and gives the spread of those, not of the frames thrown
    /// together: run medians of 4, 5 and 9 ms print as min 4, median 5, max 9. One slow frame thus
    /// raises the max of its own run only.
    /// </summary>
    private static void Report(string label, List<List<double>> runs)
    {
        if (runs.Count == 0) return;
        Console.WriteLine($"{label}: median {Spread.Of(runs.Select(r => MapBenchSet.Median(r)).ToList(), "F2", " ms")}");
        Console.WriteLine($"{new string(' ', label.Length)}  p99 {Spread.Of(runs.Select(r => MapBenchSet.Percentile(r, 0.99)).ToList(), "F2", " ms")}");
        Console.WriteLine($"{new string(' ', label.Length)}  max {Spread.Of(runs.Select(r => r.Max()).ToList(), "F2", " ms")}");
    }

    private static void BenchMap()
    {
        var root = MapBenchSet.Make();
        try
        {
            using var host = MapBenchSet.Boot(root);
            Log.ToConsole = false;
            var ctx = new RecordingRenderContext(1280, 720);
            MapBenchSet.Build(host, ctx);
            var manager = MapManager.Instance!;
            var walkers = new List<(Node Node, Vector2 Velocity)>();
            var rnd = new Random(2);
            // The walkers' ids, 100 to 139, stay clear of the set's own characters, 1 to 30.
            for (int i = 0; i < WalkerCount; i++)
            {
                var npc = manager.mapCreater!.createNpc(new NpcInfo { npcId = 100 + i, npcName = "w" + i, typeName = "w", pos_x = rnd.Next(-1200, 1200), pos_y = rnd.Next(-800, 800), width = 40, height = 80 })!;
                walkers.Add((npc.Node, new Vector2(rnd.Next(-90, 90), rnd.Next(-90, 90))));
            }
            // Items has to be set before the next step, because Update reads Items[0].
            var walk = new Node("walkers").AddComponent<Walkers>();
            walk.Items = walkers;
            var camera = CameraControl.Instance!;
            camera.setMoveType(CameraControl.moveTypeEnum.constant);
            camera.setSpeed(300);
            // Sixty unmeasured frames come first, so that work done on first use stays out of the
            // figures.
            for (int f = 0; f < 60; f++) host.StepAndRecord(ctx);
            // Both counters are read after the warm-up and subtracted later. Collections are
            // counted for the whole process, the bytes for this thread only.
            int gen2 = GC.CollectionCount(2);
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            var times = new List<double>();
            var sw = new Stopwatch();
            for (int f = 0; f < Frames; f++)
            {
                sw.Restart();
                host.StepAndRecord(ctx);
                times.Add(sw.Elapsed.TotalMilliseconds);
            }
            long allocated = GC.GetAllocatedBytesForCurrentThread() - bytes;
            int collections = GC.CollectionCount(2) - gen2;
            Log.ToConsole = true;
            Console.WriteLine($"bench map, {WalkerCount} walking characters, camera following, {Frames} frames (30 s)");
            Console.WriteLine($"  CPU frame (update + draw recorded): median {MapBenchSet.Median(times):F3} ms, p99 {MapBenchSet.Percentile(times, 0.99):F3} ms");
            Console.WriteLine($"  gen-2 collections: {collections}; allocated {allocated / Frames} bytes a frame");
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    /// <summary>Moves the characters as walking would, re-sorts the character layer and points the camera at the first.</summary>
    private sealed class Walkers : Component
    {
        /// <summary>
        /// In BenchMap this is the same list object as walkers. Bounce writes turned velocities
        /// back into it, and it must hold at least one entry when Update runs.
        /// </summary>
        public List<(Node Node, Vector2 Velocity)> Items = new();

        protected override void Update()
        {
            // Positions change first, so that the sort and the camera work with this frame's
            // places. The box lies 100 inside the set's half size of 1500 x 1000; a character may
            // pass its edge by a step before it turns.
            BenchFrames.Bounce(Items, Time.DeltaTime, new Vector2(1400, 900));
            MapManager.Instance?.layerRoleSort();
            var first = Items[0].Node.LocalPosition;
            CameraControl.Instance?.setTargetPos(new Vector2(first.X, first.Y));
        }
    }
}
