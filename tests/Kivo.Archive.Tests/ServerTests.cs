/*
 * Checks the archive server over real HTTP, with Post and Get sending the requests and the
 * fixture's store showing what was kept. Most tests assert the status first and then the store, so
 * a refusal must also leave the data unchanged. xunit builds a new instance of the class for each
 * case, so each case has its own server fixture and client. Uploads carry a write key as a bearer
 * token, while reads and bug reports send none.
 */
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

    /// <summary>
    /// Sends the body as raw UTF-8 bytes, and ByteArrayContent adds no Content-Type of its own.
    /// With a null key the request has no Authorization header at all, which is how the bug reports
    /// are sent.
    /// </summary>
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

    private async Task<HttpStatusCode> Get(string userid)
    {
        // Escaping lets ids such as "%" arrive as themselves: "a%c" travels as "a%25c".
        using var reply = await _http.GetAsync(_server.Address + "/user/search/single?userid=" + Uri.EscapeDataString(userid));
        return reply.StatusCode;
    }

    private static string Upload(string userid, string data) => Newtonsoft.Json.JsonConvert.SerializeObject(new { userid, data });

    private static string Repeat(string s, int n) => string.Concat(Enumerable.Repeat(s, n));

    /// <summary>
    /// The length limit counts characters as a reader sees them, so the emoji row holds twice
    /// MaxUserIdLength UTF-16 units and still passes. Composed "é" is accepted and "e" plus its
    /// accent is not, yet "a" with U+0332 passes because that pair has no composed form. The last
    /// row is one visible character made of 3001 units and is still refused, so the visible count
    /// is not the only bound.
    /// </summary>
    public static TheoryData<string, bool> Ids => new()
    {
        { Repeat("a", ArchiveServer.MaxUserIdLength), true },
        { Repeat("a", ArchiveServer.MaxUserIdLength + 1), false },
        { Repeat("😀", ArchiveServer.MaxUserIdLength), true }, // two UTF-16 units each, one character
        { Repeat("a\u0332", ArchiveServer.MaxUserIdLength), true }, // a letter and its combining mark: one character
        { Repeat("😀", ArchiveServer.MaxUserIdLength) + "a", false },
        { "caf\u00e9", true },
        { "cafe\u0301", false }, // the same word, not normalised
        { " ", false },
        { "\t \u3000", false },
        { "a\tb", false },
        { "a\u0000", false },
        { "a\u007f", false },
        { "a\u0085", false },
        { "x" + Repeat("\u0301", 3000), false }, // one character of endless marks
    };

    [Theory]
    [MemberData(nameof(Ids))]
    public async Task Ids_are_checked_alike_by_every_request(string escaped, bool accepted)
    {
        var id = System.Text.RegularExpressions.Regex.Unescape(escaped);
        var expected = accepted ? HttpStatusCode.OK : HttpStatusCode.BadRequest;
        // The upload goes first because the read below can answer OK only once a list is stored
        // under the id.
        Assert.Equal(expected, await Post("/user/upload", Upload(id, "[1]"), "k"));
        // An address too long for the web server is refused before the id is read.
        Assert.Contains(await Get(id), (HttpStatusCode[])(accepted ? [HttpStatusCode.OK] : [HttpStatusCode.BadRequest, HttpStatusCode.RequestUriTooLong]));
        Assert.Equal(expected, await Post("/user/bug", Newtonsoft.Json.JsonConvert.SerializeObject(new { userid = id, log = "l" })));
        if (accepted) Assert.Equal("[1]", _server.Store.Find(id));
    }

    [Theory]
    [InlineData(ArchiveServer.MaxWriteKeyLength, HttpStatusCode.OK)]
    [InlineData(ArchiveServer.MaxWriteKeyLength + 1, HttpStatusCode.Unauthorized)]
    public async Task A_write_key_is_taken_up_to_its_length_limit(int length, HttpStatusCode status)
    {
        // One character over the limit is answered as unauthorized, and the next line checks that
        // nothing was stored for the id.
        Assert.Equal(status, await Post("/user/upload", Upload("a", "[]"), new string('k', length)));
        Assert.Equal(status == HttpStatusCode.OK, _server.Store.Find("a") != null);
    }

    [Fact]
    public async Task A_read_whose_id_holds_wildcards_returns_no_one_elses_list()
    {
        // Both ids fit the SQL LIKE pattern "a_c", so a lookup by pattern could return the wrong
        // list.
        Assert.Equal(HttpStatusCode.OK, await Post("/user/upload", Upload("abc", "list of abc"), "k1"));
        Assert.Equal(HttpStatusCode.OK, await Post("/user/upload", Upload("a_c", "list of a_c"), "k2"));
        // As patterns, "%", "a%", "%c", "___" and "a%c" would match both stored ids, and "_bc"
        // would match "abc". As plain ids none of them exists, so each must give NotFound.
        foreach (var id in new[] { "%", "a%", "%c", "_bc", "a_", "___", "a%c" })
            Assert.Equal(HttpStatusCode.NotFound, await Get(id));
        var reply = await _http.GetStringAsync(_server.Address + "/user/search/single?userid=a_c");
        Assert.Contains("list of a_c", reply);
    }

    [Fact]
    public async Task A_body_above_the_limit_is_refused_as_too_large_and_changes_nothing()
    {
        Assert.Equal(HttpStatusCode.OK, await Post("/user/upload", """{"userid": "a", "data": "[]"}""", "k"));
        // The data alone is 10 characters over the limit, so the body is too large whatever the
        // JSON around it adds. The key is the one that owns the id, which leaves size as the
        // reason for the refusal.
        var big = new string('x', (int)ArchiveOptions.MaxBodyBytes + 10);
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge,
            await Post("/user/upload", "{\"userid\": \"a\", \"data\": \"" + big + "\"}", "k"));
        Assert.Equal("[]", _server.Store.Find("a"));
    }

    /// <summary>
    /// The first two cases sit on either side of the log limit with a short device name. The third
    /// keeps the log short, so only the device name can cause the refusal.
    /// </summary>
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
        // Each racer sends its own key as its data, so the stored list tells which key won. If
        // "key-5" gets the OK, the store must hold "key-5", and the other 23 must be answered
        // Forbidden.
        var keys = Enumerable.Range(0, 24).Select(i => "key-" + i).ToArray();
        var replies = await Task.WhenAll(keys.Select(k =>
            Post("/user/upload", "{\"userid\": \"new-id\", \"data\": \"" + k + "\"}", k)));

        Assert.Single(replies, r => r == HttpStatusCode.OK);
        Assert.All(replies, r => Assert.True(r is HttpStatusCode.OK or HttpStatusCode.Forbidden));
        var owner = keys[Array.IndexOf(replies, HttpStatusCode.OK)];
        Assert.Equal(owner, _server.Store.Find("new-id"));
        // The winner's key still opens the id after the race, so a second write by the owner is
        // accepted.
        Assert.Equal(HttpStatusCode.OK, await Post("/user/upload", """{"userid": "new-id", "data": "again"}""", owner));
    }

    /// <summary>
    /// Rows chosen for characters that JSON writers may escape differently: quotes, backslashes,
    /// non-ASCII text, a surrogate pair, U+2028, HTML signs, control characters and a byte order
    /// mark.
    /// </summary>
    public static TheoryData<string> Lists => new()
    {
        "[]",
        """[{"archiveId":1,"MapState":"a \\ b \" c / d"}]""",
        "caf\u00e9 \u4e16\u754c \ud83d\ude00 \u2028 </script> & <b> '+' \u0001\u001f\t\n\u007f\ufeff",
    };

    [Theory]
    [MemberData(nameof(Lists))]
    public async Task A_list_reads_back_as_the_serializer_writes_its_envelope(string escaped)
    {
        // Turns any backslash escapes left in the row into the characters they stand for. The
        // result is sent and compared as plain text, so it need not be valid JSON itself.
        var list = System.Text.RegularExpressions.Regex.Unescape(escaped);
        Assert.Equal(HttpStatusCode.OK, await Post("/user/upload", Upload("id", list), "k"));
        using var reply = await _http.GetAsync(_server.Address + "/user/search/single?userid=id");
        Assert.Equal("application/json; charset=utf-8", reply.Content.Headers.ContentType?.ToString());
        // The expected reply is built with the server's own PostData metadata, so a change in
        // escaping, property order or spacing on the server's side fails the comparison.
        var expected = System.Text.Json.JsonSerializer.SerializeToUtf8Bytes(
            new ArchiveServer.PostData { userid = "id", data = list }, ArchiveServer.Json.Relaxed.PostData);
        Assert.Equal(Encoding.UTF8.GetString(expected), Encoding.UTF8.GetString(await reply.Content.ReadAsByteArrayAsync()));
        Assert.Equal(list, _server.Store.Find("id"));
    }

    [Fact]
    public async Task A_stored_list_that_is_not_utf8_reads_as_text_with_replacement_characters()
    {
        Assert.Equal(HttpStatusCode.OK, await Post("/user/upload", Upload("id", "[]"), "k"));
        // Post encodes its body as UTF-8 and so can't deliver a broken byte, which is why the row
        // is changed directly in the database. With pooling off, disposing the connection really
        // closes the file instead of leaving it open in the pool.
        using (var c = new Microsoft.Data.Sqlite.SqliteConnection("Data Source=" + _server.Database + ";Pooling=False"))
        {
            c.Open();
            using var cmd = c.CreateCommand();
            // No WHERE is needed, as the upload above made the only row. The cast marks the bytes
            // as text without changing them, and FF can't occur in valid UTF-8.
            cmd.CommandText = "UPDATE archive SET data = CAST(X'5B22FF225D' AS TEXT)"; // ["\xFF"]
            cmd.ExecuteNonQuery();
        }
        var reply = await _http.GetStringAsync(_server.Address + "/user/search/single?userid=id");
        // The single bad byte becomes one U+FFFD, and the quotes and brackets around it survive.
        var expected = System.Text.Json.JsonSerializer.Serialize(
            new ArchiveServer.PostData { userid = "id", data = "[\"\uFFFD\"]" }, ArchiveServer.Json.Relaxed.PostData);
        Assert.Equal(expected, reply);
    }
}
