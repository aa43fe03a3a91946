using System.Diagnostics;
using Kivo.Engine.Backend.Raylib;
using Kivo.Engine.Runtime;

namespace Kivo.Bench;

/// <summary>
/// The CPU share of one core that an empty scene costs in the real window at 30 fps (goal: under 10 %):
/// process CPU time over wall time across 10 s of frames, after a second of warm-up.
/// </summary>
public sealed class IdleCpuBench : IBench
{
    public string Name => "idle-cpu";

    private const double Seconds = 10;

    public void Run() => BenchWindow.Run("", host =>
    {
        host.Runtime.Scenes.Register("empty", _ => { });
        host.Runtime.Scenes.Load("empty");
        var wall = Stopwatch.StartNew();
        while (wall.Elapsed.TotalSeconds < 1) host.Frame();
        var proc = Process.GetCurrentProcess();
        proc.Refresh();
        var cpu0 = proc.TotalProcessorTime;
        int frames0 = host.Runtime.Time.FrameCount, shown0 = host.FramesShown;
        wall.Restart();
        while (wall.Elapsed.TotalSeconds < Seconds) host.Frame();
        proc.Refresh();
        double cpu = (proc.TotalProcessorTime - cpu0).TotalSeconds;
        double elapsed = wall.Elapsed.TotalSeconds;
        int frames = host.Runtime.Time.FrameCount - frames0;
        Log.ToConsole = true;
        Console.WriteLine($"empty scene in the window, {elapsed:F1} s: {frames / elapsed:F1} fps ({(host.FramesShown - shown0) / elapsed:F1} drawn and shown a second), CPU {100 * cpu / elapsed:F1} % of a core");
    });
}
