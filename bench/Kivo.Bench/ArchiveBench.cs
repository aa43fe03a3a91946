using System.Diagnostics;
using System.Net;
using System.Net.Http.Headers;
using System.Net.Sockets;
using System.Text;
using Qorin.Kivo.Archive;

namespace Kivo.Bench;

/// <summary>
/// 200 clients at once, each uploading a 50 KB slot list under its own id and reading it back, against the archive
/// server program (its own process, as it runs) on a loopback port with a temporary database. Each client connects from its own loopback address
/// (127.0.0.2 and up), so the server sees 200 distinct, well-behaved clients and its per-address limits stay at their
/// defaults. Uploads and reads are timed apart: each run gives a median and a p99 of each, and the report shows min,
/// median and max of those over the runs, with the requests refused and the lists read back wrong or lost.
/// </summary>
public sealed class ArchiveBench : IBench
{
    public string Name => "archive";

    private const int Clients = 200;
    private const int RoundsPerClient = 5;
    private const int Runs = 5;

    public void Run()
    {
        foreach (var (name, limits) in new[] { ("limits off", Wide), ("limits at their defaults", Array.Empty<string>()) })
        {
            // One server per setting, as it runs for days: a warm-up run first, then the measured ones, each with ids
            // of its own (new ids, as a crowd of first uploads brings).
            var db = Path.Combine(Path.GetTempPath(), "kivo-archive-bench-" + Guid.NewGuid().ToString("N") + ".db");
            var server = StartServer(db, limits, out var address);
            List<RunFigures> runs;
            try
            {
                Measure(address, server, "warm").GetAwaiter().GetResult();
                runs = Enumerable.Range(0, Runs).Select(r => Measure(address, server, "run" + r).GetAwaiter().GetResult()).ToList();
            }
            finally
            {
                server.Kill();
                server.WaitForExit();
                server.Dispose();
                foreach (var f in new[] { db, db + "-wal", db + "-shm" }) File.Delete(f);
            }
            Console.WriteLine($"{name}: {Clients} clients x {RoundsPerClient} rounds, {Runs} runs (min / median / max over runs), " +
                              $"machine load {LoadAverage()}");
            Line("upload median", runs.Select(r => r.UploadMedian));
            Line("upload p99   ", runs.Select(r => r.UploadP99));
            Line("read median  ", runs.Select(r => r.ReadMedian));
            Line("read p99     ", runs.Select(r => r.ReadP99));
            Console.WriteLine($"  requests per second {Samples.MedianOf(runs.Select(r => r.PerSecond)):F0}, server's peak memory {Samples.MedianOf(runs.Select(r => r.PeakMb)):F0} MB, " +
                              $"server CPU {Samples.MedianOf(runs.Select(r => r.CpuSeconds)):F2} s a run, " +
                              $"this process paused {Samples.MedianOf(runs.Select(r => r.ClientPauseMs)):F0} ms a run for its own collections (medians); " +
                              $"refused {runs.Sum(r => r.Refused)}, read back wrong or lost {runs.Sum(r => r.Wrong)}");
        }
    }

    // The figures depend on what else the machine runs: the one-minute load average, where the system tells it.
    private static string LoadAverage()
    {
        try
        {
            return File.ReadAllText("/proc/loadavg").Split(' ')[0] + " on " + Environment.ProcessorCount + " cores";
        }
        catch (IOException)
        {
            return "unknown";
        }
        catch (UnauthorizedAccessException)
        {
            return "unknown";
        }
    }

    private static void Line(string what, IEnumerable<double> values)
    {
        var v = values.Order().ToArray();
        Console.WriteLine($"  {what} {v[0],7:F1} {Samples.MedianOf(v),7:F1} {v[^1],7:F1} ms");
    }

    // Every limit at its widest, so nothing is refused by one.
    private static readonly string[] Wide = ArchiveOptions.LimitOptions.Where(o => !o.EndsWith("-seconds", StringComparison.Ordinal))
        .SelectMany(o => new[] { o, int.MaxValue.ToString() }).ToArray();

    private sealed record RunFigures(double UploadMedian, double UploadP99, double ReadMedian, double ReadP99, double PerSecond,
        double PeakMb, double CpuSeconds, double ClientPauseMs, int Refused, int Wrong);

    private static async Task<RunFigures> Measure(string address, Process server, string run)
    {
        // Everything a client sends and checks is made before the clock starts, and the replies are read into
        // pooled buffers: the figures are the server's, not this process collecting tens of KB of text a request.
        var lists = new string[Clients, RoundsPerClient];
        var bodies = new byte[Clients, RoundsPerClient][];
        // The reply the server is expected to write, compared first; any other reply is read as JSON and its list compared.
        var replies = new byte[Clients, RoundsPerClient][];
        var relaxed = new System.Text.Json.JsonSerializerOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
        for (int c = 0; c < Clients; c++)
        for (int r = 0; r < RoundsPerClient; r++)
        {
            lists[c, r] = SlotList(c, r);
            bodies[c, r] = Encoding.UTF8.GetBytes("{\"userid\":\"" + Id(run, c) + "\",\"data\":" + System.Text.Json.JsonSerializer.Serialize(lists[c, r]) + "}");
            replies[c, r] = Encoding.UTF8.GetBytes("{\"userid\":" + System.Text.Json.JsonSerializer.Serialize(Id(run, c), relaxed) + ",\"data\":" +
                                                    System.Text.Json.JsonSerializer.Serialize(lists[c, r], relaxed) + "}");
        }
        var uploads = new double[Clients * RoundsPerClient];
        var reads = new double[Clients * RoundsPerClient];
        int wrong = 0, refused = 0;
        var clients = Enumerable.Range(0, Clients).Select(c => ClientAt(IPAddress.Parse("127.0.0." + (c + 2)))).ToArray();
        var uploadUri = new Uri(address + "/user/upload");
        var readUris = Enumerable.Range(0, Clients).Select(c => new Uri(address + "/user/search/single?userid=" + Id(run, c))).ToArray();
        var keys = Enumerable.Range(0, Clients).Select(c => new AuthenticationHeaderValue("Bearer", "key-" + c)).ToArray();
        GC.Collect();
        server.Refresh();
        var cpuBefore = server.TotalProcessorTime.TotalSeconds;
        var pauseBefore = GC.GetTotalPauseDuration();
        var clock = Stopwatch.StartNew();
        await Task.WhenAll(Enumerable.Range(0, Clients).Select(c => Task.Run(async () =>
        {
            var http = clients[c];
            var buffer = new byte[256 * 1024];
            for (int r = 0; r < RoundsPerClient; r++)
            {
                var t0 = Stopwatch.GetTimestamp();
                using (var up = new HttpRequestMessage(HttpMethod.Post, uploadUri) { Content = new ByteArrayContent(bodies[c, r]) })
                {
                    up.Headers.Authorization = keys[c];
                    using var reply = await http.SendAsync(up, HttpCompletionOption.ResponseHeadersRead);
                    await Drain(reply, buffer);
                    if (!reply.IsSuccessStatusCode) Interlocked.Increment(ref refused);
                }
                uploads[c * RoundsPerClient + r] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                t0 = Stopwatch.GetTimestamp();
                using var read = await http.GetAsync(readUris[c], HttpCompletionOption.ResponseHeadersRead);
                int length = await Drain(read, buffer);
                reads[c * RoundsPerClient + r] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                if (!read.IsSuccessStatusCode)
                {
                    Interlocked.Increment(ref refused);
                    Interlocked.Increment(ref wrong);
                }
                else if (length < 0 || (!buffer.AsSpan(0, length).SequenceEqual(replies[c, r]) && !HoldsList(buffer.AsSpan(0, length), lists[c, r])))
                    Interlocked.Increment(ref wrong);
            }
        })));
        var seconds = clock.Elapsed.TotalSeconds;
        var clientPause = (GC.GetTotalPauseDuration() - pauseBefore).TotalMilliseconds;
        foreach (var c in clients) c.Dispose();
        server.Refresh();
        var peak = server.PeakWorkingSet64 / 1024.0 / 1024.0;
        var cpu = server.TotalProcessorTime.TotalSeconds - cpuBefore;
        return new RunFigures(Samples.MedianOf(uploads), Samples.PercentileOf(uploads, 0.99), Samples.MedianOf(reads),
            Samples.PercentileOf(reads, 0.99), (uploads.Length + reads.Length) / seconds, peak, cpu, clientPause, refused, wrong);
    }

    private static string Id(string run, int client) => "bench-" + run + "-" + client;

    // Reads the whole reply into the buffer; its length, or -1 when it did not fit.
    private static async Task<int> Drain(HttpResponseMessage reply, byte[] buffer)
    {
        await using var stream = await reply.Content.ReadAsStreamAsync();
        int length = 0;
        while (true)
        {
            if (length == buffer.Length)
            {
                while (await stream.ReadAsync(buffer) > 0) { }
                return -1;
            }
            int n = await stream.ReadAsync(buffer.AsMemory(length));
            if (n == 0) return length;
            length += n;
        }
    }

    // Whether a read's reply holds the list as its "data", compared unescaped.
    private static bool HoldsList(ReadOnlySpan<byte> json, string list)
    {
        var reader = new System.Text.Json.Utf8JsonReader(json);
        try
        {
            while (reader.Read())
            {
                if (reader.TokenType != System.Text.Json.JsonTokenType.PropertyName || reader.CurrentDepth != 1 || !reader.ValueTextEquals("data"u8)) continue;
                return reader.Read() && reader.TokenType == System.Text.Json.JsonTokenType.String && reader.ValueTextEquals(list);
            }
        }
        catch (System.Text.Json.JsonException)
        {
        }
        return false;
    }

    // The server program beside the benchmark, on a free loopback port; its first line says which.
    private static Process StartServer(string db, string[] limits, out string address)
    {
        var program = Path.Combine(AppContext.BaseDirectory, "Kivo.Archive.dll");
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { program, "--listen", "http://127.0.0.1:0", "--db", db }.Concat(limits)) info.ArgumentList.Add(a);
        var p = Process.Start(info)!;
        p.ErrorDataReceived += (_, e) => { if (e.Data != null) Console.WriteLine("  server: " + e.Data); };
        p.BeginErrorReadLine();
        var line = p.StandardOutput.ReadLine() ?? throw new InvalidOperationException("the archive server did not start");
        var match = System.Text.RegularExpressions.Regex.Match(line, @"on (http://\S+),");
        if (!match.Success) throw new InvalidOperationException("the archive server said: " + line);
        address = match.Groups[1].Value;
        return p;
    }

    // A client whose connections leave from its own loopback address (all of 127/8 is this machine).
    private static HttpClient ClientAt(IPAddress local) => new(new SocketsHttpHandler
    {
        MaxConnectionsPerServer = 1,
        ConnectCallback = async (context, token) =>
        {
            var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
            try
            {
                socket.Bind(new IPEndPoint(local, 0));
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

    // About 50 KB of slot records, different for every client and round.
    private static string SlotList(int client, int round)
    {
        var sb = new StringBuilder("[");
        for (int i = 0; sb.Length < 50_000; i++)
        {
            if (i > 0) sb.Append(',');
            sb.Append("{\"archiveId\":").Append(i + 1).Append(",\"MissionID\":").Append(client * 100 + round)
              .Append(",\"MapState\":\"").Append(new string((char)('a' + (client + i) % 26), 400)).Append("\"}");
        }
        return sb.Append(']').ToString();
    }
}
