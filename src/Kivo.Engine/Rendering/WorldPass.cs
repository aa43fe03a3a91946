using Kivo.Engine.Runtime;

namespace Kivo.Engine.Rendering;

/// <summary>
/// Draws the world: every active <see cref="WorldRenderer"/> of the persistent and active scenes through the
/// camera, by sorting order then tree order. Subtrees under a render root (a UI canvas) are left to their pass.
/// </summary>
public sealed class WorldPass(SceneManager scenes, CameraView camera) : IRenderPass
{
    private readonly List<WorldRenderer> _batch = new();

    public int Order => RenderOrder.World;

    public CameraView Camera => camera;

    public bool ClearBackground { get; set; } = true;

    public void Render(IRenderContext ctx)
    {
        var size = ctx.TargetSize;
        if (ClearBackground) ctx.FillRect(new RectF(0, 0, size.X, size.Y), camera.Background);
        var toTarget = camera.WorldToTarget(size);
        foreach (var r in CollectOrdered()) r.Draw(ctx, toTarget);
    }

    /// <summary>Renderers in draw order, for tests and tools.</summary>
    public List<WorldRenderer> CollectOrdered()
    {
        _batch.Clear();
        foreach (var root in scenes.AllRoots()) Collect(root);
        // OrderBy is stable, so equal orders keep tree order.
        var list = _batch.OrderBy(r => r.SortingOrder).ToList();
        _batch.Clear();
        return list;
    }

    private void Collect(Node n)
    {
        if (n.IsDestroyed || !n.ActiveSelf) return;
        if (n.GetComponent<IRenderRoot>() != null) return;
        foreach (var c in n.Components)
            if (c is WorldRenderer r && r.IsActiveAndEnabled) _batch.Add(r);
        foreach (var child in n.Children) Collect(child);
    }
}
