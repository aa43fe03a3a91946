using System.Diagnostics;
using System.Net.Http.Headers;
using System.Text;
using Qorin.Kivo.Archive;

namespace Kivo.Bench;

/// <summary>
/// 200 clients at once, each uploading a 50 KB slot list under its own id and reading it back, against the archive
/// server on a loopback port with a temporary database: requests per second, median and p99 latency, and a check
/// that every client reads back exactly its own list.
/// </summary>
public sealed class ArchiveBench : IBench
{
    public string Name => "archive";

    private const int Clients = 200;
    private const int RoundsPerClient = 5;
    private const int Runs = 3;

    public void Run()
    {
        for (int run = 0; run < Runs; run++) Measure().GetAwaiter().GetResult();
    }

    private static async Task Measure()
    {
        var db = Path.Combine(Path.GetTempPath(), "kivo-archive-bench-" + Guid.NewGuid().ToString("N") + ".db");
        var app = ArchiveServer.Build(new ArchiveOptions("http://127.0.0.1:0", db));
        await app.StartAsync();
        var address = ArchiveServer.Address(app);
        using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = Clients });
        var latencies = new System.Collections.Concurrent.ConcurrentBag<double>();
        int wrong = 0;
        var clock = Stopwatch.StartNew();
        await Task.WhenAll(Enumerable.Range(0, Clients).Select(async c =>
        {
            var id = "bench-" + c;
            var key = "key-" + c;
            for (int r = 0; r < RoundsPerClient; r++)
            {
                var list = SlotList(c, r);
                var body = "{\"userid\":\"" + id + "\",\"data\":" + System.Text.Json.JsonSerializer.Serialize(list) + "}";
                var t0 = Stopwatch.GetTimestamp();
                using (var up = new HttpRequestMessage(HttpMethod.Post, address + "/user/upload") { Content = new ByteArrayContent(Encoding.UTF8.GetBytes(body)) })
                {
                    up.Headers.Authorization = new AuthenticationHeaderValue("Bearer", key);
                    (await http.SendAsync(up)).EnsureSuccessStatusCode();
                }
                latencies.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
                t0 = Stopwatch.GetTimestamp();
                var reply = await http.GetStringAsync(address + "/user/search/single?userid=" + id);
                latencies.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
                using var doc = System.Text.Json.JsonDocument.Parse(reply);
                if (doc.RootElement.GetProperty("data").GetString() != list) Interlocked.Increment(ref wrong);
            }
        }));
        var seconds = clock.Elapsed.TotalSeconds;
        await app.StopAsync();
        await app.DisposeAsync();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        foreach (var f in new[] { db, db + "-wal", db + "-shm" }) File.Delete(f);

        Console.WriteLine($"{latencies.Count} requests in {seconds:F2} s: {latencies.Count / seconds:F0} req/s, " +
                          $"median {Samples.MedianOf(latencies):F1} ms, p99 {Samples.PercentileOf(latencies, 0.99):F1} ms, lists read back wrong or lost: {wrong}");
    }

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
