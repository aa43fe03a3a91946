/*
 * Checks the flip puzzle's level table against expected values, then plays levels on a headless
 * host by tapping the panel's own buttons. Moves turns a level's usable lines into 25-bit masks,
 * and Shortest searches those masks for the fewest presses. That search serves twice: it checks
 * the best move count a level claims, and it supplies the button sequence for the test that plays
 * levels to the end. Played tests create a MiniGameHost first, because the managers and storage
 * they touch belong to the booted game; a mission, if wanted, is started before the panel opens.
 */
using Kivo.Engine.Ui;
using Kivo.TestSupport;

namespace Qorin.Kivo.Tests.minigames;

/// <summary>The picture-flip puzzle: its sixteen levels as given, each solvable in its best number of moves, and
/// levels played with taps on the row, column and diagonal buttons.</summary>
public sealed class LinkGameTests
{
    /// <summary>
    /// Cells are numbered row * 5 + column from the top left. This is columns 0 to 3 of all five
    /// rows, with most of column 3 (8, 13, 18, 23) last, because the lists are compared in order.
    /// </summary>
    private const string L8 = "0,1,2,3,5,6,7,10,11,12,15,16,17,20,21,22,8,13,18,23";
    /// <summary>
    /// A marker rather than a list: Cells matches it whole and returns 0 to 24, since int.Parse
    /// would reject it.
    /// </summary>
    private const string All = "0-24";

    [Theory]
    [InlineData(1, "I--crane_duo", 2, 3, 3, "10,11,12,15,16,17,20,21,22", "11,12,16,17,21,22")]
    [InlineData(2, "I--umbrella", 3, 3, 3, "10,11,12,15,16,17,20,21,22", "11,12,15,16,17,20,21")]
    [InlineData(3, "I--otterotter", 3, 3, 4, "5,6,7,10,11,12,15,16,17,20,21,22", "5,7,10,12,16,21")]
    [InlineData(4, "I--flowers", 4, 3, 4, "5,6,7,10,11,12,15,16,17,20,21,22", "6,7,10,12,17")]
    [InlineData(5, "I--pickle", 3, 4, 4, "5,6,7,10,11,12,15,16,17,20,21,22,8,13,18,23", "5,6,7,12,16,21,22,23")]
    [InlineData(6, "I--note", 4, 4, 4, "5,6,7,10,11,12,15,16,17,20,21,22,8,13,18,23", "6,7,10,13,16,17,20,23")]
    [InlineData(7, "I--crane_yellow", 5, 4, 4, "5,6,7,10,11,12,15,16,17,20,21,22,8,13,18,23", "6,7,8,10,12,13,17,23")]
    [InlineData(8, "I--otterotter", 3, 4, 5, L8, "8,10,11,13,15,17,18,20")]
    [InlineData(9, "I--backpack-new", 4, 4, 5, L8, "1,2,3,5,11,12,13,15,21,22,23")]
    [InlineData(10, "I-book", 5, 4, 5, L8, "1,2,6,7,8,10,12,13,15,16,18,20,21,22")]
    [InlineData(11, "I--squirrel", 3, 5, 5, All, "2,4,5,6,8,12,14,17,19,22,24")]
    [InlineData(12, "I--handbag", 4, 5, 5, All, "0,1,2,3,8,10,11,13,14,16,21,22,23,24")]
    [InlineData(13, "I--clock", 4, 5, 5, All, "1,6,8,9,11,12,14,15,16,17,18,20,21,24")]
    [InlineData(14, "I--otterotter", 5, 5, 5, All, "0,6,7,11,13,17,18,20,21,22,23")]
    [InlineData(15, "I--backpack-old", 6, 5, 5, All, "0,1,4,7,9,10,11,12,16,17,18,19,20,22,23,24")]
    [InlineData(16, "I--soccer", 6, 5, 5, All, "0,2,5,7,8,9,11,12,13,18,22,24")]
    public void Each_level_is_as_given_and_its_shortest_solution_takes_its_best_number_of_moves(
        int level, string name, int best, int columns, int rows, string usable, string hidden)
    {
        var info = LinkLevel.getLevelInfo(level);
        Assert.Equal(name, info.name);
        Assert.Equal(best, info.bestNum);
        Assert.Equal(columns, info.enableH);
        Assert.Equal(rows, info.enableV);
        Assert.Equal(Cells(usable), info.enableCell);
        Assert.Equal(Cells(hidden), info.hiddenCell);
        // Two calls for the same level must give separate objects.
        Assert.NotSame(info, LinkLevel.getLevelInfo(level));
        // Level 1 maps to 19 and level 16 to 34; PuzzleMission uses the same value as its finish
        // condition.
        Assert.Equal(level + 18, LinkLevel.getLevelEnum(level));
        // The best count is worked out by search, so a typing slip in either the hidden cells or
        // bestNum shows up here.
        Assert.Equal(best, Shortest(info).Count);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(17)]
    [InlineData(-3)]
    public void A_level_outside_one_to_sixteen_is_level_one(int level) =>
        Assert.Equal(LinkLevel.Level_1().hiddenCell, LinkLevel.getLevelInfo(level).hiddenCell);

    private static List<int> Cells(string list) =>
        list == All ? Enumerable.Range(0, 25).ToList() : list.Split(',').Select(int.Parse).ToList();

    /// <summary>The buttons of the level's usable lines with the cells each turns over.</summary>
    private static List<(string Button, int Mask)> Moves(LinkLevelInfo info)
    {
        var usable = info.enableCell.ToHashSet();
        // Cells outside the level's usable set are dropped, so a line's mask covers only what is
        // in play. The shift binds tighter than the or: cell 3 sets bit 3.
        int MaskOf(IEnumerable<int> cells) => cells.Where(usable.Contains).Aggregate(0, (m, c) => m | 1 << c);
        // The diagonal runs from top right to bottom left. In level 1 only 12, 16 and 20 of it are
        // usable.
        var moves = new List<(string, int)> { ("0_0", MaskOf([4, 8, 12, 16, 20])) };
        // Usable rows are counted up from the bottom, and so are their buttons: with enableV 3,
        // rows 2, 3 and 4 answer to 0_3, 0_2 and 0_1.
        for (int row = 5 - info.enableV; row <= 4; row++) moves.Add(("0_" + (5 - row), MaskOf(Enumerable.Range(row * 5, 5))));
        // Usable columns start at the left while button numbers fall from 5: column 0 is 5_0,
        // column 1 is 4_0. The subtraction happens before the text is joined on.
        for (int col = 0; col < info.enableH; col++) moves.Add((5 - col + "_0", MaskOf(Enumerable.Range(0, 5).Select(r => r * 5 + col))));
        return moves;
    }

    /// <summary>A breadth-first search over the turned cells for the fewest moves that turn them all back.</summary>
    internal static List<string> Shortest(LinkLevelInfo info, IEnumerable<int>? turned = null)
    {
        var moves = Moves(info);
        // Bit c is set while cell c is turned over, so the solved picture is 0. Passing turned
        // searches from a position in mid-game instead of the level's opening.
        int start = (turned ?? info.hiddenCell).Aggregate(0, (m, c) => m | 1 << c);
        // Holds how each position was first reached and doubles as the visited set. The start is
        // entered at once so that no move can lead back into it.
        var from = new Dictionary<int, (int Prev, string Button)> { [start] = (-1, "") };
        var queue = new Queue<int>([start]);
        while (queue.Count > 0)
        {
            int s = queue.Dequeue();
            if (s == 0) break;
            foreach (var (button, mask) in moves)
            {
                // Exclusive or flips the line's cells, so pressing a button twice cancels out.
                // With at most eleven buttons, no more than 2048 positions can be reached.
                int next = s ^ mask;
                // Positions come off the queue in order of distance, so the first route to one is
                // a shortest route and later ones are refused.
                if (from.TryAdd(next, (s, button))) queue.Enqueue(next);
            }
        }
        Assert.True(from.ContainsKey(0), "the level can be solved");
        var path = new List<string>();
        // Walks back from the solved position to the start, inserting at the front so the buttons
        // come out in playing order. A start of 0 gives an empty list.
        for (int s = 0; s != start; s = from[s].Prev) path.Insert(0, from[s].Button);
        return path;
    }

    private const int PuzzleMissionId = 900;

    /// <summary>A mission of ours, current, that the level's win finishes.</summary>
    private static MissionManager PuzzleMission(int level)
    {
        var missions = MissionManager.Instance!;
        missions.missionList.Add(new MissionInfo
        {
            missionId = PuzzleMissionId, missionName = "拼图", finishCondition = (MissionInfo.finishConditionEnum)LinkLevel.getLevelEnum(level),
            nextDramaId = -1, nextDramaId2 = -1, nextMission = -1, mapId = 20,
        });
        // Started by id, so the mission has to be in the list already.
        missions.missionStart(PuzzleMissionId);
        return missions;
    }

    private static LinkGame Start(MiniGameHost g, int level)
    {
        // A player who has had the puzzle's guides: their overlay would take these taps.
        foreach (var key in LinkGame.GuideSwitches) g.Switches.addSwithch(key, true);
        // The game type is the level plus 2: level 1 is type 3, level 16 is type 18.
        g.Launcher.startSimpGame((DramaSimpGameInfo.SimpleGameType)(level + 2));
        g.Host.Step(2);
        return g.Launcher.linkGame!;
    }

    private static void Press(MiniGameHost g, LinkGame game, string button)
    {
        g.Tap(game.Node.Find("kuang/btnLayer/" + button)!);
        // Outlasts the lock that follows a move; a press made sooner would be ignored.
        g.Seconds(0.7f);
    }

    // The step counters stand beside the picture: their labels began over its last column's frame.
    [Theory]
    [InlineData(SettingInfo.Language.Chinese)]
    [InlineData(SettingInfo.Language.English)]
    [InlineData(SettingInfo.Language.French)]
    public void The_step_labels_stand_clear_of_the_picture(SettingInfo.Language language)
    {
        using var g = new MiniGameHost();
        // Set before the panel opens, so its labels are made in this language.
        SystemSettings.Instance!.setLanguage(language);
        var game = Start(g, 1);
        g.Host.Step(2);
        var grid = game.Node.Find("kuang/cellLayer/item")!;
        var picture = ScreenChecks.ScreenRect(grid);
        var labels = game.Node.Find("kuang/textLayer")!.GetComponentsInChildren<Text>().Where(t => t.Node.ActiveInHierarchy && t.text.Length > 0).ToList();
        // Without a visible label the loop below would pass having checked nothing.
        Assert.NotEmpty(labels);
        foreach (var label in labels)
        {
            var drawn = ScreenChecks.DrawnRect(label);
            Assert.True(drawn.X > picture.XMax, $"\"{label.text}\" drawn at {drawn} over the picture {picture}");
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(16)]
    public void A_level_solved_by_its_moves_stores_them_reports_its_condition_and_closes(int level)
    {
        using var g = new MiniGameHost(barShown: true);
        // A total already in storage shows that the moves are added to it: level 1 takes 2 moves,
        // so 5 becomes 7.
        LocalStorage.setLinkScope(5);
        var missions = PuzzleMission(level);
        var game = Start(g, level);
        var hidden = LinkLevel.getLevelInfo(level).hiddenCell;
        // The first cell that starts face up: cell 0 in levels 1 and 7, cell 1 in level 16.
        var shown = game.linkCells[Enumerable.Range(0, 25).First(c => !hidden.Contains(c))];
        Assert.True(g.Seen(shown.image!), "the puzzle's pieces on screen");
        Assert.All(hidden, c => Assert.True(game.linkCells[c].isFlip));
        var solution = Shortest(LinkLevel.getLevelInfo(level));
        foreach (var button in solution) Press(g, game, button);
        Assert.Equal(solution.Count, game.linkScore!.currenn);
        Assert.Equal((solution.Count + 5).ToString(), game.linkScore.allBum!.text);
        Assert.True(game.Solved);
        Assert.Equal(5 + solution.Count, LocalStorage.getLinkScope());
        g.Seconds(2.3f);
        Assert.True(game.IsDestroyed, "the panel closes after the picture comes together");
        Assert.Null(g.Launcher.linkGame);
        Assert.Contains(PuzzleMissionId, missions.missionFinishList);
        Assert.True(GameUIControl.MainProcessBar().Node.ActiveInHierarchy, "the bar is back");
    }

    [Fact]
    public void A_wrong_move_leaves_the_level_unsolved_and_back_stores_nothing()
    {
        using var g = new MiniGameHost(barShown: true);
        LocalStorage.setLinkScope(3);
        var missions = PuzzleMission(1);
        var game = Start(g, 1);
        // Column 1 is half of the solution. Row 4 then turns 22 back but turns 20 and 21 over,
        // leaving 12, 17, 20 and 21 turned.
        Press(g, game, "4_0");
        Press(g, game, "0_1"); // row 4: turns 20 to 22 the wrong way
        g.Seconds(1);
        Assert.False(game.Solved);
        Assert.False(game.IsDestroyed);
        Assert.Equal("2", game.linkScore!.currentNum!.text);
        g.Tap(game.Node.Find("back")!);
        g.Host.Step(2);
        Assert.True(game.IsDestroyed);
        // Both moves were counted on the panel, yet leaving by back keeps the stored total at 3.
        Assert.Equal(3, LocalStorage.getLinkScope());
        Assert.DoesNotContain(PuzzleMissionId, missions.missionFinishList);
        Assert.True(GameUIControl.MainProcessBar().Node.ActiveInHierarchy);
    }

    [Fact]
    public void A_second_tap_within_the_lock_counts_nothing_and_back_waits_for_it_too()
    {
        using var g = new MiniGameHost();
        var game = Start(g, 1);
        g.Tap(game.Node.Find("kuang/btnLayer/4_0")!);
        // Columns 1 and 2 together solve level 1, so the level staying unsolved proves this tap
        // was dropped.
        g.Tap(game.Node.Find("kuang/btnLayer/3_0")!);
        g.Tap(game.Node.Find("back")!);
        Assert.Equal(1, game.linkScore!.currenn);
        Assert.False(game.IsDestroyed);
        // Runs past the lock to show that the ignored taps are not carried out late.
        g.Seconds(0.7f);
        Assert.False(game.Solved);
    }

    [Fact]
    public void Restart_plays_the_level_again_once_within_its_debounce()
    {
        using var g = new MiniGameHost();
        LocalStorage.setLinkScope(4);
        var game = Start(g, 1);
        long now = 5000;
        // Puts the panel's clock in the test's hands, so the restart debounce does not depend on
        // frames stepped.
        game.Tenths = () => now;
        Press(g, game, "4_0");
        g.Tap(game.Node.Find("restart")!);
        Assert.Equal(0, game.linkScore!.currenn);
        // Moves made, level 1's best, and the stored total: the move made before the restart is
        // not added to the 4.
        Assert.Equal(["0", "2", "4"], new[] { game.linkScore.currentNum!.text, game.linkScore.bestNum!.text, game.linkScore.allBum!.text });
        Assert.All(LinkLevel.Level_1().hiddenCell, c => Assert.True(game.linkCells[c].isFlip));
        Press(g, game, "4_0");
        now += 10;
        g.Tap(game.Node.Find("restart")!);
        // The clock has moved on by only 10, so this second restart is ignored and the move
        // stands.
        Assert.Equal(1, game.linkScore.currenn);
        // Button 1_0 is column 4, and level 1 uses only columns 0 to 2.
        Assert.False(game.Node.Find("kuang/btnLayer/1_0")!.GetComponent<Button>()!.Interactable, "column 4 stays out of play");
        Assert.True(g.Switches.getSwithchValue("linkgameFirstPlay"));
    }
}
