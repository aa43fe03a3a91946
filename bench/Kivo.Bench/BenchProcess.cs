using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Kivo.Bench;

/// <summary>
/// The game or the floor program as a process of its own, watched through what it prints: when its first frame was
/// drawn, when it reached the awaited line, then its CPU share and memory over a while there.
/// </summary>
internal static partial class BenchProcess
{
    public readonly record struct Figures(double FirstFrame, double Ready, double CpuShare, double WorkingSetMb, int LoadFrames);

    public static string Game => typeof(Qorin.Kivo.Program).Assembly.Location;

    public static string Floor => Path.Combine(AppContext.BaseDirectory, "Kivo.Floor.dll");

    /// <summary>The game with a new data folder, in English, up to its start screen.</summary>
    public static Figures? StartScreen(double idleSeconds) => WithData(data =>
        Run(Game, ["--data", data, "--quit-after", "60"], "title: start screen", idleSeconds));

    /// <summary>The floor program, from its first frame.</summary>
    public static Figures? FloorWindow(double idleSeconds) => Run(Floor, ["--quit-after", "60"], "first frame drawn", idleSeconds);

    private static Figures? WithData(Func<string, Figures?> run)
    {
        var data = Path.Combine(Path.GetTempPath(), "kivo-bench-process-" + Guid.NewGuid().ToString("N"));
        try
        {
            return run(data);
        }
        finally
        {
            try
            {
                if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
            }
            catch (IOException)
            {
                // A leftover temp folder is harmless.
            }
        }
    }

    private static Figures? Run(string dll, string[] args, string readyLine, double idleSeconds)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = Path.GetDirectoryName(dll)!,
        };
        info.Environment["LANG"] = "en_US.UTF-8"; // a known language: no language picker over the start screen
        info.Environment["LC_ALL"] = "en_US.UTF-8";
        info.ArgumentList.Add(dll);
        foreach (var a in args) info.ArgumentList.Add(a);
        var launched = Stopwatch.StartNew();
        using var p = Process.Start(info)!;
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        double? first = null, ready = null;
        int load = 0;
        try
        {
            string? line;
            while ((line = p.StandardOutput.ReadLine()) != null)
            {
                if (FirstFrameLine().Match(line) is { Success: true } m)
                    first = double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
                if (LoadLine().Match(line) is { Success: true } l) load = int.Parse(l.Groups[1].Value, CultureInfo.InvariantCulture);
                if (!line.Contains(readyLine, StringComparison.Ordinal)) continue;
                ready = launched.Elapsed.TotalSeconds;
                break;
            }
            if (first == null || ready == null) return null;
            // Output keeps flowing into a drain, so the process never blocks on a full pipe.
            var output = p.StandardOutput;
            _ = Task.Run(() =>
            {
                while (output.ReadLine() != null) { }
            });
            Thread.Sleep(1000); // what the ready moment started settles
            p.Refresh();
            var cpu0 = p.TotalProcessorTime;
            var wall = Stopwatch.StartNew();
            Thread.Sleep(TimeSpan.FromSeconds(idleSeconds));
            p.Refresh();
            double cpu = (p.TotalProcessorTime - cpu0).TotalSeconds / wall.Elapsed.TotalSeconds;
            return new Figures(first.Value, ready.Value, cpu, p.WorkingSet64 / 1024.0 / 1024.0, load);
        }
        finally
        {
            if (!p.HasExited) p.Kill();
            p.WaitForExit();
        }
    }

    [GeneratedRegex(@"first frame drawn ([0-9.]+) s")]
    private static partial Regex FirstFrameLine();

    [GeneratedRegex(@"start-up load: ([0-9]+) frames")]
    private static partial Regex LoadLine();
}
