/*
 * Drives the three HUD pieces through ChoiceFixture: the life stage bar with its head, the ball
 * bar and the menu. Each test sets up the map, bag or script state, gets the panel from
 * GameUIControl, calls it and steps the host through the animation time before it looks at
 * positions, alphas and callbacks. What must outlive a panel, such as whether a bar is shown or
 * slid out, is read back from LocalStorage. Waiting times are chosen to fall clearly before or
 * after a timer's end, so a change of a duration in a panel can break a test here.
 */
using System.Numerics;
using Kivo.Engine.Animation;
using Kivo.Engine.Runtime;
using Kivo.Engine.Ui;
using Qorin.Kivo.Tests.core.ui;

namespace Qorin.Kivo.Tests.story_ui;

/// <summary>
/// IsHide runs against its name on an active bar: it is true while the bar stands slid in at x = 0
/// and false once it lies a screen width to the left. The argument of setHideOrNot and the stored
/// flag go the other way, with true for slid out.
/// </summary>
public class LifeStageBarTests
{
    /// <summary>
    /// A figure's sideways step, a quarter of one of six equal parts of the screen width less 112.
    /// A width of 1312 would give parts of 200 and a step of 50.
    /// </summary>
    private static float Slot(ChoiceFixture f) => (f.Story.Panels.Control.getScreenSize().X - 112) / 6 * 0.25f;

    /// <summary>
    /// The first six entries place the figures and the seventh is the current stage. Entries past
    /// that stage are stored as 0: with stage 1, [2,2,2,2,2,2,1] becomes [2,2,0,0,0,0,1], and with
    /// stage 5 nothing is cleared.
    /// </summary>
    [Theory]
    [InlineData(new[] { 2, 2, 2, 2, 2, 2, 1 }, new[] { 2, 2, 0, 0, 0, 0, 1 })]
    [InlineData(new[] { 1, 0, 2, 1, 2, 2, 5 }, new[] { 1, 0, 2, 1, 2, 2, 5 })]
    [InlineData(new[] { 2, 7, 1, 1, 1, 1, 0 }, new[] { 2, 0, 0, 0, 0, 0, 0 })]
    public void A_stage_list_places_the_figures_and_is_stored_leaving_the_frames_list_as_it_was(int[] list, int[] stored)
    {
        using var f = new ChoiceFixture();
        var bar = GameUIControl.MainProcessBar();
        var frame = new MainBarInfo { posAndIndex = list.ToList() };
        bar.show(frame.posAndIndex, 0);
        // The clearing must not reach the caller's list, which belongs to the frame's data.
        Assert.Equal(list, frame.posAndIndex);
        Assert.Equal(stored, LocalStorage.getMainProcessPos());
        float w = Slot(f);
        for (int i = 0; i < 6; i++)
            Assert.Equal(stored[i] switch { 0 => -w, 1 => 0, _ => w }, bar.hadrikList[i].LocalPosition.X, 3);
        int stage = list[6];
        var walking = bar.hadrikList[stage].GetComponent<Animator>()!;
        // The figure of the current stage is the one that has to be walking.
        Assert.Equal(bar.walkingAnim[stage], walking.CurrentState);
        Assert.NotNull(walking.CurrentSprite);
    }

    [Fact]
    public void Without_a_stored_list_the_bar_shows_stage_0_slid_in_and_a_stored_slide_out_takes_it_out_again()
    {
        using var f = new ChoiceFixture();
        var bar = GameUIControl.MainProcessBar();
        bar.show();
        Assert.True(bar.IsHide);
        Assert.Equal(0, bar.Bar!.LocalPosition.X);
        Assert.Equal(bar.walkingAnim[0], bar.hadrikList[0].GetComponent<Animator>()!.CurrentState);
        Assert.True(LocalStorage.getMainProcessBarShow());
        // Showing the default must not write the slide state, so the key stays absent until
        // something really stores it.
        Assert.False(Platform.Settings.HasKey(LocalStorage.MainBarHide));

        LocalStorage.setMainBarHide(true);
        bar.show();
        Assert.False(bar.IsHide);
        Assert.Equal(-f.Story.Panels.Control.getScreenSize().X, bar.Bar.LocalPosition.X, 3);
        Assert.True(LocalStorage.getMainBarHide());
    }

    [Fact]
    public void On_the_zombie_map_the_show_and_restore_calls_do_nothing()
    {
        using var f = new ChoiceFixture();
        f.Story.Map.mapInfoId = MainProcessBar.ZombieMap;
        // With the stored flag asking for the bar, only the map can be what keeps it away.
        LocalStorage.setMainProcessBarShow(true);
        var bar = GameUIControl.MainProcessBar();
        bar.show();
        bar.showspecialNoset();
        bar.huidaoGame();
        Assert.False(bar.Node.ActiveSelf);
    }

    [Fact]
    public void A_slide_out_of_an_inactive_bar_keeps_the_stored_state_and_the_light_side()
    {
        using var f = new ChoiceFixture();
        var bar = GameUIControl.MainProcessBar();
        bar.show([0, 0, 0, 0, 0, 0, 0], 0);
        bar.setHideOrNot(false, 0.5f);
        f.Host.StepSeconds(1);
        Assert.False(LocalStorage.getMainBarHide());
        bar.closespecialNosetlocalstorage();
        int done = 0;
        // Nothing can slide on an inactive bar, but the callback still runs at once, so a caller
        // waiting for the slide goes on.
        bar.setHideOrNot(true, 0.5f, () => done++);
        Assert.False(LocalStorage.getMainBarHide());
        Assert.True(bar.IsHide);
        Assert.Equal(1, done);
        // An inactive bar's flag takes the requested value, in either direction, and nothing is stored.
        bar.setHideOrNotNoVoice(false, 0.5f);
        Assert.False(bar.IsHide);
        bar.setHideOrNotNoVoice(true, 0.5f);
        Assert.True(bar.IsHide);
        Assert.False(LocalStorage.getMainBarHide());
    }

    [Fact]
    public void A_new_slide_stops_the_running_one()
    {
        using var f = new ChoiceFixture();
        var bar = GameUIControl.MainProcessBar();
        bar.show([0, 0, 0, 0, 0, 0, 0], 0);
        bar.setHideOrNot(true, 0.5f);
        f.Host.StepSeconds(1);
        var ran = new List<string>();
        bar.setHideOrNot(false, 1f, () => ran.Add("in"));
        f.Host.StepSeconds(0.2f);
        // Starts 0.2 s into a slide of 1 s, so the first is still under way.
        bar.setHideOrNot(true, 0.2f, () => ran.Add("out"));
        f.Host.StepSeconds(1.5f);
        Assert.Equal(-f.Story.Panels.Control.getScreenSize().X, bar.Bar!.LocalPosition.X, 3);
        Assert.False(bar.IsHide);
        // The replaced slide's callback runs too, and before the new one's, so whoever waited on
        // it is not left hanging.
        Assert.Equal(["in", "out"], ran);
        Assert.True(bar.BarImage!.RaycastTarget);
    }

    [Fact]
    public void After_a_timed_show_the_bar_and_the_head_still_answer_taps()
    {
        using var f = new ChoiceFixture();
        var bar = GameUIControl.MainProcessBar();
        bar.show([0, 0, 0, 0, 0, 0, 0], 0);
        bar.setHideOrNot(true, 0.5f);
        f.Host.StepSeconds(1.5f);
        Assert.True(bar.TouImage!.RaycastTarget);
        // Asks for a show that ends by itself: the bar is in after 1 s and must be out again by
        // 6.5 s.
        bar.ThreeSecondsClose(new MainBarInfo { posAndIndex = [0, 0, 0, 0, 0, 0, 3] });
        f.Host.StepSeconds(1);
        Assert.True(bar.IsHide);
        f.Host.StepSeconds(5.5f);
        Assert.False(bar.IsHide);
        Assert.Equal(-f.Story.Panels.Control.getScreenSize().X, bar.Bar!.LocalPosition.X, 3);
        // Both pictures must take taps again, or the player could no longer call the bar back.
        Assert.True(bar.BarImage!.RaycastTarget);
        Assert.True(bar.TouImage.RaycastTarget);
    }

    [Fact]
    public void A_tap_on_the_head_slides_the_bar_in_and_a_drag_lets_it_out_again()
    {
        using var f = new ChoiceFixture();
        var bar = GameUIControl.MainProcessBar();
        bar.show([0, 0, 0, 0, 0, 0, 2], 0);
        bar.setHideOrNot(true, 0.5f);
        f.Host.StepSeconds(1.5f);
        var head = bar.mainProcessBarTou!;
        Assert.Equal(1, head.touCanvas!.Alpha, 3);
        // Stage 2 fills three steps of 9.5, which is 28.5.
        Assert.Equal(28.5f, RectTransform.Of(head.smalljindutiao!).Size.X);
        f.Host.Tap(PanelFixture.ScreenCentre(head.Node));
        f.Host.StepSeconds(1.5f);
        Assert.True(bar.IsHide);
        Assert.Equal(0, bar.Bar!.LocalPosition.X, 3);

        // A drag to the right, let go.
        var start = PanelFixture.ScreenCentre(bar.Bar);
        // The drag goes right, yet the bar still leaves to the left.
        f.Host.Input.QueueDrag(start, start + new Vector2(120, 0), 6);
        f.Host.Flush();
        f.Host.StepSeconds(1);
        Assert.False(bar.IsHide);
        Assert.Equal(-f.Story.Panels.Control.getScreenSize().X, bar.Bar.LocalPosition.X, 3);
    }

    [Fact]
    public void While_the_notebook_is_open_the_bar_does_not_slide_in_and_the_head_does_not_dim()
    {
        using var f = new ChoiceFixture();
        var bar = GameUIControl.MainProcessBar();
        bar.show([0, 0, 0, 0, 0, 0, 0], 0);
        bar.setHideOrNot(true, 0.5f);
        f.Host.StepSeconds(1.5f);
        var book = GameUIControl.NoteBookPanel();
        book.Node.SetActive(true);
        // Asks for a slide in, which the open notebook refuses: the flag and the stored state both
        // stay at slid out.
        bar.setHideOrNot(false, 0.5f);
        f.Host.StepSeconds(1);
        Assert.False(bar.IsHide);
        Assert.True(LocalStorage.getMainBarHide());
        // Long enough for the head to dim if the notebook did not hold it at full alpha.
        f.Host.StepSeconds(5);
        Assert.Equal(1, bar.mainProcessBarTou!.touCanvas!.Alpha, 3);

        book.Node.SetActive(false);
        // Dimming has to be started again once the notebook is closed; 5.5 s later the head rests
        // at 0.75.
        bar.mainProcessBarTou.SetAlphaHalf();
        f.Host.StepSeconds(5.5f);
        Assert.Equal(0.75f, bar.mainProcessBarTou.touCanvas.Alpha, 2);
    }

    /// <summary>
    /// The width is 9.5 * (stage + 1), capped at the sixth step: stage 3 gives 38, while stages 5
    /// and 7 both give 57.
    /// </summary>
    [Theory]
    [InlineData(0, 9.5f)]
    [InlineData(3, 38f)]
    [InlineData(5, 57f)]
    [InlineData(7, 57f)]
    public void The_heads_fill_grows_with_the_stage(int stage, float width) => Assert.Equal(width, MainProcessBarTou.FillWidth(stage));
}

/// <summary>
/// Slots show where each ball is, while lamps count the balls found, whether they lie in the bag or
/// in the container.
/// </summary>
public class BallBarTests
{
    private static ChoiceFixture Fixture()
    {
        // The map's item list is what tells a ball from other things by name, so it has to hold
        // each name the tests put in the bag. The key is there as an item that must not count.
        var f = new ChoiceFixture();
        foreach (var name in new[] { "purple", "紫", "blue", "green", "yellow", "orange" })
            f.Story.Map.items.Add(new Item { name = name, type = Item.itemType.ball });
        f.Story.Map.items.Add(new Item { name = "key", type = Item.itemType.normal });
        return f;
    }

    /// <summary>
    /// A slot's alpha is 0.15 for a ball not found, 1 for one in the bag and 0 for one in the
    /// container, which wins when a ball is in both. Both purple names share one slot and one lamp.
    /// In the last row three balls in the bag and two in the container make five lamps, and that
    /// lights the shine.
    /// </summary>
    [Theory]
    [InlineData(new string[0], new string[0], new[] { 0.15f, 0.15f, 0.15f, 0.15f, 0.15f }, 0, false)]
    [InlineData(new[] { "purple", "紫", "key" }, new string[0], new[] { 1f, 0.15f, 0.15f, 0.15f, 0.15f }, 1, false)]
    [InlineData(new[] { "green" }, new[] { "green" }, new[] { 0.15f, 0.15f, 0f, 0.15f, 0.15f }, 1, false)]
    [InlineData(new[] { "purple", "blue", "yellow" }, new[] { "green", "orange" }, new[] { 1f, 1f, 0f, 1f, 0f }, 5, true)]
    public void The_slots_and_lamps_follow_the_bag_and_the_container(string[] bag, string[] container, float[] slots, int lamps, bool shine)
    {
        using var f = Fixture();
        f.Game.package.AddRange(bag);
        f.Game.container.AddRange(container);
        var bar = GameUIControl.ProcessBar();
        bar.show();
        Assert.Equal(slots, bar.colors.Select(c => c.Color.A));
        Assert.Equal(lamps, bar.colorsBarItem.Count(l => l.Color.A == 1));
        Assert.Equal(shine, bar.shineEffect!.Color.A == 1);
        Assert.True(LocalStorage.getProcessBarShow());
    }

    [Fact]
    public void A_ball_obtained_while_the_bar_is_hidden_lands_and_the_bar_closes_two_seconds_later()
    {
        using var f = Fixture();
        var bar = GameUIControl.ProcessBar();
        int landed = 0;
        // The bar was never shown, so this opens it only for the flight.
        bar.getColor(BallColor.Yellow, Vector2.Zero, () => landed++);
        Assert.True(bar.Node.ActiveSelf);
        f.Host.StepSeconds(0.6f);
        Assert.Equal(1, landed);
        Assert.Equal(1, bar.colors[(int)BallColor.Yellow].Color.A);
        // Now 2.1 s after the call, just past the closing time.
        f.Host.StepSeconds(1.5f);
        Assert.False(bar.Node.ActiveSelf);
        Assert.False(LocalStorage.getProcessBarShow());
    }

    [Fact]
    public void A_show_during_a_temporary_show_keeps_the_bar_shown_and_stored_shown()
    {
        using var f = Fixture();
        var bar = GameUIControl.ProcessBar();
        bar.getColor(BallColor.Blue, Vector2.Zero, null);
        f.Host.StepSeconds(1);
        // Comes before the temporary show has run out and must cancel its close; the 2 s that
        // follow go well past it.
        bar.show();
        f.Host.StepSeconds(2);
        Assert.True(bar.Node.ActiveSelf);
        Assert.True(LocalStorage.getProcessBarShow());
    }

    [Fact]
    public void A_pushed_ball_leaves_its_slot_and_keeps_the_count()
    {
        using var f = Fixture();
        f.Game.package.Add("orange");
        var bar = GameUIControl.ProcessBar();
        bar.show();
        // The ball now lies in both bag and container, and must still be counted once.
        f.Game.container.Add("orange");
        int arrived = 0;
        bar.Pullout(BallColor.Orange, new Vector2(0, 0), () => arrived++);
        // The slot empties as the ball sets off, not when it arrives.
        Assert.Equal(0, bar.colors[(int)BallColor.Orange].Color.A);
        Assert.Equal(1, bar.getBallNum());
        f.Host.StepSeconds(0.6f);
        Assert.Equal(1, arrived);
        Assert.Single(bar.colorsBarItem, l => l.Color.A == 1);
    }
}

public class MenuAreaTests
{
    /// <summary>
    /// The menu's resting x, counted from the screen's middle: a width of 1136 gives 568 - 68 =
    /// 500.
    /// </summary>
    private static float MenuX(ChoiceFixture f) => f.Story.Panels.Control.getScreenSize().X / 2 - 68;

    /// <summary>
    /// Each row has one reason alone to keep the menu away: a playing script on map 0, or one of
    /// the two maps with no script.
    /// </summary>
    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, MenuArea.ZombieMap)]
    [InlineData(false, MenuArea.RingsMap)]
    public void The_menu_stays_away_during_scripts_and_on_the_two_game_maps(bool playing, int map)
    {
        using var f = new ChoiceFixture();
        var menu = GameUIControl.MenuArea();
        // Parks the menu first, so that an unchanged position proves neither show call moved it.
        menu.closeRightnow();
        f.Drama.playing = playing;
        f.Story.Map.mapInfoId = map;
        menu.show();
        menu.showwhenCloseTheNotebook();
        Assert.False(menu.Node.ActiveSelf);
        Assert.Equal(MenuArea.ParkedPosition, menu.Node.LocalPosition);
    }

    [Fact]
    public void The_menu_comes_back_to_the_top_right_fades_in_and_then_takes_taps()
    {
        using var f = new ChoiceFixture();
        var menu = GameUIControl.MenuArea();
        menu.closeRightnow();
        menu.show();
        var group = menu.Node.GetComponent<CanvasGroup>()!;
        Assert.True(menu.Node.ActiveSelf);
        Assert.Equal(MenuX(f), menu.Node.LocalPosition.X, 3);
        // Visible already, but taps wait until the fade has ended.
        Assert.False(menu.TakesTaps);
        f.Host.StepSeconds(0.6f);
        Assert.Equal(1, group.Alpha, 3);
        Assert.True(menu.TakesTaps);
        f.Host.StepSeconds(7f);
        // Left alone for some seconds, the picture dims to 0.75.
        Assert.Equal(0.75f, menu.ImageJpg!.Color.A, 2);
    }

    [Fact]
    public void A_close_right_after_a_show_leaves_the_invisible_menu_without_taps()
    {
        using var f = new ChoiceFixture();
        var menu = GameUIControl.MenuArea();
        menu.show();
        f.Host.Step();
        // Comes one frame into the fade in. The close has to win, or the fade's end would let an
        // invisible menu take taps.
        menu.close();
        f.Host.StepSeconds(1);
        Assert.Equal(0, menu.Node.GetComponent<CanvasGroup>()!.Alpha, 3);
        Assert.False(menu.TakesTaps);
    }

    [Fact]
    public void A_new_item_blinks_the_mark_only_when_the_bag_says_so()
    {
        using var f = new ChoiceFixture();
        var menu = GameUIControl.MenuArea();
        // The bag's flag is still false, so the call has nothing to announce.
        menu.someThingNew();
        Assert.False(menu.mark!.Node.ActiveSelf);
        f.Game.IsGetNew = true;
        // Showing the menu reads the flag by itself; someThingNew is not called again.
        menu.show();
        Assert.True(menu.mark.Node.ActiveSelf);
        // The blink starts at once beside the picture's brightening and ends lit after 1.2 s.
        f.Host.StepSeconds(0.3f);
        Assert.True(menu.mark.Color.A < 0.15f, $"mark alpha {menu.mark.Color.A} after 0.3 s");
        f.Host.StepSeconds(1f);
        Assert.Equal(1, menu.mark.Color.A, 2);
        Assert.Equal(1, menu.ImageJpg!.Color.A, 2);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_debug_button_shows_in_debug_mode_only(bool debug)
    {
        using var f = new ChoiceFixture();
        if (debug) Platform.Settings.SetInt(DebugMode.SettingKey, 1);
        var menu = GameUIControl.MenuArea();
        menu.show();
        // Called in both rows, so the setting alone decides.
        menu.showDebug();
        Assert.Equal(debug, menu.debug!.Node.ActiveSelf);
    }
}
