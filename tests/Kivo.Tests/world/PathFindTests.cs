using System.Numerics;
using Qorin.Kivo.AStar;
using static Qorin.Kivo.Tests.world.PartyFixture;

namespace Qorin.Kivo.Tests.world;

public class PathFindTests
{
    // Exact paths on small grids: the neighbour order (left, up, down, right) and the stable order of equal f
    // decide which of several shortest paths comes out.
    [Theory]
    [InlineData(new[] { "...", "...", "..." }, 0, 0, 2, 2, "0,1 0,2 1,2 2,2")]
    [InlineData(new[] { "...", "...", "..." }, 2, 2, 0, 0, "1,2 0,2 0,1 0,0")]
    [InlineData(new[] { "....", "....", "...." }, 3, 0, 0, 0, "2,0 1,0 0,0")]
    [InlineData(new[] { "...", "##.", "..." }, 0, 0, 0, 2, "1,0 2,0 2,1 2,2 1,2 0,2")]
    [InlineData(new[] { ".#.", ".#.", "..." }, 0, 0, 2, 0, "0,1 0,2 1,2 2,2 2,1 2,0")]
    [InlineData(new[] { ".#.", "##.", "..." }, 0, 0, 2, 2, "")] // walled in
    [InlineData(new[] { "...", "...", "..." }, 1, 1, 1, 2, "1,2")] // one step: no search
    [InlineData(new[] { "...", "...", "..." }, 1, 1, 1, 1, "")] // already there
    [InlineData(new[] { "...", "...", "..." }, 0, 0, 3, 0, "")] // end off the grid: right,
    [InlineData(new[] { "...", "...", "..." }, 0, 0, 0, 3, "")] // bottom,
    [InlineData(new[] { "...", "...", "..." }, 2, 2, -1, 0, "")] // left,
    [InlineData(new[] { "...", "...", "..." }, 2, 2, 0, -1, "")] // top: one rule on every side
    [InlineData(new[] { "...", "...", "..." }, -1, 2, 2, 2, "")] // start off the grid likewise
    public void Paths_on_fixture_grids_are_exact(string[] grid, int sx, int sy, int ex, int ey, string expected)
    {
        using var f = new PartyFixture(grid);
        Assert.Equal(expected, Cells(f.Finder.FindPathAStar(new(sx, sy), new(ex, ey))));
    }

    [Fact]
    public void Blocked_ends_move_to_the_nearest_free_cell_before_the_search()
    {
        using var f = new PartyFixture([".....", ".###.", "....."]);
        // (2,1) is walled: its nearest free cell probes left, right, up, down: (1,1) and (3,1) are blocked, (2,0) is free.
        Assert.Equal(new Vector2(2, 0), f.Finder.FindNearestGrid(new(2, 1)));
        Assert.Equal("1,0 2,0", Cells(f.Finder.FindPathAStar(new(0, 0), new(2, 1))));
        Assert.Equal("1,0 0,0", Cells(f.Finder.FindPathAStar(new(2, 1), new(0, 0))));
    }

    [Theory]
    [InlineData(new[] { ".....", ".###.", "....." }, 1, 1, 0, 1)] // left first
    [InlineData(new[] { ".....", "##.##", "....." }, 1, 1, 2, 1)] // then right
    [InlineData(new[] { ".....", ".###.", "....." }, 2, 1, 2, 0)] // then up
    [InlineData(new[] { "###", "#.#", "..." }, 1, 1, 1, 2)] // then down; a free cell probes its rings too
    [InlineData(new[] { "##.", "###", "###" }, 0, 0, 2, 0)] // ring 2
    [InlineData(new[] { ".#.", "###", ".#." }, 1, 1, 0, 0)] // only diagonal cells free: none found, (0, 0)
    public void Nearest_free_cell_probes_the_axes_ring_by_ring(string[] grid, int x, int y, int ex, int ey)
    {
        using var f = new PartyFixture(grid);
        Assert.Equal(new Vector2(ex, ey), f.Finder.FindNearestGrid(new(x, y)));
    }

    // A snake of corridors whose only path is longer than the expansion cap allows.
    private static string[] Snake(int corridors, int rows)
    {
        int cols = corridors * 2 - 1;
        var g = new char[rows, cols];
        for (int y = 0; y < rows; y++)
            for (int x = 0; x < cols; x++) g[y, x] = '.';
        for (int w = 1; w < cols; w += 2)
        {
            int gap = (w / 2) % 2 == 0 ? rows - 1 : 0;
            for (int y = 0; y < rows; y++)
                if (y != gap) g[y, w] = '#';
        }
        return Enumerable.Range(0, rows).Select(y => new string(Enumerable.Range(0, cols).Select(x => g[y, x]).ToArray())).ToArray();
    }

    [Fact]
    public void The_expansion_cap_fails_a_long_path_that_exists()
    {
        var grid = Snake(21, 80); // about 1,700 cells to walk
        using var f = new PartyFixture(grid);
        var end = new Vector2(grid[0].Length - 1, 0);
        Assert.Empty(f.Finder.FindPathAStar(Vector2.Zero, end));
        Assert.Equal(AStaryk.MaxExpansions, f.Finder.mAstar.Expanded);

        var shorter = Snake(21, 30);
        using var g = new PartyFixture(shorter);
        var path = g.Finder.FindPathAStar(Vector2.Zero, new(shorter[0].Length - 1, 0));
        Assert.Equal(new Vector2(shorter[0].Length - 1, 0), path[^1]);
        Assert.Equal(20 * 30 + 20, path.Count); // every corridor but the last, the gaps, and the end
    }

    [Fact]
    public void A_failed_walk_logs_runs_its_callback_and_leaves_the_character()
    {
        var grid = Snake(21, 80);
        using var f = new PartyFixture(grid);
        var main = f.MainRoleAt(0, 0);
        using var log = new global::Kivo.TestSupport.LogCapture();
        int called = 0;
        Assert.Empty(f.Finder.moveTo(main, new(grid[0].Length - 1, 0), false, 0, () => called++));
        Assert.Equal(1, called);
        Assert.Empty(main.moveList);
        Assert.Contains(MapPathFind.NoWalk, log.All);
    }

    // A path is rebuilt back to this search's start, whatever parents an earlier search left on the nodes.
    [Fact]
    public void A_second_search_from_inside_an_earlier_path_starts_where_it_is_asked()
    {
        using var f = new PartyFixture([".....", "....."]);
        Assert.Equal("1,0 2,0 3,0 4,0", Cells(f.Finder.FindPathAStar(new(0, 0), new(4, 0))));
        Assert.Equal("3,0 4,0", Cells(f.Finder.FindPathAStar(new(2, 0), new(4, 0))));
        Assert.Equal("1,0 0,0", Cells(f.Finder.FindPathAStar(new(2, 0), new(0, 0))));
    }

    // Initialising again on a grid of the same size keeps its nodes: searches after it must not take the
    // markers earlier searches left on them for their own, and a cell blocked before is free again.
    [Fact]
    public void Searches_after_a_second_initialisation_find_the_same_paths()
    {
        using var f = new PartyFixture(["......", ".####.", "......", "......"]);
        (Vector2 From, Vector2 To)[] walks = [(new(0, 0), new(5, 2)), (new(5, 3), new(0, 0)), (new(2, 2), new(3, 0))];
        var before = walks.Select(w => Cells(f.Finder.FindPathAStar(w.From, w.To))).ToList();
        Assert.All(before, Assert.NotEmpty);
        var nodes = f.Finder.mGrid;
        f.Finder.mapPath[3][2] = 1;
        f.Finder.mGrid.SetWalkbale(3, 2, false);
        f.Finder.init();
        Assert.Same(nodes, f.Finder.mGrid);
        Assert.True(f.Finder.checkRoadpassage(3, 2));
        Assert.Equal(before, walks.Select(w => Cells(f.Finder.FindPathAStar(w.From, w.To))).ToList());
    }

    [Fact]
    public void The_node_grid_alone_searches_with_the_same_rules()
    {
        var grid = new Grid(3, 3);
        grid.SetWalkbale(1, 1, false);
        grid.SetStartNode(0, 1);
        grid.SetEndNode(2, 1);
        var search = new AStaryk();
        Assert.True(search.findPath(grid));
        Assert.Equal("0,1 0,0 1,0 2,0 2,1", string.Join(" ", search.getParth().Select(n => $"{n.x},{n.y}")));
        grid.SetStartNode(1, 1);
        Assert.False(search.findPath(grid)); // nothing leaves an unwalkable start
    }

    [Fact]
    public void Characters_that_cannot_be_passed_block_the_cells_under_their_touch_box()
    {
        var grid = new string('.', 8);
        var npcs = new List<NpcInfo>
        {
            // Feet at x -45: the 30 x 60 box centred 30 above them runs from x -60 to -30 (columns 2 and 3, the
            // right edge on the boundary) and covers the rows of the character's cell and the one above.
            Info(1, "wall", "captain", new(-45, -30), passable: false),
            Info(2, "ghost", "sarah", new(45, -30), passable: true),
            Info(3, "edge", "kid", new(105, -30), passable: false),
        };
        npcs[2].width = 90; // reaches past the right edge
        npcs.Add(Info(4, "hidden", "kid", new(-105, -30), passable: false));
        using var f = new PartyFixture([grid, grid, grid, grid], npcs: npcs);
        ((NPC)f.Manager.npcList[3]).Node.SetActive(false); // a hidden character blocks nothing
        f.Finder.init();
        var blocked = new List<string>();
        for (int y = 0; y < 4; y++)
            for (int x = 0; x < 8; x++)
                if (!f.Finder.checkRoadpassage(x, y)) blocked.Add($"{x},{y}");
        Assert.Equal("2,1 2,2 3,1 3,2 6,1 6,2 7,1 7,2", string.Join(" ", blocked.OrderBy(s => int.Parse(s.Split(',')[0])).ThenBy(s => s)));
    }

    private static string Blocked(PartyFixture f)
    {
        var blocked = new List<string>();
        for (int y = 0; y < f.Finder.rows; y++)
            for (int x = 0; x < f.Finder.columns; x++)
                if (!f.Finder.checkRoadpassage(x, y)) blocked.Add($"{x},{y}");
        return string.Join(" ", blocked);
    }

    // The cells a character blocks go with it: it walks away, is hidden, shown elsewhere, joins the party; the
    // picture set's own walls stay where they are throughout.
    [Fact]
    public void A_standing_character_blocks_where_it_stands_now_and_nowhere_else()
    {
        var grid = new string('.', 10);
        var wall = new string('.', 9) + "#";
        var npc = Info(1, "wall", "captain", new(0, 0), passable: false);
        using var f = new PartyFixture([grid, grid, grid, wall], npcs: [npc]);
        var role = (NPC)f.Manager.npcList[0];
        role.Node.LocalPosition = new System.Numerics.Vector3(f.Feet(2, 3), 0);
        f.Host.Step(2);
        Assert.Equal("2,2 3,2 2,3 3,3 9,3", Blocked(f)); // its box's right edge lies on a boundary

        // It walks off its own cell: the walk starts there, not on a free cell beside it.
        var points = f.Finder.moveTo(role, new(6, 3), false, 0, null);
        Assert.Equal(f.Feet(3, 3), points[0]);
        f.Host.Step();
        Assert.Equal("9,3", Blocked(f)); // nobody stands while it walks
        f.WalkUntilStill(role);
        f.Host.Step(2);
        Assert.Equal("6,2 7,2 6,3 7,3 9,3", Blocked(f));

        role.Node.SetActive(false); // hidden by a script
        f.Host.Step();
        Assert.Equal("9,3", Blocked(f));

        role.Node.LocalPosition = new System.Numerics.Vector3(f.Feet(4, 1), 0);
        role.Node.SetActive(true); // shown again elsewhere
        f.Host.Step(2);
        Assert.Equal("4,0 5,0 4,1 5,1 9,3", Blocked(f));

        f.Finder.addFollowNpc(role); // the party walks through its own
        f.Host.Step();
        Assert.Equal("9,3", Blocked(f));
    }

    // An odd box size has a half-pixel half: the left and top edges keep it and truncate, the right and bottom
    // edges use the whole half, so a box whose exact left edge falls just short of a cell boundary blocks that
    // cell too.
    [Fact]
    public void An_odd_sized_box_blocks_from_its_exact_left_and_top_edges()
    {
        var grid = new string('.', 8);
        var npc = Info(1, "wide", "captain", new(45, -60), passable: false);
        npc.width = 31; // left edge 29.5 -> 29, in column 4; right edge 45 + 15 = 60, column 6
        npc.height = 61; // top edge -29.5 -> -29, in row 2; bottom edge -90, below the grid
        npc.moveUp = 0;
        using var f = new PartyFixture([grid, grid, grid, grid], npcs: [npc]);
        var blocked = new List<string>();
        for (int y = 0; y < 4; y++)
            for (int x = 0; x < 8; x++)
                if (!f.Finder.checkRoadpassage(x, y)) blocked.Add($"{x},{y}");
        Assert.Equal("4,2 4,3 5,2 5,3 6,2 6,3", string.Join(" ", blocked.OrderBy(s => s)));
    }
}

public class PathFindAgreementTests
{
    // Random grids, many searches in a row on one path finder (so nodes carry values from earlier searches):
    // every path equals the one the plain list-and-bubble-sort search gives.
    [Theory]
    [InlineData(1, 12, 9, 0.25)]
    [InlineData(2, 20, 14, 0.35)]
    [InlineData(3, 40, 30, 0.2)]
    [InlineData(4, 60, 60, 0.3)]
    public void Paths_agree_with_the_plain_search(int seed, int cols, int rows, double walls)
    {
        var rnd = new Random(seed);
        var grid = Enumerable.Range(0, rows)
            .Select(_ => new string(Enumerable.Range(0, cols).Select(_ => rnd.NextDouble() < walls ? '#' : '.').ToArray()))
            .ToArray();
        using var f = new PartyFixture(grid);
        var walk = new bool[cols, rows];
        for (int x = 0; x < cols; x++)
            for (int y = 0; y < rows; y++) walk[x, y] = grid[y][x] == '.';
        int compared = 0;
        for (int i = 0; i < 150; i++)
        {
            var a = new Vector2(rnd.Next(cols), rnd.Next(rows));
            var b = new Vector2(rnd.Next(cols), rnd.Next(rows));
            if (!walk[(int)a.X, (int)a.Y] || !walk[(int)b.X, (int)b.Y]) continue;
            if (Math.Abs(a.X - b.X) + Math.Abs(a.Y - b.Y) <= 1) continue;
            var expected = AStarReference.Find(walk, a, b);
            var actual = f.Finder.FindPathAStar(a, b);
            Assert.Equal(expected == null ? "" : PartyFixture.Cells(expected.Skip(1)), PartyFixture.Cells(actual));
            compared++;
        }
        Assert.True(compared > 20);
    }
}
