/*
 * Checks the launcher that turns a game type into a running mini-game: which panel comes up, after
 * what delay, and what happens to the bar, the menu and the black curtain meanwhile. Whack-a-mole
 * and the two scrabble games start behind the curtain after a wait, the puzzle at once, and the
 * remaining types tried here start nothing. The launcher keeps a reference to each panel, and the
 * last tests check that it follows a panel made anew and outlives clearAll.
 */
using Kivo.Engine.Runtime;

namespace Qorin.Kivo.Tests.minigames;

/// <summary>The launcher on the shipped game: the dispatch of the 22 game types, each launch's timing and the
/// references it keeps.</summary>
public sealed class LauncherTests
{
    /// <summary>
    /// Names the outcome each row expects; the launcher itself knows nothing of it.
    /// </summary>
    public enum Shows { Nothing, Dishu, Scrabble1, Scrabble2, Link }

    /// <summary>
    /// For the puzzle the level is the type less 2, so type 18 is level 16. Types 0, 20 to 22 and
    /// -1 must be ignored without an error.
    /// </summary>
    [Theory]
    [InlineData(1, Shows.Dishu, 0, 1.0f)]
    [InlineData(2, Shows.Scrabble1, 0, 2.0f)]
    [InlineData(19, Shows.Scrabble2, 0, 2.0f)]
    [InlineData(3, Shows.Link, 1, 0f)]
    [InlineData(10, Shows.Link, 8, 0f)]
    [InlineData(18, Shows.Link, 16, 0f)]
    [InlineData(0, Shows.Nothing, 0, 0f)]
    [InlineData(20, Shows.Nothing, 0, 0f)]
    [InlineData(21, Shows.Nothing, 0, 0f)]
    [InlineData(22, Shows.Nothing, 0, 0f)]
    [InlineData(-1, Shows.Nothing, 0, 0f)]
    public void Each_game_type_starts_its_game_after_its_delay(int type, Shows shows, int level, float delay)
    {
        using var g = new MiniGameHost();
        var launcher = g.Launcher;
        launcher.startSimpGame((DramaSimpGameInfo.SimpleGameType)type);
        if (delay > 0)
        {
            // Stops 0.15 s short of the delay: no panel may be up yet, but Playing must already be
            // true.
            g.Seconds(delay - 0.15f);
            Assert.False(Up(launcher), "nothing before the delay");
            Assert.True(launcher.Playing, "the launch is on its way");
        }
        // The full delay is waited again on top of the first wait, so type 1 is looked at about
        // 2.05 s after its launch. Types without a delay get 0.2 s.
        g.Seconds(delay + 0.2f);
        switch (shows)
        {
            case Shows.Dishu:
                Assert.True(launcher.dishuPanel!.Node.ActiveInHierarchy);
                break;
            case Shows.Scrabble1 or Shows.Scrabble2:
                Assert.True(launcher.scrabble!.Node.ActiveInHierarchy);
                Assert.Equal(shows == Shows.Scrabble1 ? 1 : 2, launcher.scrabble.dramaNumber);
                break;
            case Shows.Link:
                Assert.True(launcher.linkGame!.Node.ActiveInHierarchy);
                Assert.Equal(level, launcher.linkGame.currentLeve);
                // The best score shown must come from the same level as currentLeve, which catches
                // a panel opened on one level with another's data.
                Assert.Equal(LinkLevel.getLevelInfo(level).bestNum, launcher.linkGame.linkScore!.best);
                break;
            default:
                Assert.False(Up(launcher));
                Assert.False(launcher.Playing);
                break;
        }
    }

    /// <summary>
    /// A reference alone proves little, since the panel behind it may be destroyed or hidden; both
    /// are ruled out before a game counts as up.
    /// </summary>
    private static bool Up(SimpleGameManager l) =>
        l.dishuPanel is { IsDestroyed: false } d && d.Node.ActiveInHierarchy
        || l.scrabble is { IsDestroyed: false } s && s.Node.ActiveInHierarchy
        || l.linkGame is { IsDestroyed: false } k && k.Node.ActiveInHierarchy;

    [Theory]
    [InlineData(1, true)]
    [InlineData(1, false)]
    [InlineData(2, true)]
    [InlineData(2, false)]
    public void The_bar_leaves_only_when_shown_the_menu_always_and_the_stored_flag_stays(int type, bool barShown)
    {
        using var g = new MiniGameHost(barShown);
        var bar = GameUIControl.MainProcessBar();
        var menu = GameUIControl.MenuArea();
        Assert.Equal(barShown, bar.Node.ActiveInHierarchy);
        g.Launcher.startSimpGame((DramaSimpGameInfo.SimpleGameType)type);
        // After 0.7 s the launch is still under way, as the games tried here take 1 and 2 s, so
        // this sees the screen behind the curtain and not the game.
        g.Seconds(0.7f);
        Assert.False(bar.Node.ActiveInHierarchy);
        // Hiding the bar for a game must not overwrite the stored flag, which tells whether to
        // bring it back afterwards.
        Assert.Equal(barShown, LocalStorage.getMainProcessBarShow());
        var group = menu.GetComponent<global::Kivo.Engine.Ui.CanvasGroup>();
        // The menu can be out of sight in two ways, its node switched off or its group faded;
        // without a group it counts as fully opaque.
        bool menuVisible = menu.Node.ActiveInHierarchy && (group == null || group.Alpha > 0.5f);
        // The package icon would lie on the black curtain: it leaves either way.
        Assert.False(menuVisible);
        // The curtain covers the switch either way.
        Assert.True(GameUIControl.BlackCurtain().Node.ActiveInHierarchy);
    }

    [Theory]
    // game type, the life-stage bar shown
    [InlineData(1, true)]
    [InlineData(1, false)]
    [InlineData(2, true)]
    [InlineData(2, false)]
    public void The_package_icon_is_not_seen_on_the_black_curtain_of_a_launch(int type, bool barShown)
    {
        using var g = new MiniGameHost(barShown);
        var menu = GameUIControl.MenuArea();
        var curtain = GameUIControl.BlackCurtain();
        g.Seconds(0.6f);
        Assert.True(g.Seen(menu.ImageJpg!), "the package icon before the launch");
        // As the scene script that asks for the game ends: the strip comes back, then the launch.
        menu.show();
        g.Launcher.startSimpGame((DramaSimpGameInfo.SimpleGameType)type);
        int black = 0;
        for (int frame = 0; frame < 60; frame++)
        {
            g.Host.Step();
            // Frames before the curtain is almost opaque are skipped, because the icon may still
            // be seen while it fades in.
            if (!curtain.Node.ActiveInHierarchy || curtain.self!.Color.A < 0.95f) continue;
            black++;
            Assert.False(g.Seen(menu.ImageJpg!), $"frame {frame}: the package icon is drawn over the black curtain");
        }
        // Without this the test would pass when the loop had skipped all its frames.
        Assert.True(black > 0, "the curtain never went black");
    }

    [Fact]
    public void A_panel_deleted_behind_the_launcher_is_made_again_and_the_reference_follows()
    {
        using var g = new MiniGameHost();
        var first = g.Launcher.LinkGame();
        Assert.Same(first, g.Launcher.LinkGame());
        // The panel is deleted through GameUIControl, so the launcher isn't told and still holds
        // the old reference. LinkGame has to notice that by itself, make a new panel and store it.
        GameUIControl.Instance!.deleltPrefab(first.Node);
        g.Host.Step();
        var second = g.Launcher.LinkGame();
        Assert.NotSame(first, second);
        Assert.False(second.IsDestroyed);
        Assert.Same(second, g.Launcher.linkGame);
    }

    [Fact]
    public void The_save_slot_change_leaves_a_running_overlay_game_alone()
    {
        using var g = new MiniGameHost();
        g.Launcher.startSimpGame(DramaSimpGameInfo.SimpleGameType.link_1);
        var game = g.Launcher.linkGame!;
        g.Launcher.clearAll();
        // One frame is let pass so that a deletion put off to the end of the frame would show.
        g.Host.Step();
        Assert.Same(game, g.Launcher.linkGame);
        Assert.True(game.Node.ActiveInHierarchy);
    }
}
