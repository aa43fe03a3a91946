using Kivo.Engine.Runtime;
using Kivo.Engine.Ui;

namespace Qorin.Kivo.Tests.world;

/// <summary>The scene "main" on a headless host with the shipped maps loaded, and helpers to build and wait.</summary>
internal sealed class MapHost : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly List<string> Errors = new();
    private readonly Action<LogLevel, string> _sink;

    public MapHost(int width = 1280, int height = 720, Action<string>? resources = null, string? dataRoot = null)
    {
        string? root = null;
        if (resources != null)
        {
            root = Path.Combine(Path.GetTempPath(), "kivo-maps-" + Guid.NewGuid().ToString("N"));
            CopyDir(global::Kivo.Engine.Data.ResourceStore.DefaultRoot, root);
            resources(root);
        }
        Host = new HeadlessHost(resourcesRoot: root, dataRoot: dataRoot, width: width, height: height);
        _sink = (level, text) =>
        {
            if (level == LogLevel.Error) lock (Errors) Errors.Add(text);
        };
        Log.Written += _sink;
        GameScenes.RegisterAll(Host.Runtime.Scenes);
        Host.Runtime.SetService(new NoStartUpFlow()); // the map tests drive the maps and the camera themselves
        Host.Runtime.Scenes.Load(GameScenes.Main);
        Host.Step();
        Manager.loadData();
    }

    public MapManager Manager => MapManager.Instance!;
    public MapCreater Creater => Manager.mapCreater!;
    public CameraControl Camera => CameraControl.Instance!;

    /// <summary>Builds the map and steps until the build calls back; returns the frames it took.</summary>
    public int Build(int id, bool showLoading = false)
    {
        bool done = false;
        Manager.buildMap(id, showLoading, () => done = true);
        int frames = 0;
        var until = DateTime.UtcNow.AddSeconds(20);
        while (!done && DateTime.UtcNow < until)
        {
            Host.Step();
            frames++;
            // Pictures decode on worker threads in real time; headless frames take none.
            if (!done && Creater.assetBundleRequest != null) Thread.Sleep(1);
        }
        Assert.True(done, $"map {id} was not built in {frames} frames");
        return frames;
    }

    /// <summary>Steps until <paramref name="condition"/> holds, giving picture decodes real time.</summary>
    public bool StepUntil(Func<bool> condition)
    {
        var until = DateTime.UtcNow.AddSeconds(20);
        while (!condition())
        {
            if (DateTime.UtcNow > until) return false;
            Host.Step();
            if (Creater.assetBundleRequest != null) Thread.Sleep(1);
        }
        return true;
    }

    public static Node? Layer(MapCreater creater, string name) => creater.Node.Find(name);

    public void Dispose()
    {
        Log.Written -= _sink;
        Host.Dispose();
    }

    private static void CopyDir(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
        foreach (var d in Directory.GetDirectories(from)) CopyDir(d, Path.Combine(to, Path.GetFileName(d)));
    }
}
