/*
 * Tests the save slots against a booted game: how GameArchive loads, repairs, saves and restores
 * them, and what an upload id, a download and a bug report do. Each test gets a fresh game from
 * the constructor, puts raw text or slots in the settings store, and calls GameArchive, which
 * keeps its list in memory and writes it back through LocalStorage. A bad stored list is copied to
 * a file beside the settings before its good slots are used. Tests that build a map or wait for
 * the network must keep stepping the host until the result shows.
 */
using Kivo.Engine.Data;
using Kivo.Engine.Runtime;
using Kivo.TestSupport;
using ArchiveType = Qorin.Kivo.GameArchiveInfo.ArchiveTypeEnum;
using Qorin.Kivo.Tests.core.startup;

namespace Qorin.Kivo.Tests.core.save;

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

    /// <summary>
    /// The files that hold a rejected slot list lie beside settings.json and carry the settings key
    /// in their name; what follows "broken-" varies, so they are found by pattern.
    /// </summary>
    private static string[] SetAsideFiles() => Directory.GetFiles(DataFolder, "settings.json.GameArchive.broken-*");

    /// <summary>
    /// Each row gives the stored text, the slot ids that must survive in order, and whether the
    /// text must be set aside. Unusable are a wrong type, a number too large for an int, an unknown
    /// slot kind and an entry that is no object. Null entries are dropped without a copy, as they
    /// hold nothing to lose.
    /// </summary>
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
        // In the row with id 2 twice the missions are 4 and 9, so 4 shows that the first entry was
        // kept.
        if (kept.Contains(2)) Assert.Equal(4, archive.getGameArchive(2)!.MissionID);

        // Saves and look-ups go on over the kept slots: a hand save, a chapter slot, the furthest slot.
        archive.saveGameArchive(3, ArchiveType.game);
        archive.dramaAutoArchive(9);
        // No row has a slot with id 1 and neither save makes one, so the furthest slot must be
        // missing, not some other slot.
        Assert.Null(archive.getFarArchive());
        var after = LocalStorage.getGameArchive().Select(a => a.archiveId).ToList();
        // The hand save adds id 3. The chapter save for drama 9 reuses slot 1002 where the row
        // already has one for that drama, so [2, 1002] becomes [2, 1002, 3]; otherwise a new slot
        // follows, and [2] becomes [2, 3, new id].
        Assert.Equal(kept.Append(3).Concat(kept.Contains(1002) ? [] : [archive.getDramaArchiveId(9)]), after);

        var files = SetAsideFiles();
        if (setAside)
        {
            // The copy is the whole stored text, good entries included, not just the rejected
            // ones.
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
        // Two loads leave one file, so a damaged list does not add a copy at each start.
        Assert.Single(SetAsideFiles());
        Assert.Equal([2], GameArchive.Instance.archivegList.Select(a => a.archiveId));
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(2, true)] // the debug kind, the last there is
    [InlineData(3, false)]
    [InlineData(-1, false)]
    public void A_slot_kind_is_read_only_within_the_kinds_there_are(int kind, bool read)
    {
        // With two dollar signs the single braces are plain JSON and {{kind}} is the inserted
        // number.
        var list = GameArchiveInfo.ParseList($$"""[{"archiveId": 2, "archiveType": {{kind}}}]""");
        // One kind out of range makes ParseList return null for the whole list, unlike
        // LoadArchive, which drops the bad entry and keeps the rest.
        Assert.Equal(read, list != null);
        if (read) Assert.Equal((ArchiveType)kind, Assert.Single(list!).archiveType);
    }

    /// <summary>
    /// Stands in for the game's mission table: a mission without an entry weighs -1, and the
    /// current mission can be changed by the test.
    /// </summary>
    private sealed class Weights(int current, Dictionary<int, int> table) : IMissionWeights
    {
        public int missionID { get; set; } = current;
        public int getMissonValue(int missionId) => table.TryGetValue(missionId, out var w) ? w : -1;
    }

    [Fact]
    public void Slot_1_is_not_replaced_by_a_mission_of_equal_progress()
    {
        // Missions 10 and 12 weigh the same 100, the edge case: a slot may be replaced on more
        // progress, not on equal progress.
        var weights = new Weights(10, new() { [10] = 100, [12] = 100 });
        Platform.Runtime.SetService<IMissionWeights>(weights);
        var archive = GameArchive.Instance;
        LocalStorage.setMissionID(10);
        archive.missionAutoArchive();
        var first = archive.getFarArchive()!;

        // The mission is changed in the service and in the store together, so a slot written now
        // would hold 12 and the checks below would notice.
        weights.missionID = 12;
        LocalStorage.setMissionID(12);
        archive.missionAutoArchive();
        Assert.Same(first, archive.getFarArchive());
        // Looks at the stored list as well, since the object in memory could stay the same while
        // the store was overwritten.
        Assert.Equal(10, LocalStorage.getGameArchive().Single(a => a.archiveId == GameArchive.FarId).MissionID);
    }

    [Fact]
    public void The_write_key_stays_with_the_install_id_through_a_wipe_and_an_adopted_download()
    {
        var id = GameUtil.GetUniqueID();
        var key = ArchiveClient.WriteKey();
        LocalStorage.setMissionID(4);
        LocalStorage.wipeAll();
        Assert.Equal((id, key), (GameUtil.GetUniqueID(), ArchiveClient.WriteKey()));
        Assert.Equal(-1, LocalStorage.getMissionID());

        // A server on this machine that holds another device's slots.
        var slots = KivoJson.Write(new List<GameArchiveInfo> { new() { archiveId = 1, MissionID = 12, MapID = 30 } });
        using var server = new OneReplyServer(KivoJson.Write(new PostData { userid = "device-b", data = slots }));
        Platform.Settings.SetString(ArchiveClient.ServerSetting, server.Address);
        var download = GameArchive.Instance.Download("device-b");
        // The reply comes over a real socket, so frames alone are not enough: the host is stepped
        // with short real pauses, for at most 20 seconds.
        _game.Host.WaitUntil("the download to be adopted", () => !download.IsRunning, Within.RealTime(20, pauseMs: 2));

        Assert.Equal(12, LocalStorage.getMissionID());
        // The slots of device-b are taken over, but its id is not: this install keeps its own id
        // and write key.
        Assert.Equal((id, key), (GameUtil.GetUniqueID(), ArchiveClient.WriteKey()));
    }

    /// <summary>An HTTP server on a loopback port that answers every request with one text.</summary>
    private sealed class OneReplyServer : IDisposable
    {
        private readonly System.Net.HttpListener _listener = new();

        public OneReplyServer(string reply)
        {
            // HttpListener needs a port number in its prefix, so a socket opened on port 0 gets a
            // free one from the system. It must be stopped before the listener starts, or the port
            // would still be in use.
            var probe = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
            probe.Start();
            int port = ((System.Net.IPEndPoint)probe.LocalEndpoint).Port;
            probe.Stop();
            Address = $"http://127.0.0.1:{port}";
            // HttpListener refuses a prefix that does not end in a slash, while Address is handed
            // out without one.
            _listener.Prefixes.Add(Address + "/");
            _listener.Start();
            // The loop runs in the background so that the constructor returns at once and the test
            // can go on stepping the host.
            _ = Task.Run(async () =>
            {
                var bytes = System.Text.Encoding.UTF8.GetBytes(reply);
                while (_listener.IsListening)
                {
                    System.Net.HttpListenerContext context;
                    try
                    {
                        context = await _listener.GetContextAsync();
                    }
                    catch (Exception e) when (e is System.Net.HttpListenerException or ObjectDisposedException)
                    {
                        return;
                    }
                    context.Response.ContentType = "application/json";
                    await context.Response.OutputStream.WriteAsync(bytes);
                    context.Response.Close();
                }
            });
        }

        public string Address { get; }

        public void Dispose() => _listener.Close();
    }

    [Fact]
    public void A_bug_report_sends_the_newest_part_of_a_long_log_and_the_whole_of_a_short_one()
    {
        var log = Path.Combine(Platform.Data.Root, "log.txt");
        File.WriteAllText(log, "start\nsecond line\n");
        Assert.Equal(File.ReadAllText(log), BugReport.LogTail());

        // Each line is 24 bytes in UTF-8 plus the line end, as the two Chinese characters take 3
        // bytes each. The 5000 lines come to at least 125,000 bytes, well past the tail size.
        using (var w = File.AppendText(log))
            for (int i = 0; i < 5000; i++) w.WriteLine($"line {i:D5}: 地图 built");
        var tail = BugReport.LogTail();
        Assert.EndsWith("line 04999: 地图 built" + Environment.NewLine, tail);
        // "start" stands in the first line alone, so its absence shows that the old end of the log
        // was cut.
        Assert.DoesNotContain("start", tail);
        // The tail is measured in bytes, and a cut can fall inside a three-byte character, so the
        // decoded text may be a few bytes off the exact size.
        Assert.InRange(System.Text.Encoding.UTF8.GetByteCount(tail), BugReport.TailBytes - 8, BugReport.TailBytes + 8);
        Assert.True(new FileInfo(log).Length > 3 * BugReport.TailBytes, "the log itself is much longer");
    }

    [Fact]
    public void The_download_takes_only_a_list_whose_every_entry_is_a_slot()
    {
        // A Package that is a number spoils its entry, and one bad entry rejects the list: a
        // download is taken whole or not at all.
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
        // Drama 4242 does not exist. A chapter slot names it in dramaId as well as in DramaID,
        // while a hand-saved slot has -1 in dramaId and names it in DramaID alone.
        var slot = new GameArchiveInfo
        {
            archiveId = 2, archiveType = type, dramaId = type == ArchiveType.drama ? 4242 : -1, DramaID = 4242,
            GameState = state, MapID = savedMap, MainRoleName = GameConfig.Dr_Varn, MissionID = 3,
        };
        var archive = GameArchive.Instance;
        archive.archivegList.Add(slot);
        LocalStorage.setGameArchive(archive.archivegList);
        // The slot has to be in the list in memory before this call, which picks it by its id 2.
        archive.archiveChange(2, null);
        Assert.Equal(3, LocalStorage.getMissionID()); // the progress is restored, only the script is left out
        Assert.NotEqual(DramaManager.GameStateDrama, LocalStorage.getGameState());

        // The map is built over several frames. All three conditions are needed: the right map id,
        // the building finished and the main role placed, since the checks below use that role.
        _game.Host.WaitUntil($"map {builtMap} built with its main role", () =>
            MapManager.Instance!.mapInfoId == builtMap && !MapManager.Instance.isBuilding && MapPathFind.Instance?.mainRole != null,
            Within.RealTime(20, pauseMs: 2));
        Assert.Equal(GameConfig.Dr_Varn, MapPathFind.Instance!.mainRole!.npcName);
        Assert.False(DramaManager.Instance!.playing);
        // Falling back to free play changes the running game and not the slot, whose kind and
        // state must read as they were saved.
        Assert.Equal((type, state), (slot.archiveType, slot.GameState)); // the slot itself is left as it was
        Assert.Equal(type, archive.getGameArchive(2)!.archiveType);
        GameFlowTests.FreePlayShows(_game.Host);
    }
}
