using System.Buffers;
using System.Collections.Concurrent;
using System.Numerics;

namespace Qorin.Kivo.Archive;

/// <summary>
/// Bytes of request bodies the server holds at once. A body takes its size before it is read and gives it back when
/// its request is answered; bodies wait their turn in order, so a large one is not passed over for ever.
/// The buffers bodies are read into are kept here for the next ones, up to that many bytes: a crowd of uploads holds
/// as many buffers at once as it has bodies, more than the shared pool keeps, and fresh ones of tens of KB would
/// each be copied by the next collection while their request waits for its commit.
/// </summary>
public sealed class BodyMemory
{
    private readonly long _total;
    private readonly object _gate = new();
    private readonly LinkedList<(long Bytes, TaskCompletionSource Granted)> _waiting = new();
    private long _free;

    private const int SmallestShift = 12, LargestShift = 20; // kept buffers: 4 KB to 1 MB, powers of two
    private readonly ConcurrentQueue<byte[]>[] _kept = Enumerable.Range(0, LargestShift - SmallestShift + 1).Select(_ => new ConcurrentQueue<byte[]>()).ToArray();
    private readonly long _keepAtMost;
    private long _keptBytes;

    public BodyMemory(long total)
    {
        _free = _total = total;
        _keepAtMost = Math.Min(total, 64L * 1024 * 1024);
    }

    /// <summary>A buffer of at least <paramref name="bytes"/> bytes, its contents left as they were.</summary>
    public byte[] Rent(int bytes)
    {
        int shift = Math.Max(SmallestShift, BitOperations.Log2((uint)Math.Max(1, bytes - 1)) + 1);
        if (shift > LargestShift) return ArrayPool<byte>.Shared.Rent(bytes);
        if (_kept[shift - SmallestShift].TryDequeue(out var buffer))
        {
            Interlocked.Add(ref _keptBytes, -buffer.Length);
            return buffer;
        }
        return GC.AllocateUninitializedArray<byte>(1 << shift);
    }

    /// <summary>Gives back a buffer from <see cref="Rent"/>.</summary>
    public void Return(byte[] buffer)
    {
        int shift = BitOperations.Log2((uint)buffer.Length);
        if (shift > LargestShift)
        {
            ArrayPool<byte>.Shared.Return(buffer);
            return;
        }
        if (buffer.Length != 1 << shift || shift < SmallestShift) return;
        if (Interlocked.Add(ref _keptBytes, buffer.Length) > _keepAtMost)
        {
            Interlocked.Add(ref _keptBytes, -buffer.Length);
            return;
        }
        _kept[shift - SmallestShift].Enqueue(buffer);
    }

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
