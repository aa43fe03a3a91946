/*
 * Starts the tutorial overlay's guides one by one in a headless game and checks what the player
 * sees and can tap while a guide runs and after it ends. Each test builds its own GuideFixture,
 * starts a guide, moves simulated time on with Seconds, Step or a wait, then reads the overlay's
 * alpha, the hint's text and the node a tap would hit. Elapsed time adds up within a test, so a
 * step put in early shifts every later timed check. Panels are reached through static accessors
 * such as GameUIControl, so the fixture has to be built first.
 */
using System.Numerics;
using Kivo.Engine.Runtime;
using Kivo.Engine.Ui;
using Kivo.TestSupport;

namespace Qorin.Kivo.Tests.menus.guide;

public class GuideCatalogueTests
{
    /// <summary>
    /// Looks the guide up by its exact name. The empty type list picks the overload without
    /// parameters, so a misspelt entry fails here with a null reference, and an exception inside
    /// the guide arrives wrapped in a TargetInvocationException.
    /// </summary>
    private static void Run(GuidePanel g, string entry) => typeof(GuidePanel).GetMethod(entry, Type.EmptyTypes)!.Invoke(g, null);

    /// <summary>After the guide, the package icon takes the player's tap again and opens the book.</summary>
    private static void AssertGameTappable(GuideFixture f)
    {
        var package = f.Book.Menu.packageBtn!.Node;
        // The hit test comes before the tap so that a leftover overlay fails here, naming the node
        // that lies over the icon, and not later as a notebook that did not open.
        Assert.Equal(package, f.HitAt(package));
        f.Book.OpenByPackage();
    }

    /// <summary>
    /// The alerts column also decides whether the fixture runs in debug mode. The log column is
    /// independent of it: XinTiaoYi expects a log line but no alert, and an empty string skips the
    /// log check.
    /// </summary>
    [Theory]
    // entry, how its target is taken away, the alert (debug mode) and its log line, or none
    [InlineData("ClickTeaching", "", false, "")] // not map 13
    [InlineData("LinkGameGuide", "", false, "")] // no picture-flip game
    [InlineData("LinkGameGuide2", "", false, "")]
    [InlineData("LinkGameGuide3", "", false, "")]
    [InlineData("xiexianBall", "", false, "")]
    [InlineData("ButtonNote", "", false, "")]
    [InlineData("ButtonNote2", "", false, "")]
    [InlineData("WuPinTishi", "", false, "")]
    [InlineData("XinTiaoYi", "", false, "没有心跳仪器")]
    [InlineData("FightZombiesGuideRight", "", false, "")]
    [InlineData("ProgressGuide", "head", true, "问题：no mainProcessBar(Clone)/tou")]
    [InlineData("ReviewTeaching", "icon before the tap", true, "问题：no Image")]
    [InlineData("HeartGuide", "icon before the tap", true, "问题：no Image")]
    [InlineData("JindutiaoNearByGuide", "ball bar", false, "")]
    [InlineData("BuildMemoryLink2", "ball bar", false, "")]
    public void A_guide_without_its_target_leaves_the_game_tappable_and_tells_testers(string entry, string takeAway, bool alerts, string logged)
    {
        // Debug mode where the alert is looked for; without it testers' alerts stay hidden anyway.
        using var f = new GuideFixture(debug: alerts);
        // The head is renamed, not hidden, so a lookup by its path finds no node at all. This has
        // to happen before the guide starts.
        if (takeAway == "head") GameUIControl.MainProcessBar().Node.Find("tou")!.Name = "gone";
        if (takeAway == "ball bar") GameUIControl.ProcessBar().Node.SetActive(false);
        Run(f.Guide, entry);
        // These rows lose their target in the middle of the guide: the overlay must be fully shown
        // first, otherwise they would only repeat the case of a target missing from the start.
        if (takeAway == "icon before the tap")
        {
            f.Seconds(0.7f);
            Assert.True(f.OverlayShown, f.OverlayState);
            f.Book.Menu.packageBtn!.Node.Find("Image")!.SetActive(false);
        }
        // Every alert that shows meanwhile (the memory watchdog of debug mode may raise its own).
        var alertsSeen = new HashSet<string>();
        // Alerts are collected on every frame because one may have given way to another by the end
        // of the loop; looking only at the last frame could miss the expected one.
        for (int i = 0; i < 45; i++)
        {
            f.Host.Step();
            if (f.AlertText is { } text) alertsSeen.Add(text);
        }
        Assert.False(f.Guide.IsActive);
        // The comparison works both ways: rows with alerts false fail if the missing-target alert
        // does show.
        Assert.Equal(alerts, alertsSeen.Contains(GuidePanel.MissingAlert));
        if (logged.Length > 0) Assert.True(f.Book.Game.Logged(logged));
        // An alert still open would lie above the icon and take the tap, so it is dismissed before
        // the game is checked.
        if (f.AlertText != null) f.Tap(Edit.AlertDialog.Instance!.okButton!.Node);
        // Gives back the picture that two of the rows took away; for the other rows it changes
        // nothing.
        f.Book.Menu.packageBtn!.Node.Find("Image")!.SetActive(true);
        AssertGameTappable(f);
    }

    [Fact]
    public void A_target_that_goes_while_the_touch_area_waits_ends_the_guide()
    {
        using var f = new GuideFixture();
        f.Guide.ProgressGuide();
        f.Seconds(1.1f);
        Assert.True(f.Armed);
        // Here the head is hidden after the touch area is armed, and its node can still be found
        // by path. The guide therefore has to notice the loss while it waits, not only when it
        // starts.
        GameUIControl.MainProcessBar().Node.Find("tou")!.SetActive(false);
        f.Seconds(0.7f);
        Assert.False(f.Guide.IsActive);
        AssertGameTappable(f);
    }

    [Fact]
    public void The_progress_guide_forwards_its_tap_to_the_life_bar_head()
    {
        using var f = new GuideFixture();
        var bar = GameUIControl.MainProcessBar();
        var head = bar.mainProcessBarTou!;
        // The head must accept raycasts before the guide starts, so that the wait is not counted
        // in the guide's own timing below.
        f.WaitUntil("the head takes taps", () => head.GetComponent<Image>()!.RaycastTarget);
        f.Guide.ProgressGuide();
        f.Seconds(1.1f);
        Assert.True(f.OverlayShown, $"alpha {f.Guide.guideCanvas!.Alpha} after: {string.Join(",", f.Guide.Node.Parent!.Children.Skip(f.Guide.Node.SiblingIndex + 1).Where(n => n.ActiveSelf).Select(n => n.Name))}");
        Assert.Equal("点击进度条可以\n查看游戏进程", f.HintText);
        // The touch area, not the head, receives the tap. The bar sliding in at the end therefore
        // shows that the tap was forwarded.
        Assert.Equal(f.Area.Node, f.HitAt(head.Node));
        f.Tap(head.Node);
        f.Host.Step();
        f.WaitCleared();
        f.WaitUntil("the bar slid in", () => bar.IsHide);
    }

    [Theory]
    // the opener, its follow-up's tab under the notebook, what the follow-up's tap does
    [InlineData("ItemGuide", "togglegroup/layout/itemToggle", "items page")]
    [InlineData("HeartGuide", "togglegroup/heart", "heart monitor")]
    [InlineData("ReviewTeaching", "togglegroup/layout/dramaToggle", "work log")]
    public void A_notebook_guide_opens_the_book_and_four_seconds_later_points_at_its_tab_over_the_book(string entry, string tab, string result)
    {
        using var f = new GuideFixture();
        var book = f.Book.Book;
        // Builds the notebook without opening it, so the tab can be looked up and checked before
        // the guide runs.
        book.Make();
        // The tab's pointing mark, as the shipped notebook carries it.
        var tabNode = book.Node.Find(tab)!;
        var mark = tabNode.Find("Image") ?? throw new InvalidOperationException($"the notebook's {tab} has no pointing mark");

        Run(f.Guide, entry);
        f.Seconds(1.1f);
        f.Tap(f.Book.Menu.packageBtn!.Node);
        f.Book.WaitUntil("the notebook is open", () => f.Book.Opened);
        // The tab is shown only once the book is open, and before the follow-up looks for it;
        // without a tab the follow-up gives up.
        tabNode.SetActive(true);
        f.WaitUntil("the follow-up points at the tab", () => f.Armed, 200);
        Assert.True(f.OverlayShown, f.OverlayState);
        // Later siblings are drawn on top, so a higher index puts the guide over the open book.
        Assert.True(f.Guide.Node.SiblingIndex > book.Node.SiblingIndex);
        Assert.True(f.HintShown);
        Assert.Empty(ScreenChecks.Problems(f.Host, map: false)); // the bubble beside the tab stays on the screen
        Assert.Equal(f.Area.Node, f.HitAt(mark));
        f.Tap(mark);
        f.Host.Step(2);
        switch (result)
        {
            case "items page":
                Assert.True(book.itemToggle!.IsOn);
                f.WaitUntil("the items page shows", () => NotebookFixture.Seen(book.Node.Find("panels/item")));
                f.WaitCleared();
                break;
            case "heart monitor":
                f.WaitUntil("the heart monitor shows", () => GameUIControl.HeartMachine().Node.ActiveInHierarchy);
                f.WaitCleared();
                break;
            default:
                // This chain has a third step: where the other two guides clear after the tab's
                // tap, this one stays active and goes on to point at a chapter.
                Assert.True(book.dramaToggle!.IsOn);
                f.WaitUntil("the work log shows", () => NotebookFixture.Seen(book.Node.Find("panels/drama")));
                Assert.True(f.Guide.IsActive);
                f.WaitUntil("the hand points at the first chapter", () => f.Armed, 200);
                Assert.Equal("点击已解锁章节\n查看详细内容", f.HintText);
                // The book's own first chapter: the tap turns the page onto its sections.
                var chapter = f.Guide.FindUi(GuidePanel.FirstChapter)!;
                Assert.Equal(f.Area.Node, f.HitAt(chapter));
                f.Tap(chapter);
                var log = WorkLogPanel.WorkLogPanelInstance!;
                // Both halves are needed: the sections must be showing and the chapter list gone,
                // so a page still in mid-turn does not pass.
                f.WaitUntil("the sections of chapter 1 show", () => log.unitDesc!.Node.ActiveInHierarchy && !log.units!.Node.ActiveInHierarchy, 200);
                f.WaitCleared();
                break;
        }
    }

    [Fact]
    public void A_notebook_follow_up_without_its_tab_lets_the_kept_overlay_go_so_the_book_can_be_closed()
    {
        // A returning player before the chapters page: the book has no work-log tab to point at.
        using var f = new GuideFixture();
        f.Guide.ReviewTeaching();
        f.Seconds(1.1f);
        f.Tap(f.Book.Menu.packageBtn!.Node);
        f.Book.WaitUntil("the notebook is open", () => f.Book.Opened);
        Assert.False(f.Guide.Exists(GuidePanel.WorkLogTab));
        Assert.True(f.Guide.IsActive); // kept, invisible, for the follow-up
        f.WaitUntil("the follow-up gave up", () => f.Book.Game.Logged("guide: nothing at " + GuidePanel.WorkLogTab), 200);
        f.WaitCleared();
        var cross = f.Book.Book.cancel!.Node;
        // The overlay was kept active though invisible, and could still have covered the book. The
        // cross being hit shows that it has let go.
        Assert.Equal(cross, f.HitAt(cross));
        f.Tap(cross);
        f.WaitUntil("the notebook is closed", () => !NoteBookPanel.IsOpen, 200);
        AssertGameTappable(f);
    }

    private sealed class TapCounter : Component, IPointerClickHandler
    {
        public int Taps;

        public void OnPointerClick(PointerEventData e) => Taps++;
    }

    [Fact]
    public void The_ride_guide_without_a_tap_fades_its_hint_at_six_and_a_half_seconds_and_clears_at_seven()
    {
        using var f = new GuideFixture();
        f.Guide.RideHorseGuide();
        f.Seconds(1f);
        Assert.True(f.OverlayShown, f.OverlayState);
        Assert.False(NotebookFixture.Seen(f.Hand));
        Assert.True(f.HintShown);
        Assert.Equal("通过摇杆控制方向\n快去追上其他人吧", f.HintText);
        Assert.Equal(new Vector3(0, -202, 0), f.Hint.Node.LocalPosition);
        Assert.True(f.Armed);
        // The checks at 6.4 s and 6.6 s bracket the touch area's closing at 6.5 s. Those at 6.95 s
        // and 7.2 s bracket the start of the overlay's own fade at 7 s.
        f.Seconds(5.4f); // 6.4 s
        Assert.True(f.Armed);
        Assert.True(f.HintShown);
        f.Seconds(0.2f); // 6.6 s
        Assert.False(f.Area.Node.ActiveInHierarchy);
        f.Seconds(0.35f); // 6.95 s
        Assert.True(f.Hint.hintCanvas!.Alpha < 0.05f);
        Assert.True(f.Guide.IsActive);
        f.Seconds(0.25f); // 7.2 s: clearing
        Assert.True(f.Guide.guideCanvas!.Alpha < 1);
        f.Seconds(0.5f);
        Assert.False(f.Guide.IsActive);
    }

    [Fact]
    public void The_ball_bar_guide_lets_the_game_be_played_and_keeps_only_its_hint_after_two_seconds()
    {
        using var f = new GuideFixture();
        var package = f.Book.Menu.packageBtn!.Node;
        f.Guide.JindutiaoNearByGuide();
        f.Seconds(0.5f);
        Assert.True(f.OverlayShown, f.OverlayState);
        // With this flag off a tap passes through the background, so the icon is hit although the
        // overlay is fully shown.
        Assert.False(f.Guide.BgCatchesTaps);
        Assert.Equal(package, f.HitAt(package));
        Assert.Equal(new Vector3(0, 0, -135), f.Hand.LocalEulerAngles);
        f.Seconds(2f);
        // The overlay and the hint have separate alphas: at 2.5 s the first is at zero, to two
        // decimals, while the hint can still be read.
        Assert.Equal(0, f.Guide.guideCanvas!.Alpha, 2);
        Assert.True(f.HintShown);
        Assert.Equal("与物品互动来建立\n起5个记忆链", f.HintText);
        // Brings the time to 7.1 s with the guide still active; one more second, 8.1 s, must see
        // it ended.
        f.Seconds(4.6f);
        Assert.True(f.Guide.IsActive);
        f.Seconds(1f);
        // The flag has to be back on when the guide ends, or it would stay off for whichever guide
        // runs next on the same overlay.
        Assert.True(f.Guide.BgCatchesTaps);
        Assert.False(f.Guide.IsActive);
    }

    [Fact]
    public void The_memory_link_guide_chains_its_travel_hint_alone_on_screen_and_ends_six_seconds_later()
    {
        using var f = new GuideFixture();
        var package = f.Book.Menu.packageBtn!.Node;
        f.Guide.BuildMemoryLink();
        f.Seconds(1f);
        Assert.Equal("记忆链接建立了", f.HintText);
        f.Seconds(3.5f); // 4.5 s: faded and deactivated, the follow-up due at 4.6 s
        Assert.False(f.Guide.IsActive);
        // At 4.8 s the follow-up has switched the overlay on again, so inactive at 4.5 s and
        // active now bracket its start at 4.6 s.
        f.Seconds(0.3f);
        Assert.True(f.Guide.IsActive);
        f.Seconds(0.5f);
        Assert.Equal(0, f.Guide.guideCanvas!.Alpha, 3);
        Assert.False(NotebookFixture.Seen(f.Hand));
        Assert.True(f.HintShown);
        Assert.Equal(GuidePanel.TravelText, f.HintText);
        Assert.False(f.Guide.BgCatchesTaps);
        Assert.Equal(package, f.HitAt(package));
        // Now at 10.8 s, just past the follow-up's six seconds, which run from 4.6 s to 10.6 s.
        f.Seconds(5.5f);
        Assert.True(f.Guide.BgCatchesTaps);
        f.WaitCleared();
    }

    [Fact]
    public void With_the_notebook_open_the_travel_hint_waits_unseen_and_shows_when_the_book_closes()
    {
        using var f = new GuideFixture();
        f.Book.OpenByPackage();
        f.Guide.BgCatchesTaps = false; // as the first step of the chain leaves it
        f.Guide.BuildMemoryLink2();
        f.Seconds(0.5f);
        Assert.True(f.Guide.IsActive);
        Assert.Equal(0, f.Guide.guideCanvas!.Alpha, 3);
        Assert.Equal(0, f.Hint.hintCanvas!.Alpha, 3);
        // The text is already set while the hint's alpha is zero, so the hint is waiting and has
        // not been skipped.
        Assert.Equal(GuidePanel.TravelText, f.HintText);
        Assert.True(f.Book.Game.Logged("新手引导要显示，但是notebook打开了"));
        Assert.Equal(f.Book.Book.cancel!.Node, f.HitAt(f.Book.Book.cancel!.Node));
        f.Tap(f.Book.Book.cancel!.Node);
        f.WaitUntil("the hint shows over the map", () => !NoteBookPanel.IsOpen && f.Hint.hintCanvas.Alpha > 0.99f, 300);
        f.Seconds(6f);
        Assert.False(f.Guide.IsActive);
    }

    [Fact]
    public void A_pointing_guide_hides_while_the_notebook_is_open_and_comes_back_above_the_map_when_it_closes()
    {
        using var f = new GuideFixture();
        f.Guide.ProgressGuide();
        f.Seconds(1.1f);
        Assert.True(f.OverlayShown, f.OverlayState);
        // The bar's head is under the overlay; the package icon is not reached by a tap now, so the book opens
        // the way a script or another panel would open it.
        f.Book.Book.Make();
        f.Guide.BgCatchesTaps = false;
        // Calls the icon's handler directly, which bypasses hit testing and so the touch area.
        f.Book.Menu.packageBtn!.GetComponent<PackageBtn>()!.OnPointerClick(new PointerEventData());
        f.Book.WaitUntil("the notebook is open", () => f.Book.Opened);
        Assert.Equal(0, f.Guide.guideCanvas!.Alpha, 2);
        Assert.Equal(0, f.Hint.hintCanvas!.Alpha, 2);
        Assert.True(f.Guide.Node.SiblingIndex > f.Book.Book.Node.SiblingIndex);
        f.Tap(f.Book.Book.cancel!.Node);
        f.WaitUntil("the guide is back", () => !NoteBookPanel.IsOpen && f.OverlayShown && f.HintShown, 150);
        // The touch area must still hold its callback after the hiding, otherwise the guide would
        // come back with nothing to tap.
        Assert.True(f.Armed);
    }

    [Fact]
    public void The_memory_push_guide_shows_its_card_and_any_tap_ends_both()
    {
        using var f = new GuideFixture();
        f.Guide.GuanlianMemory();
        f.Seconds(0.5f);
        var card = GameUIControl.HintDialog();
        Assert.True(card.Node.ActiveInHierarchy);
        Assert.Equal("需要关联记忆才可以射击", DualLabel.Visible(card.Text, card.Textugui)!.text);
        Assert.True(f.OverlayShown, f.OverlayState);
        Assert.False(NotebookFixture.Seen(f.Hand));
        // The icon is only a convenient place to tap. The notebook staying closed below shows that
        // the tap ended the guide and did not reach the icon.
        f.Tap(f.Book.Menu.packageBtn!.Node);
        f.Host.Step();
        Assert.False(card.Node.ActiveInHierarchy);
        Assert.False(NoteBookPanel.IsOpen);
        f.WaitCleared();
        AssertGameTappable(f);
    }

    [Fact]
    public void The_tutorial_frame_and_the_memory_push_reach_the_one_overlay()
    {
        using var f = new GuideFixture();
        var guides = GameRuntime.Current!.GetService<IGuides>()!;
        Assert.IsType<Guides>(guides);
        // Goes through the service, not the panel, so the checks below cover the route from a
        // tutorial value to the overlay.
        guides.RunGuide(TutorialInfo.TutorialEnum.rideHorseTeaching);
        f.Seconds(1f);
        Assert.True(f.OverlayShown, f.OverlayState);
        var overlay = f.Guide;
        // The fixture's Guide calls this same accessor, so the check is that repeated calls return
        // one panel and do not make another.
        Assert.Same(overlay, GameUIControl.GuidePanel());
        Assert.Equal("guide", overlay.Node.Name);
        Assert.Equal(GameUIControl.Instance!.getLayerUI()!.Node, overlay.Node.Parent);
    }
}
