/*
 * Plays the notebook's page turning, save slots and diary inside a continued game and checks what
 * a player would see. Each test builds its own NotebookFixture, opens the book or works on nodes
 * placed in that game, steps the host by fixed times and then reads the panels' state. Panels and
 * managers are reached through static access, so where a test needs two games it runs them one
 * after the other. What the store must hold goes in as a callback, which the fixture runs while it
 * sets up the game.
 */
using Kivo.Engine.Runtime;
using Kivo.Engine.Ui;
using Kivo.TestSupport;

namespace Qorin.Kivo.Tests.menus;

/// <summary>
/// Covers the flip animation by itself and the arrows that choose a page, the latter on a small row
/// of toggles built by hand.
/// </summary>
public class PageTurningTests
{
    /// <summary>
    /// The steps bracket the phases of one flip: at 0.3 s it still runs, at 0.65 s it has ended and
    /// called back, and at 1.1 s the content is fully visible again. A wait of 1.1 s therefore
    /// covers a whole page change.
    /// </summary>
    [Fact]
    public void A_flip_requested_during_a_flip_is_dropped_with_its_callback_and_the_content_fades_back_in()
    {
        using var f = new NotebookFixture();
        f.OpenByPackage();
        var flip = f.Book.turneffect!;
        var content = f.Book.panelsGroup!;
        int first = 0, second = 0;
        flip.showEffect(() => first++, false);
        // Asked for in the same frame as the first flip, so the busy state has to be set by the
        // call itself and not by a later frame.
        flip.showEffect(() => second++, true);
        Assert.Equal(0, content.Alpha);
        Assert.False(f.Book.toggleCanGroup!.Interactable);
        f.Host.StepSeconds(0.3f);
        // A second refusal in mid-flip. Its callback shares the counter with the one above, so a
        // single zero check covers both.
        flip.showEffect(() => second++, false);
        Assert.Equal(0, content.Alpha);
        Assert.True(flip.right!.Node.ActiveInHierarchy);
        f.Host.StepSeconds(0.35f);
        Assert.Equal(1, first);
        Assert.Equal(0, second);
        Assert.False(flip.Node.ActiveSelf);
        // The page toggles come back with the end of the flip, before the content has finished
        // fading in.
        Assert.True(f.Book.toggleCanGroup.Interactable);
        f.Host.StepSeconds(0.45f);
        Assert.Equal(1, content.Alpha, 3);
        // Idle again: the next request runs.
        flip.showEffect(() => second++, true);
        f.Host.StepSeconds(0.7f);
        Assert.Equal(1, second);
    }

    [Theory]
    [InlineData(2, true, 0)]
    [InlineData(0, false, 2)]
    [InlineData(1, true, 2)]
    [InlineData(1, false, 0)]
    [InlineData(-1, true, 1)] // none on counts as the first
    public void The_arrows_step_through_the_pages_and_wrap_at_both_ends(int on, bool next, int expected)
    {
        // The fixture serves here as a running game with a UI tree to hang the row on; the book
        // itself stays closed.
        using var f = new NotebookFixture();
        var row = new Node("row", f.Menu.Node);
        var group = row.AddComponent<ToggleGroup>();
        // Without this the group might insist on one toggle being on, and the case that starts
        // with none on (-1) could not be set up.
        group.AllowSwitchOff = true;
        var toggles = Enumerable.Range(0, 3).Select(i =>
        {
            var t = new Node("page" + i, row).AddComponent<Toggle>();
            t.Group = group;
            return t;
        }).ToList();
        var left = new Node("left", row).AddComponent<Button>();
        var right = new Node("right", row).AddComponent<Button>();
        var turn = new Node("turn", row).AddComponent<PageTurn>();
        turn.indexes = toggles;
        turn.left = left;
        turn.right = right;
        int raised = 0;
        turn.OnvalueChanged += () => raised++;
        // Neither way of setting the start may raise the event. The handler is attached beforehand
        // so that the zero check proves it, and the later count of 1 then belongs to the arrow
        // alone.
        if (on >= 0) turn.setCurIndex(on);
        else group.SetAllTogglesOff(false);
        Assert.Equal(0, raised);

        if (next) turn.nextIndex();
        else turn.preIndex();
        Assert.Equal(expected, turn.currentIndex());
        Assert.Single(toggles, t => t.IsOn);
        // One step changes two toggles, the old one going off and the new one coming on, yet the
        // event must be raised once.
        Assert.Equal(1, raised);
    }
}

/// <summary>
/// Row 0 of the page is archive 2 and row 1 is archive 3; the checks against GameArchive rely on
/// this offset.
/// </summary>
public class SaveSlotPageTests
{
    /// <summary>
    /// Taps the row's toggle on the screen, so the slot page must already be open. The two frames
    /// let the save and load buttons react to the choice.
    /// </summary>
    private static void Choose(NotebookFixture f, int row)
    {
        var page = GameUIControl.NoteBookSave();
        f.Tap(page.dataBar[row].toggle!);
        f.Host.Step(2);
    }

    /// <summary>A player past the first chapter, who has the work log and its save button.</summary>
    private static void PastTheFirstChapter() => LocalStorage.setDramaFinish([1, 9]);

    /// <summary>
    /// Goes the player's way: package icon, drama toggle, then the button of the work log. The
    /// store must have been prepared with PastTheFirstChapter, and the 1.5 s outlast the page flip
    /// and the fade before the button is tapped.
    /// </summary>
    private static NoteBookSave OpenSlots(NotebookFixture f)
    {
        f.OpenByPackage();
        f.Tap(f.Book.dramaToggle!);
        f.Host.StepSeconds(1.5f);
        f.Tap(f.Book.workLogPanel!.customBtn!);
        f.Host.Step(2);
        var page = GameUIControl.NoteBookSave();
        Assert.True(NotebookFixture.Seen(page.Node));
        return page;
    }

    [Fact]
    public void Saving_into_both_slots_shows_their_missions_and_a_fresh_game_loads_the_first_back()
    {
        // Declared before the second game, so it is disposed after it and the folder outlives both
        // games.
        using var data = new global::Kivo.TestSupport.TempFolder("kivo-slots-");
        using (var f = new NotebookFixture(PastTheFirstChapter, data.Path))
        {
            var page = OpenSlots(f);
            Assert.All(page.dataBar, r => Assert.Equal("(点击保存进度)", r.content_CN!.text));
            Assert.False(page.save!.Node.ActiveSelf);
            Assert.False(page.load!.Node.ActiveSelf);

            f.Tap(page.save); // hidden: nothing
            Choose(f, 0);
            Assert.True(page.save.Node.ActiveSelf);
            f.Tap(page.save);
            f.Host.Step(2);
            // Mission 3 is what the fixture stored for the fresh game, so row 0 must carry that
            // mission's name.
            Assert.Equal(MissionManager.Instance!.getMissonRename(3), page.dataBar[0].content_CN!.text);
            Assert.NotEqual("", page.dataBar[0].time_CN!.text);
            Assert.Equal("(点击保存进度)", page.dataBar[1].content_CN!.text);

            // Moves the running game on before the second save, so that the slots differ: row 0
            // keeps 3 and row 1 gets 4.
            MissionManager.Instance.missionStart(4);
            Choose(f, 1);
            f.Tap(page.save);
            f.Host.Step(2);
            Assert.Equal(MissionManager.Instance.getMissonRename(4), page.dataBar[1].content_CN!.text);
            Assert.Equal(new[] { 3, 4 }, new[] { 2, 3 }.Select(id => GameArchive.Instance.getGameArchive(id)!.MissionID));
            // Written out before the first game is disposed, because the next one starts from the
            // same folder.
            Platform.Settings.Flush();
        }

        // The folder now holds a game state, so the fixture does not lay down its own saved game
        // again. The running game therefore comes back at mission 4, where it was left, and not at
        // 3.
        using var again = new NotebookFixture(PastTheFirstChapter, data.Path);
        Assert.Equal(4, MissionManager.Instance!.missionID);
        var slots = OpenSlots(again);
        Assert.Equal(MissionManager.Instance.getMissonRename(3), slots.dataBar[0].content_CN!.text);
        Choose(again, 0);
        again.Tap(slots.load!);
        again.Host.Step(2);
        Assert.False(slots.Node.ActiveSelf);
        // Either sign of being on the town will do. Map 20 is also where the game was before, so
        // the proof of the load is the mission id, which goes from 4 back to 3.
        Assert.True(again.Game.StepUntilLogged("continue: on map 20") || MapManager.Instance!.mapInfoId == 20);
        again.WaitUntil("the slot's mission is back", () => MissionManager.Instance!.missionID == 3);
        again.Host.StepSeconds(NoteBookPanel.CloseTime + 0.5f);
        Assert.False(NoteBookPanel.IsOpen);
    }

    [Fact]
    public void Loading_an_empty_slot_or_nothing_chosen_says_so_and_changes_nothing()
    {
        using var f = new NotebookFixture(PastTheFirstChapter);
        var page = OpenSlots(f);
        // Called directly, because the load button is hidden while no row is chosen.
        page.loadEvent();
        var confirm = GameUIControl.Confirmation();
        Assert.True(NotebookFixture.Seen(confirm.Node));
        Assert.Equal("请选择存档！", confirm.content_CN!.text);
        // Answers the message first: the next taps go by screen position, and a panel still in
        // front could take them.
        confirm.confirm();
        Choose(f, 1);
        f.Tap(page.load!);
        f.Host.Step(2);
        Assert.Equal("请先保存再读取！", confirm.content_CN!.text);
        Assert.Null(GameArchive.Instance.getGameArchive(3));
        Assert.True(NotebookFixture.Seen(page.Node));
    }
}

/// <summary>
/// The diary shows entries by the keys in the store. A key may have an "After" form that shows
/// another text under the same picture, and entries are spread over two pages joined by an arrow.
/// </summary>
public class DiaryTests
{
    /// <summary>
    /// Names of the picture nodes on page one, not stored keys. Each is checked in every case, so a
    /// picture that shows without being expected fails as well.
    /// </summary>
    private static readonly string[] PageOne = ["bridge", "clock", "ganlan", "song", "hadrik", "soldier", "papercrane", "ta", "ta2"];

    /// <summary>
    /// With both forms stored the first text wins, even when the "After" key comes earlier in the
    /// list. Keys need not match node names: "murraAfter" and "newer" together show the hadrik
    /// picture and no other on page one.
    /// </summary>
    [Theory]
    [InlineData(new string[0], new string[0], new string[0], false)]
    [InlineData(new[] { "bridge" }, new[] { "pageOne/bridge" }, new[] { "pageOne/bridge/Text" }, false)]
    [InlineData(new[] { "bridgeAfter" }, new[] { "pageOne/bridge" }, new[] { "pageOne/bridge/TextAfter" }, false)]
    [InlineData(new[] { "bridgeAfter", "bridge" }, new[] { "pageOne/bridge" }, new[] { "pageOne/bridge/Text" }, false)]
    [InlineData(new[] { "ta2" }, new[] { "pageOne/ta2" }, new string[0], false)] // its texts are the unseen ones of "ta"
    [InlineData(new[] { "murraAfter", "newer" }, new[] { "pageOne/hadrik" }, new[] { "pageOne/hadrik/TextAfter" }, false)]
    [InlineData(new[] { "varnelAfter" }, new string[0], new string[0], true)] // page two: only the arrow on page one
    public void The_stored_keys_show_their_pictures_with_the_first_or_the_after_text(string[] stored, string[] pictures, string[] texts, bool arrow)
    {
        using var f = new NotebookFixture(() => LocalStorage.setDairy(stored.ToList()));
        var diary = Open(f);
        var pageOne = diary.pageOne!;
        foreach (var name in PageOne)
        {
            var path = "pageOne/" + name;
            Assert.Equal(pictures.Contains(path), NotebookFixture.Seen(diary.Node.Find(path)));
        }
        foreach (var path in texts) Assert.True(NotebookFixture.Seen(diary.Node.Find(path)), path);
        // Looks at 27 paths, nine entries with three possible text names each. Not every path need
        // exist, since Seen accepts a null node. Comparing the whole set catches a surplus text,
        // such as Text and TextAfter shown together.
        var shownTexts = PageOne.SelectMany(p => new[] { "Text", "TextAfter", "paperCraneText" }.Select(t => $"pageOne/{p}/{t}"))
            .Where(p => NotebookFixture.Seen(diary.Node.Find(p)));
        Assert.Equal(texts.OrderBy(t => t), shownTexts.OrderBy(t => t));
        Assert.Equal(arrow, NotebookFixture.Seen(diary.oneNext!.Node));
        Assert.Equal(stored.Length > 0, NotebookFixture.Seen(pageOne)); // an empty diary has no toggle to reach it

        if (!arrow) return;
        f.Tap(diary.oneNext);
        // Long enough for the turn to page two to finish before its nodes are looked at.
        f.Host.StepSeconds(1.1f);
        Assert.False(pageOne.ActiveSelf);
        Assert.True(NotebookFixture.Seen(diary.Node.Find("pageTwo/varnel/TextAfter")));
        Assert.False(diary.Node.Find("pageTwo/varnel/Text")!.ActiveSelf);
    }

    // Every entry's text, in the languages with the longest lines, sits under its picture and inside its box.
    [Theory]
    [InlineData(SettingInfo.Language.Chinese)]
    [InlineData(SettingInfo.Language.English)]
    [InlineData(SettingInfo.Language.French)]
    public void Each_entrys_text_stays_under_its_picture(SettingInfo.Language language)
    {
        // The first forms, then the "After" ones on a second look; both pages.
        var first = DairyPanel.getAllDairyName().Where(k => !k.EndsWith("After")).ToList();
        // The two lists get a game each, because a first form stored beside its "After" form would
        // keep the latter's text hidden and unmeasured.
        var after = DairyPanel.getAllDairyName().Where(k => k.EndsWith("After")).ToList();
        foreach (var stored in new[] { first, after })
        {
            using var f = new NotebookFixture(() => LocalStorage.setDairy(stored));
            SystemSettings.Instance!.setLanguage(language);
            var diary = Open(f);
            var problems = new List<string>();
            foreach (var page in new[] { diary.pageOne!, diary.pageTwo! })
            {
                // The texts of page two can be seen, and so measured, once the arrow has turned to
                // it.
                if (page == diary.pageTwo)
                {
                    f.Tap(diary.oneNext!);
                    f.Host.StepSeconds(1.1f);
                }
                // The three names form one pattern, so the conditions on being seen and not empty
                // apply to all of them. The query runs when the loop below reads it, after any
                // page turn.
                var entryTexts = page.GetComponentsInChildren<Text>()
                    .Where(t => t.Node.Name is "Text" or "TextAfter" or "paperCraneText" && NotebookFixture.Seen(t.Node) && t.text.Length > 0);
                foreach (var text in entryTexts)
                {
                    // Lines break at spaces in this measure, so the width is looked at where words have them.
                    if (language != SettingInfo.Language.Chinese && ScreenChecks.OutsideItsBox(text) is { } problem) problems.Add(problem);
                    // The text node is a child of its picture, so the parent's rectangle is the
                    // picture's.
                    var picture = ScreenChecks.ScreenRect(text.Node.Parent!);
                    var lines = ScreenChecks.DrawnRect(text);
                    // Y grows upwards here, so the top of the lines is held against the lower edge
                    // of the picture with a tolerance of 1: with that edge at 300, lines reaching
                    // 301 pass and 302 is reported.
                    if (lines.YMax > picture.Y + 1) problems.Add($"\"{text.text}\" lies over its picture: {lines} under {picture}");
                }
            }
            // Problems are gathered over both pages, so one failing run names every text that is
            // out of place.
            Assert.True(problems.Count == 0, string.Join("\n", problems));
        }
    }

    [Fact]
    public void After_a_restore_with_a_shorter_list_the_entries_it_no_longer_holds_are_hidden()
    {
        // Two entries on page one and one on page two, so both pages and the arrow have something
        // to lose.
        using var f = new NotebookFixture(() => LocalStorage.setDairy(["bridge", "varnel", "clock"]));
        var diary = Open(f);
        Assert.True(NotebookFixture.Seen(diary.Node.Find("pageOne/clock")));
        Assert.True(NotebookFixture.Seen(diary.oneNext!.Node));

        LocalStorage.setDairy(["bridge"]); // as a restored slot writes it back
        // Leaving for the role page and coming back makes the diary show itself again from the
        // changed store.
        f.Tap(f.Book.roleToggle!);
        f.Host.StepSeconds(1.1f);
        f.Tap(f.Book.dairyToggle!);
        f.Host.StepSeconds(1.1f);
        Assert.True(NotebookFixture.Seen(diary.Node.Find("pageOne/bridge")));
        Assert.False(diary.Node.Find("pageOne/clock")!.ActiveSelf);
        // Seen could be false merely because page two is not on show; the entry's own flag tells
        // that it was hidden.
        Assert.False(diary.Node.Find("pageTwo/varnel")!.ActiveSelf);
        Assert.False(diary.oneNext.Node.ActiveSelf);
    }

    // Today as the game's clock has it (the host's clock, set here to a day of its own), not the day the test runs.
    [Theory]
    [InlineData(5, 5, 0, 5, "May")]
    [InlineData(9, 21, 2, 1, "Sept.")]
    [InlineData(12, 30, 3, 0, "Dec.")]
    public void Today_shows_as_two_digit_pictures_under_its_month(int month, int day, int tens, int units, string shown)
    {
        using var f = new NotebookFixture(() => LocalStorage.setDairy(["bridge"]));
        // Set before the diary is opened, since it takes the date when it shows.
        f.Host.Clock.Ticks = new DateTime(2026, month, day, 10, 0, 0).Ticks;
        var diary = Open(f);
        // day1Img holds the tens and day0Img the units: the 21st gives pictures 2 and 1, the 5th
        // gives 0 and 5 with a leading zero.
        Assert.Same(diary.nums[tens]!.Sprite, diary.day1Img!.Sprite);
        Assert.Same(diary.nums[units]!.Sprite, diary.day0Img!.Sprite);
        // Guards the two checks above, which would prove nothing if the digits shared one picture.
        Assert.NotSame(diary.nums[0]!.Sprite, diary.nums[1]!.Sprite);
        Assert.Equal(shown, diary.monthText!.text);
        Assert.True(NotebookFixture.Seen(diary.monthText.Node), "the month is not on the page");
        // Month 13 lies outside the calendar and gives "Jan.", the same as month 1.
        Assert.Equal(["Jan.", "Feb.", "May", "Sept.", "Dec.", "Jan."], new[] { 1, 2, 5, 9, 12, 13 }.Select(DairyPanel.monthToString));
    }

    /// <summary>
    /// Opens the book on its role page and turns to the diary with a tap. With no entries the
    /// toggle is not there to tap, so the panel is shown directly.
    /// </summary>
    private static DairyPanel Open(NotebookFixture f)
    {
        f.OpenByPackage();
        if (f.Book.dairyToggle!.Node.ActiveInHierarchy)
        {
            f.Tap(f.Book.dairyToggle);
            f.Host.StepSeconds(1.1f);
        }
        else f.Book.dairyPanel!.show(); // an empty diary has no toggle
        return f.Book.dairyPanel!;
    }
}
