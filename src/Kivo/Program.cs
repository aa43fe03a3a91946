using System.Globalization;
using Kivo.Engine.Audio;
using Kivo.Engine.Backend.Raylib;
using Kivo.Engine.Data;
using Kivo.Engine.Runtime;

namespace Qorin.Kivo;

public static class Program
{
    public static int Main(string[] args)
    {
        // Data keys and files write numbers; they must read the same on every machine. The device language
        // comes from the UI culture, which stays as the system set it.
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        StartOptions options;
        try
        {
            options = StartOptions.Parse(args);
        }
        catch (FormatException e)
        {
            Console.Error.WriteLine($"Kivo: {e.Message}");
            Console.Error.WriteLine(StartOptions.Usage);
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(StartOptions.Usage);
            return 0;
        }

        var dataRoot = Path.GetFullPath(options.DataDir ?? DataFolder.DefaultRoot());
        Log.SetFile(Path.Combine(dataRoot, "log.txt"));
        try
        {
            return Run(options, dataRoot);
        }
        finally
        {
            Log.SetFile(null);
        }
    }

    private static int Run(StartOptions options, string dataRoot)
    {
        using var host = new WindowHost(new WindowOptions { Width = options.Width, Height = options.Height, DataRoot = dataRoot });
        Log.Info($"Kivo Quest starting; data folder {host.Data.Root}");
        GameScenes.RegisterAll(host.Runtime.Scenes);
        AudioSystem.Install(host, tryDevice: true);
        if (!host.Runtime.Scenes.IsRegistered(options.Scene))
        {
            Console.Error.WriteLine($"Kivo: no scene named {options.Scene}");
            return 2;
        }
        if (!host.Open())
        {
            Console.Error.WriteLine($"Kivo: cannot start: {host.OpenError}");
            Log.Error($"window not opened: {host.OpenError}");
            return 1;
        }
        Console.CancelKeyPress += (_, e) =>
        {
            e.Cancel = true;
            host.Stop();
        };
        host.Runtime.Scenes.Load(options.Scene);
        void FirstFrame(WindowHost h)
        {
            h.FrameEnded -= FirstFrame;
            var since = DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime;
            Log.Info($"first frame drawn {since.TotalSeconds.ToString("0.000", CultureInfo.InvariantCulture)} s after the process started");
        }
        host.FrameEnded += FirstFrame;

        var shots = options.Screenshots.OrderBy(s => s.Seconds).ToList();
        host.Run(() =>
        {
            // Scripted runs count the game's own real time, so a screenshot lands on the same frame every run.
            float now = host.Runtime.Time.UnscaledTime;
            while (shots.Count > 0 && shots[0].Seconds <= now)
            {
                host.SaveScreenshot(shots[0].Path);
                shots.RemoveAt(0);
            }
            if (options.QuitAfter is { } q && now >= q && shots.Count == 0 && host.PendingScreenshots == 0)
                host.Events.RequestQuit(); // the host ends after this frame and raises the quit event
            return true;
        });
        Log.Info("Kivo Quest stopped");
        return 0;
    }
}
