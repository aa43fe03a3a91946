using Kivo.Engine.Backend.Raylib;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Kivo.TestSupport;

/// <summary>
/// A test that needs a real window: skipped, with the reason shown, when there is no display or a window
/// cannot be opened. Run such tests under <c>xvfb-run -a</c>.
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    private static readonly Lazy<string?> Problem = new(() =>
    {
        var problem = Probe();
        if (problem != null) Console.Error.WriteLine("window tests skipped: " + problem);
        return problem;
    });

    public WindowFactAttribute()
    {
        var problem = Problem.Value;
        if (problem != null) Skip = "window test skipped: " + problem;
    }

    /// <summary>Why window tests cannot run here, or null.</summary>
    public static string? WhyNoWindow => Problem.Value;

    // Opens and closes one small window once per test run, so a display that is set but unusable skips too.
    private static string? Probe()
    {
        var problem = WindowHost.DisplayProblem();
        if (problem != null) return problem;
        TestDisplay.Ensure();
        try
        {
            RL.SetTraceLogLevel(TraceLogLevel.Error);
            RL.InitWindow(64, 64, "probe");
            bool ok = RL.IsWindowReady();
            if (ok) RL.CloseWindow();
            return ok ? null : "the window could not be opened (DISPLAY=" + Environment.GetEnvironmentVariable("DISPLAY") + ")";
        }
        catch (Exception e) when (e is DllNotFoundException or BadImageFormatException or EntryPointNotFoundException)
        {
            return "the native raylib library could not be loaded: " + e.Message;
        }
    }
}
