using Microsoft.Data.Sqlite;
using Kivo.TestSupport;

namespace Qorin.Kivo.Archive.Tests;

/// <summary>The store's writer: what waits is committed together, and the log is copied back beside the commits.</summary>
public sealed class StoreTests : IAsyncLifetime
{
    private readonly TempFolder _folder = new("kivo-archive-store-");
    private ArchiveStore _store = null!;

    private string Database => _folder["archive.db"];

    public Task InitializeAsync()
    {
        _store = new ArchiveStore(Database);
        return Task.CompletedTask;
    }

    private readonly TaskCompletionSource _copy = new();

    public async Task DisposeAsync()
    {
        _copy.TrySetResult(); // a held copy never keeps the store from closing
        await _store.DisposeAsync();
        SqliteConnection.ClearAllPools();
        _folder.Dispose();
    }

    [Fact]
    public async Task Uploads_waiting_for_the_writer_are_committed_together()
    {
        var before = _store.Commits;
        Task<ArchiveStore.WriteResult>[] uploads;
        using (var other = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = Database, Pooling = false }.ToString()))
        {
            other.Open();
            using var hold = other.CreateCommand();
            hold.CommandText = "BEGIN IMMEDIATE;"; // another writer holds the file while the uploads arrive
            hold.ExecuteNonQuery();
            uploads = Enumerable.Range(0, 40).Select(i => _store.UploadAsync("id-" + i, "key-" + i, "list " + i)).ToArray();
            await Task.Delay(100);
            Assert.All(uploads, u => Assert.False(u.IsCompleted, "answered before its commit"));
            hold.CommandText = "ROLLBACK;";
            hold.ExecuteNonQuery();
        }

        Assert.All(await Task.WhenAll(uploads), r => Assert.Equal(ArchiveStore.WriteResult.Stored, r));
        Assert.InRange(_store.Commits - before, 1, 2); // the one the writer had taken, then all the rest
        for (int i = 0; i < 40; i++) Assert.Equal("list " + i, _store.Find("id-" + i));
    }

    [Fact]
    public async Task A_racing_upload_in_the_same_batch_still_meets_the_owner()
    {
        var results = await Task.WhenAll(_store.UploadAsync("id", "first", "one"), _store.UploadAsync("id", "second", "two"));
        Assert.Equal([ArchiveStore.WriteResult.Stored, ArchiveStore.WriteResult.WrongKey], results);
        Assert.Equal("one", _store.Find("id"));
    }

    [Fact]
    public async Task The_log_is_copied_into_the_database_beside_the_commits_not_inside_them()
    {
        _store.BeforeCheckpoint = () => _copy.Task;
        const int lists = 12, size = 2 * 1024 * 1024; // beyond the point where SQLite would copy by itself
        for (int i = 0; i < lists; i++)
            Assert.Equal(ArchiveStore.WriteResult.Stored, await _store.UploadAsync("id-" + i, "k", new string((char)('a' + i), size)));

        // Every upload was answered while the copy was held: none of them waited for it, and none copied.
        Assert.True(new FileInfo(Database).Length < size, "a commit copied the log into the database");
        Assert.True(new FileInfo(Database + "-wal").Length > lists * size);

        _copy.SetResult();
        var until = DateTime.UtcNow.AddSeconds(HostWaits.RealTimeLimitSeconds);
        while (_store.Checkpoints == 0 && DateTime.UtcNow < until) await Task.Delay(10);
        Assert.True(new FileInfo(Database).Length >= lists * size, "the log was not copied back");
        Assert.Equal(new string('c', size), _store.Find("id-2"));
    }

    [Fact]
    public async Task Once_the_writer_is_idle_the_log_is_copied_back_whole_and_written_again_from_its_start()
    {
        const int size = 1024 * 1024; // well below the amount that asks for a checkpoint while uploads go on
        async Task Burst(char c)
        {
            var uploads = Enumerable.Range(0, 3).Select(i => _store.UploadAsync("id-" + i, "k", new string(c, size)));
            Assert.All(await Task.WhenAll(uploads), r => Assert.Equal(ArchiveStore.WriteResult.Stored, r));
            var until = DateTime.UtcNow.AddSeconds(HostWaits.RealTimeLimitSeconds);
            while (_store.LogBehindBytes > 0 && DateTime.UtcNow < until) await Task.Delay(10);
            Assert.Equal(0, _store.LogBehindBytes);
        }

        await Burst('a');
        var log = new FileInfo(Database + "-wal").Length;
        await Burst('b');
        Assert.True(new FileInfo(Database + "-wal").Length <= log, "the log grew instead of starting again");
        Assert.Equal(new string('b', size), _store.Find("id-1"));
    }
}
