using Microsoft.AspNetCore.Builder;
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
    public void StepUntil(Func<bool> done, string what) => Host.WaitUntilInRealTime(what, done, seconds: 15, pauseMs: 2);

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

public sealed class ArchiveServerFixture : IAsyncDisposable
{
    private readonly TempFolder _folder = new("kivo-archive-");
    private string Database => _folder["archive.db"];

    public ArchiveServerFixture()
    {
        App = ArchiveServer.Build(new ArchiveOptions("http://127.0.0.1:0", Database));
        App.StartAsync().GetAwaiter().GetResult();
        Address = ArchiveServer.Address(App);
        Store = App.Services.GetRequiredService<ArchiveStore>();
    }

    public WebApplication App { get; }
    public string Address { get; }
    public ArchiveStore Store { get; }

    public async ValueTask DisposeAsync()
    {
        await App.StopAsync();
        await App.DisposeAsync();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        _folder.Dispose();
    }
}
