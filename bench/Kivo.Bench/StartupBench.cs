namespace Kivo.Bench;

/// <summary>
/// The game started as a process (needs a display; run under xvfb-run), runs alternating with the floor program:
/// process start to the first frame drawn, the title sequence's time beyond its fixed waits (splash, first load
/// delay, the load's frames, the title hold, the curtain's fade and the camera's pan) up to the start screen, and
/// the working set there; each as min, median and max over the runs, and the game's own cost above the floor.
/// Times are measured from the process's own start, never from a time of day, so a run across midnight counts.
/// </summary>
public sealed class StartupBench : IBench
{
    public string Name => "startup";

    private const int Runs = 5;

    // Fixed waits of a new game: the splash hold and fade, the load's first delay, the title hold, the curtain's
    // fade and the pan from y 3300 to 1980 at 180 pixels a second.
    private const double FixedSeconds = 2.2 + 0.8 + 1.0 + 2.0 + 2.0 + (3300 - 1980) / 180.0;
    private const double FrameSeconds = 1.0 / 30;

    public void Run()
    {
        var first = new List<double>();
        var beyond = new List<double>();
        var memory = new List<double>();
        var floorFirst = new List<double>();
        var floorMemory = new List<double>();
        var firstAbove = new List<double>();
        var memoryAbove = new List<double>();
        var loadBefore = MachineLoad.Now();
        for (int run = 0; run < Runs; run++)
        {
            var game = BenchProcess.StartScreen(1);
            var floor = BenchProcess.FloorWindow(1);
            if (game is not { } g || floor is not { } f)
            {
                Console.WriteLine("startup: the game or the floor program did not start (is there a display?)");
                return;
            }
            first.Add(g.FirstFrame);
            beyond.Add(g.Ready - g.FirstFrame - FixedSeconds - g.LoadFrames * FrameSeconds);
            memory.Add(g.WorkingSetMb);
            floorFirst.Add(f.FirstFrame);
            floorMemory.Add(f.WorkingSetMb);
            firstAbove.Add(g.FirstFrame - f.FirstFrame);
            memoryAbove.Add(g.WorkingSetMb - f.WorkingSetMb);
        }
        Console.WriteLine($"{Runs} runs each, game and floor program in turn ({loadBefore} before, {MachineLoad.Now()} after)");
        Console.WriteLine($"  process start to first frame drawn: game {Spread.Of(first, "F3", " s")}");
        Console.WriteLine($"                                      floor {Spread.Of(floorFirst, "F3", " s")}");
        Console.WriteLine($"                                      game above the floor {Spread.Of(firstAbove, "F3", " s")}");
        Console.WriteLine($"  title sequence beyond its fixed waits: {Spread.Of(beyond, "F3", " s")}");
        Console.WriteLine($"  working set at the start screen: game {Spread.Of(memory, "F1", " MB")}");
        Console.WriteLine($"                                   floor {Spread.Of(floorMemory, "F1", " MB")}");
        Console.WriteLine($"                                   game above the floor {Spread.Of(memoryAbove, "F1", " MB")}");
    }
}
