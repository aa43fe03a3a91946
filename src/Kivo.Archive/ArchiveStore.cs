using System.Security.Cryptography;
using System.Text;
using Microsoft.Data.Sqlite;

namespace Qorin.Kivo.Archive;

/// <summary>
/// The slot lists by install id and the bug reports, in one SQLite file. An id belongs to the write key that first
/// uploaded under it: only the key's hash is kept, and an upload with another key is refused.
/// </summary>
public sealed class ArchiveStore
{
    public enum UploadResult { Stored, WrongKey }

    private readonly string _connection;
    // SQLite takes one writer at a time; queueing writers here keeps them from failing on a busy file.
    private readonly SemaphoreSlim _writer = new(1, 1);

    public ArchiveStore(string databaseFile)
    {
        _connection = new SqliteConnectionStringBuilder
        {
            DataSource = databaseFile,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            DefaultTimeout = 30,
        }.ToString();
        using var c = Open();
        Exec(c, "PRAGMA journal_mode=WAL;");
        Exec(c, """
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
            """);
    }

    public static byte[] HashKey(string key) => SHA256.HashData(Encoding.UTF8.GetBytes(key));

    /// <summary>Stores the list under the id in one transaction, so a crash leaves the old or the new list.</summary>
    public async Task<UploadResult> UploadAsync(string userid, string writeKey, string data)
    {
        var hash = HashKey(writeKey);
        await _writer.WaitAsync();
        try
        {
            using var c = Open();
            using var tx = c.BeginTransaction();
            using (var find = c.CreateCommand())
            {
                find.Transaction = tx;
                find.CommandText = "SELECT key_hash FROM archive WHERE userid = $u";
                find.Parameters.AddWithValue("$u", userid);
                if (find.ExecuteScalar() is byte[] stored && !CryptographicOperations.FixedTimeEquals(stored, hash))
                    return UploadResult.WrongKey;
            }
            using (var put = c.CreateCommand())
            {
                put.Transaction = tx;
                put.CommandText = """
                    INSERT INTO archive (userid, key_hash, data, updated) VALUES ($u, $k, $d, $t)
                    ON CONFLICT(userid) DO UPDATE SET data = excluded.data, updated = excluded.updated
                    """;
                put.Parameters.AddWithValue("$u", userid);
                put.Parameters.AddWithValue("$k", hash);
                put.Parameters.AddWithValue("$d", data);
                put.Parameters.AddWithValue("$t", DateTime.UtcNow.ToString("O"));
                put.ExecuteNonQuery();
            }
            tx.Commit();
            return UploadResult.Stored;
        }
        finally
        {
            _writer.Release();
        }
    }

    /// <summary>The stored list of an id, or none.</summary>
    public string? Find(string userid)
    {
        using var c = Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT data FROM archive WHERE userid = $u";
        cmd.Parameters.AddWithValue("$u", userid);
        return cmd.ExecuteScalar() as string;
    }

    public async Task AddBugAsync(string userid, string device, string log)
    {
        await _writer.WaitAsync();
        try
        {
            using var c = Open();
            using var cmd = c.CreateCommand();
            cmd.CommandText = "INSERT INTO bug (userid, device, log, received) VALUES ($u, $d, $l, $t)";
            cmd.Parameters.AddWithValue("$u", userid);
            cmd.Parameters.AddWithValue("$d", device);
            cmd.Parameters.AddWithValue("$l", log);
            cmd.Parameters.AddWithValue("$t", DateTime.UtcNow.ToString("O"));
            cmd.ExecuteNonQuery();
        }
        finally
        {
            _writer.Release();
        }
    }

    public int BugCount()
    {
        using var c = Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT COUNT(*) FROM bug";
        return Convert.ToInt32(cmd.ExecuteScalar());
    }

    private SqliteConnection Open()
    {
        var c = new SqliteConnection(_connection);
        c.Open();
        // With the write-ahead log, NORMAL still commits each transaction whole; it only skips a sync per commit.
        Exec(c, "PRAGMA synchronous=NORMAL;");
        return c;
    }

    private static void Exec(SqliteConnection c, string sql)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }
}
