using System.Numerics;

namespace Kivo.Engine.Rendering;

/// <summary>
/// The headless render context: draws nothing, records every quad and clip so tests can check what a frame
/// would show. Partial so subsystems that extend <see cref="IRenderContext"/> record their calls too.
/// </summary>
public sealed partial class RecordingRenderContext(Vector2 targetSize) : IRenderContext
{
    private readonly Stack<RectF> _clips = new();

    public RecordingRenderContext(int width, int height) : this(new Vector2(width, height)) { }

    public Vector2 TargetSize { get; set; } = targetSize;

    public List<RecordedQuad> Quads { get; } = new();

    /// <summary>Every clip pushed, as effective (intersected) rectangles, in order.</summary>
    public List<RectF> Clips { get; } = new();

    public RectF? CurrentClip => _clips.Count > 0 ? _clips.Peek() : null;

    public int ClipDepth => _clips.Count;

    public void DrawQuad(Texture? texture, RectF source, Vector2 bl, Vector2 br, Vector2 tr, Vector2 tl, Color tint)
    {
        Quads.Add(new RecordedQuad(texture, source, bl, br, tr, tl, tint, CurrentClip));
        NoteDraw(Quads.Count - 1, -1);
    }

    public void PushClip(RectF rect)
    {
        var r = _clips.Count > 0 ? _clips.Peek().Intersect(rect) : rect;
        _clips.Push(r);
        Clips.Add(r);
    }

    public void PopClip()
    {
        if (_clips.Count == 0) throw new InvalidOperationException("PopClip without PushClip");
        _clips.Pop();
    }

    public void Clear()
    {
        Quads.Clear();
        Clips.Clear();
        ClearDraws();
        _clips.Clear();
    }

    /// <summary>Quads drawing <paramref name="texture"/>.</summary>
    public IEnumerable<RecordedQuad> QuadsOf(Texture texture) => Quads.Where(q => q.Texture == texture);
}
