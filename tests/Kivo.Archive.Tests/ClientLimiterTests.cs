/*
 * Exercises ClientLimiter without a server: From makes a bare HttpContext that carries a client's
 * name, and Limiter hands over a function that reads the name back, so a test picks its client by
 * a string. The first test runs a client out of tokens; the second makes tokens plentiful, so that
 * the running places and the queue decide. A lease keeps its place until disposed, so the order of
 * the Dispose calls drives the second test.
 */
using System.Threading.RateLimiting;
using Microsoft.AspNetCore.Http;

namespace Qorin.Kivo.Archive.Tests;

/// <summary>Each client's rate and requests at once, on the limiter itself (the rate over HTTP is in the limit tests).</summary>
public sealed class ClientLimiterTests
{
    private static HttpContext From(string client)
    {
        var context = new DefaultHttpContext();
        context.Items["client"] = client;
        return context;
    }

    private static ClientLimiter Limiter(ArchiveLimits limits) => new(limits, c => (string)c.Items["client"]!);

    [Fact]
    public async Task Past_its_burst_a_client_is_refused_with_the_time_to_its_next_token_and_others_go_on()
    {
        // Each lease is disposed at once, so the ten places cannot cause the refusal; the loop
        // uses up the burst of three tokens.
        using var limiter = Limiter(new ArchiveLimits { RequestBurst = 3, RequestsPerMinute = 2, RequestsAtOnce = 10 });
        for (int i = 0; i < 3; i++) (await limiter.AcquireAsync(From("a"))).Dispose();

        using var refused = await limiter.AcquireAsync(From("a"));
        Assert.False(refused.IsAcquired);
        Assert.True(refused.TryGetMetadata(MetadataName.RetryAfter, out var after));
        // The range lets up to five seconds of the wait pass before the refusal is measured.
        Assert.InRange(after.TotalSeconds, 25, 30); // a token every 30 s
        using var other = await limiter.AcquireAsync(From("b"));
        Assert.True(other.IsAcquired);
    }

    [Fact]
    public async Task Requests_past_the_ones_at_once_wait_in_order_up_to_the_burst_and_a_cancelled_one_leaves_its_place()
    {
        // A million a minute is a token every 0.06 ms, so the rate stays out of the way.
        using var limiter = Limiter(new ArchiveLimits { RequestBurst = 3, RequestsPerMinute = 1_000_000, RequestsAtOnce = 2 });
        var running = new[] { await limiter.AcquireAsync(From("a")), await limiter.AcquireAsync(From("a")) };
        Assert.All(running, l => Assert.True(l.IsAcquired));

        using var cancel = new CancellationTokenSource();
        // Both places are taken, so these three calls stay pending and fill a queue as long as the
        // burst, 3.
        var first = limiter.AcquireAsync(From("a")).AsTask();
        var cancelled = limiter.AcquireAsync(From("a"), cancellationToken: cancel.Token).AsTask();
        var last = limiter.AcquireAsync(From("a")).AsTask();
        using (var past = await limiter.AcquireAsync(From("a"))) Assert.False(past.IsAcquired); // the queue is full
        using (var elsewhere = await limiter.AcquireAsync(From("b"))) Assert.True(elsewhere.IsAcquired);
        Assert.False(first.IsCompleted || last.IsCompleted);

        cancel.Cancel();
        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => cancelled);
        running[0].Dispose();
        var firstLease = await first;
        Assert.True(firstLease.IsAcquired);
        Assert.False(last.IsCompleted);
        running[1].Dispose(); // the cancelled one took no place: the last goes next
        var lastLease = await last;
        Assert.True(lastLease.IsAcquired);
        firstLease.Dispose();
        lastLease.Dispose();

        // Every place was given back.
        var again = new[] { await limiter.AcquireAsync(From("a")), await limiter.AcquireAsync(From("a")) };
        Assert.All(again, l => Assert.True(l.IsAcquired));
        foreach (var l in again) l.Dispose();
    }
}
