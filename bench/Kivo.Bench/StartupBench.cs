using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Kivo.Bench;

/// <summary>
/// The game started as a process (needs a display; run under xvfb-run): process start to the first frame drawn,
/// the title sequence's time beyond its fixed waits (splash, first load delay, the load's frames, the title hold,
/// the curtain's fade and the camera's pan) up to the start screen, and the working set when the start screen
/// comes. Medians over runs.
/// </summary>
public sealed partial class StartupBench : IBench
{
    public string Name => "startup";

    private const int Runs = 5;

    // Fixed waits of a new game: the splash hold and fade, the load's first delay, the title hold, the curtain's
    // fade and the pan from y 3300 to 1980 at 180 pixels a second.
    private const double FixedSeconds = 2.2 + 0.8 + 1.0 + 2.0 + 2.0 + (3300 - 1980) / 180.0;
    private const double FrameSeconds = 1.0 / 30;

    public void Run()
    {
        var game = typeof(Qorin.Kivo.Program).Assembly.Location;
        var firstFrame = new List<double>();
        var beyond = new List<double>();
        var workingSet = new List<double>();
        for (int run = 0; run < Runs; run++)
        {
            var data = Path.Combine(Path.GetTempPath(), "kivo-bench-startup-" + Guid.NewGuid().ToString("N"));
            try
            {
                var r = Once(game, data);
                if (r == null) return;
                firstFrame.Add(r.Value.FirstFrame);
                beyond.Add(r.Value.Beyond);
                workingSet.Add(r.Value.WorkingSetMb);
            }
            finally
            {
                if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
            }
        }
        Console.WriteLine($"process start to first frame drawn: {Median(firstFrame):0.000} s");
        Console.WriteLine($"title sequence beyond its fixed waits: {Median(beyond):0.000} s");
        Console.WriteLine($"working set at the start screen: {Median(workingSet):0.0} MB");
    }

    private static (double FirstFrame, double Beyond, double WorkingSetMb)? Once(string game, string data)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = Path.GetDirectoryName(game)!,
        };
        foreach (var a in new[] { game, "--data", data, "--quit-after", "40" }) info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        double? first = null, load = null, start = null, ws = null;
        string? line;
        while ((line = p.StandardOutput.ReadLine()) != null)
        {
            if (line.Contains("title: start screen") && ws == null)
            {
                p.Refresh();
                ws = p.WorkingSet64 / 1024.0 / 1024.0;
                start = Stamp(line, p.StartTime);
                p.Kill(); // nothing more to measure
                break;
            }
            else if (FirstFrameLine().Match(line) is { Success: true } m)
                first = double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
            else if (LoadLine().Match(line) is { Success: true } l)
                load = int.Parse(l.Groups[1].Value, CultureInfo.InvariantCulture) * FrameSeconds;
        }
        p.WaitForExit();
        if (first == null || load == null || start == null || ws == null)
        {
            Console.WriteLine("startup: the game did not reach the start screen (is there a display?)");
            return null;
        }
        return (first.Value, start.Value - first.Value - FixedSeconds - load.Value, ws.Value);
    }

    // Log lines start with the wall-clock time of day.
    private static double Stamp(string line, DateTime processStart)
    {
        var t = TimeSpan.ParseExact(line[..12], @"hh\:mm\:ss\.fff", CultureInfo.InvariantCulture);
        return (processStart.Date + t - processStart).TotalSeconds;
    }

    private static double Median(List<double> values)
    {
        var v = values.OrderBy(x => x).ToList();
        return v.Count == 0 ? double.NaN : v[v.Count / 2];
    }

    [GeneratedRegex(@"first frame drawn ([0-9.]+) s")]
    private static partial Regex FirstFrameLine();

    [GeneratedRegex(@"start-up load: ([0-9]+) frames")]
    private static partial Regex LoadLine();
}
