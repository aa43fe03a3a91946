/*
 * Checks MissionManager: when a mission finishes, what follows it, how story weights filter map
 * elements, when the tip light shows, and how progress is loaded. Each test builds a StoryFixture
 * with its own small tables, usually makes a mission current with Start, acts on f.Missions, then
 * compares both the manager's fields and what LocalStorage or GameArchive holds. Many tests depend
 * on the order of those steps, since the main role, the current map and the current mission have
 * to be in place before the manager is asked. Time passes only when the test steps the host, so
 * waits can be measured exactly.
 */
using static Qorin.Kivo.Tests.story.StoryFixture;

namespace Qorin.Kivo.Tests.story;

public class MissionManagerTests
{
    /// <summary>
    /// Both names are const because attribute arguments must be compile-time constants, and short
    /// so that a data row fits on one line.
    /// </summary>
    private const string V = GameConfig.Dr_Varn;
    private const string C = GameConfig.Dr_Corvane;

    /// <summary>
    /// A row reads as the mission record (condition to nextMission), then the situation (map, role,
    /// mode), then the report and the expected answer. In the first row the mission wants condition
    /// 0 on map 20 with value1 5. The report (0, 5) arrives on map 20 with the mode on, so it
    /// finishes; the next two rows change only the map or only the value, and it does not.
    /// </summary>
    [Theory]
    // rule A: the current map is the mission's and the value its value1
    [InlineData(0, 20, 5, 0, -1, -1, 20, C, true, 0, 5, true)]
    [InlineData(0, 20, 5, 0, -1, -1, 21, C, true, 0, 5, false)] // wrong map
    [InlineData(0, 20, 5, 0, -1, -1, 20, C, true, 0, 6, false)] // wrong value
    [InlineData(4, 20, 5, 0, -1, -1, 20, C, true, 4, 5, true)]
    [InlineData(5, 20, 5, 0, -1, -1, 20, C, true, 5, 5, true)] // the last condition of rule A
    [InlineData(5, 20, 5, 0, -1, -1, 21, C, true, 5, 5, false)] // still needs the map
    [InlineData(5, 20, 5, 0, -1, -1, 20, C, true, 5, 6, false)] // and the value
    [InlineData(0, 20, 5, 0, -1, -1, 20, C, false, 0, 5, false)] // mission mode off
    [InlineData(0, 20, 5, 0, -1, -1, 20, C, true, 1, 5, false)] // another condition
    // rule B: the value is the target map and the mission has a successor for the main role
    [InlineData(7, 30, 0, 10, -1, -1, 20, C, true, 7, 30, false)]
    [InlineData(7, 30, 0, 10, -1, -1, 20, V, true, 7, 30, true)]
    [InlineData(7, 30, 0, 0, 11, -1, 20, C, true, 7, 30, true)]
    [InlineData(7, 30, 0, 0, -1, 2, 20, C, true, 7, 30, true)]
    [InlineData(7, 30, 0, 0, -1, 2, 20, C, true, 7, 31, false)]
    // rule C: the condition alone
    [InlineData(6, 0, 0, 0, -1, -1, 20, C, true, 6, 0, true)]
    [InlineData(39, 0, 0, 0, -1, -1, 20, C, true, 39, 7, true)]
    [InlineData(9, 0, 0, 0, -1, -1, 20, C, true, 12, 0, false)]
    [InlineData(40, 0, 0, 0, -1, -1, 20, C, true, 40, 0, false)] // out of range
    [InlineData(-1, 0, 0, 0, -1, -1, 20, C, true, -1, 0, false)]
    public void Finish_test(int condition, int mapId, int value1, int nextDrama, int nextDrama2, int nextMission,
        int currentMap, string mainRole, bool mode, int reported, int value, bool finishes)
    {
        // Mission 2 exists so that the rows with nextMission 2 name a successor that has a record.
        using var f = new StoryFixture(missions: List(Mission(1, condition, mapId, value1, nextDrama, nextDrama2, nextMission),
            Mission(2, 6)));
        f.Map.mapInfoId = currentMap;
        LocalStorage.setMainRoleName(mainRole);
        f.Start(1);
        // Set after Start, so the row's mode is the one in force when the check runs.
        f.Missions.state = mode;
        // missionCheck must run before missionHandle: it only answers the question, while
        // missionHandle records the finish, after which the empty list could no longer be
        // asserted.
        Assert.Equal(finishes, f.Missions.missionCheck(reported, value));
        Assert.Empty(f.Missions.missionFinishList); // the test alone changes nothing
        Assert.Equal(finishes, f.Missions.missionHandle(reported, value));
        Assert.Equal(finishes, f.Finished(1));
    }

    [Fact]
    public void A_current_mission_without_a_record_never_finishes()
    {
        using var f = new StoryFixture(missions: List(Mission(1, 6)));
        // Mission 5 has no row in the table. Mission 1 would accept condition 6, so a false result
        // shows that the report is not matched against other missions.
        f.Start(5);
        Assert.False(f.Missions.missionHandle(6, 0));
        Assert.False(f.Missions.triggerEvents());
    }

    /// <summary>
    /// Dr_Varn's script is taken from nextDrama and Dr_Corvane's from nextDrama2; nextMission
    /// counts only when the role has no script. In the second row C has nextDrama2 -1, so script 10
    /// is ignored and mission 2 becomes current. In the third row C has script 11, so mission 1
    /// stays current although nextMission is 2.
    /// </summary>
    [Theory]
    [InlineData(V, 10, -1, 2, 10, 1)]
    [InlineData(C, 10, -1, 2, -1, 2)] // no script for this role: the next mission
    [InlineData(C, 10, 11, 2, 11, 1)]
    [InlineData(V, 0, 11, -1, -1, 1)] // nothing follows: the mission stays current
    public void Finishing_plays_the_main_roles_script_or_starts_the_next_mission(string role, int nextDrama, int nextDrama2,
        int nextMission, int playedDrama, int currentMission)
    {
        // Both scripts are chapter nodes: starting one saves a slot.
        using var f = new StoryFixture(missions: List(Mission(1, 6, nextDrama: nextDrama, nextDrama2: nextDrama2,
            nextMission: nextMission), Mission(2, 9)), dramas: List(Script(10), Script(11)), chapters: "{\"allIds\":[10,11]}");
        LocalStorage.setMainRoleName(role);
        f.Start(1);
        Assert.True(f.Missions.missionHandle(MissionInfo.finishConditionEnum.directlyComplete, 0));
        Assert.Equal(playedDrama, f.Drama.dramaID);
        Assert.Equal(currentMission, f.Missions.missionID);
        Assert.Equal(currentMission, LocalStorage.getMissionID());
        // The stored state has to agree with what was started, because the load uses it to decide
        // whether mission mode is on.
        Assert.Equal(playedDrama > 0 ? GameConfig.GAMESTATEDRAMA : GameConfig.GAMESTATEMISSION, LocalStorage.getGameState());
        Assert.True(f.Missions.state);
        Assert.Equal([1], LocalStorage.getMissionFinish());
        // Recorded before either save: the chapter node's slot and the furthest-progress slot.
        var slots = GameArchive.Instance.archivegList;
        if (playedDrama > 0) Assert.Equal("[1]", slots.Single(a => a.dramaId == playedDrama).MissionFinish);
        Assert.Equal("[1]", GameArchive.Instance.getFarArchive()?.MissionFinish);
        Assert.False(f.Host.Settings.Dirty); // flushed
    }

    [Fact]
    public void A_mission_finished_during_a_script_chains_its_script()
    {
        // Both roles get script 10, so the result does not depend on who leads.
        using var f = new StoryFixture(missions: List(Mission(1, 6, nextDrama: 10, nextDrama2: 10)));
        f.Start(1);
        // Marks script 4 as running by hand; it needs no row in the drama table, since only the id
        // and the playing flag are set up here.
        f.Drama.dramaID = 4;
        f.Drama.playing = true;
        using var log = new Qorin.Kivo.Tests.core.util.LogCapture(f.Host);
        f.Missions.missionHandle(6, 0);
        Assert.Equal(4, f.Drama.dramaID); // the running script is not cut short
        Assert.Equal(10, f.Drama.nextDramaId);
        Assert.Contains(log.Alerts, a => a == "剧情播放错误！在完成任务触发剧情时，上一个剧情未播放完毕！任务ID：1"); // for the designer
        f.Missions.missionHandle(6, 0); // finished twice: listed twice
        Assert.Equal([1, 1], f.Missions.missionFinishList);
    }

    /// <summary>
    /// Mission 3 appears twice, as mid2 of the second row (weight 2) and mid1 of the last (weight
    /// 5), so a lookup that went past the first match would give 5 and "late".
    /// </summary>
    private const string Weights = """
        [ {"value":1,"mid1":1,"mid2":-1,"missionRename1":"first","tips":"t1"},
          {"value":2,"mid1":2,"mid2":3,"missionRename1":"second","missionRename2":"third","tips":"t23"},
          {"value":5,"mid1":3,"missionRename1":"late"} ]
        """;

    [Fact]
    public void Weights_tips_and_renames_come_from_the_first_matching_row()
    {
        using var f = new StoryFixture(missions: List(Mission(1, 6), Mission(4, 6)), weights: Weights);
        var m = f.Missions;
        Assert.Equal((1, 2, 2), (m.getMissonValue(1), m.getMissonValue(2), m.getMissonValue(3)));
        Assert.Equal(-1, m.getMissonValue(-1)); // no mission yet: not the weight of the first row's empty second mission
        // Mission 4 has a record but no weight, 99 has neither; both give -1.
        Assert.Equal((-1, -1), (m.getMissonValue(4), m.getMissonValue(99)));
        // The column that matched picks the rename: 3 sits in mid2 and gets missionRename2, 2 sits
        // in mid1 and gets missionRename1. The tips are shared by the whole row.
        Assert.Equal(("third", "second", ""), (m.getMissonRename(3), m.getMissonRename(2), m.getMissonRename(99)));
        Assert.Equal(("t23", ""), (m.getMissonTips(3), m.getMissonTips(99)));
        Assert.Equal(-1, MissionWindow.Weights!.getMissonValue(MissionWindow.Weights.missionID)); // the world reads them too
    }

    [Fact]
    public void The_quiet_lookup_says_nothing_of_a_mission_the_story_lacks_but_still_reports_one_it_holds_without_a_weight()
    {
        using var f = new StoryFixture(missions: List(Mission(1, 6), Mission(4, 6)), weights: Weights);
        f.Host.Settings.SetInt(DebugMode.SettingKey, 1);
        var m = f.Missions;
        var log = f.GameHost.Log;
        // Gathers the places a report may land: the error log, the alert lines of the info log and
        // the alert dialog while it is open.
        string Reports() => string.Join("\n", log.Errors) + string.Join("\n", log.Infos.Where(l => l.StartsWith("alert: ")))
            + (Edit.AlertDialog.Instance is { } d && d.Node.ActiveSelf ? d.Context : "");

        // Mission 3 has no record here but has a weight row, so it still yields 2. Only 107 and 0
        // are unknown to both tables.
        Assert.Equal((1, 2, -1, -1), (m.FindMissionValue(1), m.FindMissionValue(3), m.FindMissionValue(107), m.FindMissionValue(0)));
        // Has to come before the lookups below, which do leave reports behind.
        Assert.Equal("", Reports());
        Assert.Equal(-1, m.FindMissionValue(4));
        Assert.Contains("任务id:4", Reports());
        Assert.Equal(-1, m.getMissonValue(107)); // the plain lookup still reports it
        Assert.Contains("任务未找到：107", Reports());
    }

    // Missions 10..14 weigh 3, 7, 5, 2 and 9.
    private const string WindowWeights = """
        [ {"value":3,"mid1":10}, {"value":7,"mid1":11}, {"value":5,"mid1":12}, {"value":2,"mid1":13}, {"value":9,"mid1":14} ]
        """;

    /// <summary>
    /// The window runs on weights, not on mission ids: it starts at the weight of mid and stops
    /// short of the weight of midEnd. With 10 and 11 that is 3 up to but not including 7, so
    /// mission 12 (5) is in, 11 (7) and 13 (2) are out. A midEnd of 9999 leaves the end open, while
    /// 0 or -1 narrows the window to the weight of mid itself.
    /// </summary>
    [Theory]
    [InlineData(10, 9999, 12, true)] // open window from weight 3
    [InlineData(10, 9999, 10, true)]
    [InlineData(10, 9999, 13, false)]
    [InlineData(10, 11, 10, true)] // weights 3 to 6
    [InlineData(10, 11, 12, true)]
    [InlineData(10, 11, 11, false)]
    [InlineData(10, 11, 13, false)]
    [InlineData(10, -1, 10, true)] // only weight 3
    [InlineData(10, 0, 10, true)]
    [InlineData(10, -1, 12, false)]
    public void The_filter_keeps_elements_whose_window_holds_the_current_weight(int mid, int midEnd, int current, bool applies)
    {
        using var f = new StoryFixture(missions: List(Mission(10, 6), Mission(11, 6), Mission(12, 6), Mission(13, 6)),
            weights: WindowWeights);
        f.Start(current);
        var element = new KongA { mid = mid, midEnd = midEnd };
        Assert.Equal(applies, f.Missions.getEventTrigger([element]).Contains(element));
    }

    [Fact]
    public void The_filter_drops_tips_and_elements_whose_switch_is_off_and_keeps_order()
    {
        using var f = new StoryFixture(missions: List(Mission(10, 6)), weights: WindowWeights);
        f.Start(10);
        var a = new KongA { mid = 10 };
        var tip = new TipA { mid = 10 };
        var off = new KongA { mid = 10, switchName = "closed" };
        var on = new ItemA { mid = 10, switchName = "open" };
        var unknown = new KongA { mid = 10, switchName = "never set" };
        var b = new HintInfoA { mid = 10, switchName = null };
        List<AttributeInfo> list = [a, tip, off, on, unknown, b];
        // All six share mid 10, so the weight excludes none of them. The tip goes because of its
        // type, and a switch that was never set counts as off, whereas a null switchName asks for
        // no switch.
        Assert.Equal([a, on, b], f.Missions.getEventTrigger(list));
        Assert.Equal(6, list.Count); // a new list; the cached one is not consumed
    }

    /// <summary>
    /// Both rows belong to mission 1, but only the second is for map 20, where TipScene puts the
    /// player. Element order matters: a seeded pick below is an index into the elements not yet
    /// excluded.
    /// </summary>
    private const string TipRows = """
        [ {"mid":1,"mapId":21,"elements":[{"npcId":5,"pos_x":1,"pos_y":1}]},
          {"mid":1,"mapId":20,"elements":[{"npcId":5,"pos_x":120,"pos_y":-60},{"itemId":3,"pos_x":-90,"pos_y":30},
                                          {"npcId":6,"pos_x":10,"pos_y":10}]} ]
        """;

    /// <summary>
    /// Puts the three elements named by the map 20 row on the map and tells which of them have been
    /// lit.
    /// </summary>
    private sealed class TipScene
    {
        public readonly NPC Five, Six;
        public readonly MapItem Three;

        public TipScene(StoryFixture f)
        {
            f.Map.mapInfoId = 20;
            Five = f.AddNpc("five", 5);
            Six = f.AddNpc("six", 6);
            Three = f.AddItem(3, "key");
        }

        public List<string> Lit()
        {
            var lit = new List<string>();
            if (Five.tipLight != default) lit.Add("npc5");
            if (Six.tipLight != default) lit.Add("npc6");
            if (Three.tipLight != default) lit.Add("item3");
            // Cleared after reading, so the next call reports only lights that came on since this
            // one.
            Five.tipLight = Six.tipLight = Three.tipLight = default;
            return lit;
        }
    }

    [Fact]
    public void The_tip_light_waits_three_seconds_and_each_restart_waits_again()
    {
        using var f = new StoryFixture(missions: List(Mission(1, 6)), tipLights: TipRows);
        var scene = new TipScene(f);
        f.Start(1);
        f.Host.StepSeconds(2f);
        // Restarts the wait 2 seconds in. At the empty check 4.9 seconds have passed since Start
        // but only 2.9 since the restart; 0.2 more crosses the three seconds.
        f.Missions.checkMissionTip();
        f.Host.StepSeconds(2.9f);
        Assert.Empty(scene.Lit());
        f.Host.StepSeconds(0.2f);
        var lit = Assert.Single(scene.Lit());
        Assert.Equal([lit == "item3" ? "map20item3" : "map20" + lit], f.Missions.getCurrentMissionExclusion());
        // The exclusion is written to the store as soon as the light shows, not only kept in
        // memory.
        Assert.Equal(f.Missions.tipExclusionList, LocalStorage.getMissionTipExclusion());
    }

    [Fact]
    public void The_tip_light_points_at_each_element_once_then_at_none()
    {
        using var f = new StoryFixture(missions: List(Mission(1, 6)), tipLights: TipRows);
        var scene = new TipScene(f);
        f.Start(1);
        var seen = new List<string>();
        // One round more than there are elements: the fourth finds all three excluded and adds
        // nothing to seen.
        for (int i = 0; i < 4; i++)
        {
            f.Missions.checkMissionTip();
            f.Host.StepSeconds(3.1f);
            seen.AddRange(scene.Lit());
        }
        // Sorted because the pick is random; only the set of lit elements is fixed.
        Assert.Equal(["item3", "npc5", "npc6"], seen.Order());
        Assert.Equal(3, f.Missions.getCurrentMissionExclusion().Count);

        // A new start forgets the exclusions, in the store as well.
        f.Start(1);
        Assert.Empty(f.Missions.getCurrentMissionExclusion());
        // Reading the store back would bring the old exclusions in again if Start had cleared only
        // the list in memory.
        f.Missions.loadData();
        Assert.Empty(f.Missions.getCurrentMissionExclusion());
        // No checkMissionTip is needed here, as Start sets the wait going itself.
        f.Host.StepSeconds(3.1f);
        Assert.Single(scene.Lit());
    }

    [Fact]
    public void The_tip_choice_follows_the_random_source()
    {
        using var f = new StoryFixture(missions: List(Mission(1, 6)), tipLights: TipRows);
        var scene = new TipScene(f);
        f.Start(1);
        // Leaves two candidates, item3 and npc6, in the order of the table row.
        f.Missions.setMissionTipExclusion("map20npc5");
        f.Missions.tipRandom = new Random(7);
        // A second generator with the same seed foretells the manager's first draw, so this holds
        // only while the manager draws once, from the two remaining elements.
        int pick = new Random(7).Next(2);
        f.Host.StepSeconds(3.1f);
        Assert.Equal([new[] { "item3", "npc6" }[pick]], scene.Lit());
        Assert.Equal(new System.Numerics.Vector2(-90, 30), f.Missions.TipLightInfoList[1].elements![1].getPos());
        // An item id above zero makes an item key; with item id 0 the key is built from the npc
        // id.
        Assert.Equal("map12item3", f.Missions.getExclusionKey(12, 3, -1));
        Assert.Equal("map12npc4", f.Missions.getExclusionKey(12, 0, 4));
    }

    [Fact]
    public void The_start_up_load_reads_the_tables_and_the_progress_a_step_a_frame()
    {
        using var f = new StoryFixture(missions: List(Mission(1, 6), Mission(2, 6)), weights: Weights, tipLights: TipRows,
            beforeLoad: _ =>
            {
                LocalStorage.setMissionID(2);
                LocalStorage.setGameState(GameConfig.GAMESTATEDRAMA);
                LocalStorage.setMissionFinish([1]);
                LocalStorage.setMissionTipExclusion(new() { ["2"] = ["map20npc5"] });
            });
        var m = f.Missions;
        // Emptied so that the rows asserted below can only come from the load started here.
        m.missionList.Clear();
        m.TipLightInfoList.Clear();
        var load = m.StartTask(m.loadDataAsync());
        // Starting the task must not read the tables at once; the work is spread over the frames
        // stepped next.
        Assert.Empty(m.missionList);
        Assert.True(f.Host.StepUntil(() => !load.IsRunning, 20));
        Assert.Equal((2, false), (m.missionID, m.state)); // inside a script: mission mode off
        Assert.Equal([1], m.missionFinishList);
        Assert.Equal(["map20npc5"], m.getCurrentMissionExclusion());
        Assert.Equal([2, 1], m.missionList.Select(x => x.missionId)); // highest id first
        // The weights were not cleared above, so a load that appended to rows already held would
        // overshoot 3.
        Assert.Equal((3, 2), (m.missionValueInfoList.Count, m.TipLightInfoList.Count));
    }
}
