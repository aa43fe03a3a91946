/*
 * Loads the game's lists through GameUtil from the shipped resources, from a fixture folder
 * without the side tables, and from files written into the host's data folder.
 * GameUtil.FileConcentrate is static and selects between packed lists and separate map files, so
 * the tests that turn it off restore it in a finally block; otherwise later tests would load from
 * the wrong place. Captured log errors show whether bad input was reported.
 */
using Kivo.Engine.Runtime;
using Qorin.Kivo.Tests.core.save;

namespace Qorin.Kivo.Tests.core.util;

/// <summary>The typed loaders over the shipped resources and the editor files.</summary>
public class GameDataTests
{
    [Fact]
    public void Shipped_lists_load_sorted_and_clean()
    {
        using var host = new HeadlessHost();
        using var errors = new LogCapture();
        var dramas = GameUtil.LoadDramaList();
        var missions = GameUtil.LoadMissionList();
        var maps = GameUtil.LoadMapInfoList();
        Assert.NotEmpty(maps);
        // Each list is compared with its own ids sorted descending. An empty list would pass that
        // comparison, hence the NotEmpty checks.
        Assert.Equal(maps.Select(m => m.id).OrderDescending(), maps.Select(m => m.id));
        Assert.NotEmpty(GameUtil.LoadItem());
        Assert.NotEmpty(dramas);
        Assert.NotEmpty(missions);
        Assert.Equal(dramas.Select(d => d.dramaId).OrderDescending(), dramas.Select(d => d.dramaId));
        Assert.Equal(missions.Select(m => m.missionId).OrderDescending(), missions.Select(m => m.missionId));
        Assert.NotEmpty(GameUtil.LoadSwitchList());
        Assert.NotEmpty(GameUtil.getMissionValueInfoList());
        Assert.NotNull(GameUtil.LoadDramaChapters().allIds);
        Assert.Empty(errors.Errors);
    }

    [Fact]
    public void Absent_side_tables_give_empty_results()
    {
        // The other resource root makes the tables absent. Lists come back empty and single
        // records null, so callers get no exception; the missing chapter table is also logged.
        using var host = new HeadlessHost(resourcesRoot: TestRecord.FixturesRoot);
        using var errors = new LogCapture();
        Assert.Empty(GameUtil.LoadItem());
        Assert.Empty(GameUtil.LoadMusic());
        Assert.Empty(GameUtil.getMissionTipLightList());
        Assert.Null(GameUtil.loadMapInfo(3));
        Assert.Null(GameUtil.loadDramaInfo(3));
        Assert.Empty(GameUtil.LoadDramaChapters().GetChapter(1));
        Assert.Contains(GameUtil.DramaChaptersFailed, errors.Errors);
    }

    [Fact]
    public void Editor_map_files_sort_descending_and_a_broken_one_is_skipped()
    {
        using var host = new HeadlessHost();
        // With this off, maps are read one file per id from /texture/temp/map.
        GameUtil.FileConcentrate = false;
        try
        {
            Assert.True(GameUtil.SaveMapInfo(new MapInfo { id = 3, mapName = "三" }));
            Assert.True(GameUtil.SaveMapInfo(new MapInfo { id = 7, mapName = "七" }));
            // The JSON breaks off inside npcList. Its id 5 lies between the two good maps, so the
            // result [7, 3] shows that the load skips it and carries on.
            host.Data.WriteText("/texture/temp/map/5.json", "{\"id\":5,\"npcList\":{");
            // Capture starts after the files are written, so the one expected error comes from
            // loading.
            using var errors = new LogCapture();

            var maps = GameUtil.LoadMapInfoList();

            Assert.Equal([7, 3], maps.Select(m => m.id));
            Assert.Equal("七", maps[0].mapName);
            Assert.Equal(["地图文件错误：/texture/temp/map/5.json"], errors.Errors);
        }
        finally
        {
            GameUtil.FileConcentrate = true;
        }
    }

    [Fact]
    public void Async_map_load_hands_over_the_list()
    {
        using var host = new HeadlessHost();
        GameUtil.FileConcentrate = false;
        try
        {
            GameUtil.SaveMapInfo(new MapInfo { id = 20, mapName = "岛" });
            List<MapInfo>? installed = null;
            // The async loader returns its list through the callback, so installed stays null
            // until the task has got that far.
            var task = TaskHost.Make().StartTask(GameUtil.LoadMapInfoListAsync(l => installed = l));
            // The wait has a limit, so a load that never finishes fails the test instead of
            // hanging it.
            Assert.True(host.StepUntil(() => !task.IsRunning, 10));
            Assert.Equal(20, Assert.Single(installed!).id);
        }
        finally
        {
            GameUtil.FileConcentrate = true;
        }
    }

    [Fact]
    public void Editor_picture_sets_are_named_by_the_list_and_escaping_names_are_refused()
    {
        using var host = new HeadlessHost();
        // Of the three listed names one yields a set: the second leaves the data folder and the
        // third has an empty file, which is skipped without an error.
        host.Data.WriteText("/resources/HDMap/HDMapList.json", """["At home", "../../outside", "blank"]""");
        // The file calls itself "other", but the set must take the name from the list, "At home".
        host.Data.WriteText("/resources/HDMap/data/At home.json", """{"name":"other","width":60,"height":30,"data":[0,1]}""");
        host.Data.WriteText("/resources/HDMap/data/blank.json", "");
        // This is where "../../outside" would lead from the data folder. The file exists and holds
        // a picture set, so its absence from the result comes from the refused name, not from a
        // missing file.
        host.Data.WriteText("/resources/outside.json", """{"width":30,"height":30,"data":[0]}""");
        using var errors = new LogCapture();

        var sets = GameUtil.getAllHDMap();

        var set = Assert.Single(sets);
        Assert.Equal(("At home", 60), (set.name, set.width));
        Assert.Contains("../../outside", Assert.Single(errors.Errors));
    }
}
