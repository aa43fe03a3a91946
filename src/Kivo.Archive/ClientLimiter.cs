using System.Collections.Concurrent;
using System.Diagnostics;
using System.Threading.RateLimiting;

namespace Qorin.Kivo.Archive;

/// <summary>
/// Each client's limits: a bucket of <see cref="ArchiveLimits.RequestBurst"/> tokens refilled evenly at
/// <see cref="ArchiveLimits.RequestsPerMinute"/> (how often), then at most <see cref="ArchiveLimits.RequestsAtOnce"/>
/// requests served at once, the next ones waiting in order up to the burst (how many at once). A request past its
/// rate is refused with the time until its next token; one past the queue is refused at once.
/// Every client has a state and a lock of its own, so a crowd of clients never queues on one lock; a client idle
/// with a full bucket is forgotten.
/// </summary>
internal sealed class ClientLimiter : PartitionedRateLimiter<HttpContext>
{
    private static readonly long IdleTicks = 10 * Stopwatch.Frequency;

    private readonly int _burst;
    private readonly int _atOnce;
    private readonly long _tokenTicks; // Stopwatch ticks per token
    private readonly Func<HttpContext, string> _clientOf;
    private readonly ConcurrentDictionary<string, Client> _clients = new(StringComparer.Ordinal);
    private long _nextSweep;
    private int _sweeping;

    public ClientLimiter(ArchiveLimits limits, Func<HttpContext, string> clientOf)
    {
        _burst = limits.RequestBurst;
        _atOnce = limits.RequestsAtOnce;
        _tokenTicks = Math.Max(1, (long)(Stopwatch.Frequency * 60.0 / limits.RequestsPerMinute));
        _clientOf = clientOf;
        _nextSweep = Stopwatch.GetTimestamp() + IdleTicks;
    }

    /// <summary>Clients with a state kept.</summary>
    public int ClientCount => _clients.Count;

    public override RateLimiterStatistics? GetStatistics(HttpContext resource) => null;

    protected override RateLimitLease AttemptAcquireCore(HttpContext resource, int permitCount)
    {
        var task = Acquire(resource, wait: false, CancellationToken.None);
        return task.IsCompletedSuccessfully ? task.Result : Refused.Busy;
    }

    protected override ValueTask<RateLimitLease> AcquireAsyncCore(HttpContext resource, int permitCount, CancellationToken cancellationToken) =>
        Acquire(resource, wait: true, cancellationToken);

    private ValueTask<RateLimitLease> Acquire(HttpContext context, bool wait, CancellationToken cancel)
    {
        long now = Stopwatch.GetTimestamp();
        if (now >= Volatile.Read(ref _nextSweep)) Sweep(now);
        var key = _clientOf(context);
        while (true)
        {
            var client = _clients.GetOrAdd(key, static (_, self) => new Client(self), this);
            lock (client)
            {
                if (client.Forgotten) continue; // swept just now: a fresh state takes its place
                client.LastUse = now;
                client.Refill(now);
                if (client.Tokens == 0)
                    return ValueTask.FromResult<RateLimitLease>(new Refused(TimeSpan.FromSeconds((double)(client.Filled + _tokenTicks - now) / Stopwatch.Frequency)));
                client.Tokens--;
                if (client.Running < _atOnce)
                {
                    client.Running++;
                    return ValueTask.FromResult<RateLimitLease>(new Permit(client));
                }
                if (!wait || client.Waiting.Count >= _burst) return ValueTask.FromResult<RateLimitLease>(Refused.Busy);
                var waiter = new Waiter();
                var node = client.Waiting.AddLast(waiter);
                if (cancel.CanBeCanceled)
                    waiter.Cancel = cancel.Register(static state =>
                    {
                        var (client, node) = ((Client, LinkedListNode<Waiter>))state!;
                        lock (client)
                        {
                            if (node.List == null) return; // already let in
                            client.Waiting.Remove(node);
                        }
                        node.Value.Granted.TrySetCanceled();
                    }, (client, node));
                return new ValueTask<RateLimitLease>(waiter.Granted.Task);
            }
        }
    }

    // Forgets clients idle with a full bucket; one request does it now and then, in turn.
    private void Sweep(long now)
    {
        if (Interlocked.Exchange(ref _sweeping, 1) != 0) return;
        try
        {
            Volatile.Write(ref _nextSweep, now + IdleTicks);
            foreach (var (key, client) in _clients)
            {
                lock (client)
                {
                    client.Refill(now);
                    if (client.Running > 0 || client.Waiting.Count > 0 || client.Tokens < _burst || now - client.LastUse < IdleTicks) continue;
                    client.Forgotten = true;
                }
                _clients.TryRemove(new KeyValuePair<string, Client>(key, client));
            }
        }
        finally
        {
            Volatile.Write(ref _sweeping, 0);
        }
    }

    private sealed class Client(ClientLimiter owner)
    {
        public readonly ClientLimiter Owner = owner;
        public readonly LinkedList<Waiter> Waiting = new();
        public int Tokens = owner._burst;
        public long Filled = Stopwatch.GetTimestamp(); // when the bucket last gained a token, or was last full
        public long LastUse;
        public int Running;
        public bool Forgotten;

        // Under the client's lock.
        public void Refill(long now)
        {
            if (Tokens >= Owner._burst)
            {
                Filled = now;
                return;
            }
            long gained = (now - Filled) / Owner._tokenTicks;
            if (gained <= 0) return;
            Tokens = (int)Math.Min(Owner._burst, Tokens + gained);
            Filled = Tokens >= Owner._burst ? now : Filled + gained * Owner._tokenTicks;
        }

        // A request ended: the oldest waiting one (that still waits) takes its place.
        public void Release()
        {
            Waiter? next = null;
            lock (this)
            {
                if (Waiting.First is { } first)
                {
                    Waiting.RemoveFirst();
                    next = first.Value;
                }
                else Running--;
            }
            if (next == null) return;
            next.Cancel.Dispose();
            if (!next.Granted.TrySetResult(new Permit(this))) Release(); // cancelled as it was let in
        }
    }

    private sealed class Waiter
    {
        public readonly TaskCompletionSource<RateLimitLease> Granted = new(TaskCreationOptions.RunContinuationsAsynchronously);
        public CancellationTokenRegistration Cancel;
    }

    private sealed class Permit(Client client) : RateLimitLease
    {
        private int _released;

        public override bool IsAcquired => true;

        public override IEnumerable<string> MetadataNames => [];

        public override bool TryGetMetadata(string metadataName, out object? metadata)
        {
            metadata = null;
            return false;
        }

        protected override void Dispose(bool disposing)
        {
            if (Interlocked.Exchange(ref _released, 1) == 0) client.Release();
        }
    }

    private sealed class Refused(TimeSpan? retryAfter) : RateLimitLease
    {
        public static readonly Refused Busy = new(null);

        public override bool IsAcquired => false;

        public override IEnumerable<string> MetadataNames => retryAfter == null ? [] : [MetadataName.RetryAfter.Name];

        public override bool TryGetMetadata(string metadataName, out object? metadata)
        {
            metadata = retryAfter;
            return retryAfter != null && metadataName == MetadataName.RetryAfter.Name;
        }
    }
}
