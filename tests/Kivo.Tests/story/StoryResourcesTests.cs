/*
 * Parses the shipped story tables and checks that ids used in one table resolve in another, then
 * pins down the chapter queries, record defaults and label lookups on small inline JSON. The first
 * test creates a HeadlessHost before loading, and its cross-checks run after all the tables are
 * parsed, since scripts point at missions and missions point back at scripts. The other two tests
 * build their own records and create no host.
 */
using Kivo.Engine.Data;
using Kivo.Engine.Runtime;
using Newtonsoft.Json.Linq;

namespace Qorin.Kivo.Tests.story;

/// <summary>The shipped scene scripts, missions and side tables read without an error and hold together.</summary>
public class StoryResourcesTests
{
    /// <summary>
    /// A null from LoadText becomes a failure naming the path, so an absent table is not confused
    /// with a malformed one.
    /// </summary>
    private static string Load(string path) => Platform.Resources.LoadText(path) ?? throw new Xunit.Sdk.XunitException("missing resource " + path);

    [Fact]
    public void Shipped_story_data_reads_and_holds_together()
    {
        using var host = new HeadlessHost();
        // Errors counted before this point would otherwise spoil the zero asserted after the
        // reads.
        Log.ClearCounters();

        // ToList forces the lazy Select to run here; left lazy, parser errors would be logged
        // after the error count is checked.
        var dramas = ((JArray)KivoJson.ParseToken(Load("jsonData/dramas"), "jsonData/dramas")).Select(DramaInfo.parser).ToList();
        var missions = KivoJson.Read<List<MissionInfo>>(Load("jsonData/missionList"), "jsonData/missionList");
        var weights = KivoJson.Read<List<MissionValueInfo>>(Load("jsonData/missionValue"), "jsonData/missionValue");
        var lights = KivoJson.Read<List<TipLightInfo>>(Load("jsonData/Tipslight"), "jsonData/Tipslight");
        var chapters = KivoJson.Read<DramaChapters>(Load("jsonData/DramaChapters"), "jsonData/DramaChapters");
        var music = KivoJson.Read<List<DramaMusicInfo>>(Load("jsonData/dramaMusic"), "jsonData/dramaMusic");
        // Catches a reader that logs an error and carries on instead of throwing.
        Assert.Equal(0, Log.ErrorCount);

        var dramaIds = dramas.Select(d => d.dramaId).ToHashSet();
        var missionIds = missions.Select(m => m.missionId).ToHashSet();
        Assert.Contains(1, dramaIds); // a new game plays script 1
        foreach (var d in dramas)
        {
            // Well-formed: opens with its own map frame, ends with the one empty frame.
            Assert.Equal(d.mapInfoId, Assert.IsType<FrameMap>(d.frames[0]).mapInfoId);
            Assert.IsType<FrameEmpty>(d.frames[^1]);
            Assert.Single(d.frames.OfType<FrameEmpty>());
            foreach (var start in d.frames.OfType<StartMissionInfo>()) Assert.Contains(start.missionId, missionIds);
        }
        foreach (var m in missions)
        {
            // One row naming the mission in either mid1 or mid2 is enough.
            Assert.Contains(weights, w => w.mid1 == m.missionId || w.mid2 == m.missionId);
            // Zero and negative ids mean no follow-up: a mission read without these fields holds 0
            // and -1, so the filter must drop both.
            foreach (int next in new[] { m.nextDramaId, m.nextDramaId2 }.Where(id => id > 0)) Assert.Contains(next, dramaIds);
            if (m.nextMission > 0) Assert.Contains(m.nextMission, missionIds);
        }
        Assert.All(lights, l => Assert.Contains(l.mid, missionIds));
        Assert.All(chapters.allIds!, id => Assert.Contains(id, dramaIds));
        Assert.All(music, row => Assert.Contains(row.dramaId, dramaIds));
    }

    [Fact]
    public void Chapter_table_queries()
    {
        // Chapters 1 and 3 only: the highest chapter with entries (3) is not the number of such chapters (2).
        var table = KivoJson.Read<DramaChapters>("{\"chapter1\":[{\"dramaId\":5}],\"chapter3\":[{\"dramaId\":9},{\"dramaId\":7}],\"allIds\":[5,9]}");
        Assert.Equal(3, table.getUnLockNum());
        // The index follows allIds [5, 9]: 5 gives 0, 9 gives 1, and 7 gives -1 although chapter 3
        // lists it.
        Assert.Equal((0, 1, -1), (table.getDramaUnlockIndex(5), table.getDramaUnlockIndex(9), table.getDramaUnlockIndex(7)));
        Assert.False(table.isDramaNode(7)); // listed in chapter 3 but not in allIds
        // Explicit nulls in the JSON must produce the "nothing there" answers, not an exception.
        var bare = KivoJson.Read<DramaChapters>("{\"chapter1\":null,\"allIds\":null}");
        Assert.Equal((0, false, -1), (bare.getUnLockNum(), bare.isDramaNode(5), bare.getDramaUnlockIndex(5)));
    }

    [Fact]
    public void Mission_records_and_labels()
    {
        var mission = KivoJson.Read<MissionInfo>("{\"missionId\":8,\"missionName\":\"灯\",\"finishCondition\":38}");
        Assert.Equal((0, -1, -1), (mission.nextDramaId, mission.nextDramaId2, mission.nextMission));
        Assert.Empty(mission.stateList!);
        Assert.Equal("第五次推球前", mission.getFinishConditionDesc());
        // The description must carry the id in a form extractId can read back.
        Assert.Equal(8, MissionInfo.extractId(mission.getKeyDescribe()));
        var labels = MissionInfo.getConditionNameStr();
        Assert.Equal(40, labels.Length);
        // The Link labels run from index 19 (level 1) to 34 (level 16), so level n sits at n + 18.
        Assert.Equal(("Link-关卡1", "Link-关卡16", "第5次推球结束"), (labels[19], labels[34], labels[39]));
        // Callers get their own array: overwriting an entry must not leak into the next call.
        labels[0] = "x";
        Assert.Equal("点击NPC", MissionInfo.getConditionNameStr()[0]);
        // Codes without a label give an empty string, not null or an exception.
        Assert.Equal(("出口", "", "任务", ""), (StateInfo.descriptionTarget(2), StateInfo.descriptionTarget(3), StateInfo.descriptionTrigger(3), StateInfo.descriptionTrigger(0)));
        var row = new MissionValueInfo();
        Assert.Equal((-1, -1, -1, ""), (row.value, row.mid1, row.mid2, row.tips));
    }
}
