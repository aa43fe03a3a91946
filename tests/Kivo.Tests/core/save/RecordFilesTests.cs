/*
 * Exercises RecordFiles in its two modes: all records in one list resource, or one file per record
 * in a folder. The static GameUtil.FileConcentrate picks the mode, so a test that changes it must
 * set it back to true, or the tests after it load from the wrong place. Bad input must cost the
 * broken record and one log line, not the load. The async tests step the host frame by frame and
 * compare the running Handled count, which fixes how the work is spread over frames.
 */
using Kivo.Engine.Runtime;
using Kivo.TestSupport;
using Qorin.Kivo.Tests.core.util;
using LogCapture = Qorin.Kivo.Tests.core.util.LogCapture;

namespace Qorin.Kivo.Tests.core.save;

public class RecordFilesTests
{
    /// <summary>Switches the loaders to one file per record for one test.</summary>
    private sealed class FolderMode : IDisposable
    {
        /// <summary>
        /// The flag is static, so the instance holds no state; Dispose puts back true, the value
        /// the other tests count on, even when an assertion throws.
        /// </summary>
        public FolderMode() => GameUtil.FileConcentrate = false;
        public void Dispose() => GameUtil.FileConcentrate = true;
    }

    /// <summary>
    /// Writes ids 0 to count - 1, one file each, in the folder that folder mode loads from.
    /// </summary>
    private static void WriteRecords(HeadlessHost host, int count)
    {
        for (int i = 0; i < count; i++) host.Data.WriteText($"/texture/temp/test/{i}.json", $"{{\"id\":{i},\"name\":\"r{i}\"}}");
    }

    [Fact]
    public void Concentrated_list_sorts_by_id_descending_and_skips_broken_records()
    {
        using var host = new HeadlessHost(resourcesRoot: TestRecord.FixturesRoot);
        using var errors = new LogCapture();
        var list = TestRecord.Files().Load();
        Assert.Equal([7, 3], list.Select(r => r.id));
        Assert.Single(errors.Errors);
        // The line names the broken element by its index in the array, here 1, and the good
        // records on both sides of it are still loaded.
        Assert.Contains("jsonData/records[1]", errors.Errors[0]);
    }

    [Theory]
    [InlineData("jsonData/absent", 1)]
    [InlineData("jsonData/emptyList", 0)]
    [InlineData("jsonData/brokenList", 1)]
    public void UnusableListResourceGivesAnEmptyList(string resource, int errorLines)
    {
        using var host = new HeadlessHost(resourcesRoot: TestRecord.FixturesRoot);
        using var errors = new LogCapture();
        var files = new RecordFiles<TestRecord>("test", resource, "/t/", "/l.json", "bad:", r => r.id, r => r.name);
        Assert.Empty(files.Load());
        Assert.Empty(GameUtil.LoadResourceList<TestRecord>(resource));
        // Load and LoadResourceList each read the resource once and each log their own line, hence
        // twice the number in the row. An empty list is valid and logs nothing.
        Assert.Equal(2 * errorLines, errors.Errors.Count);
    }

    [Fact]
    public void Folder_mode_skips_a_broken_file_with_one_line_and_moves_it_aside()
    {
        using var host = new HeadlessHost();
        using var mode = new FolderMode();
        host.Data.WriteText("/texture/temp/test/3.json", "{\"id\":3,\"name\":\"three\"}");
        host.Data.WriteText("/texture/temp/test/7.json", "{\"id\":7,\n\"name\":\"seven\"}");
        host.Data.WriteText("/texture/temp/test/5.json", "{\"id\":5,\"name\":");
        // An empty file is skipped without a log line: the one error expected below is for 5.json,
        // which is cut off in the middle.
        host.Data.WriteText("/texture/temp/test/6.json", "");
        using var errors = new LogCapture();

        Assert.Equal([7, 3], TestRecord.Files().Load().Select(r => r.id));
        Assert.Equal(["测试文件错误：/texture/temp/test/5.json"], errors.Errors);
        // The renamed file no longer counts as a record, so the second load below finds 2 records
        // and logs nothing. Without the move each load would report the same file again.
        Assert.True(host.Data.FileExists("/texture/temp/test/5.json.broken"));

        errors.Errors.Clear();
        Assert.Equal(2, TestRecord.Files().Load().Count);
        Assert.Empty(errors.Errors);
    }

    [Fact]
    public void Folder_mode_async_waits_after_every_twentieth_file_and_around_the_install()
    {
        using var host = new HeadlessHost();
        using var mode = new FolderMode();
        WriteRecords(host, 41);
        var files = TestRecord.Files(frameAroundInstall: true);
        List<TestRecord>? installed = null;
        var task = TaskHost.Make().StartTask(files.LoadAsync(l => installed = l));

        // StartTask runs the loader up to its first wait at once, so one file is already handled
        // before any step.
        var handledPerFrame = new List<int> { files.Handled };
        for (int f = 0; f < 3; f++)
        {
            host.Step();
            handledPerFrame.Add(files.Handled);
        }
        // The waits come after files 1, 21 and 41. The third step handles nothing new: it ends in
        // the extra wait before the install, which is why the list is still null. The fourth step
        // installs, and the fifth ends the wait after it.
        Assert.Equal([1, 21, 41, 41], handledPerFrame);
        Assert.Null(installed);
        host.Step();
        Assert.Equal(41, installed!.Count);
        // Ids 0 to 40 come out highest first, the same order as in the synchronous load.
        Assert.Equal(40, installed[0].id);
        Assert.True(task.IsRunning);
        host.Step();
        Assert.False(task.IsRunning);
    }

    [Fact]
    public void Concentrated_async_parses_scripts_ten_per_frame()
    {
        using var res = new ResourceFolder();
        var root = res.Root;
        Directory.CreateDirectory(Path.Combine(root, "jsonData"));
        File.WriteAllText(Path.Combine(root, "jsonData", "records.json"),
            "[" + string.Join(",", Enumerable.Range(0, 25).Select(i => $"{{\"id\":{i}}}")) + "]");
        using var host = new HeadlessHost(resourcesRoot: root);
        var files = TestRecord.Files(elementsPerFrame: 10);
        List<TestRecord>? installed = null;
        TaskHost.Make().StartTask(files.LoadAsync(l => installed = l));

        var handledPerFrame = new List<int>();
        for (int f = 0; f < 6; f++)
        {
            host.Step();
            handledPerFrame.Add(files.Handled);
        }
        // Frame 1: text arrives; 2: array parsed; 3: element 0; then ten a frame; installed at once.
        Assert.Equal([0, 0, 1, 11, 21, 25], handledPerFrame);
        Assert.Equal(25, installed!.Count);
    }

    [Fact]
    public void Sync_and_async_loads_agree()
    {
        using var host = new HeadlessHost(resourcesRoot: TestRecord.FixturesRoot);
        List<TestRecord>? installed = null;
        TaskHost.Make().StartTask(TestRecord.Files(10, true).LoadAsync(l => installed = l));
        // The limit of 20 frames makes a load that never installs fail instead of hanging the
        // test.
        host.StepUntil(() => installed != null, 20);
        Assert.Equal(TestRecord.Files().Load().Select(r => r.id), installed!.Select(r => r.id));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SavedRecordsReadBackEqual(bool concentrated)
    {
        using var host = new HeadlessHost();
        GameUtil.FileConcentrate = concentrated;
        try
        {
            var files = TestRecord.Files();
            var list = new List<TestRecord> { new() { id = 2, name = "b" }, new() { id = 9, name = "i" } };
            Assert.True(files.SaveList(list));
            if (concentrated)
            {
                // SaveList writes the records in the order given, 2 before 9; the sorting by id
                // happens on load.
                Assert.Equal("[{\"id\":2,\"name\":\"b\"},{\"id\":9,\"name\":\"i\"}]", host.Data.ReadText("/resources/jsonData/records.json"));
                Assert.False(host.Data.FolderExists("/texture/temp/test/"));
            }
            // Single saves always go to the record folder.
            Assert.True(files.Save(new TestRecord { id = 4, name = "d" }));
            // From here on the folder is read in both cases. After a concentrated save it holds
            // just record 4 from the single save; otherwise it also has 2 and 9 from SaveList,
            // giving 9, 4, 2.
            GameUtil.FileConcentrate = false;
            var loaded = files.Load();
            Assert.Equal(concentrated ? [4] : [9, 4, 2], loaded.Select(r => r.id));
            Assert.Equal("d", loaded.Single(r => r.id == 4).name);

            Assert.True(files.Delete(4));
            Assert.DoesNotContain(files.Load(), r => r.id == 4);
        }
        finally
        {
            GameUtil.FileConcentrate = true;
        }
    }
}
