using System.Numerics;
using Kivo.Engine.Rendering;
using Kivo.Engine.Runtime;

namespace Kivo.Engine.Ui;

/// <summary>Draws every canvas, lowest sorting order first, each tree depth-first in sibling order.</summary>
public sealed class CanvasPass : IRenderPass
{
    private readonly UiSystem _ui;
    private readonly UiDrawContext _ctx = new();
    private readonly List<Canvas> _layers = new();

    private readonly bool _worldSpace;

    internal CanvasPass(UiSystem ui, bool worldSpace)
    {
        _ui = ui;
        _worldSpace = worldSpace;
    }

    public int Order => _worldSpace ? UiSystem.WorldRenderOrder : UiSystem.RenderOrder;

    /// <summary>Graphics drawn in the last frame (after culling).</summary>
    public int DrawnGraphics { get; private set; }

    public void Render(IRenderContext target)
    {
        DrawnGraphics = 0;
        _ctx.Target = target;
        var full = new RectF(0, 0, target.TargetSize.X, target.TargetSize.Y);
        _ui.FillLayers(_layers, _worldSpace);
        foreach (var c in _layers)
        {
            _ctx.Clip = full;
            var w2s = c.WorldToScreen;
            float alpha = 1f;
            bool clipped = false;
            if (!c.IsRootCanvas)
            {
                // A nested layer keeps the alpha and the clip of the tree it sits in.
                alpha = c.Node.Parent != null ? CanvasGroup.AlphaAt(c.Node.Parent) : 1f;
                var clip = AncestorClip(c.Node, w2s, full);
                if (clip != full)
                {
                    target.PushClip(clip);
                    _ctx.Clip = clip;
                    clipped = true;
                }
            }
            DrawNode(c.Node, w2s, alpha, true);
            if (clipped) target.PopClip();
        }
        _layers.Clear();
    }

    private static RectF AncestorClip(Node layer, Matrix3x2 w2s, RectF full)
    {
        var clip = full;
        for (var n = layer.Parent; n != null; n = n.Parent)
            if (n.GetComponent<Mask>() is { Enabled: true } && n.GetComponent<RectTransform>() is { } rt)
                clip = ScreenBox(rt.Rect, n.LocalToWorld * w2s).Intersect(clip);
        return clip;
    }

    private static RectF ScreenBox(RectF r, Matrix3x2 m)
    {
        Span<Vector2> pts = [new(r.X, r.Y), new(r.XMax, r.Y), new(r.XMax, r.YMax), new(r.X, r.YMax)];
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var p in pts)
        {
            var s = Vector2.Transform(p, m);
            min = Vector2.Min(min, s);
            max = Vector2.Max(max, s);
        }
        return RectF.FromMinMax(min, max);
    }

    internal static bool HasOwnAlphaBelow(Node n)
    {
        var comps = n.Components;
        for (int k = 0; k < comps.Count; k++)
            if (comps[k] is CanvasGroup { Enabled: true, IgnoreParentGroups: true }) return true;
        var kids = n.Children;
        for (int i = 0; i < kids.Count; i++)
            if (kids[i].ActiveSelf && HasOwnAlphaBelow(kids[i])) return true;
        return false;
    }

    // Above zero while a layer is drawn into its tiles or summed up: layers below it are then drawn as they are.
    private int _composing;

    // While composing, matrices are made from the local ones down from the layer: the same for a layer wherever it
    // or the camera stands, to the last bit.
    private bool _layerSpace;

    /// <summary>Draws <paramref name="n"/>'s subtree into <paramref name="target"/>, its own space mapped through
    /// <paramref name="layerToTarget"/>, culled to <paramref name="clip"/> (a layer composed off-screen).</summary>
    internal void DrawSubtree(Node n, Matrix3x2 layerToTarget, float alpha, IRenderContext target, RectF clip)
    {
        var (oldTarget, oldClip, oldSpace) = (_ctx.Target, _ctx.Clip, _layerSpace);
        _composing++;
        try
        {
            _ctx.Target = target;
            _ctx.Clip = clip;
            _layerSpace = true;
            DrawNode(n, layerToTarget, alpha, true);
        }
        finally
        {
            _composing--;
            _ctx.Target = oldTarget;
            _ctx.Clip = oldClip;
            _layerSpace = oldSpace;
        }
    }

    // What a child's drawing starts from: in layer space its parent's local-to-target matrix.
    private Matrix3x2 ChildSpace(Node n, Matrix3x2 given, bool root) =>
        !_layerSpace ? given : root ? given : n.LocalMatrix * given;

    private void DrawNode(Node n, Matrix3x2 worldToScreen, float alpha, bool root)
    {
        if (!root && !n.ActiveSelf) return;
        // Index loops over the node's lists: a foreach through the interface boxes an enumerator per node. One look
        // through the components finds what this node needs (GetComponent per kind would look each up anew).
        var comps = n.Components;
        Canvas? canvas = null;
        LayerCache? cache = null;
        RectTransform? rect = null;
        Mask? mask = null;
        bool grouped = false;
        for (int k = 0; k < comps.Count; k++)
        {
            var comp = comps[k];
            if (comp is RectTransform r) rect ??= r.IsDestroyed ? null : r;
            else if (comp is Canvas c) canvas ??= c.IsDestroyed ? null : c;
            else if (comp is CanvasGroup) grouped = true;
            else if (comp is Mask m && m.Enabled) mask = m;
            else if (comp is LayerCache l) cache ??= l.IsDestroyed ? null : l;
        }
        if (!root && canvas is { OverrideSorting: true, Enabled: true }) return;
        if (_composing == 0 && cache is { Enabled: true } && _ctx.Target.ComposesLayers
            && cache.Draw(this, _ctx, n, worldToScreen, alpha)) return;
        if (grouped)
            for (int k = 0; k < comps.Count; k++)
                if (comps[k] is CanvasGroup g && g.Enabled) alpha = g.IgnoreParentGroups ? g.Alpha : alpha * g.Alpha;
        // A faded subtree draws nothing, except below a group that ignores its parents' alpha.
        if (alpha <= 0.001f)
        {
            var kids = n.Children;
            for (int i = 0; i < kids.Count; i++)
                if (kids[i].ActiveSelf && HasOwnAlphaBelow(kids[i])) DrawNode(kids[i], ChildSpace(n, worldToScreen, root), alpha, false);
            return;
        }
        var m2s = _layerSpace ? (root ? worldToScreen : n.LocalMatrix * worldToScreen) : n.LocalToWorld * worldToScreen;
        _ctx.LocalToScreen = m2s;
        _ctx.GroupAlpha = alpha;
        _ctx.PixelScale = MathF.Sqrt(m2s.M11 * m2s.M11 + m2s.M12 * m2s.M12);
        for (int k = 0; k < comps.Count; k++)
        {
            if (comps[k] is not Graphic g || !g.IsActiveAndEnabled) continue;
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
        if (mask != null && rect is { } rt)
        {
            var box = ScreenBox(rt.Rect, m2s).Intersect(clip);
            // Nothing below shows through a mask outside the clip (a list on a panel parked off-screen); each clip
            // costs the window a flush of its batch.
            if (box.Width <= 0 || box.Height <= 0) return;
            _ctx.Target.PushClip(box);
            _ctx.Clip = box;
            pushed = true;
        }
        var children = n.Children;
        var below = _layerSpace ? m2s : worldToScreen;
        for (int i = 0; i < children.Count; i++) DrawNode(children[i], below, alpha, false);
        if (pushed)
        {
            _ctx.Target.PopClip();
            _ctx.Clip = clip;
        }
    }
}
