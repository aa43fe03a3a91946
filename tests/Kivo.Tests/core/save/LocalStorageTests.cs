/*
 * Pins what LocalStorage gives for missing, valid and unreadable settings, and the exact text it
 * writes. The tests go through both sides: they set through LocalStorage and read the host's
 * settings store, or put raw text in the store and read through LocalStorage. A HeadlessHost must
 * be open before any call, since the static methods use its store. The last tests cover when the
 * store reaches the disk and what survives a wipe.
 */
using System.Numerics;
using Kivo.Engine.Runtime;
using Qorin.Kivo.Tests.core.util;

namespace Qorin.Kivo.Tests.core.save;

public class LocalStorageTests
{
    [Fact]
    public void Fresh_install_gives_the_fixed_defaults()
    {
        using var host = new HeadlessHost();
        Assert.Equal("Dr Corvane", LocalStorage.getMainRoleName());
        Assert.Equal(-1, LocalStorage.getMapID());
        Assert.Equal(-1, LocalStorage.getDramaID());
        Assert.Equal(-1, LocalStorage.getMissionID());
        Assert.Equal(-1, LocalStorage.getUnlockDramaID());
        Assert.Equal(1, LocalStorage.getGameArchiveCurrentId());
        Assert.Equal(0, LocalStorage.getZomberLevel());
        Assert.Equal("", LocalStorage.getGameState());
        Assert.Equal(new[] { 0, 0, 0, 0, 0, 0, 0 }, LocalStorage.getMainProcessPos());
        Assert.Equal(Vector2.Zero, LocalStorage.getMainCameraPos());
        Assert.False(LocalStorage.getProcessBarShow());
        Assert.Empty(LocalStorage.getPackage());
        Assert.Empty(LocalStorage.getSwitchList());
        Assert.Empty(LocalStorage.getMissionTipExclusion());
        Assert.Empty(LocalStorage.getGameArchive());
        // With nothing stored the music setting is still an object; it is its BGM that is null.
        Assert.Null(LocalStorage.getMusicSetting().BGM);

        var setting = LocalStorage.getSystemSetting();
        Assert.Equal((80, 80, SettingInfo.Language.Chinese, false), (setting.musicVol, setting.voiceVol, setting.lang, setting.isShowDir));

        // Defaults are fresh objects: changing one must not leak into the next read.
        LocalStorage.getMainProcessPos()[0] = 9;
        Assert.Equal(0, LocalStorage.getMainProcessPos()[0]);
    }

    [Fact]
    public void Values_are_stored_in_their_forms()
    {
        using var host = new HeadlessHost();
        LocalStorage.setProcessBarShow(true);
        LocalStorage.setMainBarHide(false);
        LocalStorage.setSystemSetting(new SettingInfo());
        LocalStorage.setSwitchList(new Dictionary<string, bool> { ["door"] = true });
        LocalStorage.setNpcTalkList([[20, 3, 4]]);
        LocalStorage.setMainCameraPos(new Vector2(12.9f, -7.9f));
        LocalStorage.setDramaID(42);

        var s = host.Settings;
        Assert.Equal("True", s.GetString("ProcessBar"));
        Assert.Equal("False", s.GetString("MainBarHide"));
        // Compared as exact text, so a renamed or reordered field, or a language written by name
        // instead of number, fails here.
        Assert.Equal("{\"musicVol\":80,\"voiceVol\":80,\"lang\":0,\"isShowDir\":false}", s.GetString("SystemSetting"));
        Assert.Equal("{\"door\":true}", s.GetString("SwitchList"));
        Assert.Equal("[[20,3,4]]", s.GetString("NpcTalkList"));
        // The fractions are cut toward zero: 12.9 gives 12 and -7.9 gives -7, not -8. The read
        // further down therefore returns (12, -7) and not the vector that was set.
        Assert.Equal("{\"x\":12,\"y\":-7}", s.GetString("MainCameraPos"));
        Assert.Equal(42, s.GetInt("DramaID"));

        Assert.Equal(new Vector2(12, -7), LocalStorage.getMainCameraPos());
        Assert.Equal([20, 3, 4], LocalStorage.getNpcTalkList()[0]);
        Assert.True(LocalStorage.getSwitchList()["door"]);
    }

    [Theory]
    [InlineData("true", true)]
    [InlineData("TRUE", true)]
    [InlineData("False", false)]
    public void BooleansReadWithAnyCase(string stored, bool expected)
    {
        using var host = new HeadlessHost();
        host.Settings.SetString("MainProcessBar", stored);
        Assert.Equal(expected, LocalStorage.getMainProcessBarShow());
    }

    /// <summary>
    /// Each row holds a settings key, the bad text put there, the getter to call and the value it
    /// must fall back to. The getter is a delegate because the rows are built before the test opens
    /// its host; calling it in the row would read the wrong store. One bad value spoils the whole
    /// object: the SwitchList row, with a single door of "maybe", gives 0 entries.
    /// </summary>
    public static TheoryData<string, string, Func<object>, object> Unparsable => new()
    {
        { "MissionTipExclusion", "{not json", () => LocalStorage.getMissionTipExclusion().Count, 0 },
        { "GameArchive", "[{\"archiveId\":", () => LocalStorage.getGameArchive().Count, 0 },
        { "MainProcessPos", "\"seven\"", () => LocalStorage.getMainProcessPos().Count, 7 },
        { "SystemSetting", "[1,2]", () => LocalStorage.getSystemSetting().musicVol, 80 },
        { "ProcessBar", "yes", () => LocalStorage.getProcessBarShow(), false },
        { "MapID", "twenty", () => LocalStorage.getMapID(), -1 },
        { "SwitchList", "{\"door\":\"maybe\"}", () => LocalStorage.getSwitchList().Count, 0 },
    };

    [Theory]
    [MemberData(nameof(Unparsable))]
    public void Unparsable_value_falls_back_to_the_default_with_one_log_line(string key, string stored, Func<object> read, object expected)
    {
        using var host = new HeadlessHost();
        host.Settings.SetString(key, stored);
        List<string> errors;
        // The capture covers just the read, so lines logged while the host starts cannot upset the
        // count. The list is taken out before the capture is disposed.
        using (var log = new LogCapture())
        {
            Assert.Equal(expected, read());
            errors = log.Errors;
        }
        Assert.Single(errors);
        Assert.Contains(key, errors[0]);
    }

    [Fact]
    public void Only_set_map_id_flushes()
    {
        using var host = new HeadlessHost();
        int flushes = 0;
        host.Settings.Flushed += () => flushes++;
        // These three setters change the store in memory without a flush, so the counter must
        // still be 0 before the map id is set.
        LocalStorage.setDramaID(5);
        LocalStorage.setPackage(["key"]);
        LocalStorage.setMainCameraPos(Vector2.One);
        Assert.Equal(0, flushes);
        LocalStorage.setMapId(20);
        // The store counts as clean as soon as setMapId returns, although the file may still be
        // being written. The flush count and the file are looked at after WaitForWrites; checking
        // them sooner would depend on timing.
        Assert.False(host.Settings.Dirty);
        host.Settings.WaitForWrites(); // written off the frame
        Assert.Equal(1, flushes);
        // A second store opened on the same path reads the file itself, so this shows that 20
        // reached the disk and not just the memory of the first store.
        Assert.Equal(20, new global::Kivo.Engine.Data.SettingsStore(host.Settings.Path_).GetInt(LocalStorage.MapID));
    }

    [Fact]
    public void Wipe_keeps_only_the_install_id()
    {
        using var host = new HeadlessHost();
        // The first call on a fresh host creates the id, and the second call below must return the
        // same one. The pattern wants lower-case hex digits in groups of 8, 4, 4, 4 and 12.
        var id = GameUtil.GetUniqueID();
        Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", id);
        Assert.Equal(id, GameUtil.GetUniqueID());
        LocalStorage.setMapId(20);
        LocalStorage.setGameVersion(2000);
        host.Settings.SetString("agreement", "1");

        LocalStorage.wipeAll();

        // After the wipe the getters are back at their defaults for missing keys, -1 for the map
        // and 0 for the version, while the id read at the start is unchanged.
        Assert.Equal(-1, LocalStorage.getMapID());
        Assert.Equal(0, LocalStorage.getGameVersion());
        Assert.False(host.Settings.HasKey("agreement"));
        Assert.Equal(id, GameUtil.GetUniqueID());
    }
}
