using System.Collections.Concurrent;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Threading.Channels;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Qorin.Kivo.Archive;

/// <summary>
/// The slot lists by install id and the bug reports, in one SQLite file. An id belongs to the write key that first
/// uploaded under it: only the key's hash is kept, and an upload with another key is refused.
/// One writer takes the writes in turn and commits whatever is waiting in one transaction, so a crowd of uploads
/// costs a few commits rather than one each; each write is answered only once its transaction is committed. The
/// write-ahead log is copied back into the database by a task of its own, never inside a commit.
/// A slot list goes from the request to the file and back as UTF-8 bytes: never a string of twice its size.
/// </summary>
public sealed class ArchiveStore : IAsyncDisposable, IDisposable
{
    public enum WriteResult { Stored, WrongKey, TooManyNewIds, TooManyReports, Full }

    private const int MaxBatch = 512;
    // About a thousand pages of log between checkpoints, the size SQLite itself would use.
    private const long CheckpointBytes = 4 * 1024 * 1024;
    // A checkpoint that copies the whole log lets the next commit write the log from its start again, over the same
    // file, rather than making it longer; it can only be whole while nothing is committed, so the writer asks for
    // one whenever it runs out of work with this much not yet copied.
    private const long IdleCheckpointBytes = 256 * 1024;
    private static readonly TimeSpan PruneEvery = TimeSpan.FromMinutes(10);

    private readonly string _read;
    private readonly string _writeConnection;
    private readonly ArchiveLimits _limits;
    private readonly TimeProvider _clock;
    private readonly SqliteConnection _write;
    private sqlite3_stmt? _storeList;
    private sqlite3_stmt? _findOwner;
    // The writes waiting for the writer, who takes them all at once; the writer is a thread of its own, so it never
    // waits in the thread pool's queue behind the requests it is to answer.
    private readonly object _gate = new();
    private List<Job> _waiting = new();
    private bool _closed;
    private readonly Thread _writerThread;
    private readonly TaskCompletionSource _writerDone = new(TaskCreationOptions.RunContinuationsAsynchronously);
    // Readers of stored lists, each a connection with its statement prepared, taken and given back per read (a queue:
    // a bag's lists per thread lock when a reader is given back on another thread than took it, as requests do).
    private readonly ConcurrentQueue<ListReader> _readers = new();
    private readonly Channel<bool> _checkpointWanted = Channel.CreateBounded<bool>(
        new BoundedChannelOptions(1) { FullMode = BoundedChannelFullMode.DropWrite, SingleReader = true });
    private readonly Dictionary<string, sqlite3_stmt> _prepared = new(StringComparer.Ordinal);
    private readonly Task _checkpointer;
    private long _used; // bytes of the database in use, as of the last commit
    private long _sinceCheckpoint;
    private long _sinceWholeCheckpoint; // bytes committed and not yet known to be copied back
    private DateTimeOffset _lastPrune = DateTimeOffset.MinValue;
    private long _commits;
    private long _checkpoints;

    public ArchiveStore(string databaseFile, ArchiveLimits? limits = null, TimeProvider? clock = null)
    {
        _limits = limits ?? new ArchiveLimits();
        _clock = clock ?? TimeProvider.System;
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = databaseFile,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            DefaultTimeout = 30,
        };
        _read = builder.ToString();
        builder.Pooling = false;
        _writeConnection = builder.ToString();
        _write = new SqliteConnection(_writeConnection);
        try
        {
            _write.Open();
            // Slot lists run to tens of KB: larger pages keep each in fewer pieces (a new file only; an old one keeps its own).
            Exec(_write, "PRAGMA page_size=16384;");
            Exec(_write, "PRAGMA journal_mode=WAL;");
            // A batch of uploads fits the writer's cache, so it is not spilled to the log before its commit.
            Exec(_write, "PRAGMA cache_size=-16384;");
            // With the write-ahead log, NORMAL still commits each transaction whole; it only skips a sync per commit.
            Exec(_write, "PRAGMA synchronous=NORMAL;");
            Exec(_write, "PRAGMA wal_autocheckpoint=0;");
            Exec(_write, """
                CREATE TABLE IF NOT EXISTS archive (
                    userid TEXT PRIMARY KEY NOT NULL,
                    key_hash BLOB NOT NULL,
                    data TEXT NOT NULL,
                    updated TEXT NOT NULL);
                CREATE TABLE IF NOT EXISTS bug (
                    id INTEGER PRIMARY KEY AUTOINCREMENT,
                    userid TEXT NOT NULL,
                    device TEXT NOT NULL,
                    log TEXT NOT NULL,
                    received TEXT NOT NULL);
                CREATE INDEX IF NOT EXISTS bug_by_id ON bug (userid, received);
                CREATE TABLE IF NOT EXISTS new_id (
                    client TEXT NOT NULL,
                    created TEXT NOT NULL);
                CREATE INDEX IF NOT EXISTS new_id_by_client ON new_id (client, created);
                """);
            _used = UsedBytes(_write);
        }
        catch
        {
            _write.Dispose();
            throw;
        }
        _writerThread = new Thread(WriteLoop) { IsBackground = true, Name = "archive writer" };
        _writerThread.Start();
        _checkpointer = Task.Run(CheckpointLoop);
    }

    /// <summary>Transactions the writer has committed.</summary>
    public long Commits => Interlocked.Read(ref _commits);

    /// <summary>Checkpoints of the write-ahead log done.</summary>
    public long Checkpoints => Interlocked.Read(ref _checkpoints);

    /// <summary>Bytes committed since the last checkpoint that copied the whole log.</summary>
    internal long LogBehindBytes => Interlocked.Read(ref _sinceWholeCheckpoint);

    /// <summary>Awaited before each checkpoint (tests hold the checkpoint with it).</summary>
    internal Func<Task>? BeforeCheckpoint { get; set; }

    public static byte[] HashKey(string key) => SHA256.HashData(Encoding.UTF8.GetBytes(key));

    /// <summary>
    /// Stores the list under the id, so a crash leaves the old or the new list. <paramref name="client"/> is the
    /// sender's address, counted when the id is new; none counts nothing.
    /// </summary>
    public Task<WriteResult> UploadAsync(string userid, string writeKey, string data, string? client = null) =>
        UploadAsync(userid, writeKey, Encoding.UTF8.GetBytes(data), client);

    /// <summary>As above, the list given as its UTF-8 text, which must stay unchanged until the upload is answered.</summary>
    public Task<WriteResult> UploadAsync(string userid, string writeKey, ReadOnlyMemory<byte> data, string? client = null)
    {
        var hash = HashKey(writeKey);
        return Enqueue(data.Length, (tx, room) =>
        {
            var owner = OwnerOf(userid, hash);
            if (owner == Owner.Other) return WriteResult.WrongKey;
            if (data.Length > room) return WriteResult.Full;
            if (owner == Owner.None && Scalar(tx, "SELECT 1 FROM bug WHERE userid = $u LIMIT 1", ("$u", userid)) == null
                && !TakeNewId(tx, client))
                return WriteResult.TooManyNewIds;
            StoreList(userid, hash, data.Span);
            return WriteResult.Stored;
        });
    }

    /// <summary>Keeps a bug report, up to the day's number for its id.</summary>
    public Task<WriteResult> AddBugAsync(string userid, string device, string log, string? client = null)
    {
        return Enqueue(device.Length + log.Length, (tx, room) =>
        {
            var today = _clock.GetUtcNow().UtcDateTime.Date.ToString("O", CultureInfo.InvariantCulture);
            var count = Convert.ToInt64(Scalar(tx, "SELECT COUNT(*) FROM bug WHERE userid = $u AND received >= $d", ("$u", userid), ("$d", today)));
            if (count >= _limits.BugReportsPerIdPerDay) return WriteResult.TooManyReports;
            if (device.Length + log.Length > room) return WriteResult.Full;
            bool known = count > 0
                || Scalar(tx, "SELECT 1 FROM archive WHERE userid = $u", ("$u", userid)) != null
                || Scalar(tx, "SELECT 1 FROM bug WHERE userid = $u LIMIT 1", ("$u", userid)) != null;
            if (!known && !TakeNewId(tx, client)) return WriteResult.TooManyNewIds;
            Run(tx, "INSERT INTO bug (userid, device, log, received) VALUES ($u, $d, $l, $t)",
                ("$u", userid), ("$d", device), ("$l", log), ("$t", Now()));
            return WriteResult.Stored;
        });
    }

    /// <summary>The stored list of an id, or none.</summary>
    public string? Find(string userid)
    {
        string? found = null;
        Find(userid, text => found = Encoding.UTF8.GetString(text));
        return found;
    }

    public delegate void TextReader(ReadOnlySpan<byte> utf8);

    /// <summary>Hands the stored list of an id, as the UTF-8 bytes in the file, to <paramref name="read"/> (which
    /// must not keep them); false when the id has none.</summary>
    public bool Find(string userid, TextReader read)
    {
        ObjectDisposedException.ThrowIf(Volatile.Read(ref _closed), this);
        if (!_readers.TryDequeue(out var reader)) reader = new ListReader(_read);
        bool keep = false;
        try
        {
            bool found = reader.Read(userid, read);
            keep = true;
            return found;
        }
        finally
        {
            // A reader that failed is not trusted again; past a few per core they are not kept.
            if (keep && !Volatile.Read(ref _closed) && _readers.Count < 4 * Environment.ProcessorCount) _readers.Enqueue(reader);
            else reader.Dispose();
        }
    }

    private sealed class ListReader : IDisposable
    {
        private readonly SqliteConnection _connection;
        private readonly sqlite3_stmt _select;

        public ListReader(string connection)
        {
            _connection = new SqliteConnection(connection);
            _connection.Open();
            try
            {
                var rc = raw.sqlite3_prepare_v2(_connection.Handle, "SELECT data FROM archive WHERE userid = ?1", out _select);
                Check(rc);
            }
            catch
            {
                _connection.Dispose();
                throw;
            }
        }

        public bool Read(string userid, TextReader read)
        {
            try
            {
                Check(raw.sqlite3_bind_text(_select, 1, userid));
                int rc = raw.sqlite3_step(_select);
                if (rc == raw.SQLITE_DONE) return false;
                if (rc != raw.SQLITE_ROW) Check(rc);
                read(raw.sqlite3_column_blob(_select, 0));
                return true;
            }
            finally
            {
                raw.sqlite3_reset(_select);
                raw.sqlite3_clear_bindings(_select);
            }
        }

        private void Check(int rc)
        {
            if (rc != raw.SQLITE_OK) SqliteException.ThrowExceptionForRC(rc, _connection.Handle);
        }

        public void Dispose()
        {
            _select.Dispose();
            _connection.Dispose();
        }
    }

    public int BugCount()
    {
        using var c = OpenRead();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT COUNT(*) FROM bug";
        return Convert.ToInt32(cmd.ExecuteScalar());
    }

    private string Now() => _clock.GetUtcNow().UtcDateTime.ToString("O", CultureInfo.InvariantCulture);

    private enum Owner { None, Same, Other }

    // Whose the id is, the stored hash compared where SQLite holds it (only the writer runs this, once per upload).
    private Owner OwnerOf(string userid, byte[] hash)
    {
        if (_findOwner == null) Check(raw.sqlite3_prepare_v2(_write.Handle, "SELECT key_hash FROM archive WHERE userid = ?1", out _findOwner));
        try
        {
            Check(raw.sqlite3_bind_text(_findOwner, 1, userid));
            int rc = raw.sqlite3_step(_findOwner);
            if (rc == raw.SQLITE_DONE) return Owner.None;
            if (rc != raw.SQLITE_ROW) Check(rc);
            return CryptographicOperations.FixedTimeEquals(raw.sqlite3_column_blob(_findOwner, 0), hash) ? Owner.Same : Owner.Other;
        }
        finally
        {
            raw.sqlite3_reset(_findOwner);
            raw.sqlite3_clear_bindings(_findOwner);
        }
    }

    // The list's bytes go to SQLite as they are, not through a string (only the writer runs this).
    private void StoreList(string userid, byte[] hash, ReadOnlySpan<byte> data)
    {
        if (_storeList == null)
            Check(raw.sqlite3_prepare_v2(_write.Handle, """
                INSERT INTO archive (userid, key_hash, data, updated) VALUES (?1, ?2, ?3, ?4)
                ON CONFLICT(userid) DO UPDATE SET data = excluded.data, updated = excluded.updated
                """, out _storeList));
        try
        {
            Check(raw.sqlite3_bind_text(_storeList, 1, userid));
            Check(raw.sqlite3_bind_blob(_storeList, 2, hash));
            Check(raw.sqlite3_bind_text(_storeList, 3, data));
            Check(raw.sqlite3_bind_text(_storeList, 4, Now()));
            int rc = raw.sqlite3_step(_storeList);
            if (rc != raw.SQLITE_DONE) Check(rc);
        }
        finally
        {
            raw.sqlite3_reset(_storeList);
            raw.sqlite3_clear_bindings(_storeList);
        }
    }

    private void Check(int rc)
    {
        if (rc != raw.SQLITE_OK) SqliteException.ThrowExceptionForRC(rc, _write.Handle);
    }

    // An id the server has not seen costs its sender one of the hour's new ids.
    private bool TakeNewId(SqliteTransaction tx, string? client)
    {
        if (client == null) return true;
        var since = _clock.GetUtcNow().UtcDateTime.AddHours(-1).ToString("O", CultureInfo.InvariantCulture);
        var count = Convert.ToInt64(Scalar(tx, "SELECT COUNT(*) FROM new_id WHERE client = $c AND created > $s", ("$c", client), ("$s", since)));
        if (count >= _limits.NewIdsPerClientPerHour) return false;
        Run(tx, "INSERT INTO new_id (client, created) VALUES ($c, $t)", ("$c", client), ("$t", Now()));
        return true;
    }

    // A write: the bytes it adds (roughly) and what it does inside the batch's transaction, given the room left.
    private sealed class Job(long bytes, Func<SqliteTransaction, long, WriteResult> apply)
    {
        public readonly long Bytes = bytes;
        public readonly Func<SqliteTransaction, long, WriteResult> Apply = apply;
        public readonly TaskCompletionSource<WriteResult> Done = new(TaskCreationOptions.RunContinuationsAsynchronously);
    }

    private Task<WriteResult> Enqueue(long bytes, Func<SqliteTransaction, long, WriteResult> apply)
    {
        var job = new Job(bytes, apply);
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_closed, this);
            _waiting.Add(job);
            if (_waiting.Count == 1) Monitor.Pulse(_gate);
        }
        return job.Done.Task;
    }

    private void WriteLoop()
    {
        try
        {
            var batch = new List<Job>();
            while (true)
            {
                lock (_gate)
                {
                    if (_waiting.Count == 0 && !_closed && Interlocked.Read(ref _sinceWholeCheckpoint) >= IdleCheckpointBytes)
                        _checkpointWanted.Writer.TryWrite(true);
                    while (_waiting.Count == 0 && !_closed) Monitor.Wait(_gate);
                    if (_waiting.Count == 0) return; // closed, and what was taken is written
                    if (_waiting.Count <= MaxBatch) (batch, _waiting) = (_waiting, batch);
                    else
                    {
                        batch.AddRange(_waiting.GetRange(0, MaxBatch));
                        _waiting.RemoveRange(0, MaxBatch);
                    }
                }
                if (!Commit(batch))
                    foreach (var job in batch) Commit([job]); // one failing write must not take the others with it
                batch.Clear();
            }
        }
        finally
        {
            _writerDone.SetResult();
        }
    }

    // Runs the jobs in one transaction and answers them; false (nothing answered) when it failed and there are several.
    private bool Commit(List<Job> jobs)
    {
        var results = new WriteResult[jobs.Count];
        long added = 0;
        try
        {
            using (var tx = _write.BeginTransaction())
            {
                Prune(tx);
                for (int i = 0; i < jobs.Count; i++)
                {
                    results[i] = jobs[i].Apply(tx, _limits.MaxDatabaseBytes - _used - added);
                    if (results[i] == WriteResult.Stored) added += jobs[i].Bytes;
                }
                tx.Commit();
            }
            Interlocked.Increment(ref _commits);
        }
        catch (Exception e)
        {
            if (jobs.Count > 1) return false;
            jobs[0].Done.TrySetException(e);
            return true;
        }
        try
        {
            _used = UsedBytes(_write);
        }
        catch (SqliteException)
        {
            _used += added;
        }
        _sinceCheckpoint += added;
        Interlocked.Add(ref _sinceWholeCheckpoint, added);
        if (_sinceCheckpoint >= CheckpointBytes)
        {
            _sinceCheckpoint = 0;
            _checkpointWanted.Writer.TryWrite(true);
        }
        for (int i = 0; i < jobs.Count; i++) jobs[i].Done.TrySetResult(results[i]);
        return true;
    }

    // The addresses behind new ids are kept only as long as the hour's count needs them.
    private void Prune(SqliteTransaction tx)
    {
        var now = _clock.GetUtcNow();
        if (now - _lastPrune < PruneEvery) return;
        _lastPrune = now;
        Run(tx, "DELETE FROM new_id WHERE created <= $s", ("$s", now.UtcDateTime.AddHours(-1).ToString("O", CultureInfo.InvariantCulture)));
    }

    private async Task CheckpointLoop()
    {
        while (await _checkpointWanted.Reader.WaitToReadAsync().ConfigureAwait(false))
        {
            _checkpointWanted.Reader.TryRead(out _);
            if (BeforeCheckpoint is { } hold) await hold().ConfigureAwait(false);
            try
            {
                long committed = Interlocked.Read(ref _sinceWholeCheckpoint);
                using var c = new SqliteConnection(_writeConnection);
                c.Open();
                // PASSIVE copies what no reader still needs and never waits for the writer.
                using var cmd = c.CreateCommand();
                cmd.CommandText = "PRAGMA wal_checkpoint(PASSIVE);";
                using (var result = cmd.ExecuteReader())
                    // busy, frames in the log, frames copied
                    if (result.Read() && result.GetInt64(1) == result.GetInt64(2))
                        Interlocked.Add(ref _sinceWholeCheckpoint, -committed);
                Interlocked.Increment(ref _checkpoints);
            }
            catch (SqliteException)
            {
                // The next one catches up.
            }
        }
    }

    private static long UsedBytes(SqliteConnection c)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT (page_count - freelist_count) * page_size FROM pragma_page_count(), pragma_freelist_count(), pragma_page_size()";
        return Convert.ToInt64(cmd.ExecuteScalar());
    }

    private SqliteConnection OpenRead()
    {
        var c = new SqliteConnection(_read);
        c.Open();
        return c;
    }

    // The writer's statements run inside the batch's transaction (begun on the same connection), prepared once and
    // kept; SQLite's own calls, since a command and its reader cost more than the statement itself.
    private object? Scalar(SqliteTransaction tx, string sql, params (string Name, object Value)[] values)
    {
        var stmt = Statement(sql, values);
        try
        {
            int rc = raw.sqlite3_step(stmt);
            if (rc == raw.SQLITE_DONE) return null;
            if (rc != raw.SQLITE_ROW) Check(rc);
            return raw.sqlite3_column_type(stmt, 0) switch
            {
                raw.SQLITE_INTEGER => raw.sqlite3_column_int64(stmt, 0),
                raw.SQLITE_NULL => DBNull.Value,
                raw.SQLITE_BLOB => raw.sqlite3_column_blob(stmt, 0).ToArray(),
                _ => raw.sqlite3_column_text(stmt, 0).utf8_to_string(),
            };
        }
        finally
        {
            raw.sqlite3_reset(stmt);
            raw.sqlite3_clear_bindings(stmt);
        }
    }

    private void Run(SqliteTransaction tx, string sql, params (string Name, object Value)[] values)
    {
        var stmt = Statement(sql, values);
        try
        {
            int rc = raw.sqlite3_step(stmt);
            if (rc is not (raw.SQLITE_DONE or raw.SQLITE_ROW)) Check(rc);
        }
        finally
        {
            raw.sqlite3_reset(stmt);
            raw.sqlite3_clear_bindings(stmt);
        }
    }

    private sqlite3_stmt Statement(string sql, (string Name, object Value)[] values)
    {
        if (!_prepared.TryGetValue(sql, out var stmt))
        {
            Check(raw.sqlite3_prepare_v2(_write.Handle, sql, out stmt));
            _prepared[sql] = stmt;
        }
        foreach (var (name, value) in values)
        {
            int i = raw.sqlite3_bind_parameter_index(stmt, name);
            Check(value switch
            {
                string text => raw.sqlite3_bind_text(stmt, i, text),
                byte[] blob => raw.sqlite3_bind_blob(stmt, i, blob),
                long number => raw.sqlite3_bind_int64(stmt, i, number),
                _ => throw new ArgumentException("a value SQLite is not given here: " + value.GetType()),
            });
        }
        return stmt;
    }

    private static void Exec(SqliteConnection c, string sql)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    public async ValueTask DisposeAsync()
    {
        lock (_gate)
        {
            if (_closed) return;
            _closed = true;
            Monitor.Pulse(_gate);
        }
        await _writerDone.Task.ConfigureAwait(false); // what was taken is written
        while (_readers.TryDequeue(out var reader)) reader.Dispose();
        _checkpointWanted.Writer.TryComplete();
        await _checkpointer.ConfigureAwait(false);
        try
        {
            Exec(_write, "PRAGMA wal_checkpoint(TRUNCATE);");
        }
        catch (SqliteException)
        {
            // A reader still open keeps the log; SQLite copies it at the next open.
        }
        foreach (var stmt in _prepared.Values) stmt.Dispose();
        _storeList?.Dispose();
        _findOwner?.Dispose();
        _write.Dispose();
    }

    public void Dispose() => DisposeAsync().AsTask().GetAwaiter().GetResult();
}
