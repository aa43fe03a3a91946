namespace Kivo.Engine.Rendering;

/// <summary>
/// Pictures to be uploaded ahead of their first draw, a few each frame, so a map that brings many large pictures
/// spreads their upload over the frames its build waits anyway instead of paying for all of them in the frame that
/// first shows them. The window registers one per runtime; headless hosts have none (nothing is uploaded there).
/// </summary>
public sealed class TextureUploads
{
    /// <summary>Pixel bytes uploaded a frame at most (always at least one picture).</summary>
    public long BytesPerFrame { get; set; } = 4L << 20;

    private readonly Queue<Texture> _queue = new();
    private readonly Func<Texture, bool> _isUploaded;
    private readonly Action<Texture> _upload;

    public TextureUploads(Func<Texture, bool> isUploaded, Action<Texture> upload)
    {
        _isUploaded = isUploaded;
        _upload = upload;
    }

    /// <summary>Asks for <paramref name="texture"/> to be uploaded on a coming frame.</summary>
    public void Request(Texture texture)
    {
        if (!_isUploaded(texture) && !_queue.Contains(texture)) _queue.Enqueue(texture);
    }

    /// <summary>Whether <paramref name="texture"/> is on the GPU already.</summary>
    public bool IsUploaded(Texture texture) => _isUploaded(texture);

    public int Waiting => _queue.Count;

    /// <summary>Uploads from the front of the queue up to the frame's budget.</summary>
    public void RunFrame()
    {
        long bytes = 0;
        while (_queue.Count > 0 && (bytes == 0 || bytes + Size(_queue.Peek()) <= BytesPerFrame))
        {
            var t = _queue.Dequeue();
            if (_isUploaded(t)) continue;
            _upload(t);
            bytes += Size(t);
        }
    }

    private static long Size(Texture t) => (long)t.Width * t.Height * 4;
}
