/*
 * Checks how progress is saved into numbered slots, how a slot is written back to the device's
 * settings, and how the running game then enters the restored state. SlotTests works on the slot
 * list and the stored settings without stepping the game, while RestoreTests steps it until a map
 * or script has started. Each test instance owns an ArchiveGame, created before the test body and
 * disposed after it, and the tests reach the state through GameArchive.Instance, LocalStorage and
 * Platform.
 */
using Kivo.Engine.Runtime;
using ArchiveType = Qorin.Kivo.GameArchiveInfo.ArchiveTypeEnum;

namespace Qorin.Kivo.Archive.Tests;

public sealed class SlotTests : IDisposable
{
    private readonly ArchiveGame _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Stands in for the game's mission weights, with a current mission that the test can move. A
    /// mission missing from the table weighs -1, below every weight used here.
    /// </summary>
    private sealed class Weights(int current, Dictionary<int, int> table) : IMissionWeights
    {
        public int missionID { get; set; } = current;
        public int getMissonValue(int missionId) => table.TryGetValue(missionId, out var w) ? w : -1;
    }

    /// <summary>
    /// The next id is the highest of its kind plus one, so 1001 and 1003 give 1004 and the gap at
    /// 1002 stays open. With none of the kind present, drama slots start at 1001 and game slots at
    /// 1.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1001, 1003 }, ArchiveType.drama, 1004)]
    [InlineData(new int[0], ArchiveType.drama, 1001)]
    [InlineData(new[] { 2, 3 }, ArchiveType.game, 4)]
    [InlineData(new int[0], ArchiveType.game, 1)]
    public void Next_slot_ids_follow_the_highest_of_their_kind(int[] existing, ArchiveType type, int next)
    {
        var archive = GameArchive.Instance;
        foreach (var id in existing) archive.archivegList.Add(new GameArchiveInfo { archiveId = id, archiveType = type });
        // A slot of the other kind with a far higher id: if kinds were mixed, the answer would be
        // 5001.
        archive.archivegList.Add(new GameArchiveInfo { archiveId = 5000, archiveType = type == ArchiveType.drama ? ArchiveType.game : ArchiveType.drama });
        Assert.Equal(next, archive.getNextArchiveId(type));
    }

    [Fact]
    public void Saving_slot_2_twice_keeps_one_slot_2_in_its_first_place()
    {
        var archive = GameArchive.Instance;
        archive.saveGameArchive(2, ArchiveType.game);
        archive.saveGameArchive(3, ArchiveType.game);
        // Changing the map between the two saves lets the test tell a replaced slot from one left
        // as it was.
        LocalStorage.setMapId(21);
        archive.saveGameArchive(2, ArchiveType.game);

        Assert.Equal(new[] { 2, 3 }, archive.archivegList.Select(a => a.archiveId));
        Assert.Equal(21, archive.archivegList[0].MapID);
        Assert.Equal(2, LocalStorage.getGameArchiveCurrentId());
        Assert.Equal(2, LocalStorage.getGameArchive().Count);
        Assert.Matches(@"^\d{4}-\d\d-\d\d   \d\d:\d\d:\d\d$", archive.archivegList[0].DescByTime!);
    }

    [Fact]
    public void Slot_1_follows_only_more_progress()
    {
        // Mission numbers and weights are separate, and progress is judged by weight. Mission 9
        // (50) must leave the slot at mission 10 (100), and mission 11 (200) must move it on. The
        // current mission is set both here and in LocalStorage before each save.
        var weights = new Weights(10, new() { [10] = 100, [11] = 200, [9] = 50 });
        Platform.Runtime.SetService<IMissionWeights>(weights);
        var archive = GameArchive.Instance;
        LocalStorage.setMissionID(10);
        archive.missionAutoArchive();
        Assert.Equal(10, archive.getFarArchive()!.MissionID);

        weights.missionID = 9;
        LocalStorage.setMissionID(9);
        archive.missionAutoArchive();
        Assert.Equal(10, archive.getFarArchive()!.MissionID);

        weights.missionID = 11;
        LocalStorage.setMissionID(11);
        archive.missionAutoArchive();
        Assert.Equal(11, archive.getFarArchive()!.MissionID);
        Assert.Single(archive.archivegList);
    }

    [Fact]
    public void Replaying_a_chapter_scene_replaces_its_slot()
    {
        var archive = GameArchive.Instance;
        archive.dramaAutoArchive(7);
        archive.dramaAutoArchive(8);
        archive.dramaAutoArchive(7);
        // Scene 7 takes 1001 and scene 8 takes 1002. The second run of 7 finds its old slot by
        // drama id and keeps both its number and its place, so no 1003 appears.
        Assert.Equal(new[] { (1001, 7), (1002, 8) }, archive.archivegList.Select(a => (a.archiveId, a.dramaId)));
    }

    [Fact]
    public void A_restored_slot_writes_back_only_what_it_holds()
    {
        var store = Platform.Settings;
        // These three settings are filled first, so their absence afterwards shows that the
        // restore removed them.
        LocalStorage.setMapId(21);
        store.SetInt(LocalStorage.MainCameraType, 2);
        store.SetString(LocalStorage.Dairy, "[\"今天\"]");
        var stored = KivoJsonSlot("""[{"archiveId": 2, "MapID": 0, "DramaID": 5, "Dairy": "", "MainRoleName": "Dr Varnel"}]""");

        stored.localCoverage();

        // A zero MapID and an empty Dairy are restored by removing their keys, and getMapID
        // answers -1 when its key is absent.
        Assert.Equal(-1, LocalStorage.getMapID());
        Assert.False(store.HasKey(LocalStorage.MapID));
        Assert.False(store.HasKey(LocalStorage.MainCameraType), "a record without the key leaves it absent");
        Assert.False(store.HasKey(LocalStorage.Dairy));
        Assert.Equal(5, store.GetInt(LocalStorage.DramaID));
        Assert.Equal("Dr Varnel", LocalStorage.getMainRoleName());
    }

    /// <summary>
    /// The version is an exception to the rule that a missing value clears its key: 2090 stays when
    /// the slot has none, and 2095 replaces it when the slot does.
    /// </summary>
    [Fact]
    public void A_slot_without_a_version_keeps_the_devices_version()
    {
        var store = Platform.Settings;
        store.SetInt(LocalStorage.GameVersion, 2090);
        KivoJsonSlot("""[{"archiveId": 1, "UnlockDramaID": 4}]""").localCoverageOther();
        Assert.Equal(2090, store.GetInt(LocalStorage.GameVersion));
        Assert.Equal(4, store.GetInt(LocalStorage.UnlockDramaID));

        KivoJsonSlot("""[{"archiveId": 1, "GameVersion": 2095}]""").localCoverageOther();
        Assert.Equal(2095, store.GetInt(LocalStorage.GameVersion));
    }

    /// <summary>
    /// ParseList refuses the whole list with null when a known key has the wrong type or range, or
    /// when the root or an entry has the wrong shape. An unknown key is let through, whatever its
    /// value. An archiveType of 9 fits an int but is still refused.
    /// </summary>
    [Theory]
    [InlineData("""[{"archiveId": 1, "MapID": 3}]""", true)]
    [InlineData("""[{"archiveId": 1, "futureKey": {"a": 1}}]""", true)]
    [InlineData("""[{"archiveId": "1"}]""", false)]
    [InlineData("""[{"archiveId": 1, "MapID": 2.5}]""", false)]
    [InlineData("""[{"archiveId": 1, "Package": 5}]""", false)]
    [InlineData("""[{"archiveId": 1, "archiveType": 9}]""", false)]
    [InlineData("""[{"archiveId": 1, "archiveType": 99999999999}]""", false)] // beyond an int
    [InlineData("""[{"archiveId": 1, "MapID": 99999999999}]""", false)]
    [InlineData("""[1, 2]""", false)]
    [InlineData("""{"archiveId": 1}""", false)]
    [InlineData("""not json""", false)]
    public void Slot_lists_are_checked_before_they_are_used(string json, bool accepted) =>
        Assert.Equal(accepted, GameArchiveInfo.ParseList(json) != null);

    /// <summary>
    /// Fails the test unless the JSON is accepted and holds exactly one slot.
    /// </summary>
    private static GameArchiveInfo KivoJsonSlot(string json) => GameArchiveInfo.ParseList(json)!.Single();
}

public sealed class RestoreTests : IDisposable
{
    private readonly ArchiveGame _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Sets the live settings and then saves them as slot 2, because a save takes its values from
    /// those settings.
    /// </summary>
    private static GameArchiveInfo SlotAt(int mapId, string gameState, int dramaId)
    {
        LocalStorage.setMapId(mapId);
        LocalStorage.setGameState(gameState);
        LocalStorage.setDramaID(dramaId);
        LocalStorage.setMainRoleName(GameConfig.Dr_Corvane);
        return GameArchive.Instance.saveGameArchive(2, ArchiveType.game);
    }

    [Fact]
    public void A_restored_slot_rebuilds_its_map_with_the_main_role()
    {
        SlotAt(30, "", 1);
        // Moves the device off map 30 after the save, so finding 30 again can only be the work of
        // the restore.
        LocalStorage.setMapId(20);
        GameArchive.Instance.archiveChange(2, null);
        Assert.Equal(30, LocalStorage.getMapID());

        // Waits for all three conditions, since the map id alone doesn't show that building has
        // ended or that the main role has been placed.
        _game.StepUntil(() => MapManager.Instance!.mapInfoId == 30 && !MapManager.Instance.isBuilding && MapPathFind.Instance?.mainRole != null,
            "map 30 built with its main role");
        Assert.Equal(GameConfig.Dr_Corvane, MapPathFind.Instance!.mainRole!.npcName);
        _game.StepUntil(() => !GameUIControl.MapLoading().isShow(), "the loading screen to go");
    }

    [Fact]
    public void A_slot_made_during_a_script_enters_the_script_instead_of_the_map()
    {
        // Same map and drama id as in the test above; only the game state differs, and it decides
        // that the script starts and map 30 is not entered.
        SlotAt(30, DramaManager.GameStateDrama, 1);
        GameArchive.Instance.archiveChange(2, null);
        _game.StepUntil(() => DramaManager.Instance!.playing, "script 1 to play");
        Assert.Equal(1, DramaManager.Instance!.dramaID);
        Assert.NotEqual(30, MapManager.Instance!.mapInfoId);
    }
}
