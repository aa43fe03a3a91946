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

    public GameTestHost(ResourceFolder? resources = null, int width = 1280, int height = 720)
        : this(resources?.Root, width, height) => _resources = resources;

    public GameTestHost(string? resourcesRoot, int width = 1280, int height = 720)
    {
        Log = new LogCapture();
        Host = new HeadlessHost(resourcesRoot, null, width, height);
        GameScenes.RegisterAll(Host.Runtime.Scenes);
    }

    public HeadlessHost Host { get; }
    public LogCapture Log { get; }

    /// <summary>Boots the scene "main" as the game registers it.</summary>
    public static GameTestHost StartMain(ResourceFolder? resources = null, int width = 1280, int height = 720) =>
        new GameTestHost(resources, width, height).Boot(GameScenes.Main);

    /// <summary>Boots the splash, which goes on to "main" by itself.</summary>
    public static GameTestHost StartSplash(ResourceFolder? resources = null, int width = 1280, int height = 720) =>
        new GameTestHost(resources, width, height).Boot(GameScenes.Splash);

    /// <summary>Loads <paramref name="scene"/> and steps one frame; fails when that logged an error.</summary>
    public GameTestHost Boot(string scene)
    {
        Host.Runtime.Scenes.Load(scene);
        Host.Step();
        AssertNoErrors("booting " + scene);
        return this;
    }

    /// <summary>Boots a scene built by the test under the game's name <paramref name="scene"/>.</summary>
    public GameTestHost Boot(string scene, Action<Scene> build)
    {
        Host.Runtime.Scenes.Register(scene, build);
        return Boot(scene);
    }

    public void AssertNoErrors(string when)
    {
        if (Log.Errors.Count > 0)
            throw new XunitException($"{when} logged errors:\n" + string.Join("\n", Log.Errors));
    }

    public void Step(int frames = 1) => Host.Step(frames);

    public void WaitUntil(string description, Func<bool> condition, int maxFrames = 3000) =>
        Host.WaitUntil(description, condition, maxFrames);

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
