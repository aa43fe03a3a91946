/*
 * Covers SettingsStore, a typed key and value store kept in a JSON file, and how it holds on to
 * good values through torn writes, corrupt files and overlapping flushes. A flush writes a .tmp
 * and renames it over the main file, and the earlier good file is kept as .bak. Many checks open a
 * second store on the same path, to see what is on disk and not what the first store has in
 * memory. A background flush takes the values at the moment of the call, and requests made while a
 * write runs are merged. A file that cannot be read is set aside as .broken-* and the backup is
 * used if there is one.
 */
using Kivo.Engine.Data;
using Kivo.Engine.Runtime;

using Kivo.TestSupport;

namespace Kivo.Engine.Tests.Data;

public class SettingsStoreTests
{
    [Fact]
    public void Values_survive_a_flush_and_reopen_with_one_type_per_key()
    {
        using var dir = new TempFolder();
        var path = dir["settings.json"];
        var s = new SettingsStore(path);
        s.SetInt("DramaID", 3);
        s.SetFloat("volume", 0.5f);
        s.SetString("GameState", "GAMESTATEDRAMA");
        s.SetString("lang", "zh");
        s.SetInt("lang", 2); // a key holds one value of one type
        s.DeleteKey("volume");
        Assert.True(s.Flush());

        var again = new SettingsStore(path);
        Assert.Equal(3, again.GetInt("DramaID"));
        Assert.Equal("GAMESTATEDRAMA", again.GetString("GameState"));
        Assert.Equal(2, again.GetInt("lang"));
        // Setting lang as an integer removed its string, so the string getter answers as for an
        // absent key.
        Assert.Equal("", again.GetString("lang"));
        Assert.False(again.HasKey("volume"));
        // The fallback differs from the deleted 0.5, so a value that survived would show.
        Assert.Equal(0.8f, again.GetFloat("volume", 0.8f));
        again.DeleteAll();
        Assert.Empty(again.Keys);
    }

    [Fact]
    public async Task Background_flushes_land_in_order_and_a_later_plain_flush_wins()
    {
        using var dir = new TempFolder();
        var path = dir["settings.json"];
        var s = new SettingsStore(path);
        var writes = new List<Task<bool>>();
        for (int i = 1; i <= 50; i++)
        {
            s.SetInt("MapID", i);
            writes.Add(s.FlushInBackground());
            s.SetInt("MapID", -i); // changed after the hand-over: not part of that write
        }
        // The last turn handed over 50 and then set -50, so memory is ahead of what was queued.
        Assert.True(s.Dirty);
        s.SetInt("MapID", 50);
        writes.Add(s.FlushInBackground());
        Assert.False(s.Dirty);
        Assert.All(await Task.WhenAll(writes), Assert.True);
        // A write that picked up the later change would have left a negative number here.
        Assert.Equal(50, new SettingsStore(path).GetInt("MapID"));
        Assert.False(File.Exists(path + ".tmp"));

        s.SetInt("MapID", 7);
        var queued = s.FlushInBackground();
        // 7 is already handed over when 8 is set and saved directly; the queued write must not
        // land afterwards and bring 7 back.
        s.SetInt("MapID", 8);
        Assert.True(s.Flush());
        // Awaited before the file is read, so that a late write of 7 would be caught.
        Assert.True(await queued);
        Assert.Equal(8, new SettingsStore(path).GetInt("MapID"));
    }

    [Fact]
    public async Task Flushes_asked_for_during_a_write_merge_into_one_write_of_the_newest_values()
    {
        using var dir = new TempFolder();
        var path = dir["settings.json"];
        var s = new SettingsStore(path);
        // Holds the first write open until all thirty later requests are in. The ten-second limits
        // keep a failure from hanging the run.
        using var hold = new ManualResetEventSlim(false);
        int writes = 0;
        s.Writing += () =>
        {
            // The handler runs on the writing thread while the test polls the counter, hence the
            // interlocked add and the volatile read.
            Interlocked.Increment(ref writes);
            hold.Wait(TimeSpan.FromSeconds(10));
        };
        s.SetInt("MapID", 0);
        var first = s.FlushInBackground();
        // The first write must have begun before more requests come, or they could merge with it
        // and the count below would be 1.
        Assert.True(SpinWait.SpinUntil(() => Volatile.Read(ref writes) == 1, TimeSpan.FromSeconds(10)), "the first write starts");

        var merged = new List<Task<bool>>();
        for (int i = 1; i <= 30; i++)
        {
            s.SetInt("MapID", i);
            merged.Add(s.FlushInBackground());
        }
        Assert.DoesNotContain(merged, t => t.IsCompleted); // none reports a write its values are not in yet
        hold.Set();
        Assert.All(await Task.WhenAll(merged.Append(first)), Assert.True);
        s.WaitForWrites();
        // One write for the value 0 and one for all thirty requests, which carries the newest
        // value, 30.
        Assert.Equal(2, writes);
        Assert.Equal(30, new SettingsStore(path).GetInt("MapID"));
    }

    [Fact]
    public void The_backup_is_replaced_by_a_new_file_never_rewritten_in_place()
    {
        // A kill while the backup is copied must leave the old backup whole: the copy is made aside and renamed.
        using var dir = new TempFolder();
        var path = dir["settings.json"];
        var s = new SettingsStore(path);
        s.SetInt("DramaID", 1);
        s.Flush();
        s.SetInt("DramaID", 2);
        s.Flush(); // the backup holds DramaID 1
        // Sharing delete lets the store replace the file on Windows while it is open here. The
        // handle stays on the file that was the backup at this point, so a rewrite in place would
        // show as 2 instead of 1.
        using var oldBackup = new FileStream(path + ".bak", FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);

        s.SetInt("DramaID", 3);
        s.Flush();

        Assert.Equal(1, Read(oldBackup).GetInt("DramaID")); // the file that was the backup is untouched
        Assert.Equal(2, new SettingsStore(path + ".bak").GetInt("DramaID"));
        Assert.Equal(3, new SettingsStore(path).GetInt("DramaID"));
        Assert.Empty(Directory.GetFiles(dir.Path, "*.tmp"));

        // Reads through the open handle, because the path now leads to the new backup. The store
        // needs a path, so the bytes are copied to a file first. This relies on the store loading
        // in its constructor, as the copy's folder is disposed on return.
        static SettingsStore Read(FileStream f)
        {
            using var copy = new TempFolder();
            f.Position = 0;
            using (var to = File.Create(copy["s.json"])) f.CopyTo(to);
            return new SettingsStore(copy["s.json"]);
        }
    }

    [Fact]
    public void A_crash_between_write_and_rename_leaves_the_old_file()
    {
        using var dir = new TempFolder();
        var path = dir["settings.json"];
        var s = new SettingsStore(path);
        s.SetInt("DramaID", 7);
        s.Flush();
        // What a crash after writing the temporary file but before the rename leaves behind: a torn .tmp.
        File.WriteAllText(path + ".tmp", "{\"ints\":{\"DramaID\":8");

        Log.ClearCounters();
        var after = new SettingsStore(path);
        Assert.Equal(7, after.GetInt("DramaID"));
        // A leftover .tmp is neither read nor reported as an error; the main file alone decides.
        Assert.Equal(0, Log.ErrorCount);
        // The next flush has to get past the torn .tmp, and must leave none behind.
        after.SetInt("DramaID", 9);
        Assert.True(after.Flush());
        Assert.Equal(9, new SettingsStore(path).GetInt("DramaID"));
        Assert.False(File.Exists(path + ".tmp"));
    }

    [Fact]
    public void Corrupt_without_backup_starts_empty_and_never_overwrites_an_earlier_broken_file()
    {
        using var dir = new TempFolder();
        var path = dir["settings.json"];
        File.WriteAllText(path, "not json");
        Assert.Empty(new SettingsStore(path).Keys);
        File.WriteAllText(path, "also not json");
        Assert.Empty(new SettingsStore(path).Keys);
        // Each broken file gets a name of its own, so both texts survive. They are sorted by
        // content because the test does not know the name endings.
        var aside = Directory.GetFiles(dir.Path, "settings.json.broken-*").Select(File.ReadAllText).Order().ToList();
        Assert.Equal(["also not json", "not json"], aside);
    }

    /// <summary>
    /// The cases go from broken syntax through a wrong root or section to single values of the
    /// wrong type; one bad value condemns the whole file. 99999999999 is refused because it is
    /// above the largest int, 2147483647, and the last case has a second document after a valid
    /// one.
    /// </summary>
    [Theory]
    [InlineData("{\"ints\":{\"Dra")] // cut off mid-write
    [InlineData("{\"foo\": 1}")]
    [InlineData("{\"ints\": null}")]
    [InlineData("{\"ints\": [1, 2]}")]
    [InlineData("[]")]
    [InlineData("[{\"ints\": {}}]")]
    [InlineData("\"text\"")]
    [InlineData("null")]
    [InlineData("")]
    [InlineData("{\"ints\": {\"DramaID\": \"one\"}}")]
    [InlineData("{\"ints\": {\"DramaID\": 1.5}}")]
    [InlineData("{\"ints\": {\"DramaID\": 99999999999}}")]
    [InlineData("{\"floats\": {\"volume\": true}}")]
    [InlineData("{\"strings\": {\"lang\": 3}}")]
    [InlineData("{\"strings\": {\"lang\": null}}")]
    [InlineData("{\"ints\": {}} {}")]
    public void A_broken_file_or_one_of_the_wrong_shape_is_set_aside_and_the_backup_kept(string text)
    {
        using var dir = new TempFolder();
        var path = dir["settings.json"];
        var s = new SettingsStore(path);
        s.SetInt("DramaID", 1);
        s.Flush();
        s.SetInt("DramaID", 2);
        s.Flush(); // the backup now holds DramaID 1
        File.WriteAllText(path, text);

        Log.ClearCounters();
        var recovered = new SettingsStore(path);
        // The value is 1 and not 2, because the newest save was in the file that got overwritten
        // and the backup is one save behind.
        Assert.Equal(1, recovered.GetInt("DramaID"));
        Assert.Equal(1, Log.ErrorCount);
        Assert.Equal(text, File.ReadAllText(Assert.Single(Directory.GetFiles(dir.Path, "settings.json.broken-*"))));

        // Two saves: the first writes a good main file, only the second may turn it into the backup.
        recovered.SetInt("other", 5);
        recovered.Flush();
        Assert.Equal(1, new SettingsStore(path + ".bak").GetInt("DramaID"));
        Assert.False(new SettingsStore(path + ".bak").HasKey("other"));
        // Nothing has changed since the last flush, yet a plain flush still writes, and the good
        // main file with other = 5 becomes the backup.
        recovered.Flush();
        Assert.Equal(5, new SettingsStore(path + ".bak").GetInt("other"));
    }

    [Fact]
    public void A_well_formed_file_reads_with_integers_as_floats_and_empty_sections()
    {
        using var dir = new TempFolder();
        var path = dir["settings.json"];
        // A whole number is accepted as a float and an empty section is valid, so nothing is
        // logged or set aside. The reverse is refused: 1.5 under ints counts as a broken file.
        File.WriteAllText(path, "{\"ints\": {\"a\": -3}, \"floats\": {\"v\": 1}, \"strings\": {}}");
        Log.ClearCounters();
        var s = new SettingsStore(path);
        Assert.Equal((-3, 1f), (s.GetInt("a"), s.GetFloat("v")));
        Assert.Equal(0, Log.ErrorCount);
        Assert.Empty(Directory.GetFiles(dir.Path, "settings.json.broken-*"));
    }

    [Fact]
    public void The_engine_flushes_on_a_scene_change_and_every_few_seconds_while_dirty()
    {
        using var host = new HeadlessHost();
        host.Runtime.Scenes.Register("a", _ => { });
        int flushes = 0;
        host.Settings.Flushed += () => flushes++;
        host.Step(200); // nothing changed: nothing written
        Assert.Equal(0, flushes);

        host.Settings.SetInt("DramaID", 4);
        // Stops one second short of the interval; the two seconds after that go past it.
        host.StepSeconds(SettingsAutoFlush.Interval - 1);
        Assert.Equal(0, flushes);
        host.StepSeconds(2);
        Assert.False(host.Settings.Dirty);
        // Dirty clears when the values are handed over, which can be before the file is written,
        // so the count and the file are checked only after waiting.
        host.Settings.WaitForWrites(); // written off the frame
        Assert.Equal(1, flushes);
        Assert.Equal(4, new SettingsStore(host.Settings.Path_).GetInt("DramaID"));

        host.Settings.SetInt("DramaID", 5);
        host.Runtime.Scenes.Load("a");
        host.Step();
        // There is no wait here: the flush on a scene change must be finished within the step.
        Assert.Equal(2, flushes);
        Assert.Equal(5, new SettingsStore(host.Settings.Path_).GetInt("DramaID"));
    }

    [Fact]
    public void A_store_that_cannot_be_written_says_so_once()
    {
        using var dir = new TempFolder();
        Directory.CreateDirectory(dir["settings.json"]); // a folder where the file should be: every write fails
        var s = new SettingsStore(dir["settings.json"]);
        Log.ClearCounters();
        s.SetInt("a", 1);
        Assert.False(s.Flush());
        // Each caller is still told of the failure by the result; only the log line is not
        // repeated.
        Assert.False(s.Flush());
        Assert.Equal(1, Log.ErrorCount);
    }
}
