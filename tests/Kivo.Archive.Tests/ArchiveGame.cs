using System.Net;
using System.Net.Sockets;
using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.Logging;
using LogLevel = Microsoft.Extensions.Logging.LogLevel;
using Microsoft.Extensions.DependencyInjection;
using Kivo.Engine.Runtime;
using Kivo.TestSupport;

namespace Qorin.Kivo.Archive.Tests;

/// <summary>The game's scene "main" on a headless host with a data folder of its own, and an archive server on a
/// loopback port with a temporary database.</summary>
public sealed class ArchiveGame : IDisposable
{
    private readonly TempFolder? _data;

    /// <param name="dataRoot">The data folder; none gives a temporary one, deleted with the game.</param>
    public ArchiveGame(string? server = null, string? dataRoot = null)
    {
        if (dataRoot == null) _data = new TempFolder("kivo-archive-data-");
        DataRoot = dataRoot ?? _data!.Path;
        Game = new GameTestHost((string?)null, dataRoot: DataRoot);
        Host.Runtime.SetService(new NoStartUpFlow()); // the tests restore slots themselves; no version check, no title
        Game.Boot(GameScenes.Main);
        if (server != null) Platform.Settings.SetString(ArchiveClient.ServerSetting, server);
    }

    /// <summary>The game test host under the fixture.</summary>
    public GameTestHost Game { get; }
    public HeadlessHost Host => Game.Host;
    public string DataRoot { get; }

    /// <summary>Steps frames until <paramref name="done"/> holds; network replies arrive in real time.</summary>
    public void StepUntil(Func<bool> done, string what) => Host.WaitUntil(what, done, Within.RealTime(15, pauseMs: 2));

    public string Upload(string? uuid = null)
    {
        string? reply = null;
        GameArchive.Instance.UploadCloud(uuid, r => reply = r);
        StepUntil(() => reply != null, "the upload's reply");
        return reply!;
    }

    public void Dispose()
    {
        Game.Dispose();
        _data?.Dispose();
    }
}

/// <summary>The archive server on a loopback port with a temporary database and its log kept.</summary>
public sealed class ArchiveServerFixture : IAsyncDisposable
{
    private readonly TempFolder _folder = new("kivo-archive-");
    public string Database => _folder["archive.db"];

    /// <param name="limits">The server's limits; none gives the defaults.</param>
    public ArchiveServerFixture(ArchiveLimits? limits = null, TimeProvider? clock = null)
    {
        App = ArchiveServer.Build(new ArchiveOptions("http://127.0.0.1:0", Database) { Limits = limits ?? new ArchiveLimits() }, clock, Log);
        App.StartAsync().GetAwaiter().GetResult();
        Address = ArchiveServer.Address(App);
        Store = App.Services.GetRequiredService<ArchiveStore>();
    }

    public WebApplication App { get; }
    public string Address { get; }
    public ArchiveStore Store { get; }
    public ServerLog Log { get; } = new();

    public async ValueTask DisposeAsync()
    {
        await App.StopAsync();
        await App.DisposeAsync();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        _folder.Dispose();
    }
}

/// <summary>What the server logs, entry by entry.</summary>
public sealed class ServerLog : ILoggerProvider
{
    public sealed record Entry(string Category, LogLevel Level, string Message, Exception? Exception);

    private readonly List<Entry> _entries = new();

    public IReadOnlyList<Entry> Entries
    {
        get { lock (_entries) return _entries.ToList(); }
    }

    public ILogger CreateLogger(string categoryName) => new Sink(this, categoryName);

    public void Dispose() { }

    private sealed class Sink(ServerLog log, string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;
        public bool IsEnabled(LogLevel logLevel) => true;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            lock (log._entries) log._entries.Add(new Entry(category, logLevel, formatter(state, exception), exception));
        }
    }
}

/// <summary>Clients of the server, each from an address of its own (all of 127/8 is this machine).</summary>
public static class LoopbackClient
{
    public static IPAddress Address(int n) => IPAddress.Parse("127.0.0." + n);

    public static HttpClient From(int n) => new(new SocketsHttpHandler
    {
        ConnectCallback = async (context, token) =>
        {
            var socket = Connect(n);
            try
            {
                await socket.ConnectAsync(context.DnsEndPoint, token);
                return new NetworkStream(socket, ownsSocket: true);
            }
            catch
            {
                socket.Dispose();
                throw;
            }
        },
    });

    /// <summary>A socket bound to the client's address, not yet connected.</summary>
    public static Socket Connect(int n)
    {
        var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
        socket.Bind(new IPEndPoint(Address(n), 0));
        return socket;
    }
}

/// <summary>A clock the test moves.</summary>
public sealed class TestClock(DateTimeOffset start) : TimeProvider
{
    public DateTimeOffset Now { get; set; } = start;
    public override DateTimeOffset GetUtcNow() => Now;
}
