using System.Globalization;
using System.Runtime.InteropServices;
using Kivo.Engine.Audio;
using Kivo.Engine.Backend.Raylib;
using Kivo.Engine.Data;
using Kivo.Engine.Native;
using Kivo.Engine.Runtime;

namespace Qorin.Kivo;

public static class Program
{
    public static int Main(string[] args)
    {
        NativeHeap.Configure();
        // Data keys and files write numbers; they must read the same on every machine. The device language
        // comes from the UI culture, which stays as the system set it.
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        var known = new GameRuntime().Scenes;
        GameScenes.RegisterAll(known);
        StartOptions options;
        try
        {
            options = StartOptions.Parse(args);
        }
        catch (FormatException e)
        {
            Console.Error.WriteLine($"Kivo: {e.Message}");
            Console.Error.WriteLine(StartOptions.UsageWithScenes(known.Names));
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(StartOptions.UsageWithScenes(known.Names));
            return 0;
        }

        // Refused before the data folder is touched: a mistyped scene must not create or change anything.
        if (!known.IsRegistered(options.Scene))
        {
            Console.Error.WriteLine($"Kivo: no scene named \"{options.Scene}\"; the scenes are: {string.Join(", ", known.Names)}");
            return 2;
        }

        var problem = StartOptions.PrepareDataFolder(options.DataDir ?? DataFolder.DefaultRoot(), out var dataRoot);
        if (problem != null)
        {
            Console.Error.WriteLine($"Kivo: {problem}");
            return 2;
        }
        bool writable = StartOptions.CanWrite(dataRoot, out var why);
        if (writable) Log.SetFile(Path.Combine(dataRoot, "log.txt"));
        else
            Log.Warning($"data folder {dataRoot} is read-only ({why}): settings, the log and screenshots there will not be saved");
        try
        {
            return Run(options, dataRoot, writable);
        }
        finally
        {
            Log.SetFile(null);
        }
    }

    private static int Run(StartOptions options, string dataRoot, bool writable)
    {
        using var host = new WindowHost(new WindowOptions { Width = options.Width, Height = options.Height, DataRoot = dataRoot });
        host.Settings.ReadOnly = !writable;
        Log.Info($"Kivo Quest starting; data folder {host.Data.Root}");
        GameScenes.RegisterAll(host.Runtime.Scenes);
        AudioSystem.Install(host, tryDevice: true);
        host.Runtime.SetService<ILinkOpener>(new DesktopLinkOpener());
        if (options.Mainland is { } mainland) host.Runtime.SetService(new DesktopRegionChoice(mainland));
        if (options.EditorFiles) host.Runtime.State<GameHooks>().FileConcentrate = false;
        if (!host.Open())
        {
            Console.Error.WriteLine($"Kivo: cannot start: {host.OpenError}");
            Log.Error($"window not opened: {host.OpenError}");
            return 1;
        }
        using var signals = QuitOnSignals(host);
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

    // A logout, a shutdown, kill or Ctrl+C quits as closing the window does: the quit event runs and the settings
    // are saved. A second signal while that is under way ends the process at once.
    private static Signals QuitOnSignals(WindowHost host)
    {
        var signals = new Signals();
        int received = 0;
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGHUP, PosixSignal.SIGINT })
        {
            try
            {
                signals.Add(PosixSignalRegistration.Create(signal, ctx =>
                {
                    if (Interlocked.Increment(ref received) > 1) return;
                    ctx.Cancel = true;
                    Log.Info($"signal {ctx.Signal}: quitting");
                    host.Events.RequestQuit();
                }));
            }
            catch (PlatformNotSupportedException)
            {
                // Not every signal exists on every system.
            }
        }
        return signals;
    }

    private sealed class Signals : List<PosixSignalRegistration>, IDisposable
    {
        public void Dispose()
        {
            foreach (var r in this) r.Dispose();
        }
    }
}
