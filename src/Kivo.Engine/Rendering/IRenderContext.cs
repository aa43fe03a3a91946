using System.Numerics;

namespace Kivo.Engine.Rendering;

/// <summary>
/// What a render pass draws with. Coordinates are target pixels from the bottom-left corner, y up, the same
/// convention as pointer input; the window backend flips them. Subsystems may extend this interface in
/// their own files (it is partial) and implement the extension in each backend.
/// </summary>
public partial interface IRenderContext
{
    /// <summary>Width and height of the current target in pixels.</summary>
    Vector2 TargetSize { get; }

    /// <summary>Draws a textured quad. Corners are bottom-left, bottom-right, top-right, top-left in target
    /// pixels; <paramref name="source"/> is in texture pixels from the top-left. A null texture fills with the tint.</summary>
    void DrawQuad(Texture? texture, RectF source, Vector2 bl, Vector2 br, Vector2 tr, Vector2 tl, Color tint);

    /// <summary>Restricts drawing to a rectangle (intersected with the enclosing clip) until <see cref="PopClip"/>.</summary>
    void PushClip(RectF rect);

    void PopClip();
}

/// <summary>Helpers over the core primitives.</summary>
public static class RenderContextExtensions
{
    public static void FillRect(this IRenderContext ctx, RectF r, Color c) =>
        ctx.DrawQuad(null, default, new(r.X, r.Y), new(r.XMax, r.Y), new(r.XMax, r.YMax), new(r.X, r.YMax), c);

    /// <summary>Draws a quad of local rectangle <paramref name="local"/> through <paramref name="toTarget"/>.</summary>
    public static void DrawQuad(this IRenderContext ctx, Texture? tex, RectF source, RectF local, Matrix3x2 toTarget, Color tint) =>
        ctx.DrawQuad(tex, source,
            Vector2.Transform(new(local.X, local.Y), toTarget),
            Vector2.Transform(new(local.XMax, local.Y), toTarget),
            Vector2.Transform(new(local.XMax, local.YMax), toTarget),
            Vector2.Transform(new(local.X, local.YMax), toTarget),
            tint);
}

/// <summary>One stage of drawing a frame (map through the camera, post-filters, UI); ordered by <see cref="Order"/>.</summary>
public interface IRenderPass
{
    int Order { get; }
    void Render(IRenderContext ctx);
}

/// <summary>The ordered passes that draw a frame; the backend runs them after the frame's updates.</summary>
public sealed class RenderPipeline
{
    private readonly List<IRenderPass> _passes = new();

    public IReadOnlyList<IRenderPass> Passes => _passes;

    // Copied when the passes change, not every frame: a pass added or removed while drawing waits for the next frame.
    private IRenderPass[] _running = [];

    public void Add(IRenderPass pass)
    {
        _passes.Add(pass);
        _passes.Sort((a, b) => a.Order.CompareTo(b.Order));
        _running = _passes.ToArray();
    }

    public void Remove(IRenderPass pass)
    {
        if (_passes.Remove(pass)) _running = _passes.ToArray();
    }

    public T? Get<T>() where T : class, IRenderPass => _passes.OfType<T>().FirstOrDefault();

    public void Render(IRenderContext ctx)
    {
        foreach (var p in _running)
        {
            try
            {
                p.Render(ctx);
            }
            catch (Exception e)
            {
                Runtime.Log.Exception(e, $"render pass {p.GetType().Name}");
            }
        }
    }
}
