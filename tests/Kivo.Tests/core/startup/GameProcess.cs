using System.Diagnostics;

namespace Qorin.Kivo.Tests.core.startup;

/// <summary>The built game as its own process (the program beside the tests), with its output read back.</summary>
internal sealed class GameProcess : IDisposable
{
    private readonly System.Text.StringBuilder _out = new();
    private readonly System.Text.StringBuilder _err = new();

    public GameProcess(IEnumerable<string> args, string kivoData)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Kivo.dll"));
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment["KIVO_DATA"] = kivoData;
        Process = Process.Start(start) ?? throw new InvalidOperationException("the game did not start");
        Process.OutputDataReceived += (_, e) => Append(_out, e.Data);
        Process.ErrorDataReceived += (_, e) => Append(_err, e.Data);
        Process.BeginOutputReadLine();
        Process.BeginErrorReadLine();
    }

    public Process Process { get; }

    public string Output
    {
        get { lock (_out) return _out.ToString(); }
    }

    public string Errors
    {
        get { lock (_err) return _err.ToString(); }
    }

    /// <summary>Waits for the exit and returns its code; throws when it takes longer than <paramref name="seconds"/>.</summary>
    public int WaitForExit(int seconds = 60)
    {
        if (!Process.WaitForExit(TimeSpan.FromSeconds(seconds)))
        {
            Process.Kill(entireProcessTree: true);
            throw new TimeoutException($"the game did not end within {seconds} s\n{Output}\n{Errors}");
        }
        Process.WaitForExit(); // drains the output readers
        return Process.ExitCode;
    }

    /// <summary>Waits until the standard output holds <paramref name="text"/>; false when the game ended first or time ran out.</summary>
    public bool WaitForOutput(string text, int seconds = 60)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < until)
        {
            if (Output.Contains(text, StringComparison.Ordinal)) return true;
            if (Process.HasExited) return Output.Contains(text, StringComparison.Ordinal);
            Thread.Sleep(50);
        }
        return false;
    }

    private static void Append(System.Text.StringBuilder sb, string? line)
    {
        if (line == null) return;
        lock (sb) sb.AppendLine(line);
    }

    public void Dispose()
    {
        if (!Process.HasExited) Process.Kill(entireProcessTree: true);
        Process.Dispose();
    }
}
