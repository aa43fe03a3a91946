using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.DependencyInjection;
using Kivo.Engine.Runtime;

namespace Qorin.Kivo.Archive.Tests;

/// <summary>The game's scene "main" on a headless host with a data folder of its own, and an archive server on a
/// loopback port with a temporary database.</summary>
public sealed class ArchiveGame : IDisposable
{
    public ArchiveGame(string? server = null, string? dataRoot = null)
    {
        DataRoot = dataRoot ?? Path.Combine(Path.GetTempPath(), "kivo-archive-data-" + Guid.NewGuid().ToString("N"));
        Host = new HeadlessHost(null, DataRoot);
        GameScenes.RegisterAll(Host.Runtime.Scenes);
        Host.Runtime.SetService(new NoStartUpFlow()); // the tests restore slots themselves; no version check, no title
        Host.Runtime.Scenes.Load(GameScenes.Main);
        Host.Step();
        if (server != null) Platform.Settings.SetString(ArchiveClient.ServerSetting, server);
    }

    public HeadlessHost Host { get; }
    public string DataRoot { get; }

    /// <summary>Steps frames until <paramref name="done"/> holds; network replies arrive in real time.</summary>
    public void StepUntil(Func<bool> done, string what)
    {
        var until = DateTime.UtcNow.AddSeconds(15);
        while (!done())
        {
            if (DateTime.UtcNow > until) throw new TimeoutException("waited 15 s for " + what);
            Host.Step();
            Thread.Sleep(2);
        }
    }

    public string Upload(string? uuid = null)
    {
        string? reply = null;
        GameArchive.Instance.UploadCloud(uuid, r => reply = r);
        StepUntil(() => reply != null, "the upload's reply");
        return reply!;
    }

    public void Dispose() => Host.Dispose();
}

public sealed class ArchiveServerFixture : IAsyncDisposable
{
    private readonly string _db = Path.Combine(Path.GetTempPath(), "kivo-archive-" + Guid.NewGuid().ToString("N") + ".db");

    public ArchiveServerFixture()
    {
        App = ArchiveServer.Build(new ArchiveOptions("http://127.0.0.1:0", _db));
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
        foreach (var f in new[] { _db, _db + "-wal", _db + "-shm" }) File.Delete(f);
    }
}
