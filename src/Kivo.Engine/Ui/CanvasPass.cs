using System.Numerics;
using Kivo.Engine.Rendering;
using Kivo.Engine.Runtime;

namespace Kivo.Engine.Ui;

/// <summary>Draws every canvas, lowest sorting order first, each tree depth-first in sibling order.</summary>
public sealed class CanvasPass : IRenderPass
{
    private readonly UiSystem _ui;
    private readonly UiDrawContext _ctx = new();

    internal CanvasPass(UiSystem ui) => _ui = ui;

    public int Order => UiSystem.RenderOrder;

    /// <summary>Graphics drawn in the last frame (after culling).</summary>
    public int DrawnGraphics { get; private set; }

    public void Render(IRenderContext target)
    {
        DrawnGraphics = 0;
        _ctx.Target = target;
        var full = new RectF(0, 0, target.TargetSize.X, target.TargetSize.Y);
        foreach (var c in _ui.RootCanvases())
        {
            _ctx.Clip = full;
            DrawNode(c.Node, c.WorldToScreen, 1f, true);
        }
    }

    private void DrawNode(Node n, Matrix3x2 worldToScreen, float alpha, bool root)
    {
        if (!root && !n.ActiveSelf) return;
        Mask? mask = null;
        foreach (var comp in n.Components)
        {
            if (comp is CanvasGroup g && g.Enabled) alpha = g.IgnoreParentGroups ? g.Alpha : alpha * g.Alpha;
            else if (comp is Mask m && m.Enabled) mask = m;
        }
        if (alpha <= 0.001f) return;
        var m2s = n.LocalToWorld * worldToScreen;
        _ctx.LocalToScreen = m2s;
        _ctx.GroupAlpha = alpha;
        _ctx.PixelScale = MathF.Sqrt(m2s.M11 * m2s.M11 + m2s.M12 * m2s.M12);
        foreach (var comp in n.Components)
        {
            if (comp is not Graphic g || !g.IsActiveAndEnabled) continue;
            if (mask != null && !mask.ShowMaskGraphic) continue;
            if (_ctx.Culled(g.RectTransform.Rect)) continue;
            DrawnGraphics++;
            try
            {
                g.Draw(_ctx);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"drawing {g.GetType().Name} on {n.PathFromRoot}");
            }
        }
        if (n.ChildCount == 0) return;
        var clip = _ctx.Clip;
        bool pushed = false;
        if (mask != null && n.GetComponent<RectTransform>() is { } rt)
        {
            var r = rt.Rect;
            Span<Vector2> pts = [new(r.X, r.Y), new(r.XMax, r.Y), new(r.XMax, r.YMax), new(r.X, r.YMax)];
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            foreach (var p in pts)
            {
                var s = Vector2.Transform(p, m2s);
                min = Vector2.Min(min, s);
                max = Vector2.Max(max, s);
            }
            var box = RectF.FromMinMax(min, max).Intersect(clip);
            _ctx.Target.PushClip(box);
            _ctx.Clip = box;
            pushed = true;
        }
        var children = n.Children;
        for (int i = 0; i < children.Count; i++) DrawNode(children[i], worldToScreen, alpha, false);
        if (pushed)
        {
            _ctx.Target.PopClip();
            _ctx.Clip = clip;
        }
    }
}
