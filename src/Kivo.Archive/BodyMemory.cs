namespace Qorin.Kivo.Archive;

/// <summary>
/// Bytes of request bodies the server holds at once. A body takes its size before it is read and gives it back when
/// its request is answered; bodies wait their turn in order, so a large one is not passed over for ever.
/// </summary>
public sealed class BodyMemory
{
    private readonly long _total;
    private readonly object _gate = new();
    private readonly LinkedList<(long Bytes, TaskCompletionSource Granted)> _waiting = new();
    private long _free;

    public BodyMemory(long total) => _free = _total = total;

    public long Total => _total;

    /// <summary>Bytes taken now.</summary>
    public long InUse
    {
        get { lock (_gate) return _total - _free; }
    }

    /// <summary>Takes the bytes (at most the whole budget); null when they were not free within the wait.</summary>
    public async Task<IDisposable?> TakeAsync(long bytes, TimeSpan wait, CancellationToken cancel)
    {
        bytes = Math.Clamp(bytes, 0, _total);
        LinkedListNode<(long, TaskCompletionSource)> node;
        lock (_gate)
        {
            if (_waiting.Count == 0 && _free >= bytes)
            {
                _free -= bytes;
                return new Lease(this, bytes);
            }
            node = _waiting.AddLast((bytes, new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously)));
        }
        try
        {
            await node.Value.Item2.Task.WaitAsync(wait, cancel).ConfigureAwait(false);
            return new Lease(this, bytes);
        }
        catch (Exception e) when (e is TimeoutException or OperationCanceledException)
        {
            lock (_gate)
            {
                if (node.List != null)
                {
                    _waiting.Remove(node);
                    GrantWaiting(); // the one behind may fit now
                    return null;
                }
            }
            // Granted just as the wait ended: give the bytes back.
            Give(bytes);
            return null;
        }
    }

    private void Give(long bytes)
    {
        lock (_gate)
        {
            _free += bytes;
            GrantWaiting();
        }
    }

    private void GrantWaiting()
    {
        while (_waiting.First is { } first && _free >= first.Value.Bytes)
        {
            _free -= first.Value.Bytes;
            _waiting.RemoveFirst();
            first.Value.Granted.TrySetResult();
        }
    }

    private sealed class Lease(BodyMemory owner, long bytes) : IDisposable
    {
        private int _given;

        public void Dispose()
        {
            if (Interlocked.Exchange(ref _given, 1) == 0) owner.Give(bytes);
        }
    }
}
