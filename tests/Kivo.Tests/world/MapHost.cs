using Kivo.Engine.Runtime;
using Kivo.Engine.Ui;
using Kivo.TestSupport;

namespace Qorin.Kivo.Tests.world;

/// <summary>The scene "main" on a headless host with the shipped maps loaded, and helpers to build and wait.</summary>
internal sealed class MapHost : IDisposable
{
    public MapHost(int width = 1280, int height = 720, Action<string>? resources = null, string? dataRoot = null)
    {
        ResourceFolder? folder = null;
        if (resources != null)
        {
            folder = new ResourceFolder(shipped: true);
            resources(folder.Root);
        }
        Game = new GameTestHost(folder, width, height, dataRoot);
        Host.Runtime.SetService(new NoStartUpFlow()); // the map tests drive the maps and the camera themselves
        Game.Boot(GameScenes.Main);
        Manager.loadData();
    }

    /// <summary>The game test host under the fixture.</summary>
    public GameTestHost Game { get; }
    public HeadlessHost Host => Game.Host;

    /// <summary>The errors logged since the host was made.</summary>
    public List<string> Errors => Game.Log.Errors;

    public MapManager Manager => MapManager.Instance!;
    public MapCreater Creater => Manager.mapCreater!;
    public CameraControl Camera => CameraControl.Instance!;

    /// <summary>True while the map's pictures decode on worker threads, in real time; headless frames take none.</summary>
    private bool Decoding() => Creater.assetBundleRequest != null;

    /// <summary>Builds the map and steps until the build calls back; returns the frames it took.</summary>
    public int Build(int id, bool showLoading = false)
    {
        bool done = false;
        Manager.buildMap(id, showLoading, () => done = true);
        bool built = Host.TryWaitUntil(() => done, Within.RealTime(busy: Decoding), out int frames);
        Assert.True(built, $"map {id} was not built in {frames} frames");
        return frames;
    }

    /// <summary>Steps until <paramref name="condition"/> holds, giving picture decodes real time.</summary>
    public bool StepUntil(Func<bool> condition) => Host.TryWaitUntil(condition, Within.RealTime(busy: Decoding), out _);

    public static Node? Layer(MapCreater creater, string name) => creater.Node.Find(name);

    public void Dispose() => Game.Dispose();
}
