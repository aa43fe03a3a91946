using System.Numerics;

namespace Kivo.Engine.Rendering;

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
