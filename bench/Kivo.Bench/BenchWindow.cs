using Kivo.Engine.Backend.Raylib;
using Kivo.Engine.Runtime;

namespace Kivo.Bench;

/// <summary>The real window for a benchmark: 1280 x 720 over a temporary data folder, or a line saying why not.</summary>
internal static class BenchWindow
{
    public static void Run(string label, Action<WindowHost> measure, string? resources = null)
    {
        if (WindowHost.DisplayProblem() is { } why)
        {
            Console.WriteLine($"{label}skipped ({why})");
            return;
        }
        var data = Path.Combine(Path.GetTempPath(), "kivo-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var host = new WindowHost(new WindowOptions { Width = 1280, Height = 720, DataRoot = data, ResourcesRoot = resources, Resizable = false });
            Log.ToConsole = false;
            if (!host.Open())
            {
                Console.WriteLine($"{label}skipped ({host.OpenError})");
                return;
            }
            measure(host);
        }
        finally
        {
            Log.ToConsole = true;
            try
            {
                Directory.Delete(data, recursive: true);
            }
            catch (IOException)
            {
                // A leftover temp folder is harmless.
            }
        }
    }
}
