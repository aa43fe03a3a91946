/*
 * Checks how the notebook opens, turns between pages and closes, and what that does to the map
 * lock, the menu and the heads-up display around it. Most tests start from NotebookFixture, whose
 * game stands on the town with the package icon ready; the last class starts on the title screen
 * with a plain GameFixture. Opening and closing are timed sequences, so a test either waits for
 * the state it needs or steps past OpenTime and CloseTime before it checks. A tap goes by screen
 * position and reaches whatever lies in front there.
 */
using Kivo.Engine.Runtime;
using Kivo.Engine.Ui;
using Kivo.TestSupport;
using Qorin.Kivo.Tests.core.startup;
using Qorin.Kivo.Tests.core.ui;
using PageType = Qorin.Kivo.NoteBookPanel.PageType;

namespace Qorin.Kivo.Tests.menus;

/// <summary>
/// Covers the ways into the book: the package icon with its refusals and its debounce, a direct
/// show on a given page, and the toggles that lead from page to page.
/// </summary>
public class NotebookOpeningTests
{
    // The loading screen of a long build still holds when a guide opens the book over it (the guide passes its tap
    // to the package icon); a panel the game then makes for the first time puts the panels back in their drawing
    // order, and the book must stay over the loading screen, as it was.
    [Fact]
    public void A_panel_made_while_the_book_is_open_over_the_loading_screen_leaves_the_book_in_front()
    {
        using var f = new NotebookFixture();
        var loading = GameUIControl.MapLoading();
        loading.show();
        f.Host.StepSeconds(2.5f); // faded in
        f.Menu.packageBtn!.GetComponent<PackageBtn>()!.OnPointerClick(new global::Kivo.Engine.Ui.PointerEventData());
        f.WaitUntil("the notebook is open", () => f.Opened);
        Assert.True(f.Book.Node.SiblingIndex > loading.Node.SiblingIndex);
        // A precondition: if the hint panel existed already, the call below would make nothing and
        // the drawing order would not be put to the test.
        Assert.False(GameUIControl.Instance!.getPrefabs().ContainsKey("game/eventHint"));

        // Asking for the panel is what makes it. The frame after it gives the reordering time to
        // take effect.
        GameUIControl.EventHint();
        f.Host.Step();
        Assert.True(f.Book.Node.SiblingIndex > loading.Node.SiblingIndex, "the loading screen rose above the open book");
        Assert.True(loading.Node.ActiveSelf);
        // What the player sees and taps: the book's cross, not the loading screen over it.
        Assert.Same(f.Book.cancel!.Node, f.HitAt(f.Book.cancel.Node));
    }

    [Fact]
    public void The_package_icon_opens_the_book_on_the_role_page_and_moves_the_heads_up_display_away_until_it_closes()
    {
        // Puts the life-stage bar on the screen, so that it can be seen going away and coming back
        // together with the menu.
        using var f = new NotebookFixture(() => LocalStorage.setMainProcessBarShow(true));
        var bar = GameUIControl.MainProcessBar();
        f.WaitUntil("the life-stage head takes taps", () => bar.mainProcessBarTou!.GetComponent<Image>()!.RaycastTarget);
        var menuGroup = f.Menu.GetComponent<CanvasGroup>()!;

        // Tapped without waiting for the end, because the state 0.2 s into the opening matters:
        // the map is locked, and neither the icon nor the bar takes taps.
        f.TapPackage();
        f.Host.StepSeconds(0.2f);
        Assert.True(MapPathFind.Instance!.TouchLock);
        Assert.False(f.Menu.TakesTaps);
        Assert.False(bar.mainProcessBarTou!.GetComponent<Image>()!.RaycastTarget);
        f.WaitUntil("the notebook is open", () => f.Opened);

        Assert.Equal(0, menuGroup.Alpha, 3);
        Assert.Equal(0, bar.toukCas!.Alpha, 3);
        // The lock lasts for the opening sequence and is released once the book is open; from then
        // on the book itself covers the map.
        Assert.False(MapPathFind.Instance.TouchLock);
        Assert.Equal(PageType.RolePage, f.Book.currentPageType);
        Assert.True(NotebookFixture.Seen(f.Book.panelList[0]));
        var main = MapPathFind.Instance.mainRole!;
        // The book starts on whichever of the two doctors the player is controlling, so the
        // expected toggle depends on the main role's name.
        Assert.True((main.npcTypeName == "Dr Varnel" ? f.Book.varnel : f.Book.corvane)!.IsOn);
        Assert.True(NotebookFixture.Seen(f.Book.tower)); // weight 3: before the children's stretch
        Assert.False(f.Book.boy!.Node.ActiveInHierarchy);
        Assert.Equal("灯芯从柜子里掉出来了", f.Book.taskGoal_CN!.text);
        // Its buttons are drawn in their own colours, not greyed as while the book was opening.
        Assert.Equal(f.Book.cancel!.NormalColor, f.Book.cancel.TargetGraphic!.StateTint);
        Assert.Equal(f.Book.heart!.NormalColor, f.Book.heart.TargetGraphic!.StateTint);
        // The book lies over the package icon: a tap there reaches the book, not the icon.
        Assert.NotEqual(f.Menu.packageBtn!.Node, f.HitAt(f.Menu.packageBtn.Node));

        f.Tap(f.Book.cancel!);
        // Waits for the flag and for the end of the closing sequence, so that the menu is not
        // judged while things are still moving.
        f.WaitUntil("the notebook is closed", () => !NoteBookPanel.IsOpen && f.Book.closeSeq == null);
        f.WaitUntil("the package icon takes taps again", () => f.Menu.TakesTaps);
        Assert.Equal(1, menuGroup.Alpha, 3);
        // The icon was moved off with the menu and must come to rest at its set position,
        // otherwise it would drift with each opening.
        Assert.Equal(f.Menu.supposedPos, f.Menu.packageBtn.Node.LocalPosition);
        Assert.True(bar.mainProcessBarTou.GetComponent<Image>()!.RaycastTarget);
        Assert.Equal(1, bar.toukCas.Alpha, 3);
        Assert.Equal(f.Menu.packageBtn.Node, f.HitAt(f.Menu.packageBtn.Node));
    }

    /// <summary>
    /// Each case puts one holder in place and then taps. Whether the tap opened the book is read
    /// from the page type, because IsOpen alone could not tell a second opening from the first.
    /// </summary>
    [Theory]
    [InlineData("hint card")]
    [InlineData("touch lock")]
    [InlineData("slid-in bar")]
    [InlineData("already open")]
    [InlineData("scene script")]
    public void A_package_tap_is_refused_while_something_else_holds_the_screen(string holder)
    {
        using var f = new NotebookFixture(() => LocalStorage.setMainProcessBarShow(true));
        switch (holder)
        {
            case "hint card": GameUIControl.HintDialog().show(new HintInfo { content = "提示" }); break;
            case "touch lock": MapPathFind.Instance!.TouchLock = true; break;
            case "slid-in bar":
                // Set by hand, without a tap on the bar: this state by itself has to be enough to
                // refuse the package.
                GameUIControl.MainProcessBar().IsHide = true;
                break;
            case "scene script":
                f.Game.Drama.dramaPlay(5);
                f.Host.StepSeconds(0.6f);
                // Makes sure that the script really runs at the moment of the tap, otherwise the
                // case would test nothing.
                Assert.True(f.Game.Drama.playing);
                break;
            case "already open":
                f.OpenByPackage();
                // More than the one-second debounce, so the second tap is refused because the book
                // is open and not because it came too early.
                f.Host.StepSeconds(1.2f);
                break;
        }
        f.Book.currentPageType = PageType.QrCodePage; // a new open would set it back to the role page
        f.TapPackage();
        f.Host.StepSeconds(0.5f);
        Assert.Equal(PageType.QrCodePage, f.Book.currentPageType);
        Assert.Equal(holder == "already open", NoteBookPanel.IsOpen);
    }

    /// <summary>
    /// The limit itself is still refused: a gap of exactly 1.0 s fails and 1.1 s passes.
    /// </summary>
    [Theory]
    [InlineData(1.0, false)]
    [InlineData(1.1, true)]
    public void The_package_debounce_takes_a_second_tap_only_after_more_than_a_second(double gap, bool accepted)
    {
        using var f = new NotebookFixture();
        var button = f.Menu.packageBtn!.GetComponent<PackageBtn>()!;
        // The check also records the time of the tap, so calling it is itself the first tap.
        Assert.True(button.ClickCheck());
        // Moves the clock without running frames, which keeps the gap exact.
        f.Host.Clock.Advance(TimeSpan.FromSeconds(gap));
        Assert.Equal(accepted, button.ClickCheck());
    }

    /// <summary>
    /// The time of a tap is recorded even when something else refuses it, so a player who taps
    /// against a lock has to wait a full second again.
    /// </summary>
    [Fact]
    public void A_refused_tap_restarts_the_debounce()
    {
        using var f = new NotebookFixture();
        MapPathFind.Instance!.TouchLock = true;
        f.TapPackage();
        f.Host.Step(3);
        MapPathFind.Instance.TouchLock = false;
        f.TapPackage(); // well within a second of the refused tap
        f.Host.StepSeconds(0.5f);
        Assert.False(NoteBookPanel.IsOpen);
        // With the 0.5 s above this makes 1.3 s since the second tap, past the limit even if that
        // refused tap restarted the debounce too.
        f.Host.StepSeconds(0.8f);
        f.OpenByPackage();
    }

    [Theory]
    [InlineData(PageType.RolePage)]
    [InlineData(PageType.DairyPage)]
    [InlineData(PageType.ItemPage)]
    [InlineData(PageType.DramaPage)]
    [InlineData(PageType.SettingPage)]
    [InlineData(PageType.QrCodePage)]
    public void Opening_on_a_page_shows_that_page_alone_with_its_toggle_on_and_no_page_turn(PageType page)
    {
        using var f = new NotebookFixture(() => LocalStorage.setDairy(["bridge"]));
        // Calls show directly, as the item and drama pages have no visible toggle at this point of
        // the game and could not be reached by a tap.
        f.Book.show(page);
        f.WaitUntil("the notebook is open", () => f.Opened);
        // Listed in the order of PageType, as the loop compares the index with the enum's number.
        // panelList keeps the same order, so a new page has to go into the same place in all
        // three.
        var toggles = new[] { f.Book.roleToggle, f.Book.dairyToggle, f.Book.itemToggle, f.Book.dramaToggle, f.Book.settingToggle, f.Book.QrCodeToggle };
        for (int i = 0; i < 6; i++)
        {
            Assert.Equal(i == (int)page, toggles[i]!.IsOn);
            Assert.Equal(i == (int)page, NotebookFixture.Seen(f.Book.panelList[i]));
        }
        // The first page appears with the book and must not be preceded by a flip, which would
        // hide the content first.
        Assert.False(f.Book.turneffect!.Node.ActiveSelf);
        Assert.Equal(1, f.Book.panelsGroup!.Alpha, 3);
    }

    [Fact]
    public void The_page_toggles_are_one_group_a_tap_turns_the_page_and_the_previous_one_goes()
    {
        // One diary entry is needed for the diary toggle to be there to tap.
        using var f = new NotebookFixture(() => LocalStorage.setDairy(["bridge"]));
        f.OpenByPackage();
        f.Tap(f.Book.dairyToggle!);
        // A single frame, to catch the moment when the old page is gone and the new one still
        // waits for the flip to end.
        f.Host.Step();
        Assert.True(f.Book.dairyToggle!.IsOn);
        Assert.False(f.Book.roleToggle!.IsOn);
        Assert.False(f.Book.panelList[0].ActiveSelf);
        Assert.True(f.Book.turneffect!.Node.ActiveSelf); // the flip runs before the diary shows
        Assert.False(f.Book.panelList[1].ActiveSelf);
        f.Host.StepSeconds(1.1f);
        Assert.True(NotebookFixture.Seen(f.Book.panelList[1]));
        Assert.True(NotebookFixture.Seen(f.Book.dairyPanel!.pageOne));

        f.Tap(f.Book.settingToggle!);
        f.Host.StepSeconds(1.1f);
        // The flags follow the page order, so index 4 is the settings page.
        Assert.Equal(new[] { false, false, false, false, true, false }, f.Book.panelList.Select(p => p.ActiveSelf));
        Assert.False(f.Book.dairyToggle.IsOn);
        // A tap on the page already shown leaves it on.
        f.Tap(f.Book.settingToggle!);
        f.Host.StepSeconds(1.1f);
        Assert.True(f.Book.settingToggle!.IsOn);
        Assert.True(NotebookFixture.Seen(f.Book.panelList[4]));
    }

    /// <summary>
    /// Each visible toggle adds 97.5 and each gap between two adds 20: one gives 97.5, three give
    /// 292.5 + 40 = 332.5, and four give 390 + 60 = 450.
    /// </summary>
    [Theory]
    [InlineData(false, "", 3, 1)] // role alone
    [InlineData(true, "", 3, 2)] // with the diary
    [InlineData(true, "zhaozi", 3, 2)] // a bag item without an icon gives no items page
    [InlineData(true, "jiankongqi zhaozi", 3, 3)] // the heart monitor, with its icon: the heart and the items page
    [InlineData(true, "jiankongqi zhaozi", 25, 4)] // and the chapters past weight 24
    [InlineData(false, "", 24, 1)] // weight 24 is not enough
    public void The_toggle_column_holds_the_visible_page_toggles_and_its_height_follows(bool diary, string bag, int weight, int toggles)
    {
        using var f = new NotebookFixture(() =>
        {
            if (diary) LocalStorage.setDairy(["bridge"]);
        });
        var items = bag.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        // The bag and the mission are changed in the running game but before the book opens, since
        // the column is laid out on opening. An empty string splits into no items.
        GameManager.Instance!.package.AddRange(items);
        bool heart = items.Contains(NoteBookPanel.HeartItem);
        var missions = MissionManager.Instance!;
        // Makes a mission of its own, number 9000, the current one, so the weight is exactly the
        // row's value and does not hang on the game's real missions.
        missions.missionValueInfoList.Add(new MissionValueInfo { value = weight, mid1 = 9000 });
        missions.missionID = 9000;
        f.OpenByPackage();
        Assert.Equal(toggles * 97.5f + (toggles - 1) * 20, f.Book.toggleLayout!.Size.Y, 2);
        Assert.Equal(diary, f.Book.dairyToggle!.Node.ActiveInHierarchy);
        Assert.Equal(heart, f.Book.itemToggle!.Node.ActiveInHierarchy);
        // The comparison is strict: weight 24 leaves the drama toggle out and 25 brings it in.
        Assert.Equal(weight > 24, f.Book.dramaToggle!.Node.ActiveInHierarchy);
        Assert.Equal(heart, f.Book.heart!.Node.ActiveInHierarchy);
    }
}

/// <summary>
/// Covers closing from every side: during the opening, by the back key, and by a map change that
/// finds the book already closed.
/// </summary>
public class NotebookClosingTests
{
    /// <summary>
    /// The delays run from just after the tap to late in the opening, so the close meets the
    /// sequence at different stages. Each must end in the same state.
    /// </summary>
    [Theory]
    [InlineData(0.1)]
    [InlineData(0.6)]
    [InlineData(1.5)]
    [InlineData(2.5)]
    [InlineData(2.9)]
    public void A_close_during_the_open_sequence_ends_closed_with_the_map_free_and_the_menu_back(double after)
    {
        using var f = new NotebookFixture();
        f.TapPackage();
        f.Host.StepSeconds((float)after);
        GameManager.Instance!.gameExitCheck(); // the back key
        // Time for the opening to run out and a full close after it, so the result does not depend
        // on whether the close cuts the opening short or waits for it.
        f.Host.StepSeconds(NoteBookPanel.OpenTime + NoteBookPanel.CloseTime + 1);
        Assert.False(NoteBookPanel.IsOpen);
        Assert.Null(f.Book.openSeq);
        // The opening takes this lock, so an interrupted one has to give it back, or the player
        // could no longer walk.
        Assert.False(MapPathFind.Instance!.TouchLock);
        f.WaitUntil("the package icon takes taps again", () => f.Menu.TakesTaps);
        Assert.Equal(1, f.Menu.GetComponent<CanvasGroup>()!.Alpha, 3);
    }

    [Fact]
    public void The_back_key_closes_the_open_book_and_a_map_change_closes_a_hidden_one_without_harm()
    {
        using var f = new NotebookFixture();
        f.OpenByPackage();
        f.Game.PressBack();
        f.Host.StepSeconds(NoteBookPanel.CloseTime + 0.5f);
        Assert.False(NoteBookPanel.IsOpen);
        Assert.False(GameUIControl.QuitGame().Node.ActiveInHierarchy); // the back key went to the book, not the quit toast

        // The book is already closed here. The call must neither reopen it nor leave the menu
        // hidden, which the wait for the icon below confirms.
        GameUIControl.Instance!.mapChangeCloseUI();
        f.Host.StepSeconds(NoteBookPanel.CloseTime + 0.5f);
        Assert.False(NoteBookPanel.IsOpen);
        f.WaitUntil("the package icon takes taps again", () => f.Menu.TakesTaps);
    }
}

/// <summary>
/// The book can also be opened before any map is entered, with its settings page first.
/// </summary>
public class NotebookFromStartScreenTests
{
    [Fact]
    public void The_start_screens_settings_button_opens_the_book_on_the_settings_page_and_its_slider_sets_the_music()
    {
        // Keeps the fixture from tapping the title away, so that the test can press the settings
        // button there.
        using var f = new GameFixture(GameFixture.SavedGame(20)) { TapsStartScreen = false };
        Assert.True(f.StepUntilLogged("title: start screen (continue)"));
        var start = GameUIControl.StartPanel();
        // The button may take a while to appear and accept taps. The wait ends after 300 frames
        // without failing by itself; the checks after the tap would then fail.
        for (int i = 0; i < 300 && !(start.setButton!.Node.ActiveInHierarchy && start.setButton.IsInteractable()); i++) f.Host.Step();
        f.Host.Tap(PanelFixture.ScreenCentre(start.setButton!.Node));
        var book = GameUIControl.NoteBookPanel();
        f.Host.StepSeconds(NoteBookPanel.OpenTime + 0.3f);
        Assert.True(NoteBookPanel.IsOpen);
        Assert.Equal(PageType.SettingPage, book.currentPageType);
        Assert.True(NotebookFixture.Seen(book.panelList[4]));
        Assert.False(book.turneffect!.Node.ActiveSelf);

        var prefs = book.settingScript!;
        var slider = prefs.musicVol!;
        var rt = RectTransform.Of(slider.Node);
        // Aims 0.3 of the width left of the centre, which is 0.2 from the left end. The rectangle
        // is in layout units on a height of 640, so the offset is scaled to pixels: at a screen
        // height of 720 by 1.125.
        var left = PanelFixture.ScreenCentre(slider.Node) - new System.Numerics.Vector2(rt.Rect.Width * 0.3f * f.Host.Screen.Height / 640f, 0);
        f.Host.Tap(left);
        f.Host.Step(2);
        // Read back from the store, so the tap must have been saved and not merely have moved the
        // handle. The wide range leaves room around the aimed fifth.
        Assert.InRange(LocalStorage.getSystemSetting().musicVol, 5, 40);

        f.Host.Tap(PanelFixture.ScreenCentre(prefs.rightBtn!.Node));
        f.Host.Step(2);
        Assert.Equal(SettingInfo.Language.English, SystemSettings.Instance!.getLanguage());
        // The page is still open, so its texts must change with the language at once, without
        // being shown anew.
        Assert.Equal("Settings", book.panelList[4].Find("settingsPage/Title")!.GetComponent<Text>()!.text);
    }
}
