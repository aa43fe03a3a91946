/*
 * Checks how the main role, its followers and other characters walk a small grid, where "." is
 * free and "#" is blocked. Each test builds its own PartyFixture, places characters, then starts a
 * walk by a tap, through the path finder, or by handing a character its points directly. A walk
 * only advances as the fixture's host steps frames, so a test steps or waits before it reads where
 * someone ended up. Move lists show what is still to be walked, and grid cells show what has been
 * walked. The main role's name and the follower list live in LocalStorage, which is reached
 * statically rather than through the fixture, so tests that depend on them write them first.
 */
using System.Numerics;
using Kivo.TestSupport;
using static Qorin.Kivo.Tests.world.PartyFixture;

namespace Qorin.Kivo.Tests.world;

public class PartyTests
{
    /// <summary>
    /// Three free rows of 14 cells. Columns run from 0 to 13, which leaves room for the longest
    /// walks here, those to column 12.
    /// </summary>
    private static readonly string[] Row = ["..............", "..............", ".............."];

    private static Vector2 Cell(NPC npc) => npc.getGridPos();

    [Fact]
    public void A_tap_walks_the_main_role_frame_by_frame_to_the_tapped_cell()
    {
        using var f = new PartyFixture(Row);
        var main = f.MainRoleAt(1, 1);
        f.TapCell(5, 1);
        Assert.Equal(new Vector2(5, 1), f.Finder.mEndGrid);
        // The start cell is not part of the list: from (1,1) to (5,1) it holds columns 2, 3, 4 and
        // 5.
        Assert.Equal(4, main.moveList.Count);
        Assert.True(main.cameraFollow);
        f.Host.Step();
        Assert.Equal("Right", main.CurDir);
        Assert.Equal("Dr CorvaneWalkRight", main.AnimStr);
        f.WalkUntilStill(main);
        Assert.Equal(new Vector2(5, 1), Cell(main));
        // Compares the exact position as well, since a character that halted anywhere inside the
        // last cell would already pass the cell check.
        Assert.Equal(f.Feet(5, 1), new Vector2(main.Node.LocalPosition.X, main.Node.LocalPosition.Y));
        Assert.Equal("Dr CorvaneStandRight", main.AnimStr);
        Assert.False(main.cameraFollow);
    }

    [Fact]
    public void A_tap_on_a_blocked_cell_walks_to_the_nearest_free_cell()
    {
        // Cells (3,1), (4,1) and (3,2) are blocked, so the second walk, from (2,1) to (5,1), can
        // only get past them along the top row.
        using var f = new PartyFixture(["........", "...##...", "...#...."]);
        var main = f.MainRoleAt(0, 1);
        f.TapCell(3, 1); // left (2,1) is free
        f.WalkUntilStill(main);
        Assert.Equal(new Vector2(2, 1), Cell(main));
        // Moves the clock beyond the 0.6 s tap guard. Without it the second tap could be dropped,
        // depending on how long the first walk took.
        f.Host.StepSeconds(0.7f);
        f.TapCell(4, 1); // left (3,1) blocked, right (5,1) free
        f.WalkUntilStill(main);
        Assert.Equal(new Vector2(5, 1), Cell(main));
    }

    [Theory]
    [InlineData(0.5f, false)]
    [InlineData(0.59f, false)]
    [InlineData(0.6f, true)]
    [InlineData(0.7f, true)]
    public void Taps_closer_than_the_guard_are_dropped(float seconds, bool accepted)
    {
        using var f = new PartyFixture(Row);
        // A tick is 100 ns, so 1,000,000 ticks make a tenth of a second. The division drops the
        // remainder and the +1 goes to the next tenth: 12,345,678 becomes 13,000,000. The cases at
        // 0.59 and 0.6 then do not depend on the fraction the clock started with.
        f.Host.Clock.Ticks = (f.Host.Clock.Ticks / 1_000_000 + 1) * 1_000_000; // on a whole tenth of a second
        // The first check is accepted and starts the guard interval that the second one is
        // measured against.
        Assert.True(f.Finder.ClickCheck());
        f.Host.Clock.Advance(TimeSpan.FromSeconds(seconds));
        Assert.Equal(accepted, f.Finder.ClickCheck());
    }

    [Fact]
    public void A_second_tap_within_the_guard_changes_nothing()
    {
        using var f = new PartyFixture(Row);
        var main = f.MainRoleAt(1, 1);
        f.TapCell(5, 1);
        f.TapCell(8, 1); // the tap itself takes two frames: well inside 0.6 s
        Assert.Equal(new Vector2(5, 1), f.Finder.mEndGrid);
        f.WalkUntilStill(main);
        Assert.Equal(new Vector2(5, 1), Cell(main));
    }

    [Fact]
    public void Locked_or_joystick_free_taps_respect_the_lock()
    {
        using var f = new PartyFixture(Row);
        var main = f.MainRoleAt(1, 1);
        // The lock must be set before the tap. The empty move list then shows that the tap planned
        // no walk at all, rather than one that was stopped later.
        f.Finder.TouchLock = true;
        f.TapCell(5, 1);
        Assert.Empty(main.moveList);
    }

    /// <summary>
    /// The expected walk is the path length less three, but not below zero: 5 cells leave 2, ending
    /// at (3,1), while 3 or 2 cells leave none.
    /// </summary>
    [Theory]
    [InlineData(3, 0, true)] // three cells: all dropped, no walk, the callback at once
    [InlineData(2, 0, true)]
    [InlineData(5, 2, false)]
    public void Stopping_short_drops_up_to_three_end_cells(int cells, int walked, bool calledAtOnce)
    {
        using var f = new PartyFixture(Row);
        var npc = f.CreateNpc(Info(1, "a", "sarah", f.Feet(1, 1)));
        int called = 0;
        // The true argument asks for the short stop. The returned points are already trimmed, so
        // their count is the number of cells that will be walked.
        var points = f.Finder.moveTo(npc, new(1 + cells, 1), true, 0, () => called++);
        Assert.Equal(walked, points.Count);
        Assert.Equal(calledAtOnce ? 1 : 0, called);
        f.WalkUntilStill(npc);
        // The total stays at one in both situations: a callback that ran at once for an empty walk
        // must not run again, and one with cells to walk runs on arrival.
        Assert.Equal(1, called);
        Assert.Equal(new Vector2(1 + walked, 1), Cell(npc));
    }

    [Fact]
    public void Followers_trail_three_cells_per_rank_and_stop_short()
    {
        using var f = new PartyFixture(Row);
        var main = f.MainRoleAt(1, 1);
        var first = f.CreateNpc(Info(1, "first", "sarah", f.Feet(0, 1)));
        var second = f.CreateNpc(Info(2, "second", "kid", f.Feet(1, 1)));
        f.Finder.addFollowNpc(first);
        f.Finder.addFollowNpc(second);
        // Ranks start at 1 and follow the order of adding. The distance a follower keeps is three
        // cells times its rank.
        Assert.Equal((1, 2), (first.follownum, second.follownum));

        f.TapCell(12, 1);
        Assert.Equal(12, first.moveList.Count); // to the main role's start cell, then its 11 points
        Assert.Equal(11, second.moveList.Count); // already on the start cell
        // Stops the test in mid-walk, while the second follower, which needs a distance of 3 x 2 =
        // 6, still has to stand.
        f.Host.WaitUntil("the main role in column 6", () => Cell(main).X >= 6);
        Assert.Equal(new Vector2(1, 1), Cell(second)); // grid distance 5 < 6: still waiting
        // The followers' lists never run empty here: they halt with 3 and 6 points left, so
        // waiting for empty lists would not end.
        f.Host.WaitUntil("the party to close up", () => main.moveList.Count == 0 && first.moveList.Count <= 3 && second.moveList.Count <= 6);
        // Thirty more frames show that the followers really stand at their distance and do not
        // creep on towards the main role.
        f.Host.Step(30);
        Assert.Equal(new Vector2(12, 1), Cell(main));
        Assert.Equal(new Vector2(9, 1), Cell(first));
        Assert.Equal(3, first.moveList.Count);
        Assert.Equal(new Vector2(6, 1), Cell(second));
        Assert.Equal(6, second.moveList.Count);
        Assert.Equal(2, global::Qorin.Kivo.LocalStorage.getFollowList().Count);
    }

    /// <summary>
    /// A character outside the party has rank -1 and keeps only the step it is on. A follower keeps
    /// that step plus three per rank: 1 + 3 x 1 = 4 and 1 + 3 x 2 = 7.
    /// </summary>
    [Theory]
    [InlineData(-1, 1)]
    [InlineData(1, 4)]
    [InlineData(2, 7)]
    public void Cutting_a_walk_short_keeps_the_current_step(int rank, int kept)
    {
        using var f = new PartyFixture(Row);
        var npc = f.CreateNpc(Info(1, "a", "sarah", f.Feet(1, 1)));
        npc.follownum = rank;
        // Ten points are more than the 7 that rank 2 keeps, so the list is really cut in each
        // case.
        npc.setMoveList(Enumerable.Range(0, 10).Select(i => f.Feet(i, 0)).ToList());
        Assert.Equal(kept, npc.clearLastMove().Count);
        Assert.Equal(f.Feet(0, 0), npc.moveList[0]);
    }

    [Fact]
    public void Moving_anyone_but_the_main_role_leaves_the_followers_standing()
    {
        using var f = new PartyFixture(Row);
        f.MainRoleAt(1, 1);
        var follower = f.CreateNpc(Info(1, "f", "sarah", f.Feet(0, 1)));
        f.Finder.addFollowNpc(follower);
        var other = f.CreateNpc(Info(2, "o", "kid", f.Feet(3, 0)));
        // moveTo on another character plans a walk for that character alone. The followers get
        // their points only when the main role is sent off, as mainRoleMoveTo does below.
        Assert.NotEmpty(f.Finder.moveTo(other, new(9, 0), false, 0, null));
        Assert.Empty(follower.moveList);
        Assert.NotEmpty(f.Finder.mainRoleMoveTo(new(9, 2), false, null));
        Assert.NotEmpty(follower.moveList);
    }

    /// <summary>
    /// Has to be public because a public test method takes it as a parameter. None stands for a
    /// walk that ends with no area set.
    /// </summary>
    public enum Area { None, Drama, Mission, Waypoint, Music }

    [Theory]
    [InlineData(Area.None, true)]
    [InlineData(Area.Drama, false)]
    [InlineData(Area.Mission, false)]
    [InlineData(Area.Waypoint, false)]
    [InlineData(Area.Music, false)]
    public void The_stop_check_runs_a_pending_exit_only_outside_areas(Area area, bool exitRuns)
    {
        using var f = new PartyFixture(Row);
        var main = f.MainRoleAt(1, 1);
        if (area != Area.None)
        {
            var scope = new global::Kivo.Engine.Runtime.Node("scope", f.Map).AddComponent<MapScope>();
            scope.setScopeInfo(new ScopeInfo
            {
                scopeId = 7, valueId = 3, musicName = "013-Move01", musicType = "SE",
                triggerType = area switch
                {
                    Area.Drama => ScopeInfo.TriggerType.TriggerDrama,
                    Area.Mission => ScopeInfo.TriggerType.TriggerMission,
                    Area.Waypoint => ScopeInfo.TriggerType.TriggerEmpty,
                    _ => ScopeInfo.TriggerType.TriggerMusic,
                },
            });
            // Puts the main role in the area directly, so the outcome does not depend on the walk
            // crossing the area's bounds.
            main.setMapScope(scope);
        }
        int exits = 0, arrivals = 0;
        // Bound before the walk starts, so that the exit is already pending when the stop check
        // runs at the end.
        main.bindExportCallBack(() => exits++);
        f.Finder.moveTo(main, new(4, 1), false, 0, () => arrivals++);
        f.WalkUntilStill(main);
        Assert.Equal(exitRuns ? 1 : 0, exits);
        // The walk's own arrival callback is separate from the exit and runs in every area, even
        // where the exit is dropped.
        Assert.Equal(1, arrivals);
        Assert.Null(main.exportCallBack); // one-shot when run; inside an area dropped, and the exit's locks freed
        Assert.NotNull(global::Qorin.Kivo.LocalStorage.getCorvane()); // the main characters' states were stored
    }

    [Fact]
    public void The_main_role_is_found_on_the_map_or_created_at_the_born_point()
    {
        var npcs = new List<NpcInfo> { Info(1, GameConfig.Dr_Varn, GameConfig.Dr_Varn, new(15, 0)) };
        using var f = new PartyFixture(["....", "....", "....", "...."], npcs: npcs);
        LocalStorage.setMainRoleName(GameConfig.Dr_Varn);
        var found = f.Finder.initMainRole();
        // The stored name matches a character on the map, so that same object becomes the main
        // role and no second one is made.
        Assert.Same(f.Manager.npcList[0], found);
        Assert.Equal(300, found!.speed);
        Assert.False(found.canvasGroup!.Interactable);
        Assert.Equal(new Vector2(90, 90), found.npc_collider!.bc2d!.Size);

        LocalStorage.setMainRoleName(GameConfig.Dr_Corvane);
        // Nobody on the map carries this name, so a character is created. It has no map entry
        // behind it, hence the id -1, and it is kept in roleList.
        var made = f.Finder.initMainRole();
        Assert.NotNull(made);
        Assert.Equal(-1, made!.npcInfoId);
        Assert.Contains(made, f.Manager.roleList);
        Assert.Equal(f.Feet(2, 2), new Vector2(made.Node.LocalPosition.X, made.Node.LocalPosition.Y)); // the free centre cell
    }

    /// <summary>
    /// Only (1,0) and (2,0) are free. Seen from the centre (2,2), the second lies straight up by
    /// two cells and the first is one column further off.
    /// </summary>
    [Fact]
    public void The_born_point_is_a_free_cell_inside_the_grid_even_when_the_walk_misses()
    {
        // The staircase from the centre (2,2) leaves the grid at (-1,0) before meeting a free cell.
        using var f = new PartyFixture(["#..#", "####", "####", "####"]);
        var born = f.Finder.getDebugBorn();
        // The born point is at foot level. Adding 15, half a 30-unit cell, lifts it to the middle
        // of the cell so that the conversion gives the right row.
        var cell = f.Manager.getGridXYByPos(born + new Vector2(0, 15));
        Assert.True(f.Finder.checkRoadpassage((int)cell.X, (int)cell.Y), $"born in {cell}");
        Assert.Equal(new Vector2(2, 0), cell); // the free cell nearest the centre
    }

    /// <summary>
    /// Writes the follower list straight into storage, so a test can restore a party that was never
    /// formed on this map. The facing "Left" and the alpha 80 given to each role are the values the
    /// restore test looks for.
    /// </summary>
    private static void StoreFollowers(PartyFixture f, params (string Name, string Type, int X, int Y)[] roles) =>
        LocalStorage.setFollowList(roles.Select(r =>
        {
            var p = f.Feet(r.X, r.Y);
            return new RoleState(r.Name, r.Type, (int)p.X, (int)p.Y, "Left", "", "", true, 80);
        }).ToList());

    [Theory]
    [InlineData(MapInfo.mapTypeEnum.game, true)]
    [InlineData(MapInfo.mapTypeEnum.drama, false)]
    public void Stored_followers_are_restored_as_the_party_on_game_maps_and_only_shown_on_scene_maps(MapInfo.mapTypeEnum type, bool party)
    {
        var npcs = new List<NpcInfo> { Info(1, "sarah", "sarah", new(0, 0)) };
        using var f = new PartyFixture(Row, type, npcs);
        var sarah = (NPC)f.Manager.npcList[0];
        sarah.Node.SetActive(false); // hidden on this map: reused, never doubled
        // One name is present on the map and the other is not, which covers both reusing a
        // character and creating one.
        StoreFollowers(f, ("sarah", "sarah", 2, 1), ("kid", "kid", 3, 1));
        f.Finder.initFollowList();

        Assert.True(sarah.Node.ActiveSelf);
        Assert.Equal(f.Feet(2, 1), new Vector2(sarah.Node.LocalPosition.X, sarah.Node.LocalPosition.Y));
        Assert.Equal("Left", sarah.CurDir);
        Assert.Equal(80, sarah.Alpha);
        // Characters created during the restore go into roleList, while sarah stays in npcList. A
        // single entry therefore proves that only kid was made.
        var kid = Assert.Single(f.Manager.roleList.OfType<NPC>());
        Assert.Equal("kid", kid.npcName);
        Assert.DoesNotContain(f.Manager.roleList.OfType<NPC>(), n => n.npcName == "sarah");
        if (party)
        {
            Assert.Equal([sarah, kid], f.Finder.followList);
            Assert.Equal((1, 2), (sarah.follownum, kid.follownum));
            Assert.False(kid.canvasGroup!.Interactable);
        }
        else
        {
            Assert.Empty(f.Finder.followList);
            Assert.Equal(-1, sarah.follownum);
        }
    }

    [Fact]
    public void Clearing_keeps_the_stored_list_and_removing_empties_it()
    {
        using var f = new PartyFixture(Row);
        var main = f.MainRoleAt(1, 1);
        // Adding the main role is ignored, since it cannot follow itself.
        f.Finder.addFollowNpc(main);
        Assert.Empty(f.Finder.followList);
        var a = f.CreateNpc(Info(1, "a", "sarah", f.Feet(2, 1)));
        var b = f.CreateNpc(Info(2, "b", "kid", f.Feet(3, 1)));
        f.Finder.addFollowNpc(a);
        f.Finder.addFollowNpc(b);
        Assert.Equal(["a", "b"], LocalStorage.getFollowList().Select(s => s.name));

        // Removing a follower closes the gap: b moves up from rank 2 to 1, a can be interacted
        // with again, and the stored list is rewritten at once.
        f.Finder.removeFollowNpc(1);
        Assert.Equal(-1, a.follownum);
        Assert.True(a.canvasGroup!.Interactable);
        Assert.Equal(1, b.follownum);
        Assert.Equal(["b"], LocalStorage.getFollowList().Select(s => s.name));

        // Empties the party in memory only. The entry for b stays in storage, whereas
        // removeAFollowList below empties the stored list as well.
        f.Finder.clearFollowList();
        Assert.Empty(f.Finder.followList);
        Assert.Equal(-1, b.follownum);
        Assert.Single(LocalStorage.getFollowList());

        f.Finder.setFollowList([a, b]);
        f.Finder.setFollowerPos(f.Feet(5, 1), "", false);
        Assert.Equal(a.Node.LocalPosition, b.Node.LocalPosition);
        f.Finder.setFollowerDir("Up");
        Assert.Equal("Up", b.CurDir);
        f.Finder.removeAFollowList();
        Assert.Empty(LocalStorage.getFollowList());
    }

    [Fact]
    public void On_a_scene_map_saving_followers_only_refreshes_those_present()
    {
        var npcs = new List<NpcInfo> { Info(1, "sarah", "sarah", new(0, 0)) };
        using var f = new PartyFixture(Row, MapInfo.mapTypeEnum.drama, npcs);
        StoreFollowers(f, ("sarah", "sarah", 2, 1), ("kid", "kid", 3, 1));
        var sarah = (NPC)f.Manager.npcList[0];
        // Moves sarah away from the stored cell (2,1), as otherwise a refreshed record would look
        // the same as an untouched one.
        sarah.Node.LocalPosition = new Vector3(f.Feet(6, 0), 0);
        // kid is not on this map, so its record keeps its old position and its place in the list.
        // Only the record of sarah takes the live position.
        f.Finder.saveFollowList(-1);
        var stored = LocalStorage.getFollowList();
        Assert.Equal(["sarah", "kid"], stored.Select(s => s.name));
        Assert.Equal((int)f.Feet(6, 0).X, stored[0].pos_x);
        Assert.Equal((int)f.Feet(3, 1).X, stored[1].pos_x);
    }

    [Fact]
    public void Stopping_the_main_role_lets_everyone_finish_the_current_step()
    {
        using var f = new PartyFixture(Row);
        var main = f.MainRoleAt(1, 1);
        var a = f.CreateNpc(Info(1, "a", "sarah", f.Feet(0, 1)));
        f.Finder.addFollowNpc(a);
        f.TapCell(12, 1);
        f.Host.Step(2);
        // Cuts the lists instead of emptying them: the main role keeps its current step, and the
        // follower of rank 1 keeps 1 + 3 = 4 points. ForcedStop below leaves nobody any points.
        f.Finder.MainRoleStop();
        Assert.False(main.cameraFollow);
        Assert.Single(main.moveList);
        Assert.Equal(4, a.moveList.Count);
        f.Finder.ForcedStop();
        Assert.Empty(main.moveList);
        Assert.Empty(a.moveList);
    }

    [Fact]
    public void The_blocked_cell_overlay_marks_a_column_a_frame_and_toggles()
    {
        using var f = new PartyFixture(["#..", ".#.", "..#"]);
        var task = f.Finder.StartTask(f.Finder.showPassage());
        // The overlay fills one column per frame, so five frames are enough for the three columns.
        f.Host.Step(5);
        var layer = f.Map.Find("layerRoad");
        Assert.NotNull(layer);
        Assert.Equal(["road[0,0]", "road[1,1]", "road[2,2]"], layer!.Children.Select(c => c.Name));
        // A second run finds the layer already there and hides it. The layer is switched off, not
        // removed, so the reference taken above stays valid.
        f.Finder.StartTask(f.Finder.showPassage());
        f.Host.Step();
        Assert.False(layer.ActiveSelf);
        _ = task;
    }

    [Fact]
    public void A_special_character_walks_its_list_and_runs_its_arrival_once()
    {
        using var f = new PartyFixture(Row);
        var info = Info(1, "rider", "kid", f.Feet(1, 1));
        info.special = true;
        var npc = f.CreateNpc(info);
        Assert.Contains(npc, f.Manager.specialNpcList);
        int arrived = 0;
        npc.bindMoveCallBack(() => arrived++);
        // The points are set directly, without a path search. The last step goes from row 1 to row
        // 0, the top row, which is why the character ends up facing "Up".
        npc.setMoveList([f.Feet(2, 1), f.Feet(2, 0)]);
        f.WalkUntilStill(npc);
        Assert.Equal(1, arrived);
        Assert.Null(npc.moveCallBack);
        Assert.Equal("Up", npc.CurDir);
        Assert.Equal(f.Feet(2, 0), new Vector2(npc.Node.LocalPosition.X, npc.Node.LocalPosition.Y));
    }

    [Theory]
    [InlineData("", true)]
    [InlineData(NPC.RoleStateHead, false)]
    public void The_main_role_walks_with_its_footsteps_unless_only_its_head_shows(string state, bool heard)
    {
        using var f = new PartyFixture(Row);
        var main = f.MainRoleAt(1, 1);
        main.RoleState = state;
        f.TapCell(6, 1);
        // Three frames leave the main role in the middle of its five-cell walk, the only time its
        // footsteps can be heard.
        f.Host.Step(3);
        var other = f.Music.Other!;
        Assert.Equal(heard, other.isPlaying() && other.Sound?.ClipName == MusicHandler.WalkSE);
        f.WalkUntilStill(main);
        Assert.False(other.isPlaying());
    }

    [Fact]
    public void Stopping_in_a_music_area_plays_its_sound_instead_of_the_exit()
    {
        using var f = new PartyFixture(Row);
        var main = f.MainRoleAt(1, 1);
        var scope = new global::Kivo.Engine.Runtime.Node("scope", f.Map).AddComponent<MapScope>();
        scope.setScopeInfo(new ScopeInfo { triggerType = ScopeInfo.TriggerType.TriggerMusic, musicType = "SE", musicName = "032-switch01", volume = 50 });
        main.setMapScope(scope);
        int exits = 0;
        main.bindExportCallBack(() => exits++);
        f.Finder.mainRoleMoveTo(new(3, 1), false, null);
        f.WalkUntilStill(main);
        Assert.Equal("032-switch01", f.Music.SE!.Sound?.ClipName);
        Assert.Equal(0, exits);
        // The exit is discarded rather than postponed, so it cannot run at a later stop outside
        // the area.
        Assert.Null(main.exportCallBack);
    }

    /// <summary>
    /// The offset is half the box's depth in the facing direction, so the near edge lies on the
    /// character's origin: facing left, a width of 45 at -22.5 spans -45 to 0. In the horse states
    /// the depth is 180 and the offset 90, spanning 0 to 180.
    /// </summary>
    [Theory]
    [InlineData("Left", "", 45, 90, -22.5f, 0)]
    [InlineData("Down", "", 90, 45, 0, -22.5f)]
    [InlineData("Up", "HorseRun", 90, 180, 0, 90)]
    [InlineData("Right", "HorseWalk", 180, 90, 90, 0)]
    public void The_facing_probe_sits_in_front_of_the_main_role(string dir, string state, float w, float h, float ox, float oy)
    {
        using var f = new PartyFixture(Row);
        var main = f.MainRoleAt(3, 1);
        // Set before the facing is written, because the size of the probe is worked out from the
        // state at that moment.
        main.RoleState = state;
        // The setter turns the probe to the facing held until then, so the walk writes a facing twice.
        main.CurDir = dir;
        main.CurDir = dir;
        var box = main.npc_collider!.bc2d!;
        Assert.Equal(new Vector2(w, h), box.Size);
        Assert.Equal(new Vector2(ox, oy), box.Offset);
    }
}
