using System.Numerics;
using Kivo.Engine.Runtime;
using Kivo.Engine.Ui;
using Qorin.Kivo;
using Xunit.Sdk;

namespace Kivo.TestSupport;

/// <summary>
/// The game on a headless host for a test: a temporary data folder, the shipped resources or a folder built for
/// the test, the scenes as the game registers them, the log captured from the start, and a boot that fails the
/// test when it logs an error. Tests then step, wait by name and tap as a player would.
/// </summary>
public sealed class GameTestHost : IDisposable
{
    private readonly ResourceFolder? _resources;

    public GameTestHost(ResourceFolder? resources = null, int width = 1280, int height = 720, string? dataRoot = null)
        : this(resources?.Root, width, height, dataRoot) => _resources = resources;

    /// <param name="dataRoot">The data folder; none gives a temporary one of the host's.</param>
    public GameTestHost(string? resourcesRoot, int width = 1280, int height = 720, string? dataRoot = null)
    {
        Log = new LogCapture();
        Host = new HeadlessHost(resourcesRoot, dataRoot, width, height);
        GameScenes.RegisterAll(Host.Runtime.Scenes);
    }

    public HeadlessHost Host { get; }
    public LogCapture Log { get; }

    /// <summary>Boots the scene "main" as the game registers it.</summary>
    public static GameTestHost StartMain(ResourceFolder? resources = null, int width = 1280, int height = 720,
        string? dataRoot = null) =>
        new GameTestHost(resources, width, height, dataRoot).Boot(GameScenes.Main);

    /// <summary>Boots the splash, which goes on to "main" by itself.</summary>
    public static GameTestHost StartSplash(ResourceFolder? resources = null, int width = 1280, int height = 720) =>
        new GameTestHost(resources, width, height).Boot(GameScenes.Splash);

    /// <summary>Loads <paramref name="scene"/> and steps one frame; fails when that logged an error.</summary>
    public GameTestHost Boot(string scene)
    {
        Load(Host, scene);
        AssertNoErrors("booting " + scene);
        return this;
    }

    /// <summary>Boots a scene built by the test under the game's name <paramref name="scene"/>.</summary>
    public GameTestHost Boot(string scene, Action<Scene> build)
    {
        Host.Runtime.Scenes.Register(scene, build);
        return Boot(scene);
    }

    /// <summary>Loads <paramref name="scene"/> on a bare host (built by <paramref name="build"/> when given) and
    /// steps one frame, for the fixtures that are handed a host.</summary>
    public static void Load(HeadlessHost host, string scene, Action<Scene>? build = null)
    {
        if (build != null) host.Runtime.Scenes.Register(scene, build);
        host.Runtime.Scenes.Load(scene);
        host.Step();
    }

    /// <summary>True while a map builds: its pictures decode on worker threads in real time.</summary>
    public static bool MapBuilding => MapManager.Instance?.isBuilding == true;

    /// <summary>A wait that gives a building map real time: frames spent while it builds do not count towards
    /// <paramref name="maxFrames"/>, and only they spend the real time.</summary>
    public static Within WithMaps(int maxFrames = 3000) => Within.RealTime(busy: () => MapBuilding, maxFrames: maxFrames);

    public void AssertNoErrors(string when)
    {
        if (Log.Errors.Count > 0)
            throw new XunitException($"{when} logged errors:\n" + string.Join("\n", Log.Errors));
    }

    public void Step(int frames = 1) => Host.Step(frames);

    public void WaitUntil(string what, Func<bool> condition, int maxFrames = 3000) =>
        Host.WaitUntil(what, condition, maxFrames);

    public void WaitUntil(string what, Func<bool> condition, Within within) => Host.WaitUntil(what, condition, within);

    /// <summary>The screen point (pixels, y up) at the middle of a UI element.</summary>
    public static Vector2 ScreenCentre(Node node)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        RectTransform.Of(node).GetWorldCorners(c);
        var world = (c[0] + c[2]) / 2;
        return UiSystem.WorldToScreen(node, world);
    }

    /// <summary>Taps the middle of a UI element as a player would.</summary>
    public void Tap(Component target) => Host.Tap(ScreenCentre(target.Node));

    public void Dispose()
    {
        Host.Dispose();
        Log.Dispose();
        _resources?.Dispose();
    }
}
