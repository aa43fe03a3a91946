using Kivo.Engine.Runtime;

namespace Kivo.Engine.Rendering;

/// <summary>
/// Draws the world: every active <see cref="WorldRenderer"/> of the persistent and active scenes through the
/// camera, by sorting order then tree order. Subtrees under a render root (a UI canvas) are left to their pass.
/// </summary>
public sealed class WorldPass(SceneManager scenes, CameraView camera) : IRenderPass
{
    private readonly List<WorldRenderer> _batch = new();
    private readonly List<(int Order, int Index, WorldRenderer Renderer)> _keys = new();

    public int Order => RenderOrder.World;

    public CameraView Camera => camera;

    public bool ClearBackground { get; set; } = true;

    public void Render(IRenderContext ctx)
    {
        var size = ctx.TargetSize;
        if (ClearBackground) ctx.FillRect(new RectF(0, 0, size.X, size.Y), camera.Background);
        var toTarget = camera.WorldToTarget(size);
        Fill(_batch);
        try
        {
            foreach (var r in _batch) r.Draw(ctx, toTarget);
        }
        finally
        {
            _batch.Clear();
        }
    }

    /// <summary>Renderers in draw order, for tests and tools.</summary>
    public List<WorldRenderer> CollectOrdered()
    {
        var list = new List<WorldRenderer>();
        Fill(list);
        return list;
    }

    // Into a list kept across frames, by index loops and an in-place sort: a steady frame makes no garbage.
    private static void FillFrom(Scene scene, List<WorldRenderer> list)
    {
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++) Collect(roots[i], list);
    }

    private void Fill(List<WorldRenderer> list)
    {
        list.Clear();
        FillFrom(scenes.Persistent, list);
        FillFrom(scenes.Active, list);
        // Stable by sorting order: equal orders keep tree order. Usually already in order, then nothing moves.
        bool sorted = true;
        for (int i = 1; i < list.Count && sorted; i++) sorted = list[i - 1].SortingOrder <= list[i].SortingOrder;
        if (sorted) return;
        _keys.Clear();
        for (int i = 0; i < list.Count; i++) _keys.Add((list[i].SortingOrder, i, list[i]));
        _keys.Sort(static (a, b) => a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Index.CompareTo(b.Index));
        for (int i = 0; i < list.Count; i++) list[i] = _keys[i].Renderer;
        _keys.Clear();
    }

    private static void Collect(Node n, List<WorldRenderer> list)
    {
        if (n.IsDestroyed || !n.ActiveSelf) return;
        if (n.GetComponent<IRenderRoot>() != null) return;
        var comps = n.Components;
        for (int k = 0; k < comps.Count; k++)
            if (comps[k] is WorldRenderer { IsActiveAndEnabled: true } r) list.Add(r);
        var children = n.Children;
        for (int k = 0; k < children.Count; k++) Collect(children[k], list);
    }
}
