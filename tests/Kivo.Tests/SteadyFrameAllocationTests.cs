using Kivo.Engine.Rendering;
using Kivo.Engine.Runtime;
using Kivo.TestSupport;
using Qorin.Kivo.DEBUG;
using Qorin.Kivo.Tests.core.startup;

namespace Qorin.Kivo.Tests;

/// <summary>
/// A steady frame (updates, systems and drawing, once every cache and pool has filled) makes no garbage: the real
/// start screen with its looping glow, and the real town with the party walking from stop to stop. Alone, after
/// the parallel tests, so that no work of another test in the process lands in a measured frame.
/// </summary>
[Collection(SteadyFrameCollection.Name)]
public class SteadyFrameAllocationTests
{
    private const int WarmUp = 600;

    [Fact]
    public void A_steady_frame_of_the_start_screen_allocates_nothing()
    {
        using var f = new GameFixture { TapsStartScreen = false };
        Assert.True(f.StepUntilLogged("title: start screen"));
        Assert.True(StartPanel.IsShown());
        var ctx = new RecordingRenderContext(f.Host.Screen.Width, f.Host.Screen.Height);
        var frames = SteadyFrames(f.Host, ctx, WarmUp + 600, steady: () => true);

        Assert.NotEmpty(ctx.Quads); // the screen is drawn, not black
        Assert.True(frames.Count > 500, $"only {frames.Count} frames without an event");
        Assert.True(frames.All(b => b == 0),
            $"{frames.Count(b => b > 0)} of {frames.Count} frames allocated, {frames.Max()} B at most");
    }

    [Fact]
    public void A_steady_frame_of_the_party_walking_the_town_allocates_nothing()
    {
        using var host = new HeadlessHost();
        GameScenes.RegisterAll(host.Runtime.Scenes);
        host.Runtime.Scenes.Load(WalkDemoScene.Name);
        bool Placed() => MapPathFind.Instance?.mainRole != null && MapPathFind.Instance.followList.Count == 2;
        Assert.True(host.TryWaitUntil(Placed, Within.RealTime(busy: () => GameTestHost.MapBuilding), out _), "the party was not placed");
        var director = host.Runtime.Scenes.Active.Roots.Select(r => r.GetComponent<WalkDemoScene.Director>()).First(d => d != null)!;
        director.Idle = 0; // the next stop as soon as the party arrives

        var finder = MapPathFind.Instance!;
        var party = finder.followList.Prepend(finder.mainRole!).ToList();
        // Everyone on the way: no walk begun (a path found) or ended (where the party stands is saved).
        bool AllWalking() => party.All(n => n.moveList.Count > (n.follownum > 0 ? 3 * n.follownum + 1 : 0));
        long tap = 0;
        bool walking = false;
        bool Steady()
        {
            bool was = walking, tapped = tap != finder.lastClickTime;
            walking = AllWalking();
            tap = finder.lastClickTime;
            return was && walking && !tapped;
        }
        var ctx = new RecordingRenderContext(host.Screen.Width, host.Screen.Height);
        var start = party[0].Node.LocalPosition;
        var steady = SteadyFrames(host, ctx, WarmUp + 1200, Steady);

        Assert.NotEqual(start, party[0].Node.LocalPosition);
        Assert.NotEmpty(ctx.Quads);
        Assert.True(steady.Count > 300, $"only {steady.Count} frames of the party walking");
        Assert.True(steady.All(b => b == 0),
            $"{steady.Count(b => b > 0)} of {steady.Count} walking frames allocated, {steady.Max()} B at most");
    }

    // The bytes of each frame after the warm-up that had no event: steady said so after the frame, and nothing was
    // logged or written out in it (settings are written a while after a save). The frames a character comes into
    // range count: its hint check and its turning toward the party allocate nothing.
    private static List<long> SteadyFrames(HeadlessHost host, RecordingRenderContext ctx, int frames, Func<bool> steady)
    {
        int events = 0;
        void Logged(LogLevel level, string line) => events++;
        void Flushed() => events++;
        Log.Written += Logged;
        host.Settings.Flushed += Flushed;
        var bytes = new List<long>(frames);
        try
        {
            steady();
            for (int i = 0; i < frames; i++)
            {
                int seen = events;
                bool dirty = host.Settings.Dirty;
                long b = Frame(host, ctx);
                // A flush asked for copies the values in the frame and writes them later, off it.
                bool flushed = dirty && !host.Settings.Dirty;
                if (steady() && seen == events && !flushed && i >= WarmUp) bytes.Add(b);
            }
        }
        finally
        {
            Log.Written -= Logged;
            host.Settings.Flushed -= Flushed;
        }
        return bytes;
    }

    // The bytes one frame (its step and its drawing) allocates on this thread.
    private static long Frame(HeadlessHost host, RecordingRenderContext ctx)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Step();
        ctx.Clear();
        host.Pipeline.Render(ctx);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}

[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SteadyFrameCollection
{
    public const string Name = "steady frames";
}
