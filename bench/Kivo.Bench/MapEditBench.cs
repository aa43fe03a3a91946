using System.Diagnostics;
using System.Numerics;
using Kivo.Engine.Backend.Raylib;
using Kivo.Engine.Rendering;
using Kivo.Engine.Runtime;
using Qorin.Kivo;
using Qorin.Kivo.Edit;

namespace Kivo.Bench;

/// <summary>
/// In the window: the largest sample map (20, the town, with all its markers) opened in the map editor against the
/// game's own build of it in the same run, cold (resource cache cleared) and warm; then frames of dragging one of
/// its characters.
/// </summary>
public sealed class MapEditBench : IBench
{
    public string Name => "map-edit";

    private const int MapId = 20;
    private const int ColdRuns = 3;
    private const int WarmRuns = 5;
    private const int DragFrames = 150;

    // Of the drag's frames: how many were drawn, and how many of those only where they changed.
    private static (int Shown, int InPart) DragShown;
    private static (int Shown, int InPart) IdleShown;
    private const int IdleFrames = 30;

    // Of the drag's frames, as summed up again after each: the changed areas' count and summed size, and their box.
    private static readonly List<(int Count, double Area, double Box)> DragAreas = new();

    public void Run() => BenchWindow.Run("", host =>
    {
        GameScenes.RegisterAll(host.Runtime.Scenes);
        var timer = new FrameTimer(host);
        var game = new List<(double Wall, double Work)>();
        var editor = new List<(double Wall, double Work)>();
        for (int run = 0; run < ColdRuns + WarmRuns; run++)
        {
            bool cold = run < ColdRuns;
            if (cold) host.Resources.ClearCache();
            game.Add(GameBuild(host, timer));
            if (cold) host.Resources.ClearCache();
            editor.Add(EditorBuild(host, timer));
        }
        var v = EditMapManager.Instance!;
        int markers = v.editMapNpcList.Count + v.editMapItemList.Count + v.editMapExportList2.Count + v.editMapScopeList.Count;
        var drag = Drag(host, timer, out var idle, out var dragStep);
        var summing = Summing(host);
        var pan = GamePan(host, timer, out var panStep);
        Log.ToConsole = true;

        Console.WriteLine($"map {MapId} (the town, {markers} markers), 1280 x 720 window at 30 fps, {ColdRuns} cold and {WarmRuns} warm runs each");
        Report("cold", game.Take(ColdRuns).ToList(), editor.Take(ColdRuns).ToList());
        Report("warm", game.Skip(ColdRuns).ToList(), editor.Skip(ColdRuns).ToList());
        Console.WriteLine($"  first build in the process: game {game[0].Wall:F0} ms, editor {editor[0].Wall:F0} ms (after the game's)");
        Console.WriteLine($"  dragging a character, {DragFrames} frames: min {drag.Min():F2} ms, median {Samples.MedianOf(drag):F2} ms, p95 {Samples.PercentileOf(drag, 0.95):F2} ms, " +
                          $"max {drag.Max():F2} ms of work a frame (goal under 4 ms); the same frames at rest: min {idle.Min():F2} ms, median {Samples.MedianOf(idle):F2} ms, max {idle.Max():F2} ms");
        Console.WriteLine($"    frames drawn {DragShown.Shown}, of which only where they changed {DragShown.InPart}; at rest {IdleShown.Shown} of {IdleFrames} drawn, {IdleShown.InPart} of them in part");
        var counted = DragAreas.Where(a => a.Count > 0).ToList();
        if (counted.Count > 0)
            Console.WriteLine($"    changed areas a frame: median {Samples.MedianOf(counted.Select(a => (double)a.Count)):F0}, " +
                              $"summed {Samples.MedianOf(counted.Select(a => a.Area)):F0} px against {Samples.MedianOf(counted.Select(a => a.Box)):F0} px for the box around them (medians)");
        Console.WriteLine($"    of which before the drawing (input, events, the move, layout): min {dragStep.Min():F2} ms, median {Samples.MedianOf(dragStep):F2} ms, p95 {Samples.PercentileOf(dragStep, 0.95):F2} ms");
        Console.WriteLine($"    the summing-up of that frame alone, run again back to back: min {summing.Min():F3} ms, median {Samples.MedianOf(summing):F3} ms");
        Console.WriteLine($"  the game's own frames on the town with the camera moving: median {Samples.MedianOf(pan):F2} ms, p95 {Samples.PercentileOf(pan, 0.95):F2} ms " +
                          $"(before the drawing {Samples.MedianOf(panStep):F2} ms)");
    });

    private static void Report(string label, List<(double Wall, double Work)> game, List<(double Wall, double Work)> editor)
    {
        double g = Samples.MedianOf(game.Select(x => x.Wall)), e = Samples.MedianOf(editor.Select(x => x.Wall));
        double gw = Samples.MedianOf(game.Select(x => x.Work)), ew = Samples.MedianOf(editor.Select(x => x.Work));
        Console.WriteLine($"  {label}: game build {g:F0} ms ({gw:F0} ms of work), editor with markers {e:F0} ms ({ew:F0} ms of work): " +
                          $"{e / g:F2} x the game's (goal 1.5 x at most)");
    }

    /// <summary>The work of each frame: from its start to the end of its drawing, the wait for the next frame left out;
    /// <see cref="Step"/> is the part before the drawing (input, events, updates, layout).</summary>
    private sealed class FrameTimer : IFrameSystem
    {
        private readonly Stopwatch _sw = new();
        public double Last;
        public double Step;

        public FrameTimer(WindowHost host) => host.FrameEnded += _ => Last = _sw.Elapsed.TotalMilliseconds;

        public int Order => int.MaxValue;

        public void Tick(GameRuntime runtime) => Step = _sw.Elapsed.TotalMilliseconds;

        public double Frame(WindowHost host)
        {
            if (host.Runtime.GetSystem<FrameTimer>() == null) host.Runtime.AddSystem(this);
            _sw.Restart();
            host.Frame();
            return Last;
        }
    }

    private static (double, double) GameBuild(WindowHost host, FrameTimer timer)
    {
        host.Runtime.SetService(new NoStartUpFlow());
        host.Runtime.Scenes.Load(GameScenes.Main);
        host.Frame();
        MapManager.Instance!.loadData();
        return Timed(host, timer, done => MapManager.Instance!.buildMap(MapId, false, done));
    }

    private static (double, double) EditorBuild(WindowHost host, FrameTimer timer)
    {
        host.Runtime.Scenes.Load(MapEditScene.Name);
        while (EditUIControl.EditMapList is not { panelShow: true }) host.Frame();
        var result = Timed(host, timer, done =>
        {
            EditUIControl.EditMapList!.close();
            EditUIControl.EditMapCtrl!.show();
            EditUIControl.EditMapCtrl.setMapInfo(EditManager.Instance!.getMapInfo(MapId)!);
            EditMapManager.Instance!.buildMap(MapId, done);
        });
        return result;
    }

    // From the call to the build's callback, frame after frame in the window.
    private static (double Wall, double Work) Timed(WindowHost host, FrameTimer timer, Action<Action> build)
    {
        bool done = false;
        var wall = Stopwatch.StartNew();
        build(() => done = true);
        double work = wall.Elapsed.TotalMilliseconds;
        while (!done) work += timer.Frame(host);
        return (wall.Elapsed.TotalMilliseconds, work);
    }

    // The editor still shows map 20 from the last build: the character panel edits one character, and each frame
    // puts it under the next point of a circle, as a drag does.
    private static List<double> Drag(WindowHost host, FrameTimer timer, out List<double> idle, out List<double> steps)
    {
        var view = EditMapManager.Instance!;
        var map = EditManager.Instance!.getMapInfo(MapId)!;
        var npcs = EditUIControl.CreateNPC!;
        npcs.show();
        npcs.close(); // out of the way, still editing
        npcs.editNpc(map.getNpcList()[0]);
        var marker = view.getMapNpc(map.getNpcList()[0].npcId)!;
        // The town's street into view.
        view.mapCreater!.Node.Position -= new Vector3(marker.Node.Position.X, marker.Node.Position.Y, 0);
        idle = new List<double>();
        int idleShown = host.FramesShown, idleInPart = host.FramesDrawnInPart;
        for (int f = 0; f < IdleFrames; f++) idle.Add(timer.Frame(host));
        IdleShown = (host.FramesShown - idleShown, host.FramesDrawnInPart - idleInPart);
        var step = new MarkerStep(marker);
        host.Runtime.AddSystem(step);
        var frames = new List<double>();
        steps = new List<double>();
        int shown = host.FramesShown, inPart = host.FramesDrawnInPart;
        FrameHashContext sum = new(), last = new();
        Span<RectF> areas = stackalloc RectF[FrameHashContext.MaxAreas];
        DragAreas.Clear();
        for (int f = 0; f < DragFrames; f++)
        {
            step.At = new Vector2(640 + 200 * MathF.Cos(f * 0.1f), 360 + 120 * MathF.Sin(f * 0.1f));
            frames.Add(timer.Frame(host));
            steps.Add(timer.Step);
            // Outside the frame's time: what it changed, as the window found it.
            sum.Begin(host.Screen.Width, host.Screen.Height);
            host.Pipeline.Render(sum);
            if (f > 0)
            {
                int n = sum.ChangedAreas(last, areas);
                double area = 0;
                for (int i = 0; i < n; i++) area += areas[i].Width * areas[i].Height;
                var box = sum.ChangedArea(last);
                DragAreas.Add((n, area, box is { } b ? b.Width * b.Height : 0));
            }
            (sum, last) = (last, sum);
        }
        host.Runtime.RemoveSystem(step);
        DragShown = (host.FramesShown - shown, host.FramesDrawnInPart - inPart);
        return frames;
    }

    // The pass the window runs before each frame to find what changed, on the editor as the drag left it.
    private static List<double> Summing(WindowHost host)
    {
        var sum = new FrameHashContext();
        var times = new List<double>();
        var sw = new Stopwatch();
        for (int i = 0; i < 60; i++)
        {
            sw.Restart();
            sum.Begin(host.Screen.Width, host.Screen.Height);
            host.Pipeline.Render(sum);
            times.Add(sw.Elapsed.TotalMilliseconds);
        }
        return times;
    }

    // The same number of frames of the game on the town's street, the camera moving every frame.
    private static List<double> GamePan(WindowHost host, FrameTimer timer, out List<double> steps)
    {
        GameBuild(host, timer);
        var camera = CameraControl.Instance!;
        var street = new Vector2(0, -2500);
        var frames = new List<double>();
        steps = new List<double>();
        for (int f = 0; f < DragFrames; f++)
        {
            camera.setCameraPos(street + new Vector2(200 * MathF.Cos(f * 0.1f), 120 * MathF.Sin(f * 0.1f)), true);
            frames.Add(timer.Frame(host));
            steps.Add(timer.Step);
        }
        return frames;
    }

    // Before the UI events of the frame, as the pointer's drag would.
    private sealed class MarkerStep(TouchMove marker) : IFrameSystem
    {
        public Vector2 At;
        public int Order => FrameOrder.UiEvents - 1;
        public void Tick(GameRuntime runtime) => marker.Move(At);
    }
}
