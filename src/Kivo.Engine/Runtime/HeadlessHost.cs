using System.Numerics;
using Kivo.Engine.Data;
using Kivo.Engine.Input;
using Kivo.Engine.Rendering;

namespace Kivo.Engine.Runtime;

/// <summary>
/// Runs the game without a window: fixed frame times, a manual clock, scripted input. Tests create one,
/// register scenes, load data and step frames.
/// </summary>
public sealed class HeadlessHost : Host, IDisposable
{
    public const float DefaultDelta = 1f / 30f;

    private readonly bool _ownsData;

    public HeadlessHost(string? resourcesRoot = null, string? dataRoot = null, int width = 1280, int height = 720)
        : this(new ManualClock(), resourcesRoot, dataRoot, width, height)
    {
    }

    private HeadlessHost(ManualClock clock, string? resourcesRoot, string? dataRoot, int width, int height)
        : base(new GameRuntime(clock), resourcesRoot ?? ResourceStore.DefaultRoot,
            dataRoot ?? Path.Combine(Path.GetTempPath(), "kivo-test-" + Guid.NewGuid().ToString("N")), width, height)
    {
        _ownsData = dataRoot == null;
        Clock = clock;
    }

    public ManualClock Clock { get; }

    /// <summary>Runs the render pipeline into a recording context of the screen's size and returns it.</summary>
    public RecordingRenderContext Render()
    {
        Runtime.MakeCurrent();
        var ctx = new RecordingRenderContext(Screen.Width, Screen.Height);
        Pipeline.Render(ctx);
        return ctx;
    }

    /// <summary>Steps <paramref name="frames"/> frames of <paramref name="delta"/> seconds each.</summary>
    public void Step(int frames = 1, float delta = DefaultDelta)
    {
        for (int i = 0; i < frames; i++)
        {
            RunFrame(delta);
            Clock.Advance(TimeSpan.FromSeconds(delta));
        }
    }

    /// <summary>Steps whole frames until <paramref name="seconds"/> of real time have passed.</summary>
    public void StepSeconds(float seconds, float delta = DefaultDelta) => Step((int)MathF.Ceiling(seconds / delta - 1e-4f), delta);

    /// <summary>Steps until <paramref name="condition"/> holds; false when <paramref name="maxFrames"/> ran out.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 3000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    /// <summary>Taps at a screen position (pixels, y up): down on one frame, up on the next.</summary>
    public void Tap(Vector2 screen)
    {
        Input.QueueTap(screen);
        Step(2);
    }

    /// <summary>Steps until every queued input frame has been applied.</summary>
    public void Flush()
    {
        while (Input.QueuedFrames > 0) Step();
    }

    public void Dispose()
    {
        // A write still under way would bring back the folder deleted below.
        Settings.WaitForWrites();
        // Tear the scenes down so components clear what they registered statically (single instances).
        Runtime.MakeCurrent();
        foreach (var root in Runtime.Scenes.AllRoots()) root.DestroyNow();
        if (GameRuntime.Current == Runtime) GameRuntime.ClearCurrent();
        if (_ownsData)
        {
            try
            {
                Directory.Delete(Data.Root, recursive: true);
            }
            catch (IOException)
            {
                // A leftover temp folder is harmless.
            }
        }
    }
}
