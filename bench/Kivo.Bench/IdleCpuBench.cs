/*
 * Compares the processor time an idle game takes with that of a bare window. Run first starts the
 * game and the floor program as child processes, one after the other in each run, and collects
 * their CPU share and memory from BenchProcess. It then opens the town in a window of this
 * process, where Measure steps the frames itself. The report comes last, once the lists filled
 * along the way are complete.
 */
using System.Diagnostics;
using Kivo.Engine.Backend.Raylib;
using Kivo.Engine.Runtime;

namespace Kivo.Bench;

/// <summary>
/// The CPU share of one core that the game costs while nothing is asked of it, beside the floor program (a bare
/// window drawing one picture): the real start screen (the game as a process, a new player in English) and the town
/// with the party standing (in the window), each as min, median and max over runs and as a ratio to the floor.
/// </summary>
public sealed class IdleCpuBench : IBench
{
    public string Name => "idle-cpu";

    private const int Runs = 3;
    private const double Seconds = 5;

    public void Run()
    {
        var start = new List<double>();
        var floor = new List<double>();
        var ratio = new List<double>();
        var memory = new List<double>();
        var floorMemory = new List<double>();
        var town = new List<double>();
        var loadBefore = MachineLoad.Now();
        for (int run = 0; run < Runs; run++)
        {
            var g = BenchProcess.StartScreen(Seconds);
            var f = BenchProcess.FloorWindow(Seconds);
            // Without both processes there is nothing to compare, so one missing figure ends the
            // whole benchmark, the town part included.
            if (g is null || f is null)
            {
                Console.WriteLine("idle-cpu: the game or the floor program did not start (is there a display?)");
                return;
            }
            start.Add(100 * g.Value.CpuShare);
            floor.Add(100 * f.Value.CpuShare);
            // Each ratio pairs a game run with the floor run just after it; the 1e-6 keeps a floor
            // share of 0 from dividing by zero.
            ratio.Add(g.Value.CpuShare / Math.Max(1e-6, f.Value.CpuShare));
            memory.Add(g.Value.WorkingSetMb);
            floorMemory.Add(f.Value.WorkingSetMb);
        }
        int shown = 0, inPart = 0, frames = 0;
        TownBench.InWindow("town standing: ", walking: false, host =>
        {
            for (int run = 0; run < Runs; run++)
            {
                var (cpu, f, s, p) = Measure(host, Seconds);
                town.Add(100 * cpu);
                frames += f;
                shown += s;
                inPart += p;
            }
        });
        Console.WriteLine($"CPU % of a core over {Seconds:F0} s, {Runs} runs each ({loadBefore} before, {MachineLoad.Now()} after)");
        Console.WriteLine($"  floor program:           {Spread.Of(floor)}");
        Console.WriteLine($"  start screen (process):  {Spread.Of(start)}; ratio to the floor {Spread.Of(ratio, "F2")}");
        Console.WriteLine($"  working set after the {Seconds:F0} s: start screen {Spread.Of(memory, "F1", " MB")}, floor {Spread.Of(floorMemory, "F1", " MB")}");
        Console.WriteLine($"                           game above the floor {Spread.Of(memory.Zip(floorMemory, (g, f) => g - f).ToList(), "F1", " MB")}");
        // The list stays empty when the window was skipped. The town runs have no floor run beside
        // them, so each is divided by the floor's median.
        if (town.Count > 0)
        {
            double floorMedian = Samples.MedianOf(floor);
            Console.WriteLine($"  town, party standing:    {Spread.Of(town)}; ratio to the floor's median {Spread.Of(town.Select(t => t / Math.Max(1e-6, floorMedian)).ToList(), "F2")}");
            Console.WriteLine($"    {frames} frames: {shown} drawn and shown, {inPart} of them drawn only where they changed");
        }
    }

    /// <summary>
    /// The share is the processor time of this whole process over the wall time: 0.5 s of it in 5 s
    /// gives 0.10, printed as 10 %. The last frame may end past the limit, so the division uses the
    /// time really passed. The counters are differences because the host keeps counting from run to
    /// run.
    /// </summary>
    private static (double Cpu, int Frames, int Shown, int InPart) Measure(WindowHost host, double seconds)
    {
        var proc = Process.GetCurrentProcess();
        proc.Refresh();
        var cpu0 = proc.TotalProcessorTime;
        int frames0 = host.Runtime.Time.FrameCount, shown0 = host.FramesShown, part0 = host.FramesDrawnInPart;
        var wall = Stopwatch.StartNew();
        while (wall.Elapsed.TotalSeconds < seconds) host.Frame();
        proc.Refresh();
        double cpu = (proc.TotalProcessorTime - cpu0).TotalSeconds / wall.Elapsed.TotalSeconds;
        Log.ToConsole = true;
        var r = (cpu, host.Runtime.Time.FrameCount - frames0, host.FramesShown - shown0, host.FramesDrawnInPart - part0);
        Log.ToConsole = false;
        return r;
    }
}
