using Kivo.Engine.Runtime;
using Kivo.TestSupport;
using ArchiveType = Qorin.Kivo.GameArchiveInfo.ArchiveTypeEnum;

namespace Qorin.Kivo.Tests.core;

/// <summary>The slot list as the store holds it, and restores, on the scene "main" with the shipped data.</summary>
public sealed class SlotStoreTests : IDisposable
{
    private readonly GameTestHost _game;

    public SlotStoreTests()
    {
        _game = new GameTestHost();
        _game.Host.Runtime.SetService(new NoStartUpFlow()); // the tests prepare the store and load the slots themselves
        _game.Boot(GameScenes.Main);
    }

    public void Dispose() => _game.Dispose();

    private static string DataFolder => Path.GetDirectoryName(Platform.Settings.Path_)!;

    private static string[] SetAsideFiles() => Directory.GetFiles(DataFolder, "settings.json.GameArchive.broken-*");

    public static TheoryData<string, int[], bool> StoredLists => new()
    {
        { "not json [", [], true },
        { """{"archiveId": 2}""", [], true },
        { """[{"archiveId": 2, "MissionID": 4}, {"archiveId": 3, "MapID": "twenty"}]""", [2], true },
        { """[{"archiveId": 2, "MissionID": 4}, {"archiveId": 3, "archiveType": 7}]""", [2], true },
        { """[{"archiveId": 2, "MissionID": 4}, {"archiveId": 3, "MapID": 99999999999}]""", [2], true },
        { """[{"archiveId": 2, "MissionID": 4}, 17, {"archiveId": 1002, "archiveType": 1, "dramaId": 9}]""", [2, 1002], true },
        { """[null, {"archiveId": 2, "MissionID": 4}, null]""", [2], false },
        // The first of two slots of one id is the one every look-up found: it stays, the second is set aside.
        { """[{"archiveId": 2, "MissionID": 4}, {"archiveId": 2, "MissionID": 9}, {"archiveId": 1003, "archiveType": 1}]""", [2, 1003], true },
    };

    [Theory]
    [MemberData(nameof(StoredLists))]
    public void A_stored_list_with_bad_entries_keeps_its_good_slots_through_the_next_save(string stored, int[] kept, bool setAside)
    {
        Platform.Settings.SetString(LocalStorage.GameArchive, stored);
        var archive = GameArchive.Instance;
        archive.LoadArchive();
        Assert.Equal(kept, archive.archivegList.Select(a => a.archiveId));
        if (kept.Contains(2)) Assert.Equal(4, archive.getGameArchive(2)!.MissionID);

        // Saves and look-ups go on over the kept slots: a hand save, a chapter slot, the furthest slot.
        archive.saveGameArchive(3, ArchiveType.game);
        archive.dramaAutoArchive(9);
        Assert.Null(archive.getFarArchive());
        var after = LocalStorage.getGameArchive().Select(a => a.archiveId).ToList();
        Assert.Equal(kept.Append(3).Concat(kept.Contains(1002) ? [] : [archive.getDramaArchiveId(9)]), after);

        var files = SetAsideFiles();
        if (setAside)
        {
            Assert.Equal(stored, File.ReadAllText(Assert.Single(files)));
            Assert.Contains(_game.Log.Errors, e => e.Contains("settings key GameArchive:") && e.Contains(files[0]));
        }
        else
        {
            Assert.Empty(files);
            Assert.Empty(_game.Log.Errors);
        }
    }

    [Fact]
    public void A_list_set_aside_once_is_not_set_aside_again_at_the_next_load()
    {
        Platform.Settings.SetString(LocalStorage.GameArchive, """[{"archiveId": 2}, {"archiveId": "x"}]""");
        GameArchive.Instance.LoadArchive();
        GameArchive.Instance.LoadArchive();
        Assert.Single(SetAsideFiles());
        Assert.Equal([2], GameArchive.Instance.archivegList.Select(a => a.archiveId));
    }

    [Fact]
    public void The_download_takes_only_a_list_whose_every_entry_is_a_slot()
    {
        Assert.Null(GameArchiveInfo.ParseList("""[{"archiveId": 1}, {"archiveId": 2, "Package": 5}]"""));
        // Nulls and a repeated id do not spoil a list: the first slot of each id is taken.
        var list = GameArchiveInfo.ParseList("""[null, {"archiveId": 1, "MissionID": 3}, {"archiveId": 1, "MissionID": 8}]""")!;
        Assert.Equal(3, Assert.Single(list).MissionID);
        Assert.Equal(3, GameArchive.getFarArchive(list)!.MissionID);
    }

    [Theory]
    [InlineData(ArchiveType.game, DramaManager.GameStateDrama, 30, 30)] // saved inside a script that is gone
    [InlineData(ArchiveType.drama, "", 30, 30)] // the slot of a chapter scene that is gone
    [InlineData(ArchiveType.drama, "", 21, GameConfig.StartMap)] // ... saved on a scene-script map
    public void Restoring_a_slot_whose_script_is_gone_goes_on_in_free_play_on_its_map(ArchiveType type, string state, int savedMap, int builtMap)
    {
        var slot = new GameArchiveInfo
        {
            archiveId = 2, archiveType = type, dramaId = type == ArchiveType.drama ? 4242 : -1, DramaID = 4242,
            GameState = state, MapID = savedMap, MainRoleName = GameConfig.Dr_Varn, MissionID = 3,
        };
        var archive = GameArchive.Instance;
        archive.archivegList.Add(slot);
        LocalStorage.setGameArchive(archive.archivegList);
        archive.archiveChange(2, null);
        Assert.Equal(3, LocalStorage.getMissionID()); // the progress is restored, only the script is left out
        Assert.NotEqual(DramaManager.GameStateDrama, LocalStorage.getGameState());

        _game.Host.WaitUntilInRealTime($"map {builtMap} built with its main role", () =>
            MapManager.Instance!.mapInfoId == builtMap && !MapManager.Instance.isBuilding && MapPathFind.Instance?.mainRole != null,
            seconds: 20, pauseMs: 2);
        Assert.Equal(GameConfig.Dr_Varn, MapPathFind.Instance!.mainRole!.npcName);
        Assert.False(DramaManager.Instance!.playing);
        Assert.Equal((type, state), (slot.archiveType, slot.GameState)); // the slot itself is left as it was
        Assert.Equal(type, archive.getGameArchive(2)!.archiveType);
        _game.Host.StepSeconds(3);
        GameFlowTests.FreePlayShows();
    }
}
