using System.Diagnostics;
using Kivo.Engine.Runtime;

namespace Kivo.Engine.Rendering;

/// <summary>
/// Pictures to be uploaded ahead of their first draw, as many each frame as fit in a time budget, so a map that
/// brings many large pictures spreads their upload over the frames its build waits anyway instead of paying for
/// all of them in the frame that first shows them. The window registers one per runtime; headless hosts have none
/// (nothing is uploaded there). It ticks first in each frame of its runtime, to know how long the frame has worked.
/// </summary>
public sealed class TextureUploads : IFrameSystem
{
    /// <summary>Milliseconds of uploading a frame at most (always at least one picture).</summary>
    public double BudgetMs { get; set; } = 12;

    /// <summary>Milliseconds of the frame's whole work (its step and its uploads) up to which more pictures go up
    /// after the first.</summary>
    public double FrameBudgetMs { get; set; } = 20;

    private double _frameStart = double.NaN;
    private GameRuntime? _runtime;

    public int Order => int.MinValue;

    public void Tick(GameRuntime runtime) => _frameStart = _clockMs();

    // What a byte took to upload so far, in ms: the next picture goes up in this frame only when its expected
    // time still fits. The first guess is a software renderer's (a 1000 x 1000 picture in about 5 ms).
    private double _msPerByte = 1.25e-6;

    private readonly Queue<Texture> _queue = new();
    private readonly Func<Texture, bool> _isUploaded;
    private readonly Action<Texture> _upload;
    private readonly Func<double> _clockMs;

    public TextureUploads(Func<Texture, bool> isUploaded, Action<Texture> upload, Func<double>? clockMs = null)
    {
        _isUploaded = isUploaded;
        _upload = upload;
        _clockMs = clockMs ?? (() => Stopwatch.GetTimestamp() * 1000.0 / Stopwatch.Frequency);
    }

    /// <summary>Asks for <paramref name="texture"/> to be uploaded on a coming frame.</summary>
    public void Request(Texture texture)
    {
        if (_runtime == null && GameRuntime.Current is { } runtime)
        {
            _runtime = runtime;
            runtime.AddSystem(this);
        }
        if (!_isUploaded(texture) && !_queue.Contains(texture)) _queue.Enqueue(texture);
    }

    /// <summary>Whether <paramref name="texture"/> is on the GPU already.</summary>
    public bool IsUploaded(Texture texture) => _isUploaded(texture);

    public int Waiting => _queue.Count;

    /// <summary>Milliseconds the last <see cref="RunFrame"/> spent uploading.</summary>
    public double LastFrameMs { get; private set; }

    /// <summary>Uploads from the front of the queue while the frame's budget lasts.</summary>
    public void RunFrame()
    {
        double spent = 0;
        bool first = true;
        while (_queue.Count > 0)
        {
            var t = _queue.Peek();
            if (_isUploaded(t))
            {
                _queue.Dequeue();
                continue;
            }
            long bytes = Size(t);
            double expected = bytes * _msPerByte;
            if (!first && (spent + expected > BudgetMs || _clockMs() - _frameStart + expected > FrameBudgetMs)) break;
            _queue.Dequeue();
            double start = _clockMs();
            _upload(t);
            double took = _clockMs() - start;
            spent += took;
            first = false;
            // Small pictures say little about the rate (the call's own cost dominates).
            if (bytes >= 256 * 1024) _msPerByte = (_msPerByte + took / bytes) / 2;
        }
        LastFrameMs = spent;
    }

    private static long Size(Texture t) => (long)t.Width * t.Height * 4;
}
