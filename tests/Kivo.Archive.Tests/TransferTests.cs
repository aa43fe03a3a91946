/*
 * Exercises save transfer end to end: game clients built by ArchiveGame talk over HTTP to an
 * archive server started for the test, and the tests then look at both the client's settings and
 * the server's store. Progress is written through LocalStorage, packed into slots by GameArchive,
 * uploaded under an id and fetched again with Download, which runs on while the test steps the
 * game. The remaining tests cover refusals, failed downloads, the address rule and the bug report
 * on the settings page.
 */
using Microsoft.Extensions.Logging;
using LogLevel = Microsoft.Extensions.Logging.LogLevel;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Kivo.Engine.Runtime;
using ArchiveType = Qorin.Kivo.GameArchiveInfo.ArchiveTypeEnum;

namespace Qorin.Kivo.Archive.Tests;

public sealed class TransferTests : IAsyncLifetime
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each one starts with its own
    /// server and store. The exact bug counts and the unknown id below rely on that.
    /// </summary>
    private readonly ArchiveServerFixture _server = new();

    public Task InitializeAsync() => Task.CompletedTask;

    public async Task DisposeAsync() => await _server.DisposeAsync();

    /// <summary>
    /// The values are set before the saves because the slots are to carry them: the uploaded list
    /// is later searched for its MissionID. Saving slots 1 and 2 also gives the download test two
    /// archive ids to find again.
    /// </summary>
    private static void MakeProgress(int mission)
    {
        LocalStorage.setMissionID(mission);
        LocalStorage.setMapId(21);
        LocalStorage.setMainRoleName("Dr Varnel");
        GameArchive.Instance.saveGameArchive(1, ArchiveType.game);
        GameArchive.Instance.saveGameArchive(2, ArchiveType.game);
    }

    [Fact]
    public void An_upload_is_downloaded_on_another_device_and_adopted()
    {
        string uuid;
        // The first game is disposed before the second is made, so only the id and what the server
        // stored link the two.
        using (var first = new ArchiveGame(_server.Address))
        {
            MakeProgress(12);
            uuid = GameUtil.GetUniqueID();
            Assert.Equal("ok", first.Upload());
        }

        using var second = new ArchiveGame(_server.Address);
        // Mission 1 differs from the uploaded 12, so the wait below can end only once the download
        // has replaced it.
        LocalStorage.setMissionID(1);
        LocalStorage.setGameVersion(2100);
        // Read before the download, to be compared with the id after the adoption.
        var ownId = GameUtil.GetUniqueID();
        GameArchive.Instance.Download(uuid);
        second.StepUntil(() => LocalStorage.getMissionID() == 12, "the downloaded progress");

        Assert.Equal("Dr Varnel", LocalStorage.getMainRoleName());
        Assert.Equal(new[] { 1, 2 }, GameArchive.Instance.archivegList.Select(a => a.archiveId));
        Assert.Equal(2, LocalStorage.getGameArchive().Count);
        // The adoption must leave the server setting in place as well, or the device could no
        // longer reach its archive.
        Assert.Equal(_server.Address, Platform.Settings.GetString(ArchiveClient.ServerSetting));
        // The slots carry no build number: the device's own stays, so the next start does not wipe the adopted save.
        Assert.Equal(2100, LocalStorage.getGameVersion());
        Assert.Equal(ownId, GameUtil.GetUniqueID()); // like every wipe, the adoption keeps the install id
    }

    [Fact]
    public void Only_the_install_that_first_uploaded_may_overwrite_its_id()
    {
        using (var owner = new ArchiveGame(_server.Address))
        {
            MakeProgress(3);
            Assert.Equal("ok", owner.Upload("shared-id"));
        }
        // The second game uploads mission 4 under the id that already holds mission 3. The answer
        // must be the failure value, and the stored text must still say 3, which shows that the
        // refusal came without a write.
        using var other = new ArchiveGame(_server.Address);
        MakeProgress(4);
        Assert.Equal(GameArchive.Failed, other.Upload("shared-id"));
        Assert.Contains("\"MissionID\":3", _server.Store.Find("shared-id"));
    }

    [Theory]
    [InlineData("list without slot 1", "失败：没有最远进度")]
    [InlineData("malformed list", "失败：没有最远进度")] // a list that does not read has no furthest slot either
    [InlineData("unknown id", "存档下载失败")]
    [InlineData("server stopped", "存档下载失败")]
    [InlineData("malformed reply", null)] // ends without a word
    [InlineData("reply without a list", null)]
    public async Task A_failed_download_leaves_the_store_untouched(string failure, string? alert)
    {
        using var log = new global::Kivo.TestSupport.LogCapture();
        // Started for each case, but the game is pointed at it only for the two odd replies; the
        // other cases use the real archive server.
        await using var odd = OddServer(failure == "malformed reply" ? "<html>busy</html>" : """{"userid": "device-b", "data": null}""");
        using var game = new ArchiveGame(failure is "malformed reply" or "reply without a list" ? ArchiveServer.Address(odd) : _server.Address);
        const string id = "device-b";
        // Only three cases need preparing. With the unknown id nothing is stored, and the odd
        // replies come from the other server.
        switch (failure)
        {
            case "list without slot 1":
                _server.Store.UploadAsync(id, "k", """[{"archiveId": 2, "MissionID": 9}]""").Wait();
                break;
            case "malformed list":
                _server.Store.UploadAsync(id, "k", """[{"archiveId": "two"}]""").Wait();
                break;
            case "server stopped":
                _server.App.StopAsync().Wait();
                break;
        }
        LocalStorage.setMissionID(5);
        LocalStorage.setMapId(20);
        Platform.Settings.SetInt(DebugMode.SettingKey, 1); // alerts show in debug mode only
        // Taken after the test's own settings are written, so a difference at the end comes from
        // the download. Only the keys are compared, which is why mission and map are checked by
        // value.
        var before = Platform.Settings.Keys.OrderBy(k => k).ToList();

        var download = GameArchive.Instance.Download(id);
        game.StepUntil(() => !download.IsRunning, "the download to end");

        Assert.Equal(5, LocalStorage.getMissionID());
        Assert.Equal(20, LocalStorage.getMapID());
        Assert.Equal(before, Platform.Settings.Keys.OrderBy(k => k).ToList());
        var alerts = log.All.ToList().Where(l => l.StartsWith("alert: ")).ToList();
        // The whole list is compared, so a second alert fails the test as surely as a missing one;
        // null in the data stands for no alert at all.
        Assert.Equal(alert == null ? [] : ["alert: " + alert], alerts);
    }

    // A server at the archive's address that answers every download with the same text.
    private static WebApplication OddServer(string reply)
    {
        // Port 0 lets the system pick a free port. The start is waited for before returning,
        // because the caller asks for the bound address at once.
        var builder = WebApplication.CreateSlimBuilder();
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        builder.Logging.SetMinimumLevel(LogLevel.Warning);
        var app = builder.Build();
        app.MapGet("/user/search/single", () => Results.Text(reply));
        app.StartAsync().GetAwaiter().GetResult();
        return app;
    }

    [Fact]
    public void Without_a_server_or_a_stored_list_uploads_answer_NULL()
    {
        // No address is given, so the first upload has neither server nor saved slots. The second
        // has slots and must still fail, now for want of a server alone.
        using var game = new ArchiveGame();
        Assert.Equal(GameArchive.Failed, game.Upload());
        MakeProgress(2);
        Assert.Equal(GameArchive.Failed, game.Upload());
    }

    [Theory]
    [InlineData("https://saves.example.org", true)]
    [InlineData("https://saves.example.org/kivo/", true)]
    [InlineData("http://127.0.0.1:5080", true)]
    [InlineData("http://localhost:5080", true)]
    [InlineData("http://[::1]:5080", true)]
    [InlineData("http://saves.example.org", false)]
    [InlineData("http://192.168.1.20:5080", false)]
    [InlineData("ftp://saves.example.org", false)]
    [InlineData("", false)]
    [InlineData("saves.example.org", false)]
    public void Plain_http_is_spoken_only_to_this_machine(string address, bool used) =>
        Assert.Equal(used, ArchiveClient.CheckAddress(address, out _) != null);

    /// <summary>
    /// The same press is tried with and without a server address. The count is read from the
    /// fixture's store in both cases, so 0 shows that nothing reached it.
    /// </summary>
    [Theory]
    [InlineData(true, "上传成功！", 1)]
    [InlineData(false, "上传失败！", 0)]
    public void The_settings_page_says_whether_the_server_took_the_bug_report(bool serverSet, string shown, int stored)
    {
        using var game = new ArchiveGame(serverSet ? _server.Address : null);
        var canvas = new Node("Canvas");
        canvas.AddComponent<global::Kivo.Engine.Ui.Canvas>();
        var prefs = global::Kivo.Engine.Ui.Templates.Build("game/settingsPage", canvas).GetComponent<Perferences>()!;
        // Lets the freshly built page run one frame before its button is pressed.
        game.Host.Step();

        prefs.bugReport!.Press();
        game.StepUntil(() => prefs.message!.text == shown, shown);
        Assert.Equal(stored, _server.Store.BugCount());
    }
}
