using System.Net;
using System.Net.Http.Headers;
using System.Text;

namespace Qorin.Kivo.Archive.Tests;

/// <summary>The server on its own, spoken to as any client would.</summary>
public sealed class ServerTests : IAsyncLifetime
{
    private readonly ArchiveServerFixture _server = new();
    private readonly HttpClient _http = new();

    public Task InitializeAsync() => Task.CompletedTask;

    public async Task DisposeAsync()
    {
        _http.Dispose();
        await _server.DisposeAsync();
    }

    private async Task<HttpStatusCode> Post(string path, string body, string? key = null)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, _server.Address + path)
        {
            Content = new ByteArrayContent(Encoding.UTF8.GetBytes(body)),
        };
        // The server answers before a refused body is sent.
        request.Headers.ExpectContinue = true;
        if (key != null) request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", key);
        using var reply = await _http.SendAsync(request);
        return reply.StatusCode;
    }

    [Fact]
    public async Task A_body_above_the_limit_is_refused_as_too_large_and_changes_nothing()
    {
        Assert.Equal(HttpStatusCode.OK, await Post("/user/upload", """{"userid": "a", "data": "[]"}""", "k"));
        var big = new string('x', (int)ArchiveOptions.MaxBodyBytes + 10);
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge,
            await Post("/user/upload", "{\"userid\": \"a\", \"data\": \"" + big + "\"}", "k"));
        Assert.Equal("[]", _server.Store.Find("a"));
    }

    [Theory]
    [InlineData(ArchiveServer.MaxBugLogLength, 10, HttpStatusCode.OK)]
    [InlineData(ArchiveServer.MaxBugLogLength + 1, 10, HttpStatusCode.RequestEntityTooLarge)]
    [InlineData(100, ArchiveServer.MaxBugDeviceLength + 1, HttpStatusCode.RequestEntityTooLarge)]
    public async Task A_bug_report_is_kept_only_up_to_its_size_limit(int logLength, int deviceLength, HttpStatusCode status)
    {
        var body = Newtonsoft.Json.JsonConvert.SerializeObject(
            new { userid = "a", device = new string('d', deviceLength), log = new string('l', logLength) });
        Assert.Equal(status, await Post("/user/bug", body));
        Assert.Equal(status == HttpStatusCode.OK ? 1 : 0, _server.Store.BugCount());
    }

    [Fact]
    public async Task Of_installs_racing_for_a_new_id_exactly_one_owns_it()
    {
        var keys = Enumerable.Range(0, 24).Select(i => "key-" + i).ToArray();
        var replies = await Task.WhenAll(keys.Select(k =>
            Post("/user/upload", "{\"userid\": \"new-id\", \"data\": \"" + k + "\"}", k)));

        Assert.Single(replies, r => r == HttpStatusCode.OK);
        Assert.All(replies, r => Assert.True(r is HttpStatusCode.OK or HttpStatusCode.Forbidden));
        var owner = keys[Array.IndexOf(replies, HttpStatusCode.OK)];
        Assert.Equal(owner, _server.Store.Find("new-id"));
        Assert.Equal(HttpStatusCode.OK, await Post("/user/upload", """{"userid": "new-id", "data": "again"}""", owner));
    }
}
