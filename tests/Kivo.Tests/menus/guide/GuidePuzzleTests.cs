/*
 * Launches the picture-flip puzzle at a chosen level in a simulated game and checks the guide
 * overlay that comes up over it: a hand with a hint on levels 1 and 2, a hint alone on level 3.
 * The tests let simulated seconds pass, read the one guide panel from GameUIControl, and tap
 * through the host. A raycast at a button's centre tells who would receive a tap there, the
 * guide's touch area or the puzzle. The waits bracket the guide's own delays, so their order and
 * lengths matter.
 */
using Kivo.Engine.Runtime;
using Kivo.Engine.Ui;
using Kivo.TestSupport;
using Qorin.Kivo.Tests.minigames;

namespace Qorin.Kivo.Tests.menus.guide;

/// <summary>The picture-flip puzzle's guides on its first plays, over the real puzzle.</summary>
public class GuidePuzzleTests
{
    /// <summary>
    /// The puzzle's game types begin at 3, so level 1 starts type 3. The two frames let the launch
    /// set linkGame, which the return relies on.
    /// </summary>
    private static LinkGame Start(MiniGameHost g, int level)
    {
        g.Launcher.startSimpGame((DramaSimpGameInfo.SimpleGameType)(level + 2));
        g.Host.Step(2);
        return g.Launcher.linkGame!;
    }

    /// <summary>
    /// ToArray reads the flips at the moment of the call; a lazy query would read them again after
    /// the tap, and before and after would always agree.
    /// </summary>
    private static bool[] Flipped(LinkGame game, IEnumerable<int> cells) => cells.Select(c => game.linkCells[c].isFlip).ToArray();

    [Theory]
    // level, the button pointed at, its hint, the cells its move turns
    [InlineData(1, "4_0", "点击小球进行翻转\n快点完成拼图吧", new[] { 1, 6, 11, 16, 21 })]
    [InlineData(2, "0_0", "点击这里可以翻转\n这条对角线哦", new[] { 4, 8, 12, 16, 20 })]
    public void The_first_play_points_at_a_move_and_forwards_the_tap_as_exactly_that_move(int level, string button, string hint, int[] cells)
    {
        using var g = new MiniGameHost();
        var game = Start(g, level);
        var guide = GameUIControl.GuidePanel();
        var target = game.Node.Find("kuang/btnLayer/" + button)!;
        g.Seconds(1.1f);
        Assert.True(guide.IsActive);
        Assert.True(g.Seen(guide.guideHand!.hand!), "the hand on screen");
        Assert.Equal(hint, DualLabel.Visible(guide.guideHint!.content, guide.guideHint.contentugui)!.text);
        Assert.Equal(guide.guideTouchArea!.Node, UiSystem.Current!.Raycast(GameTestHost.ScreenCentre(target)));
        // A level may leave some of these cells out, so just its enabled ones are compared. The
        // check below keeps an empty list from passing unnoticed.
        cells = cells.Where(LinkLevel.getLevelInfo(level).enableCell.Contains).ToArray();
        Assert.NotEmpty(cells);
        var before = Flipped(game, cells);

        g.Tap(target);
        g.Seconds(0.7f);
        // A count of exactly 1 shows that the tap on the overlay reached the puzzle as one move,
        // neither swallowed nor played twice.
        Assert.Equal(1, game.linkScore!.currenn);
        Assert.Equal(before.Select(b => !b), Flipped(game, cells));
        g.Seconds(0.5f);
        Assert.False(guide.IsActive);
        // The puzzle takes the player's taps again.
        Assert.Equal(target, UiEvents.GetHandler<IPointerClickHandler>(UiSystem.Current.Raycast(GameTestHost.ScreenCentre(target))));
    }

    [Fact]
    public void The_diagonal_guide_ends_a_guide_on_screen_at_once_and_points_half_a_second_later()
    {
        using var g = new MiniGameHost();
        var game = Start(g, 1);
        var guide = GameUIControl.GuidePanel();
        g.Seconds(1.1f);
        Assert.True(guide.IsActive);
        // Called by hand while level 1's own guide is up. That guide must vanish in the same call;
        // the looks at 0.4 s and 0.6 s then bracket the half-second delay.
        guide.LinkGameGuide2();
        Assert.False(guide.IsActive);
        Assert.False(guide.guideHand!.Node.ActiveSelf);
        g.Seconds(0.4f);
        Assert.False(guide.IsActive);
        g.Seconds(0.2f);
        Assert.True(guide.IsActive);
        Assert.True(guide.BgCatchesTaps);
        Assert.Equal(game.Node.Find("kuang/btnLayer/0_0")!.Position.X + 15, guide.guideHand.Node.Position.X, 2);
    }

    [Fact]
    public void The_best_steps_guide_shows_only_its_hint_and_a_tap_anywhere_sends_it_away()
    {
        using var g = new MiniGameHost();
        Start(g, 3);
        var guide = GameUIControl.GuidePanel();
        var hint = guide.guideHint!;
        g.Seconds(0.6f);
        Assert.True(guide.IsActive);
        // The hint fades on a canvas of its own, so it can be opaque while the guide's canvas
        // stays at alpha 0.
        Assert.Equal(0, guide.guideCanvas!.Alpha, 3);
        Assert.True(hint.hintCanvas!.Alpha > 0.99f);
        Assert.Equal("“最佳”显示的是完成\n记忆碎片最少的步数", DualLabel.Visible(hint.content, hint.contentugui)!.text);
        var back = GameUIControl.LinkGame().Node.Find("back")!;
        Assert.Equal(guide.guideTouchArea!.Node, UiSystem.Current!.Raycast(GameTestHost.ScreenCentre(back)));

        // The back button is the telling place to tap: if the tap got through the overlay, the
        // puzzle would close, which the IsDestroyed check below rules out.
        g.Tap(back);
        g.Seconds(0.8f);
        Assert.Equal(1000, hint.Node.LocalPosition.X, 1);
        Assert.False(guide.guideTouchArea.Node.ActiveSelf);
        Assert.False(GameUIControl.LinkGame().IsDestroyed);
        g.Seconds(0.4f);
        Assert.False(guide.IsActive);
    }
}
