namespace Qorin.Kivo.Archive;

/// <summary>
/// What one client may ask of the server. A client is its connection's address (an IPv6 client by its /64, which
/// one machine usually holds whole); forwarded-for headers are not trusted, since any client can write them.
/// </summary>
public sealed record ArchiveLimits
{
    /// <summary>Requests a client may make per minute, on every path, refilled evenly.</summary>
    public int RequestsPerMinute { get; init; } = 120;

    /// <summary>Requests a client may make at once after a quiet spell.</summary>
    public int RequestBurst { get; init; } = 60;

    /// <summary>Requests of one client served at the same time; more wait their turn up to the burst.</summary>
    public int RequestsAtOnce { get; init; } = 8;

    /// <summary>Bug reports kept per install id and UTC day.</summary>
    public int BugReportsPerIdPerDay { get; init; } = 20;

    /// <summary>Ids a client may bring to the server (first upload or first bug report) per hour.</summary>
    public int NewIdsPerClientPerHour { get; init; } = 20;

    /// <summary>Size of the stored data beyond which uploads and bug reports are refused (507); reads go on.</summary>
    public long MaxDatabaseBytes { get; init; } = 4L * 1024 * 1024 * 1024;

    /// <summary>Largest request body accepted: a slot list of a long play-through stays far below it.</summary>
    public long MaxBodyBytes { get; init; } = ArchiveOptions.MaxBodyBytes;

    /// <summary>Request bodies held in memory at once, all uploads and reports together.</summary>
    public long BodyMemoryBytes { get; init; } = 64L * 1024 * 1024;

    /// <summary>How long a body waits for room in memory before it is refused (503).</summary>
    public TimeSpan BodyMemoryWait { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>Time a client has to send a whole body (408 after it).</summary>
    public TimeSpan BodyTimeout { get; init; } = TimeSpan.FromSeconds(30);

    /// <summary>Limits so wide that nothing is refused by them (the benchmark's comparison run).</summary>
    public static readonly ArchiveLimits Off = new()
    {
        RequestsPerMinute = 1_000_000,
        RequestBurst = 1_000_000,
        RequestsAtOnce = 1_000_000,
        BugReportsPerIdPerDay = int.MaxValue,
        NewIdsPerClientPerHour = int.MaxValue,
        MaxDatabaseBytes = long.MaxValue,
        BodyMemoryBytes = long.MaxValue,
    };

    private const long Day = 24 * 60 * 60;

    /// <summary>The command-line name, the description and the current value of each limit, for help and the README.</summary>
    internal static readonly (string Option, string Unit, long Most, Func<ArchiveLimits, string> Get, Func<ArchiveLimits, long, ArchiveLimits> Set)[] Options =
    [
        ("--requests-per-minute", "requests", int.MaxValue, l => l.RequestsPerMinute.ToString(), (l, v) => l with { RequestsPerMinute = (int)v }),
        ("--request-burst", "requests", int.MaxValue, l => l.RequestBurst.ToString(), (l, v) => l with { RequestBurst = (int)v }),
        ("--requests-at-once", "requests", int.MaxValue, l => l.RequestsAtOnce.ToString(), (l, v) => l with { RequestsAtOnce = (int)v }),
        ("--bug-reports-per-day", "reports", int.MaxValue, l => l.BugReportsPerIdPerDay.ToString(), (l, v) => l with { BugReportsPerIdPerDay = (int)v }),
        ("--new-ids-per-hour", "ids", int.MaxValue, l => l.NewIdsPerClientPerHour.ToString(), (l, v) => l with { NewIdsPerClientPerHour = (int)v }),
        ("--max-database-mb", "MB", int.MaxValue, l => (l.MaxDatabaseBytes >> 20).ToString(), (l, v) => l with { MaxDatabaseBytes = v << 20 }),
        ("--max-body-kb", "KB", int.MaxValue, l => (l.MaxBodyBytes >> 10).ToString(), (l, v) => l with { MaxBodyBytes = v << 10 }),
        ("--body-memory-mb", "MB", int.MaxValue, l => (l.BodyMemoryBytes >> 20).ToString(), (l, v) => l with { BodyMemoryBytes = v << 20 }),
        ("--body-memory-wait-seconds", "s", Day, l => l.BodyMemoryWait.TotalSeconds.ToString(), (l, v) => l with { BodyMemoryWait = TimeSpan.FromSeconds(v) }),
        ("--body-timeout-seconds", "s", Day, l => l.BodyTimeout.TotalSeconds.ToString(), (l, v) => l with { BodyTimeout = TimeSpan.FromSeconds(v) }),
    ];
}
