/*
 * Runs the notebook's item page and its heart monitor headlessly, through taps, stepped game time
 * and what is really drawn. The item page tests fill the player's bag with a chosen number of icon
 * items, open the book by its package and compare the three grid pages, the page row and the
 * selected item's texts. The heart tests put the heart item in the bag, swap in a table of mission
 * weights and tap the heart to open the monitor. The bag, the catalogue, the language and the
 * weights belong to the running game, so each test builds its own fixture and prepares them before
 * the page or monitor that reads them opens.
 */
using System.Numerics;
using Kivo.Engine.Runtime;
using Kivo.Engine.Ui;

namespace Qorin.Kivo.Tests.menus;

public class ItemsPageTests
{
    /// <summary>
    /// A bag of an entry the catalogue does not know, one without an icon, then <paramref name="icons"/> items with
    /// icons: the shipped key first, then made-up things that share the wick's picture.
    /// </summary>
    private static NotebookFixture WithBag(int icons)
    {
        // The fixture comes first because it brings up the game whose MapManager and GameManager
        // instances are changed below.
        var f = new NotebookFixture();
        var map = MapManager.Instance!;
        // Starts at 1 because the shipped key is the first icon item: 10 icons are the key plus
        // thing1 to thing9.
        for (int i = 1; i < icons; i++)
            map.items.Add(new Item { name = "thing" + i, namebag = "灯芯", dict = "灯塔的灯芯", icon = "lamp", type = Item.itemType.normal });
        var bag = GameManager.Instance!.package;
        // Emptied so that the page counts depend on the icons argument alone.
        bag.Clear();
        bag.AddRange(["nosuch", "zhaozi"]);
        if (icons > 0) bag.Add("key");
        // Enumerable.Range throws on a negative count, and icons - 1 is -1 for a bag without icon
        // items, hence the Math.Max.
        bag.AddRange(Enumerable.Range(1, Math.Max(0, icons - 1)).Select(i => "thing" + i));
        return f;
    }

    /// <summary>
    /// Opens the book and turns to the item page by its toggle, as a player would. With no icon
    /// item in the bag the toggle is inactive, and the collection is returned without its page
    /// having been opened.
    /// </summary>
    private static ItemCollect Open(NotebookFixture f)
    {
        f.OpenByPackage();
        var items = f.Book.itemCollect!;
        if (!f.Book.itemToggle!.Node.ActiveInHierarchy) return items; // nothing with an icon: no toggle to reach it
        f.Tap(f.Book.itemToggle);
        f.Host.StepSeconds(1.1f);
        return items;
    }

    /// <summary>
    /// Counts the icon nodes per page whether or not the page is the active one, so hidden pages
    /// are checked too.
    /// </summary>
    private static int[] Counts(ItemCollect items) => items.itemPageList.Select(p => p.ChildCount).ToArray();

    /// <summary>
    /// SingleOrDefault throws when two pages are active at once, so each use also checks that at
    /// most one is; null means none is.
    /// </summary>
    private static Node? Shown(ItemCollect items) => items.itemPageList.SingleOrDefault(p => p.ActiveSelf);

    /// <summary>
    /// The cases sit on the edges: 9 icons fill one page and need no page row, the 10th starts page
    /// two and brings the row out, and 28 is one more than three pages of nine can hold.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { 0, 0, 0 }, false)]
    [InlineData(1, new[] { 1, 0, 0 }, false)]
    [InlineData(9, new[] { 9, 0, 0 }, false)]
    [InlineData(10, new[] { 9, 1, 0 }, true)]
    [InlineData(28, new[] { 9, 9, 9 }, true)] // the grid holds 27: the last item gets no icon
    public void The_grid_lists_the_icon_items_nine_to_a_page_and_selects_the_first(int icons, int[] counts, bool row)
    {
        using var f = WithBag(icons);
        var items = Open(f);
        if (icons == 0)
        {
            // No toggle leads here without icons, so the page is filled by a direct call. The
            // marker text then shows that an empty grid leaves the title as it was.
            f.Book.itemTitle_CN!.text = "before";
            items.initShow();
        }
        Assert.Equal(icons > 0, f.Book.itemToggle!.Node.ActiveInHierarchy);
        Assert.Equal(counts, Counts(items));
        Assert.Equal(row, items.pageTurn!.Node.ActiveSelf);
        Assert.True(f.Game.Logged("没有找到对应物品！ nosuch"));
        Assert.Same(items.itemPageList[0], Shown(items));
        Assert.Equal(icons > 0 ? "钥匙" : "before", f.Book.itemTitle_CN!.text);
        // With 28 icons the key takes the first cell and thing1 to thing26 the other 26, so
        // thing27 is the one left out. The unknown entry and the one without an icon must take no
        // cell in any case.
        Assert.DoesNotContain(items.itemPageList.SelectMany(p => Enumerable.Range(0, p.ChildCount).Select(p.GetChild)),
            n => n.GetComponent<ItemClick>()!.itemName is "nosuch" or "zhaozi" or "thing27");
        // The checks below need a first icon and a visible page, which a bag without icons does
        // not give.
        if (icons == 0) return;

        // What the player sees: the first page's icons with their pictures and the key beside them.
        Assert.Equal(row, NotebookFixture.Seen(items.pageTurn.Node));
        var first = items.itemPageList[0].GetChild(0);
        Assert.True(NotebookFixture.Seen(first));
        Assert.NotNull(first.GetComponent<Image>()!.Sprite);
        Assert.True(NotebookFixture.Seen(f.Book.selectImg!.Node));
        // Compares textures, so the two sides may be different Sprite objects over the same
        // picture.
        Assert.Equal(ItemCollect.IconOf(MapManager.Instance!.getItem("key"))!.Texture, f.Book.selectImg.Sprite!.Texture);
        Assert.Equal("小屋的钥匙", f.Book.itemDesc_CN!.text);
        Assert.True(NotebookFixture.Seen(f.Book.itemDesc_CN.Node));
    }

    // The grid has room for 27 icons; the story never gives more, and every icon it names is drawn.
    [Fact]
    public void The_shipped_catalogue_names_at_most_27_icons_and_each_one_is_there()
    {
        // Reads the shipped file itself instead of a running game's catalogue, so things added by
        // other tests cannot count here.
        var root = global::Kivo.Engine.Data.ResourceStore.DefaultRoot;
        var items = global::Kivo.Engine.Data.KivoJson.Read<List<Item>>(File.ReadAllText(Path.Combine(root, "itemImage/item.json")), "items");
        // Entries without an icon take no cell in the grid, so they do not count towards its room.
        var icons = items.Where(i => !string.IsNullOrEmpty(i.icon)).ToList();
        Assert.NotEmpty(icons);
        Assert.InRange(icons.Count, 1, 3 * ItemCollect.PerPage);
        Assert.All(icons, i => Assert.True(File.Exists(Path.Combine(root, ItemCollect.IconFolder + i.icon + ".png")), i.name));
    }

    /// <summary>
    /// Ten icons give pages of 9, 1 and 0, so the steps below cross a full, a nearly empty and an
    /// empty page.
    /// </summary>
    [Fact]
    public void The_page_row_steps_through_the_three_pages_and_wraps_and_a_reopened_page_starts_again()
    {
        using var f = WithBag(10);
        var items = Open(f);
        var turn = items.pageTurn!;
        f.Tap(turn.right!);
        f.Host.Step(2);
        Assert.Same(items.itemPageList[1], Shown(items));
        var tenth = items.itemPageList[1].GetChild(0);
        Assert.True(NotebookFixture.Seen(tenth));
        // The tenth icon is thing9, which carries the wick's name, so the title must change from
        // the key's.
        f.Tap(tenth);
        f.Host.Step(2);
        Assert.Equal("灯芯", f.Book.itemTitle_CN!.text);

        f.Tap(turn.right!); // the empty third page
        f.Host.Step(2);
        Assert.Same(items.itemPageList[2], Shown(items));
        f.Tap(turn.right!);
        f.Host.Step(2);
        Assert.Same(items.itemPageList[0], Shown(items));
        // Left from page index 0 wraps to index 2, and the next left goes to index 1. The row is
        // therefore not on the first page when the item page is left, which lets the last check
        // tell the row's index from the grid's page.
        f.Tap(turn.left!);
        f.Host.Step(2);
        Assert.Same(items.itemPageList[2], Shown(items));
        f.Tap(turn.left!);
        f.Host.Step(2);

        // Back to the page: page 1 and the first item again; the row still marks the page it was on.
        f.Tap(f.Book.roleToggle!);
        f.Host.StepSeconds(1.1f);
        f.Tap(f.Book.itemToggle!);
        f.Host.StepSeconds(1.1f);
        Assert.Same(items.itemPageList[0], Shown(items));
        Assert.Equal("钥匙", f.Book.itemTitle_CN.text);
        // Reopening resets the grid but not the row: the grid shows index 0 while the row still
        // stands at 1.
        Assert.Equal(1, turn.currentIndex());
    }

    [Fact]
    public void A_language_change_while_open_rebuilds_the_grid_in_the_new_language()
    {
        using var f = WithBag(2);
        var items = Open(f);
        // Selects the second item first, so that the English key title below also shows that the
        // rebuild goes back to the first item.
        f.Tap(items.itemPageList[0].GetChild(1));
        f.Host.Step(2);
        Assert.Equal("灯芯", f.Book.itemTitle_CN!.text);
        SystemSettings.Instance!.setLanguage(SettingInfo.Language.English);
        f.Host.Step(2);
        Assert.Equal("Key", f.Book.itemTitle!.text);
        Assert.Equal("The key to the little house", f.Book.itemDesc!.text);
        Assert.True(NotebookFixture.Seen(f.Book.itemTitle.Node));
        // Chinese and English use separate text nodes, so the Chinese one has to be hidden and not
        // just left with old text.
        Assert.False(f.Book.itemTitle_CN.Node.ActiveInHierarchy);
        // Still 2 and not 4: the rebuild replaces the old icons instead of adding to them.
        Assert.Equal([2, 0, 0], Counts(items));
    }
}

/// <summary>
/// Covers how the monitor picks one of three states from mission weights, what it shows in each,
/// and how its trace and its walking doctor start, run and end. State 3 is the normal one, 1 the
/// gravest.
/// </summary>
public class HeartMonitorTests
{
    /// <summary>
    /// Stands in for the story's weights: a fixed current mission and a lookup that answers -1 for
    /// a mission it does not hold.
    /// </summary>
    private sealed class Weights(int current, Dictionary<int, int> table) : IMissionWeights
    {
        public int missionID { get; } = current;
        public int getMissonValue(int missionId) => table.TryGetValue(missionId, out var v) ? v : -1;
    }

    /// <summary>The four fixed missions weigh 10, 107, 118 and 140 here.</summary>
    private static readonly Dictionary<int, int> Fixed = new() { [1] = 10, [107] = 107, [118] = 118, [140] = 140 };

    /// <summary>
    /// The heart item goes into the bag before the book opens, and the check that the heart is seen
    /// makes a failed setup show here and not in a later tap.
    /// </summary>
    private static NotebookFixture OpenWithHeart()
    {
        var f = new NotebookFixture();
        GameManager.Instance!.package.Add(NoteBookPanel.HeartItem);
        f.OpenByPackage();
        Assert.True(NotebookFixture.Seen(f.Book.heart!.Node));
        return f;
    }

    /// <summary>
    /// Installs the weights and only then taps, so the monitor opens on them. Without withWeight
    /// the current mission 9000 is missing from the table and reads as -1.
    /// </summary>
    private static HeartMachine TapHeart(NotebookFixture f, int weight, bool withWeight = true)
    {
        // A copy, because Fixed is shared by the tests and must not keep the entry for mission
        // 9000.
        var table = new Dictionary<int, int>(Fixed);
        if (withWeight) table[9000] = weight;
        f.Host.Runtime.SetService<IMissionWeights>(new Weights(9000, table));
        f.Tap(f.Book.heart!);
        f.Host.Step(2);
        return GameUIControl.HeartMachine();
    }

    /// <summary>
    /// Each boundary is tried from both sides: 10 to 106 gives 3, 107 to 117 gives 2, 118 to 140
    /// gives 1, and a weight below 10 or above 140 falls back to 3.
    /// </summary>
    [Theory]
    [InlineData(10, 3)]
    [InlineData(106, 3)]
    [InlineData(107, 2)]
    [InlineData(117, 2)]
    [InlineData(118, 1)]
    [InlineData(140, 1)]
    [InlineData(141, 3)]
    [InlineData(9, 3)] // before the first
    public void The_state_follows_the_missions_weight_against_the_four_fixed_missions(int weight, int state)
    {
        using var f = OpenWithHeart();
        var monitor = TapHeart(f, weight);
        Assert.True(NotebookFixture.Seen(monitor.Node));
        Assert.Equal(state, monitor.lifeValue);
        var (trace, heart, back) = state switch
        {
            1 => (monitor.red, monitor.state1, monitor.redBack),
            2 => (monitor.yellow, monitor.state2, monitor.blackBack),
            _ => (monitor.green, monitor.state3, monitor.blackBack),
        };
        Assert.Same(trace, monitor.move!.Sprite);
        Assert.Same(heart, monitor.shape!.Sprite);
        Assert.Same(back, monitor.background!.Sprite);
        // Assert.Same also passes when both sides are null, so the trace sprite is checked to
        // exist.
        Assert.NotNull(trace);
        Assert.True(NotebookFixture.Seen(monitor.move.Node) && NotebookFixture.Seen(monitor.shape.Node));

        // The numbers change every 1.2 s within the state's ranges.
        var (hr, pr) = state switch { 3 => ((55, 65), (120, 135)), 2 => ((36, 43), (80, 90)), _ => ((18, 21), (40, 45)) };
        // Numbers that stood still would pass the range checks, so the pairs are collected as
        // well. Two draws may coincide, so one change over the eight readings is enough.
        var seen = new HashSet<string>();
        for (int i = 0; i < 8; i++)
        {
            Assert.InRange(int.Parse(monitor.hr!.text), hr.Item1, hr.Item2);
            Assert.InRange(int.Parse(monitor.pr!.text), pr.Item1, pr.Item2);
            seen.Add(monitor.hr.text + "/" + monitor.pr.text);
            f.Host.StepSeconds(HeartMachine.NumbersEvery);
        }
        Assert.True(seen.Count > 1, "the numbers never changed");
    }

    /// <summary>
    /// No weights are installed here: the game's own service answers, and the monitor has to cope
    /// with what it says.
    /// </summary>
    [Fact]
    public void On_the_shipped_story_without_the_fixed_missions_the_monitor_shows_normal_and_logs_no_error()
    {
        using var f = OpenWithHeart();
        f.Tap(f.Book.heart!);
        f.Host.Step(2);
        var monitor = GameUIControl.HeartMachine();
        Assert.True(NotebookFixture.Seen(monitor.Node));
        Assert.Equal(3, monitor.lifeValue);
        Assert.Same(monitor.green, monitor.move!.Sprite);
        var trace = monitor.move.ActiveSprite!.Texture;
        // Looks among the drawn quads for the trace's texture, nearly opaque, because an active
        // node alone does not prove that anything reaches the screen.
        Assert.Contains(f.Host.Render().Quads, q => q.Texture == trace && q.Tint.A > 0.9f);
        Assert.Empty(f.Game.Errors);
    }

    /// <summary>
    /// The two numbers run in opposite directions: a draw of 1 gives the highest hr and the lowest
    /// pr. State 1 shows a third of state 3's values with the fraction dropped, so 65 becomes 21
    /// and 120 becomes 40.
    /// </summary>
    [Theory]
    [InlineData(1f, 3, "65", "120")]
    [InlineData(0f, 3, "55", "135")]
    [InlineData(1f, 1, "21", "40")]
    public void The_numbers_are_the_state_scaled_range_at_the_random_draw(float r, int state, string hr, string pr)
    {
        using var f = OpenWithHeart();
        var monitor = TapHeart(f, 10);
        // State and draw are set after the monitor has opened, then the update is called directly,
        // so no timed refresh has to be waited for.
        monitor.lifeValue = state;
        monitor.Random = () => r;
        monitor.updatePRHR();
        Assert.Equal(hr, monitor.hr!.text);
        Assert.Equal(pr, monitor.pr!.text);
    }

    /// <summary>
    /// The missing weight reads as -1, which lies before the first fixed mission's 10 and so gives
    /// state 3.
    /// </summary>
    [Fact]
    public void A_mission_without_a_weight_reads_as_normal_and_a_tap_anywhere_closes_the_monitor()
    {
        using var f = OpenWithHeart();
        var monitor = TapHeart(f, 0, withWeight: false);
        Assert.True(NotebookFixture.Seen(monitor.Node));
        Assert.Equal(3, monitor.lifeValue);
        var trace = monitor.move!.Node;
        float x0 = trace.LocalPosition.X;
        f.Host.StepSeconds(1);
        Assert.True(trace.LocalPosition.X > x0, "the trace does not sweep");

        f.Host.Tap(new Vector2(40, 40)); // a corner, far from the monitor's body
        f.Host.Step(2);
        Assert.False(monitor.Node.ActiveInHierarchy);
        Assert.Null(monitor.dot);
        // The tap must end at the monitor: the book beneath stays open with its heart still in
        // view.
        Assert.True(NoteBookPanel.IsOpen);
        Assert.True(NotebookFixture.Seen(f.Book.heart!.Node));
    }

    [Fact]
    public void Reopening_restarts_the_trace_and_the_doctor_at_home_facing_left_and_show_does_nothing_while_the_book_is_shut()
    {
        using var f = OpenWithHeart();
        // The monitor is fetched before it is opened, so that the fixed draw already governs the
        // doctor's first wait.
        var monitor = GameUIControl.HeartMachine();
        monitor.Random = () => 0.5f; // waits 2 s, walks to -145 in 1.86 s, then 2.16 + 1.5 + 2.5 s before walking back
        TapHeart(f, 10);
        var doctor = monitor.role!;
        f.Host.StepSeconds(9.06f);
        Assert.Equal("DoctorWalkRightX", monitor.roleAnim!.CurrentState); // half-way back
        // Closes in the middle of a walk, the case where a leftover movement could carry on into
        // the next opening.
        monitor.close();
        f.Host.Step();
        f.Tap(f.Book.heart!);
        f.Host.Step();
        void AtHomeFacingLeft()
        {
            Assert.Equal(new Vector2(-27, -100), new Vector2(doctor.LocalPosition.X, doctor.LocalPosition.Y));
            Assert.Equal("DoctorStandLeft", monitor.roleAnim.CurrentState);
        }
        AtHomeFacingLeft();
        // A frame has passed since the tap, so the trace may have moved a little from its start,
        // but not by more than 10.
        Assert.InRange(monitor.move!.Node.LocalPosition.X, HeartMachine.TraceFrom, HeartMachine.TraceFrom + 10);
        Assert.True(NotebookFixture.Seen(doctor));
        // 1.5 s is shorter than the 2 s wait that the fixed draw gives, so any movement here would
        // come from the walk before the close.
        f.Host.StepSeconds(1.5f); // still his first wait: the walk cut short by the close moves him no more
        AtHomeFacingLeft();

        // The doctor walks left within his stretch and comes back.
        float least = 0;
        var states = new HashSet<string>();
        // Steps frame by frame so that the leftmost point and each short animation state are
        // sampled and not jumped over.
        for (int i = 0; i < 30 * 30; i++)
        {
            f.Host.Step();
            least = Math.Min(least, doctor.LocalPosition.X);
            states.Add(monitor.roleAnim.CurrentState);
        }
        // Compared to one decimal place, which catches both stopping short of -145 and walking
        // past it.
        Assert.Equal(-145, least, 1);
        Assert.Contains("DoctorWalkLeftX", states);
        Assert.Contains("DoctorWalkRightX", states);

        f.Book.close();
        f.Host.StepSeconds(NoteBookPanel.CloseTime + 0.5f);
        Assert.False(monitor.Node.ActiveInHierarchy);
        // Calling show directly bypasses the heart button, so the refusal has to come from the
        // monitor itself.
        monitor.show();
        Assert.False(monitor.Node.ActiveInHierarchy);
    }
}
