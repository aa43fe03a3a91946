namespace Qorin.Kivo.Archive;

/// <summary>Where the server listens and keeps its database; read from the command line.</summary>
public sealed record ArchiveOptions(string Listen, string Database)
{
    public const string DefaultListen = "http://127.0.0.1:5080";
    public const string DefaultDatabase = "archive.db";

    /// <summary>Largest request body accepted: a slot list of a long play-through stays far below it.</summary>
    public const long MaxBodyBytes = 8 * 1024 * 1024;

    public static ArchiveOptions Parse(string[] args, out string? error)
    {
        error = null;
        string listen = DefaultListen, db = DefaultDatabase;
        for (int i = 0; i < args.Length; i++)
        {
            string? Next() => i + 1 < args.Length && args[i + 1].Length > 0 ? args[++i] : null;
            switch (args[i])
            {
                case "--listen":
                    listen = Next() ?? "";
                    if (listen.Length == 0) error = "--listen needs an address, for example " + DefaultListen;
                    break;
                case "--db":
                    db = Next() ?? "";
                    if (db.Length == 0) error = "--db needs a database file";
                    break;
                default:
                    error = "unknown option " + args[i] + "; options: --listen URL, --db FILE";
                    break;
            }
            if (error != null) break;
        }
        return new ArchiveOptions(listen, db);
    }
}
