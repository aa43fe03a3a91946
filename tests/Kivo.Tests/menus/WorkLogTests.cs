/*
 * These tests cover the notebook's chapters page: which chapters are unlocked, which sections a
 * chapter lists, and what loading a save from there does. The first class swaps in a small chapter
 * table and made-up progress, the second loads one prepared slot, and the last plays the chapter
 * in a ChapterGame and loads the saves that play left behind. The path is much the same
 * throughout: progress is stored, the notebook opened, the chapters toggle tapped, and the
 * WorkLogPanel's buttons used from there. The page shows before it takes taps, so a test has to
 * wait for its fade before tapping it.
 */
using System.Numerics;
using Kivo.Engine.Data;
using Kivo.Engine.Runtime;
using Kivo.Engine.Ui;
using Qorin.Kivo.Tests.core.ui;
using Qorin.Kivo.Tests.story;

namespace Qorin.Kivo.Tests.menus;

/// <summary>
/// Script ids do not follow chapter order: in the table below chapter 3 is script 5, while chapter
/// 2 holds 4, 6 and 7. Progress therefore cannot be read by comparing ids; allIds gives the order
/// of play.
/// </summary>
public class WorkLogTests
{
    /// <summary>The shipped chapter 1 (scripts 1 and 9) with a chapter 2 of three sections and a chapter 3 of one.</summary>
    private static DramaChapters Table() => new()
    {
        chapter1 = [new(1, "序章", "海边的小镇", "灯塔一夜没有亮。"), new(9, "尾声", "灯塔亮了", "所有的船都回来了。")],
        chapter2 = [new(4, "", "灯芯", "灯芯从柜子里掉出来了"), new(6, "", "老师的信", ""), new(7, "", "下次吧", "")],
        chapter3 = [new(5, "", "码头的老师", "")],
        allIds = [1, 9, 4, 6, 7, 5],
    };

    /// <summary>
    /// Progress goes to storage inside the fixture's callback, while the table and the finished
    /// list are set on the DramaManager that exists once the fixture is built. The seen argument is
    /// the number of chapters already shown as unlocked; more adds further stored state, such as
    /// save slots.
    /// </summary>
    private static NotebookFixture Game(int[] finished, int unlockDrama, int seen, Action? more = null)
    {
        var f = new NotebookFixture(() =>
        {
            LocalStorage.setDramaFinish(finished.Append(9).ToList()); // the chapters toggle shows from script 9 on
            LocalStorage.setUnlockDramaID(unlockDrama);
            LocalStorage.setChapterUnlock(seen);
            more?.Invoke();
        });
        var drama = DramaManager.Instance!;
        drama.allDramaChapters = Table();
        // Replaces the list without the 9 added above, so that id opens the toggle but does not
        // count as a finished section unless the test passes it.
        drama.dramaFinishList = finished.ToList();
        return f;
    }

    /// <summary>Opens the notebook and taps the chapters toggle; returns when the page has been filled.</summary>
    private static WorkLogPanel OpenWorkLog(NotebookFixture f)
    {
        // Returns as soon as the page is active, which is before it takes taps; call Settled
        // before a tap that is meant to work.
        f.OpenByPackage();
        f.Tap(f.Book.dramaToggle!);
        f.WaitUntil("the chapters page shows", () => f.Book.panelList[3].ActiveSelf);
        return f.Book.workLogPanel!;
    }

    /// <summary>
    /// Full alpha and interactable are both required, since a tap during the fade is dropped.
    /// </summary>
    private static void Settled(NotebookFixture f) =>
        f.WaitUntil("the pages take taps", () => f.Book.panelsGroup!.Alpha == 1 && f.Book.panelsGroup.Interactable);

    private enum Look { Locked, Unlocked, Unlocking }

    /// <summary>How a chapter button looks (the page itself may still be fading in).</summary>
    private static Look LookOf(DramaChapterBar bar)
    {
        // The lit picture counts only at full alpha, so a button still fading in cannot pass as
        // unlocked.
        bool on = bar.onImage!.Node.ActiveInHierarchy && bar.onImage.Alpha == 1, off = bar.offImage!.Node.ActiveInHierarchy;
        bool locked = bar.LockObject!.ActiveInHierarchy, title = bar.titleImage!.Node.ActiveInHierarchy;
        // Has to come first: an unlocking button shows the dark picture, the lock and the title
        // together, which fits neither of the other looks and would fail the assertion below.
        if (bar.Unlocking) return Look.Unlocking;
        if (off && locked && !bar.onImage.Node.ActiveSelf && !title) return Look.Locked;
        // Whatever is not exactly locked must be exactly unlocked; a mixture fails with its flags
        // in the message instead of being given the nearer look.
        Assert.True(on && !off && !locked && title, $"{bar.Node.Name}: on {on} off {off} lock {locked} title {title}");
        return Look.Unlocked;
    }

    /// <summary>
    /// The string has one letter per chapter button: L locked, U unlocked, A animating. For unlock
    /// script 5 with one chapter seen, three chapters are reached, so the first is U, the next two
    /// A, and 3 is stored. In the last row script 5 is finished but the unlock script is 4, and two
    /// chapters count: the unlock script decides, not the finished list.
    /// </summary>
    [Theory]
    [InlineData(new int[0], 0, 0, "LLLLLL", 0)] // nothing reached
    [InlineData(new[] { 1, 4 }, 4, 0, "AALLLL", 2)] // first visit with two chapters: both animate
    [InlineData(new[] { 1, 4 }, 4, 2, "UULLLL", 2)] // seen before: unlocked at once
    [InlineData(new[] { 1, 4, 5 }, 5, 1, "UAALLL", 3)] // one new chapter since
    [InlineData(new[] { 1, 4, 5 }, 4, 3, "UULLLL", 2)] // a restored game reached fewer: the count falls
    public void Reached_chapters_unlock_and_the_newly_reached_ones_animate_once(int[] finished, int unlockDrama, int seen, string looks, int stored)
    {
        using var f = Game(finished, unlockDrama, seen);
        var log = OpenWorkLog(f);
        // The new count is stored on opening the page, before the animation has run.
        Assert.Equal(stored, LocalStorage.getChapterUnlock());
        Look Expected(char c) => c switch { 'L' => Look.Locked, 'U' => Look.Unlocked, _ => Look.Unlocking };
        Assert.Equal(looks.Select(Expected), log.chapterButton.Select(LookOf));
        // A locked chapter shows its lock shut, one picture of the lock's animation.
        Assert.All(log.chapterButton.Where(b => LookOf(b) == Look.Locked), b =>
            Assert.Same(b.unlockAnimator!.CurrentSprite, b.LockObject!.GetComponent<Image>()!.Sprite));
        Assert.All(log.chapterButton.Where(b => LookOf(b) == Look.Locked), b => Assert.Equal("lock", b.unlockAnimator!.CurrentState));
        var animating = log.chapterButton.Where(b => b.Unlocking).ToList();
        // Rows without an A have nothing more to check.
        if (animating.Count == 0) return;

        // The lock sits shut for a second, springs open with the door sound, then the unlocked picture fades in.
        Assert.All(animating, b =>
        {
            Assert.Equal(0, b.onImage!.Alpha);
            Assert.True(b.offImage!.Node.ActiveInHierarchy && b.LockObject!.ActiveInHierarchy && b.titleImage!.Node.ActiveInHierarchy);
            Assert.Equal("lock", b.unlockAnimator!.CurrentState);
        });
        // Just past the second for which the lock stays shut, so its state must have changed and
        // the door sound be the current clip.
        f.Host.StepSeconds(1.1f);
        Assert.All(animating, b => Assert.Equal("lockk", b.unlockAnimator!.CurrentState));
        Assert.Equal("audio/SE/028-door05", MusicHandler.Instance!.SE!.getClip()!.Path);
        // Together with the step above this makes 2.9 seconds, by which time the animated buttons
        // must look like those unlocked earlier.
        f.Host.StepSeconds(1.8f);
        Assert.Equal(looks.Replace('A', 'U').Select(Expected), log.chapterButton.Select(LookOf));
        Assert.All(animating, b => Assert.True(NotebookFixture.Seen(b.onImage!.Node) && NotebookFixture.Seen(b.titleImage!.Node)));

        // Once: the next visit shows them unlocked at once.
        f.Tap(f.Book.roleToggle!);
        // Lets the change to the other page finish, so the next tap on the toggle is not lost.
        f.Host.StepSeconds(1.1f);
        f.Tap(f.Book.dramaToggle!);
        f.WaitUntil("the chapters page shows again", () => f.Book.panelList[3].ActiveSelf);
        // A replay would be caught here, as LookOf reports a running animation before anything
        // else.
        Assert.Equal(looks.Replace('A', 'U').Select(Expected), log.chapterButton.Select(LookOf));
    }

    [Fact]
    public void A_locked_chapter_and_any_button_during_a_page_flip_do_nothing()
    {
        // Both reached chapters are already seen, so no unlock animation mixes with the flips.
        using var f = Game([1, 4], 4, 2);
        var log = OpenWorkLog(f);
        Assert.Same(log, WorkLogPanel.WorkLogPanelInstance); // the guides reach the page through it
        // Its onceOnClick is true while no flip runs and turns false when one begins. Checking it
        // one step after a tap tells a dropped tap from an accepted one without waiting for the
        // page.
        var flip = f.Book.turneffect!;
        f.Tap(log.chapterButton[0]); // the pages are still fading in
        f.Host.Step();
        Assert.True(flip.onceOnClick);
        Settled(f);

        f.Tap(log.chapterButton[2]); // locked
        f.Host.Step();
        Assert.True(flip.onceOnClick);
        Assert.True(NotebookFixture.Seen(log.units!.Node));

        // This tap is accepted: the flip begins and the page stops being interactable until it is
        // over.
        f.Tap(log.chapterButton[1]);
        f.Host.Step();
        Assert.False(flip.onceOnClick);
        Assert.False(log.workLog!.Interactable);
        // Were this tap taken, chapter 1 would replace chapter 2, and the section list below would
        // differ.
        f.Tap(log.chapterButton[0]); // during the flip
        f.Host.StepSeconds(0.7f);
        Assert.True(log.unitDesc!.Node.ActiveInHierarchy);
        Assert.False(log.units!.Node.ActiveInHierarchy);
        Assert.True(log.workLog.Interactable);
        Assert.Equal(["灯芯"], Sections(log)); // the chapter's finished sections only
        // The detail view's buttons, shown while taps were held, are drawn as live buttons again.
        Assert.All(new[] { log.loadInChapter!, log.returnUnit! }, b => Assert.Equal(b.NormalColor, b.TargetGraphic!.StateTint));

        f.Tap(log.returnUnit!); // the new page is still fading in
        f.Host.Step();
        Assert.True(flip.onceOnClick);
        // The same button that was ignored a moment ago must work once the fade is over, so the
        // earlier tap was held back by time, not by a dead button.
        f.Host.StepSeconds(0.5f);
        f.Tap(log.returnUnit!);
        f.Host.StepSeconds(1.1f);
        Assert.True(NotebookFixture.Seen(log.units.Node));
        Assert.False(log.unitDesc.Node.ActiveInHierarchy);
    }

    /// <summary>
    /// Reads the titles from the child nodes in their order and passes over inactive children, so a
    /// hidden row does not count as listed.
    /// </summary>
    private static List<string> Sections(WorkLogPanel log) =>
        Enumerable.Range(0, log.sections!.Node.ChildCount).Select(i => log.sections.Node.GetChild(i))
            .Where(n => n.ActiveSelf).Select(n => n.Find("Text_CN")!.GetComponent<Text>()!.text).ToList();

    /// <summary>
    /// One section makes the list 55 high and each further one adds 56.7: two give 111.7, three
    /// 168.4, none 0. A null introduction means that the text must stay as it was, which differs
    /// from the empty one of chapter 3.
    /// </summary>
    [Theory]
    [InlineData(2, new[] { "灯芯", "老师的信", "下次吧" }, 168.4f, "灯芯从柜子里掉出来了")]
    [InlineData(3, new[] { "码头的老师" }, 55f, "")]
    [InlineData(4, new string[0], 0f, null)]
    [InlineData(0, new[] { "海边的小镇", "灯塔亮了" }, 111.7f, "灯塔一夜没有亮。")] // any other number is chapter 1
    [InlineData(7, new[] { "海边的小镇", "灯塔亮了" }, 111.7f, "灯塔一夜没有亮。")]
    public void A_chapter_lists_its_finished_sections_with_the_first_selected(int chapter, string[] titles, float height, string? intro)
    {
        using var f = Game([1, 9, 4, 6, 7, 5], 5, 3);
        var log = OpenWorkLog(f);
        // A marker that tells "not written" from "written empty": chapter 4 has no sections and
        // must leave it, chapter 3 must replace it with an empty text.
        log.sectionDesc_CN!.text = "before";
        log.showChapter(false);
        // Called directly because 0 and 7 have no button to tap.
        log.showChapterInfo(chapter);
        f.Host.Step(2);
        Assert.Equal(titles, Sections(log));
        Assert.Equal(height, RectTransform.Of(log.sections!.Node).Size.Y, 2);
        // The list must start at its top, whatever its height.
        Assert.Equal(0, log.sections.Node.LocalPosition.Y);
        Assert.Equal(intro ?? "before", log.sectionDesc_CN.text);
        // The rest needs a second section to choose.
        if (titles.Length < 2) return;

        // Choosing another section shows its introduction; the earlier one is let go.
        var second = log.sections.Node.GetChild(1);
        f.Host.StepSeconds(1.1f);
        f.Tap(second);
        f.Host.Step(2);
        Assert.True(second.GetComponent<Toggle>()!.IsOn);
        Assert.False(log.sections.Node.GetChild(0).GetComponent<Toggle>()!.IsOn);
        // Applies the same fallback as the panel: 7 becomes chapter 1, whose second section is
        // script 9, while chapter 2 gives script 6.
        Assert.Equal(Table().GetChapter(chapter is >= 1 and <= 6 ? chapter : 1)[1].dramaId, log.currentDramaId);
        Assert.True(NotebookFixture.Seen(log.sectionDesc_CN.Node));
    }

    /// <summary>
    /// Builds the slot behind the farthest-save bar. The leader stands in MainRoleName and the
    /// followers as a JSON list of role states in FollowList, so the bar has to read both to show
    /// the party. Mission 4 is what the load is recognised by afterwards.
    /// </summary>
    private static GameArchiveInfo FarSlot(string main, params string[] followers) => new()
    {
        archiveId = GameArchive.FarId,
        MissionID = 4,
        MapID = 20,
        GameState = GameConfig.GAMESTATEMISSION,
        MainRoleName = main,
        FollowList = KivoJson.Write(followers.Select(n => new RoleState { name = n.ToLowerInvariant(), npcTypeName = n }).ToList()),
        DescByTime = "2026-05-06   07:08:09",
    };

    /// <summary>
    /// Expected pictures run from left to right. In the second row the Captain has no picture, so a
    /// party of three shows two.
    /// </summary>
    [Theory]
    [InlineData("Dr Corvane", new[] { "Sarah", "Tommy" }, new[] { "corvane", "gril", "boy" })]
    [InlineData("Dr Varnel", new[] { "Dr Corvane", "Captain" }, new[] { "varnel", "corvane" })]
    [InlineData("Dr Varnel", new string[0], new[] { "varnel" })]
    public void The_farthest_save_bar_shows_slot_one_and_loads_it_on_a_confirmed_tap(string main, string[] followers, string[] pictures)
    {
        using var f = Game([1], 1, 1, () => LocalStorage.setGameArchive([FarSlot(main, followers)]));
        var log = OpenWorkLog(f);
        var far = log.farBtn!;
        Assert.Equal(MissionManager.Instance!.getMissonRename(4), far.title_CN!.text);
        Assert.Equal("2026-05-06   07:08:09", far.time_CN!.text);
        var shown = new[] { far.varnel, far.corvane, far.boy, far.gril }.Where(i => i!.Node.ActiveInHierarchy).ToList();
        Assert.Equal(pictures, shown.OrderBy(i => i!.Node.LocalPosition.X).Select(i => i!.Node.Name));
        // Pictures stand 20 units apart from 0 on, without a gap for a member who has none: two
        // pictures lie at 0 and 20.
        Assert.Equal(Enumerable.Range(0, pictures.Length).Select(i => 20f * i), shown.Select(i => i!.Node.LocalPosition.X).Order());

        Settled(f);
        f.Tap(far);
        f.Host.Step(2);
        var confirm = GameUIControl.Confirmation();
        Assert.True(NotebookFixture.Seen(confirm.Node));
        Assert.Equal("是否切换到最远存档？", confirm.content_CN!.text);
        confirm.confirm();
        // The mission number comes from the slot, so reaching 4 shows that the save was loaded and
        // not merely that the question was closed.
        f.WaitUntil("the slot's mission is back", () => MissionManager.Instance!.missionID == 4, 1800);
        f.Host.StepSeconds(NoteBookPanel.CloseTime + 0.5f);
        Assert.False(NoteBookPanel.IsOpen);
    }

    [Fact]
    public void Without_slot_one_the_bar_shows_no_party_keeps_its_texts_and_a_tap_does_nothing()
    {
        using var f = Game([1], 1, 1);
        var log = OpenWorkLog(f);
        var far = log.farBtn!;
        // Confirms the precondition: no slot was stored, so the bar has nothing to show.
        Assert.Null(GameArchive.Instance.getFarArchive());
        Assert.All(new[] { far.varnel, far.corvane, far.boy, far.gril }, i => Assert.False(i!.Node.ActiveInHierarchy));
        // A marker again: init run without a slot must leave the text alone, not clear it.
        far.title_CN!.text = "earlier";
        far.init();
        Assert.Equal("earlier", far.title_CN.text);
        Settled(f);
        f.Tap(far);
        f.Host.Step(2);
        // Without a slot the tap must not even ask, and the notebook stays open; the load button
        // in the next test does ask.
        Assert.False(GameUIControl.Confirmation().Node.ActiveInHierarchy);
        Assert.True(NoteBookPanel.IsOpen);
    }

    [Fact]
    public void The_load_button_without_a_save_for_the_section_asks_and_only_closes_the_notebook()
    {
        using var f = Game([1, 4], 4, 2);
        var log = OpenWorkLog(f);
        Settled(f);
        f.Tap(log.chapterButton[1]);
        f.Host.StepSeconds(1.1f);
        // Script 4 is selected by opening chapter 2, without a tap on a section.
        Assert.Equal(4, log.currentDramaId);
        f.Tap(log.loadInChapter!);
        f.Host.Step(2);
        var confirm = GameUIControl.Confirmation();
        Assert.Equal("是否读取存档？", confirm.content_CN!.text);
        f.Tap(confirm.Node.FindDeep("confirm")!);
        f.Host.StepSeconds(NoteBookPanel.CloseTime + 0.5f);
        Assert.False(NoteBookPanel.IsOpen);
        // Mission 3 and map 20 must still hold after the confirmation: with no slot for script 4
        // the game stays where it is.
        Assert.Equal(3, MissionManager.Instance!.missionID);
        Assert.Equal(20, MapManager.Instance!.mapInfoId);
    }
}

/// <summary>
/// A slot has two script numbers whose names differ in case alone: dramaId 9 is the section it is
/// kept for, DramaID 8 the script stored in its state. Loading the section must go by the first.
/// </summary>
public class ChapterSlotTests
{
    // The slot of a chapter scene that a script chained into while it played: its stored script is the earlier one.
    private static GameArchiveInfo ChainedSlot() => new()
    {
        archiveId = GameArchive.FirstDramaId,
        archiveType = GameArchiveInfo.ArchiveTypeEnum.drama,
        dramaId = 9,
        DramaID = 8,
        GameState = DramaManager.GameStateDrama,
        MissionID = 6,
        MapID = 20,
        DescByTime = "2026-05-06   07:08:09",
    };

    [Fact]
    public void A_section_whose_slot_was_taken_inside_the_scene_before_it_loads_its_own_scene()
    {
        using var f = new NotebookFixture(() =>
        {
            // With script 9 reached and one chapter already seen, chapter 1 is unlocked without
            // its animation and can be tapped as soon as the page takes taps.
            LocalStorage.setDramaFinish([1, 9]);
            LocalStorage.setUnlockDramaID(9);
            LocalStorage.setChapterUnlock(1);
            LocalStorage.setGameArchive([ChainedSlot()]);
        });
        f.OpenByPackage();
        f.Tap(f.Book.dramaToggle!);
        f.WaitUntil("the chapters page takes taps", () => f.Book.panelList[3].ActiveSelf && f.Book.panelsGroup!.Alpha == 1 && f.Book.panelsGroup.Interactable);
        var log = f.Book.workLogPanel!;
        f.Tap(log.chapterButton[0]);
        f.Host.StepSeconds(1.1f);
        // The second section is the one for script 9; opening the chapter selects the first.
        f.Tap(log.sections!.Node.GetChild(1));
        f.Host.Step(2);
        Assert.Equal(9, log.currentDramaId);
        f.Tap(log.loadInChapter!);
        f.Host.Step(2);
        f.Tap(GameUIControl.Confirmation().Node.FindDeep("confirm")!);
        // Collects the scripts seen playing until the map is built too. Looking at the last one
        // alone would miss script 8 running briefly before 9.
        var played = new HashSet<int>();
        f.WaitUntil("a scene script plays", () =>
        {
            var drama = DramaManager.Instance!;
            if (drama.playing && drama.dramaID > 0) played.Add(drama.dramaID);
            return played.Count > 0 && !MapManager.Instance!.isBuilding;
        }, 3000);
        Assert.Equal([9], played);
        // Mission 6 is stored in the slot, so the rest of its state must have been loaded along
        // with the scene.
        Assert.Equal(6, MissionManager.Instance!.missionID);
    }
}

/// <summary>The work log of the shipped first chapter, played to its end as a player plays it.</summary>
public class WorkLogAfterTheChapterTests : IDisposable
{
    /// <summary>
    /// One data folder for each of the two play-throughs, so the second game cannot find the saves
    /// of the first.
    /// </summary>
    private readonly global::Kivo.TestSupport.TempFolder _data = new("kivo-worklog-"), _other = new("kivo-worklog-");

    public void Dispose()
    {
        _data.Dispose();
        _other.Dispose();
    }

    private static void Tap(ChapterGame g, Node node) => g.Host.Tap(PanelFixture.ScreenCentre(node));

    // A map builds in real time on worker threads: frames stepped while it builds do not count, and the wait
    // always gives its frames however long they take.
    private static void WaitUntil(ChapterGame g, string what, Func<bool> condition, int frames = 900)
    {
        var within = global::Kivo.TestSupport.GameTestHost.WithMaps(frames) with { MinFrames = frames };
        // The result is dropped on purpose of the check below, which evaluates the condition once
        // more; a condition with side effects must therefore stand being run again after it has
        // held.
        global::Kivo.TestSupport.HostWaits.TryWaitUntil(g.Host, condition, within, out _);
        Assert.True(condition(), $"timed out waiting until {what}: {g.Describe()}");
    }

    /// <summary>The chapter's detail view of the notebook opened as a player opens it.</summary>
    private static WorkLogPanel OpenChapterOne(ChapterGame g)
    {
        var book = GameUIControl.NoteBookPanel();
        WaitUntil(g, "the package icon takes taps", () => GameUIControl.MenuArea().TakesTaps);
        Tap(g, GameUIControl.MenuArea().packageBtn!.Node);
        // IsOpen alone is too early: the opening sequence must have ended and the notebook be
        // opaque before the toggle is tapped.
        WaitUntil(g, "the notebook is open", () => NoteBookPanel.IsOpen && book.openSeq == null && book.canvsgrp!.Alpha == 1);
        Assert.True(book.dramaToggle!.Node.ActiveInHierarchy);
        Tap(g, book.dramaToggle.Node);
        WaitUntil(g, "the chapters page shows", () => book.panelList[3].ActiveSelf);
        var log = book.workLogPanel!;
        var first = log.chapterButton[0];
        // Holds on the first visit after a play-through only, since the unlock animation runs
        // once; this helper cannot be called twice for the same game.
        Assert.True(first.Unlocking);
        Assert.All(log.chapterButton.Skip(1), b => Assert.True(b.offImage!.Node.ActiveInHierarchy && b.LockObject!.ActiveInHierarchy));
        // Waits out the unlock animation with a small margin, so the tap below meets a finished
        // button.
        g.Host.StepSeconds(DramaChapterBar.UnlockTime + 0.1f);
        Assert.True(NotebookFixture.Seen(first.onImage!.Node) && !first.LockObject!.ActiveInHierarchy);
        Tap(g, first.Node);
        g.Host.StepSeconds(1.1f);
        Assert.True(NotebookFixture.Seen(log.unitDesc!.Node));
        return log;
    }

    /// <summary>
    /// Returns right after confirming, while the load may still be running; LandsAtTheStartOf does
    /// the waiting.
    /// </summary>
    private static void Load(ChapterGame g, WorkLogPanel log)
    {
        Tap(g, log.loadInChapter!.Node);
        g.Host.Step(2);
        var confirm = GameUIControl.Confirmation();
        Assert.True(NotebookFixture.Seen(confirm.Node));
        Assert.Equal("是否读取存档？", confirm.content_CN!.text);
        Tap(g, confirm.Node.FindDeep("confirm")!);
    }

    /// <summary>The whole first chapter, either answer, into the second chapter's opening.</summary>
    private static void PlayTheChapterAndBeginAgain(ChapterGame g, bool help)
    {
        // The four parts continue one game and must run in this order, as each picks up where the
        // one before it stopped. The answer given matters in the last part alone.
        ChapterPlayThroughTests.PlayToHome(g);
        ChapterPlayThroughTests.TakeTheWick(g);
        ChapterPlayThroughTests.PlayToQuay(g);
        ChapterPlayThroughTests.PlayToEnd(g, help);
        g.TapsTheStartScreen = true;
        Assert.True(g.Settle(), "the new game: " + g.Describe());
        // No script may be playing when this returns, because the notebook is opened next and the
        // check for replayed scripts would otherwise pick up the wrong one.
        Assert.False(g.Drama.playing, g.Describe());
    }

    /// <summary>Waits until the section's script plays from its start, and the screen it starts on shows.</summary>
    private static void LandsAtTheStartOf(ChapterGame g, int script, GameArchiveInfo slot)
    {
        // Gathers each script seen while waiting, so one that runs on the way to the expected
        // script makes the comparison below fail.
        var played = new HashSet<int>();
        WaitUntil(g, $"script {script} plays again", () =>
        {
            if (g.Drama.playing && g.Drama.dramaID > 0) played.Add(g.Drama.dramaID);
            return g.Drama.playing && g.Drama.dramaID == script && !g.Map.isBuilding;
        }, 3000);
        Assert.Equal([script], played); // no scene before it
        // A small range, not exactly 0, because the wait also needs the map to be built and the
        // script may have moved on a little by then.
        Assert.InRange(g.Drama.getDramaParser()!.frameIndex, 0, 2);
        Assert.False(NoteBookPanel.IsOpen);
        Assert.Equal(slot.MissionID > 0 ? slot.MissionID : -1, g.Missions.missionID); // a slot before any mission holds none
        // A slot with no readable package counts as an empty bag.
        Assert.Equal(KivoJson.TryRead<List<string>>(slot.Package) ?? [], g.Game.package);
        // The first line waits for the player over the screen the script starts on, not under a black one.
        WaitUntil(g, "the first line waits for a tap",
            () => GameUIControl.DramaMask().callBack != null || GameUIControl.BottomTalkPanel().call != null, 3000);
        // Checked again after the wait, so the first line belongs to this script and not to one it
        // led into.
        Assert.Equal(script, g.Drama.dramaID);
        // The mask must be clear to two decimals, or the line would be waiting over a darkened
        // screen.
        Assert.Equal(0, ScreenOverlays.tvMask!.body!.Color.A, 2);
        // Inside a script the camera goes its own way: its bubble and texts are what must read right.
        Assert.Empty(global::Kivo.TestSupport.ScreenChecks.Problems(g.Host, map: false));
    }

    [Fact]
    public void After_the_chapter_its_sections_are_listed_and_each_loads_where_its_scene_script_started()
    {
        // The first game is disposed before the second is built, and the two differ in the answer
        // given, so both endings are played.
        using (var g = new ChapterGame(_data.Path))
        {
            PlayTheChapterAndBeginAgain(g, help: true);
            var log = OpenChapterOne(g);
            var titles = Enumerable.Range(0, log.sections!.Node.ChildCount)
                .Select(i => log.sections.Node.GetChild(i).Find("Text_CN")!.GetComponent<Text>()!.text);
            Assert.Equal(["海边的小镇", "灯塔亮了"], titles);
            Assert.Equal("灯塔一夜没有亮。", log.sectionDesc_CN!.text);
            Assert.True(NotebookFixture.Seen(log.sectionDesc_CN.Node));
            // Script 1 is selected as the chapter opens, so the load below needs no tap on a
            // section.
            Assert.Equal(1, log.currentDramaId);
            Load(g, log);
            // The prologue again, from its start: before the captain, nothing in the bag.
            LandsAtTheStartOf(g, 1, GameArchive.Instance.getGameArchive(GameArchive.Instance.getDramaArchiveId(1))!);
        }

        // The chapter's end, begun from the lighthouse scene it follows: its slot plays the end itself.
        using (var g = new ChapterGame(_other.Path))
        {
            PlayTheChapterAndBeginAgain(g, help: false);
            var log = OpenChapterOne(g);
            // The end is the second section and has to be chosen; without this tap the prologue
            // would be loaded again.
            Tap(g, log.sections!.Node.GetChild(1));
            g.Host.Step(2);
            Assert.Equal(9, log.currentDramaId);
            Assert.Equal("所有的船都回来了。", log.sectionDesc_CN!.text);
            Load(g, log);
            // The expected mission and bag are read from the slot itself, so this compares the
            // loaded game with what the play-through saved, not with fixed numbers.
            LandsAtTheStartOf(g, 9, GameArchive.Instance.getGameArchive(GameArchive.Instance.getDramaArchiveId(9))!);
        }
    }
}
