using System.Numerics;

namespace Kivo.Engine.Rendering;

/// <summary>The ordered passes that draw a frame; the backend runs them after the frame's updates.</summary>
public sealed class RenderPipeline
{
    private readonly List<IRenderPass> _passes = new();

    public IReadOnlyList<IRenderPass> Passes => _passes;

    public void Add(IRenderPass pass)
    {
        _passes.Add(pass);
        _passes.Sort((a, b) => a.Order.CompareTo(b.Order));
    }

    public void Remove(IRenderPass pass) => _passes.Remove(pass);

    public T? Get<T>() where T : class, IRenderPass => _passes.OfType<T>().FirstOrDefault();

    public void Render(IRenderContext ctx)
    {
        foreach (var p in _passes.ToArray())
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
