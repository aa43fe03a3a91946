/*
 * Tests the version check made at game start: progress stored by an old build is wiped, and the
 * current build number is then stored. Each check runs against the settings of a headless host or
 * a game fixture, and saved map numbers stand for the player's progress. The tests repeat the
 * check to show that a wipe does not recur, and cover how the number is read from the version text
 * and how it reaches the disk.
 */
using Kivo.Engine.Runtime;
using Kivo.TestSupport;

namespace Qorin.Kivo.Tests.core.startup;

public class GameVersionTests
{
    private const string Progress = "MapID";

    [Theory]
    [InlineData(2082, true)]
    [InlineData(2083, false)]
    [InlineData(null, true)] // the very first start
    public void The_store_of_an_old_build_is_wiped_once_and_the_current_build_stored(int? stored, bool wiped)
    {
        using var host = new HeadlessHost();
        host.Runtime.MakeCurrent();
        // With null nothing is stored, and a store without a build number must be wiped just like
        // one at 2082.
        if (stored is { } s) LocalStorage.setGameVersion(s);
        LocalStorage.setMapId(20);

        GameVersion.VersionCheck();

        Assert.Equal(!wiped, host.Settings.HasKey(Progress));
        Assert.Equal(2100, LocalStorage.getGameVersion());
        LocalStorage.setMapId(21);
        GameVersion.VersionCheck(); // the next start keeps what was played since
        Assert.Equal(21, LocalStorage.getMapID());
    }

    [Theory]
    [InlineData(2082)] // wiped
    [InlineData(2083)] // kept
    public void The_check_leaves_the_disk_to_the_writer_and_its_values_reach_the_file(int stored)
    {
        using var host = new HeadlessHost();
        host.Runtime.MakeCurrent();
        LocalStorage.setGameVersion(stored);
        // Only the background writer announces its writes; a write in the frame would not.
        int inBackground = 0;
        host.Settings.Writing += () => Interlocked.Increment(ref inBackground);

        GameVersion.VersionCheck();

        // The check leaves nothing unsaved behind, and the single write counted below covers the
        // wipe and the new number together.
        Assert.False(host.Settings.Dirty);
        host.Settings.WaitForWrites();
        Assert.Equal(1, Volatile.Read(ref inBackground));
        // A second store on the same path has to read the file, so the first store's memory cannot
        // satisfy this.
        Assert.Equal(2100, new global::Kivo.Engine.Data.SettingsStore(host.Settings.Path_).GetInt(LocalStorage.GameVersion));
    }

    [Fact]
    public void The_shipped_version_is_above_the_wipe_threshold()
    {
        using var host = new HeadlessHost();
        host.Runtime.MakeCurrent();
        Assert.True(GameVersion.getVersion()!.getVersionNum() > GameVersion.WipeAtOrBelow);
    }

    [Theory]
    [InlineData("1.0.9", 109)]
    [InlineData("2.1.0.0", 2100)]
    [InlineData("abc", 9999)]
    [InlineData("", 9999)]
    [InlineData("1.2.3.4.5.6.7.8.9.0.1", 9999)] // too many digits for a number
    public void A_version_text_gives_its_digits(string text, int number) =>
        Assert.Equal(number, new Version { version = text }.getVersionNum());

    [Theory]
    [InlineData("{\"version\": \"1.0.9\"}", 109)]
    [InlineData("{\"version\": \"abc\"}", 9999)]
    [InlineData(null, 9999)] // no version resource at all
    public void The_build_number_comes_from_the_version_resource_and_a_wiped_store_is_not_wiped_again(string? json, int stored)
    {
        using var resources = new ResourceFolder();
        if (json != null) resources.With("jsonData/version.json", json);
        using var host = new HeadlessHost(resources.Root);
        host.Runtime.MakeCurrent();
        GameVersion.VersionCheck();
        Assert.Equal(stored, LocalStorage.getGameVersion());
        // 109 lies below the wiped 2082 of the earlier test, yet this progress must survive,
        // because the stored number already matches the current build.
        LocalStorage.setMapId(20);
        GameVersion.VersionCheck();
        Assert.Equal(20, LocalStorage.getMapID());
    }

    [Fact]
    public void After_a_restart_the_build_number_is_stored_again_so_the_next_start_keeps_the_new_progress()
    {
        using var f = new GameFixture(GameFixture.SavedGame(20));
        Assert.True(f.StepUntilLogged("continue: on map 20"));
        f.Manager.gameRestart();
        // Without the number stored again, the next check would see a first start and wipe map 21.
        Assert.Equal(2100, LocalStorage.getGameVersion());
        Assert.True(f.StepUntilLogged("title: new game starts with scene script 1"));

        LocalStorage.setMapId(21);
        GameVersion.VersionCheck();
        Assert.Equal(21, LocalStorage.getMapID());
    }
}
