using Kivo.Engine.Runtime;
using Kivo.TestSupport;
using Xunit.Sdk;

namespace Qorin.Kivo.Tests;

public class GameTestHostTests
{
    [Fact]
    public void The_splash_hands_over_to_main_without_an_error()
    {
        using var game = GameTestHost.StartSplash();
        Assert.Equal(GameScenes.Splash, Platform.Scenes.Active.Name);
        game.WaitUntil("the splash loads main", () => Platform.Scenes.Active.Name == GameScenes.Main, 200);
        game.Step();
        Assert.NotNull(GameUIControl.Instance);
        Assert.NotNull(MusicHandler.Instance);
        // The title asks for panels that are not in the game yet: the registry logs each and stands in for it.
        Assert.DoesNotContain(game.Log.Errors, e => !e.StartsWith("can not load: prefab/", StringComparison.Ordinal));
    }

    public static TheoryData<string, int, double?, int> Limits => new()
    {
        // what the wait was given, and how many frames it steps before it gives up
        { "frames", 5, null, 5 },
        { "real time, every frame busy", int.MaxValue, 0.05, -1 },
        { "frames of a real-time wait", 7, 30, 7 },
    };

    [Theory]
    [MemberData(nameof(Limits))]
    public void A_wait_that_runs_out_fails_with_what_it_waited_for(string limit, int maxFrames, double? seconds, int frames)
    {
        using var game = GameTestHost.StartMain();
        var within = seconds is { } s
            ? Within.RealTime(s, busy: maxFrames == int.MaxValue ? null : () => false, maxFrames: maxFrames)
            : Within.Frames(maxFrames);
        int start = game.Host.Runtime.Time.FrameCount;
        var e = Assert.Throws<XunitException>(() => game.WaitUntil("the moon to rise", () => false, within));
        Assert.Contains("the moon to rise", e.Message);
        if (frames >= 0) Assert.True(frames == game.Host.Runtime.Time.FrameCount - start, limit);
    }

    [Fact]
    public void Slow_game_frames_count_as_frames_and_only_frames_waiting_on_work_elsewhere_spend_the_real_time()
    {
        using var game = GameTestHost.StartMain();
        // Every frame takes 20 ms of real time, twice what the wait gives: a loaded machine.
        bool busy = false;
        var within = Within.RealTime(0.01, busy: () => busy, maxFrames: 5) with { EachFrame = () => Thread.Sleep(20) };
        Assert.False(game.Host.TryWaitUntil(() => false, within, out int frames));
        Assert.Equal(5, frames);
        busy = true; // a map building on worker threads: now the real time runs out
        Assert.False(game.Host.TryWaitUntil(() => false, within, out frames));
        Assert.Equal(1, frames);
    }

    [Fact]
    public void What_a_player_does_meanwhile_runs_before_each_frame_of_a_wait()
    {
        using var game = GameTestHost.StartMain();
        int steps = 0;
        Assert.True(game.Host.TryWaitUntil(() => steps == 3, Within.Frames(10) with { EachFrame = () => steps++ }, out int stepped));
        Assert.Equal(3, stepped);
    }

    [Fact]
    public void A_boot_that_logs_an_error_fails_and_says_why()
    {
        // A broken settings page of the shipped data: the scene that builds it logs the template's error.
        using var resources = new ResourceFolder(shipped: true).With("prefab/game/settingsPage.json", "{ \"name\": ");
        var game = new GameTestHost(resources.Root);
        try
        {
            var e = Assert.Throws<XunitException>(() => game.Boot("settings", _ => global::Kivo.Engine.Ui.Templates.Load("game/settingsPage")));
            Assert.Contains("booting settings", e.Message);
            Assert.Contains("settingsPage", e.Message);
        }
        finally
        {
            game.Dispose();
        }
    }
}
