/*
 * Drives the archive server over HTTP with limits set so low that a few requests pass them, then
 * checks the statuses and what the store kept. Send makes the ordinary requests; RawRequest writes
 * to a socket where a test has to hold back or overrun a body. The server tells clients apart by
 * source address, so another number given to LoopbackClient is another client with its own
 * allowance. Tests that hang on the hour or the day move a TestClock, while Eventually waits in
 * real time. The client key, the README table and the start-up errors are checked without the
 * server fixture.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Net.Sockets;
using System.Text;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Kivo.TestSupport;
using LogLevel = Microsoft.Extensions.Logging.LogLevel;

namespace Qorin.Kivo.Archive.Tests;

/// <summary>What one client may ask of the server, each client from its own loopback address.</summary>
public sealed class LimitTests
{
    /// <summary>
    /// One hour before midnight UTC, so a step of 1.5 hours lands at 00:30 on the next day and the
    /// daily count starts again.
    /// </summary>
    private static readonly DateTimeOffset LateEvening = new(2026, 12, 28, 23, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// A null body makes a GET and any other a POST; a null key leaves out the Authorization
    /// header. Only the status comes back, so a test that needs a reply header builds its request
    /// itself.
    /// </summary>
    private static async Task<HttpStatusCode> Send(HttpClient client, ArchiveServerFixture server, string path, string? body = null, string? key = "k")
    {
        using var request = new HttpRequestMessage(body == null ? HttpMethod.Get : HttpMethod.Post, server.Address + path);
        if (body != null) request.Content = new ByteArrayContent(Encoding.UTF8.GetBytes(body));
        request.Headers.ExpectContinue = body != null; // a refused body is not sent
        if (key != null) request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", key);
        using var reply = await client.SendAsync(request);
        return reply.StatusCode;
    }

    /// <summary>
    /// Polls every 10 ms for state that the server changes on its own threads. The deadline is
    /// taken from the machine's clock, so moving a TestClock neither shortens nor lengthens it.
    /// </summary>
    private static async Task Eventually(string what, Func<bool> done)
    {
        var until = DateTime.UtcNow.AddSeconds(HostWaits.RealTimeLimitSeconds);
        while (!done())
        {
            if (DateTime.UtcNow > until) throw new Xunit.Sdk.XunitException("waited in vain for " + what);
            await Task.Delay(10);
        }
    }

    /// <summary>
    /// The archive's data travels as a string inside the JSON object, so the default is the two
    /// characters of an empty array, not a nested array.
    /// </summary>
    private static string Upload(string userid, string data = "[]") => Newtonsoft.Json.JsonConvert.SerializeObject(new { userid, data });

    private static string Bug(string userid) => Newtonsoft.Json.JsonConvert.SerializeObject(new { userid, device = "d", log = "l" });

    [Fact]
    public async Task A_client_past_its_rate_is_refused_on_every_path_while_others_go_on()
    {
        // Four tokens and one more each minute: the four uploads below empty the bucket, and the
        // next token is up to 60 seconds away, far longer than the refused requests take.
        await using var server = new ArchiveServerFixture(new ArchiveLimits { RequestBurst = 4, RequestsPerMinute = 1 });
        using var greedy = LoopbackClient.From(2);
        using var other = LoopbackClient.From(3);
        for (int i = 0; i < 4; i++)
            Assert.Equal(HttpStatusCode.OK, await Send(greedy, server, "/user/upload", Upload("id-" + i), "key-" + i));

        // New ids, new keys and other paths do not get round it.
        foreach (var (path, body) in new[] { ("/user/upload", Upload("id-9")), ("/user/search/single?userid=id-0", null), ("/user/bug", Bug("id-0")), ("/elsewhere", null) })
        {
            // Built here and not through Send because the Retry-After header is checked along with
            // the status.
            using var request = new HttpRequestMessage(body == null ? HttpMethod.Get : HttpMethod.Post, server.Address + path);
            if (body != null) request.Content = new StringContent(body);
            request.Headers.ExpectContinue = body != null;
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", "key-9");
            using var reply = await greedy.SendAsync(request);
            Assert.Equal(HttpStatusCode.TooManyRequests, reply.StatusCode);
            Assert.NotNull(reply.Headers.RetryAfter);
        }
        Assert.Equal(HttpStatusCode.OK, await Send(other, server, "/user/search/single?userid=id-0"));
        Assert.Equal(HttpStatusCode.OK, await Send(other, server, "/user/upload", Upload("id-other"), "key-other"));
        // The refusal has to come before the store is touched: id-9 was sent only in a refused
        // upload.
        Assert.Null(server.Store.Find("id-9"));
    }

    /// <summary>
    /// The first 64 bits of an IPv6 address decide its key: the third and fourth rows share one
    /// client, while the fifth differs in its fourth group and is another. An IPv4-mapped address
    /// loses its prefix, so it counts the same as the plain IPv4 form.
    /// </summary>
    [Theory]
    [InlineData("127.0.0.1", "127.0.0.1")]
    [InlineData("::ffff:10.1.2.3", "10.1.2.3")] // an IPv4 client on a dual-stack socket
    [InlineData("2001:db8:1:2:3:4:5:6", "2001:db8:1:2::/64")]
    [InlineData("2001:db8:1:2:ffff::1", "2001:db8:1:2::/64")] // the same machine's network, another address
    [InlineData("2001:db8:1:3::1", "2001:db8:1:3::/64")]
    public void A_client_is_its_IPv4_address_or_its_IPv6_network(string address, string client) =>
        Assert.Equal(client, ArchiveServer.ClientKey(IPAddress.Parse(address)));

    [Fact]
    public async Task Bug_reports_are_kept_up_to_the_days_number_for_each_id()
    {
        var clock = new TestClock(LateEvening);
        await using var server = new ArchiveServerFixture(new ArchiveLimits { BugReportsPerIdPerDay = 2 }, clock);
        using var client = LoopbackClient.From(2);
        Assert.Equal(HttpStatusCode.OK, await Send(client, server, "/user/bug", Bug("a")));
        Assert.Equal(HttpStatusCode.OK, await Send(client, server, "/user/bug", Bug("a")));
        Assert.Equal(HttpStatusCode.TooManyRequests, await Send(client, server, "/user/bug", Bug("a")));
        // The count belongs to the id, not the sender: the same client still gets a report through
        // for b after a is full.
        Assert.Equal(HttpStatusCode.OK, await Send(client, server, "/user/bug", Bug("b")));

        clock.Now = LateEvening.AddHours(1.5); // the next UTC day
        Assert.Equal(HttpStatusCode.OK, await Send(client, server, "/user/bug", Bug("a")));
        // Two for a and one for b on the first day, one for a on the second; the refused report is
        // not among them.
        Assert.Equal(4, server.Store.BugCount());
    }

    [Fact]
    public async Task A_client_brings_at_most_the_hours_number_of_new_ids()
    {
        var clock = new TestClock(LateEvening);
        await using var server = new ArchiveServerFixture(new ArchiveLimits { NewIdsPerClientPerHour = 2 }, clock);
        using var client = LoopbackClient.From(2);
        using var neighbour = LoopbackClient.From(3);
        // x and y use up the allowance of two, so z and w are refused although the client has sent
        // only a few requests.
        Assert.Equal(HttpStatusCode.OK, await Send(client, server, "/user/upload", Upload("x")));
        Assert.Equal(HttpStatusCode.OK, await Send(client, server, "/user/bug", Bug("y"))); // a report brings its id too
        Assert.Equal(HttpStatusCode.TooManyRequests, await Send(client, server, "/user/upload", Upload("z")));
        Assert.Equal(HttpStatusCode.TooManyRequests, await Send(client, server, "/user/bug", Bug("w")));
        // Ids it already brought go on.
        Assert.Equal(HttpStatusCode.OK, await Send(client, server, "/user/upload", Upload("x", "[1]")));
        Assert.Equal(HttpStatusCode.OK, await Send(client, server, "/user/bug", Bug("x")));
        // y was known only from a bug report, yet its first upload passes, since the id was
        // already counted.
        Assert.Equal(HttpStatusCode.OK, await Send(client, server, "/user/upload", Upload("y")));
        // The refused z was not used up by the first client: a neighbour with its own allowance
        // can still bring it.
        Assert.Equal(HttpStatusCode.OK, await Send(neighbour, server, "/user/upload", Upload("z")));

        // One minute more than an hour after the first ids, so they no longer count against the
        // client.
        clock.Now = LateEvening.AddMinutes(61);
        Assert.Equal(HttpStatusCode.OK, await Send(client, server, "/user/upload", Upload("v")));
        Assert.Null(server.Store.Find("w"));
        // The later upload of x replaced its first data.
        Assert.Equal("[1]", server.Store.Find("x"));
    }

    [Fact]
    public async Task Past_its_size_the_archive_refuses_uploads_and_reports_and_still_reads()
    {
        // 1 MB is 1,048,576 bytes and each upload carries 100,000, so at most ten fit; the lower
        // bound of five leaves room for what the database needs besides the data. The request
        // limits keep their defaults, which must let all of these requests through.
        await using var server = new ArchiveServerFixture(new ArchiveLimits { MaxDatabaseBytes = 1024 * 1024 });
        using var client = LoopbackClient.From(2);
        var stored = new List<(string Id, string Data)>();
        HttpStatusCode status;
        while ((status = await Send(client, server, "/user/upload", Upload("id-" + stored.Count, Data(stored.Count)))) == HttpStatusCode.OK)
        {
            // Count is read before Add changes it, so the entry pairs the id and data just sent.
            // The upload that ends the loop is not listed.
            stored.Add(("id-" + stored.Count, Data(stored.Count)));
            Assert.True(stored.Count < 20, "the archive never filled");
        }
        Assert.Equal(HttpStatusCode.InsufficientStorage, status);
        Assert.InRange(stored.Count, 5, 10);
        // Replacing an existing archive is refused as well, even with data of the same length; the
        // loop below finds id-0 still holding its old text.
        Assert.Equal(HttpStatusCode.InsufficientStorage, await Send(client, server, "/user/upload", Upload("id-0", Data(99))));
        Assert.Equal(HttpStatusCode.InsufficientStorage, await Send(client, server, "/user/bug", Bug("id-0")));

        foreach (var (id, data) in stored)
        {
            Assert.Equal(HttpStatusCode.OK, await Send(client, server, "/user/search/single?userid=" + id));
            Assert.Equal(data, server.Store.Find(id));
        }
        Assert.Equal(0, server.Store.BugCount());

        // Gives each number its own letter, so mixed-up archives would show: 0 gives a run of a,
        // and 99 gives v (99 % 26 = 21).
        static string Data(int n) => new((char)('a' + n % 26), 100_000);
    }

    // An upload whose body is exactly `length` bytes.
    private static byte[] UploadOf(string userid, int length)
    {
        // The 2 stands for the closing quote and brace. With userid a the head is 22 characters,
        // so a length of 1000 gets 976 x's. Characters equal bytes only while the id is ASCII, and
        // a length below the head plus 2 makes the string constructor throw.
        var head = "{\"userid\":\"" + userid + "\",\"data\":\"";
        return Encoding.UTF8.GetBytes(head + new string('x', length - head.Length - 2) + "\"}");
    }

    // A request sent by hand, so the test decides how much of the body goes out and when.
    private sealed class RawRequest : IDisposable
    {
        private readonly Socket _socket;
        private readonly NetworkStream _stream;

        /// <summary>
        /// Sends the request head only. Each header passed in must end with its own line break,
        /// because the one appended here makes the blank line that ends the head.
        /// </summary>
        public RawRequest(ArchiveServerFixture server, int client, string headers)
        {
            var address = new Uri(server.Address);
            _socket = LoopbackClient.Connect(client);
            _socket.Connect(address.Host, address.Port);
            // The stream owns the socket, so disposing the stream closes the connection too.
            _stream = new NetworkStream(_socket, ownsSocket: true);
            Send(Encoding.ASCII.GetBytes("POST /user/upload HTTP/1.1\r\nHost: archive\r\nAuthorization: Bearer k\r\n" + headers + "\r\n"));
        }

        public void Send(ReadOnlySpan<byte> bytes)
        {
            try
            {
                _stream.Write(bytes);
            }
            catch (IOException)
            {
                // The server answered and closed: the answer is still there to read.
            }
        }

        /// <summary>The status of the answer.</summary>
        public async Task<int> StatusAsync()
        {
            var text = new StringBuilder();
            var buffer = new byte[1024];
            using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(HostWaits.RealTimeLimitSeconds));
            // Reads until the first line is whole, as it may arrive in pieces; the second word of
            // the line is the status, 408 in "HTTP/1.1 408 Request Timeout".
            while (!text.ToString().Contains("\r\n"))
            {
                int n = await _stream.ReadAsync(buffer, timeout.Token);
                // Zero bytes means the server closed. If nothing came before that, the index below
                // throws and the test fails.
                if (n == 0) break;
                text.Append(Encoding.ASCII.GetString(buffer, 0, n));
            }
            var line = text.ToString().Split("\r\n")[0];
            return int.Parse(line.Split(' ')[1]);
        }

        public void Dispose() => _stream.Dispose();
    }

    [Fact]
    public async Task Bodies_wait_for_room_in_memory_and_are_refused_when_none_comes()
    {
        await using var server = new ArchiveServerFixture(new ArchiveLimits
        {
            BodyMemoryBytes = 1024 * 1024,
            BodyMemoryWait = TimeSpan.FromMilliseconds(300),
        });
        var memory = server.App.Services.GetRequiredService<BodyMemory>();
        var large = UploadOf("slow", 700_000);
        using var slow = new RawRequest(server, 2, $"Content-Length: {large.Length}\r\n");
        slow.Send(large.AsSpan(0, 1000));
        // Room is taken for the whole declared length although only 1000 bytes have arrived. The
        // test must wait for this, or the second upload could get the room first.
        await Eventually("the slow body to take its room", () => memory.InUse == large.Length);

        using var second = LoopbackClient.From(3);
        // 1,048,576 less 700,000 leaves 348,576 bytes: too little for this body, which is refused
        // after its 300 ms wait, but enough for the small one of 200,000.
        Assert.Equal(HttpStatusCode.ServiceUnavailable, await Send(second, server, "/user/upload", Encoding.UTF8.GetString(UploadOf("second", 700_000))));
        using var small = LoopbackClient.From(4);
        Assert.Equal(HttpStatusCode.OK, await Send(small, server, "/user/upload", Encoding.UTF8.GetString(UploadOf("small", 200_000)), "k2"));

        // Completing the slow body frees its room, so an upload of the size refused before now
        // fits.
        slow.Send(large.AsSpan(1000));
        Assert.Equal(200, await slow.StatusAsync());
        Assert.Equal(HttpStatusCode.OK, await Send(second, server, "/user/upload", Encoding.UTF8.GetString(UploadOf("second", 700_000)), "k3"));
        Assert.Equal(0, memory.InUse);
    }

    [Theory]
    [InlineData("slow", 408)]
    [InlineData("declared too large", 413)]
    [InlineData("sent too large", 413)]
    public async Task A_slow_or_oversize_body_is_answered_and_logged_in_one_line(string body, int status)
    {
        const int limit = 64 * 1024;
        await using var server = new ArchiveServerFixture(new ArchiveLimits { MaxBodyBytes = limit, BodyTimeout = TimeSpan.FromSeconds(1) });
        var bytes = UploadOf("a", 2 * limit);
        // Three ways to break the limits: slow declares 1000 bytes and sends 10, the declared case
        // announces 131,072 and sends no body, and the chunked one declares no length, so the
        // server can only find the size by counting.
        using (var request = new RawRequest(server, 2, body == "sent too large" ? "Transfer-Encoding: chunked\r\n" : $"Content-Length: {(body == "slow" ? 1000 : bytes.Length)}\r\n"))
        {
            if (body == "slow") request.Send(bytes.AsSpan(0, 10));
            if (body == "sent too large")
                for (int at = 0; at < bytes.Length; at += 4096)
                {
                    // A chunk is its length in hex, a line break, the bytes and another line
                    // break; 4096 is written as 1000. Sixteen chunks reach the limit exactly and
                    // the seventeenth passes it. The zero-length chunk that ends a body is not
                    // sent, so the answer cannot depend on the body's end.
                    var chunk = bytes.AsSpan(at, Math.Min(4096, bytes.Length - at));
                    request.Send(Encoding.ASCII.GetBytes(chunk.Length.ToString("x") + "\r\n"));
                    request.Send(chunk);
                    request.Send("\r\n"u8);
                }
            Assert.Equal(status, await request.StatusAsync());
        }

        // The server's own lines: on a busy machine Kestrel warns of its heartbeat running late, as here.
        server.App.Services.GetRequiredService<ILoggerFactory>().CreateLogger("Microsoft.AspNetCore.Server.Kestrel")
            .LogWarning("the heartbeat has been running for 00:00:01.5 which is longer than 00:00:01");
        // Filters by category as well as level, so the Kestrel warning written above is not
        // counted as the server's line.
        bool Own(ServerLog.Entry e) => e.Category == ArchiveServer.LogCategory && e.Level >= LogLevel.Warning;
        // The answer can reach the client before the line is logged, hence the wait.
        await Eventually("the refusal logged", () => server.Log.Entries.Any(Own));
        using var client = LoopbackClient.From(3);
        Assert.Equal(HttpStatusCode.OK, await Send(client, server, "/user/upload", Upload("b"))); // the server goes on
        var logged = Assert.Single(server.Log.Entries, Own);
        Assert.Null(logged.Exception);
        Assert.DoesNotContain('\n', logged.Message);
        Assert.Contains("answered " + status, logged.Message);
        Assert.Null(server.Store.Find("a"));
    }

    [Fact]
    public void The_readme_lists_every_limit_with_its_default()
    {
        // Climbs from the test's output folder to the one holding Kivo.sln, where the README lies.
        var folder = new DirectoryInfo(AppContext.BaseDirectory);
        while (!File.Exists(Path.Combine(folder.FullName, "Kivo.sln"))) folder = folder.Parent!;
        var readme = File.ReadAllText(Path.Combine(folder.FullName, "README.md"));
        var defaults = new ArchiveLimits();
        // A new entry in Options, or a changed default, needs its README row in exactly this
        // spacing, or the test fails.
        foreach (var option in ArchiveLimits.Options)
            Assert.Contains($"| `{option.Option} N` | {option.Get(defaults)} |", readme);
    }

    [Theory]
    [InlineData("--listen nonsense", "--listen nonsense")]
    [InlineData("--listen http://127.0.0.1:99999", "port")]
    [InlineData("--listen http://archive.invalid:5080", "IP address")]
    [InlineData("--listen ftp://127.0.0.1:5080", "http(s)")]
    [InlineData("--listen", "--listen needs an address")]
    [InlineData("--listen http://127.0.0.1:{taken}", "cannot listen on")]
    [InlineData("--db {folder}/missing/archive.db", "cannot use the database")]
    [InlineData("--db {folder}", "is a folder")]
    [InlineData("--db {folder}/text.db", "cannot use the database")]
    [InlineData("--requests-per-minute 0", "--requests-per-minute needs a whole number")]
    [InlineData("--body-timeout-seconds 99999999", "--body-timeout-seconds needs a whole number")]
    [InlineData("--colour blue", "unknown option --colour")]
    public async Task A_bad_start_says_why_and_exits_2(string args, string said)
    {
        using var folder = new TempFolder("kivo-archive-start-");
        File.WriteAllText(folder["text.db"], "not a database, but a note of several words, long enough to be read as a header");
        using var taken = new TcpListener(IPAddress.Loopback, 0);
        // The listener holds its port until the test ends, so the row with the taken port finds it
        // in use.
        taken.Start();
        var line = args.Replace("{folder}", folder.Path).Replace("{taken}", ((IPEndPoint)taken.LocalEndpoint).Port.ToString());
        // Splitting at spaces means that no argument, and not the temporary folder's path either,
        // may contain one.
        var argv = line.Split(' ').ToList();
        // Fills in a working database and address where the row gives none, so only the row's own
        // mistake can stop the start. The bare --listen row becomes --listen --db and a path, so
        // the program has to notice that an option follows where an address belongs.
        if (!argv.Contains("--db")) argv.AddRange(["--db", folder["archive.db"]]);
        if (!argv.Contains("--listen")) argv.AddRange(["--listen", "http://127.0.0.1:0"]);
        var output = new StringWriter();
        var error = new StringWriter();

        Assert.Equal(2, await ArchiveProgram.RunAsync(argv.ToArray(), output, error));
        Assert.Contains(said, error.ToString());
        // Lines of a .NET stack trace begin this way: the user gets a message, not a trace.
        Assert.DoesNotContain("   at ", error.ToString());
        Assert.Equal("", output.ToString());
    }
}
