using System.Numerics;
using Kivo.Engine.Rendering;

namespace Kivo.Engine.Ui;

/// <summary>
/// A render target that keeps what was drawn instead of drawing it: headless runs use it to check what the UI
/// shows (quads with their clip) and to time the drawing code.
/// </summary>
public sealed class RecordingRenderContext : IRenderContext
{
    private readonly Stack<RectF> _clips = new();

    public RecordingRenderContext(int width, int height)
    {
        TargetSize = new Vector2(width, height);
    }

    public readonly record struct Quad(Texture? Texture, RectF Source, Vector2 Bl, Vector2 Br, Vector2 Tr, Vector2 Tl, Color Tint, RectF Clip)
    {
        public RectF Bounds => RectF.FromMinMax(Vector2.Min(Vector2.Min(Bl, Br), Vector2.Min(Tr, Tl)), Vector2.Max(Vector2.Max(Bl, Br), Vector2.Max(Tr, Tl)));

        /// <summary>Whether any of the quad is left after clipping.</summary>
        public bool Visible => Bounds.Overlaps(Clip);
    }

    /// <summary>Keep quads (off for benchmarks, which only count).</summary>
    public bool Keep { get; set; } = true;

    public List<Quad> Quads { get; } = new();
    public int QuadCount { get; private set; }
    public Vector2 TargetSize { get; set; }

    public RectF CurrentClip => _clips.Count > 0 ? _clips.Peek() : new RectF(0, 0, TargetSize.X, TargetSize.Y);

    public void Clear()
    {
        Quads.Clear();
        QuadCount = 0;
        _clips.Clear();
    }

    public void DrawQuad(Texture? texture, RectF source, Vector2 bl, Vector2 br, Vector2 tr, Vector2 tl, Color tint)
    {
        QuadCount++;
        if (Keep) Quads.Add(new Quad(texture, source, bl, br, tr, tl, tint, CurrentClip));
    }

    public void PushClip(RectF rect) => _clips.Push(rect.Intersect(CurrentClip));

    public void PopClip()
    {
        if (_clips.Count > 0) _clips.Pop();
    }
}
