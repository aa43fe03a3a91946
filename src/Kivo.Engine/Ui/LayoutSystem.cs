using Kivo.Engine.Runtime;

namespace Kivo.Engine.Ui;

/// <summary>
/// Settles the layout of every canvas once a frame after LateUpdate (order 600): canvases follow the screen, then
/// top-down each size fitter takes its preferred size, each layout group places its children and every rectangle
/// follows its parent. A change made during a frame is laid out before that frame is drawn.
/// </summary>
public sealed class LayoutSystem : IFrameSystem
{
    private readonly UiSystem _ui;
    private readonly List<Canvas> _roots = new();

    internal LayoutSystem(UiSystem ui) => _ui = ui;

    public int Order => UiSystem.LayoutOrder;

    /// <summary>Counts the current runtime's passes so cached preferred sizes know when they are stale.</summary>
    public static int Pass => GameRuntime.Current?.LayoutPass ?? 0;

    public void Tick(GameRuntime runtime)
    {
        runtime.LayoutPass++;
        // Root canvases (they follow the screen), each checked when its turn comes, over a copy kept across frames.
        _ui.CopyCanvases(_roots);
        foreach (var c in _roots)
        {
            if (!c.IsActiveAndEnabled || !c.IsRootCanvas) continue;
            c.FitScreen();
            LayoutNode(c.Node, true);
        }
        _roots.Clear();
    }

    /// <summary>Lays out a subtree now (after building rows in code, before reading their positions).</summary>
    public static void ForceRebuild(RectTransform rect)
    {
        if (rect.Runtime is { } runtime) runtime.LayoutPass++;
        LayoutNode(rect.Node, true);
    }

    internal static void LayoutNode(Node n, bool root)
    {
        if (!root && !n.ActiveSelf) return;
        // Index loops: a foreach through the interface boxes an enumerator per node per frame. One look finds the
        // rectangle and whether there is anything to fit or arrange; most nodes have neither.
        var comps = n.Components;
        RectTransform? rt = null;
        bool fits = false, arranges = false;
        for (int k = 0; k < comps.Count; k++)
        {
            var c = comps[k];
            if (c is RectTransform r) rt ??= r.IsDestroyed ? null : r;
            else if (c is ContentSizeFitter) fits = true;
            else if (c is LayoutGroup) arranges = true;
        }
        if (rt != null)
        {
            if (fits)
                for (int k = 0; k < comps.Count; k++)
                    if (comps[k] is ContentSizeFitter { IsActiveAndEnabled: true } f) f.Fit(rt);
            if (arranges)
                for (int k = 0; k < comps.Count; k++)
                    if (comps[k] is LayoutGroup { IsActiveAndEnabled: true } g) g.Arrange(rt);
            rt.Apply();
        }
        var children = n.Children;
        for (int i = 0; i < children.Count; i++) LayoutNode(children[i], false);
    }
}
