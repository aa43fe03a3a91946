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

    internal LayoutSystem(UiSystem ui) => _ui = ui;

    public int Order => UiSystem.LayoutOrder;

    /// <summary>Counts the current runtime's passes so cached preferred sizes know when they are stale.</summary>
    public static int Pass => GameRuntime.Current?.LayoutPass ?? 0;

    public void Tick(GameRuntime runtime)
    {
        runtime.LayoutPass++;
        foreach (var c in _ui.RootCanvases())
        {
            c.FitScreen();
            LayoutNode(c.Node, true);
        }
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
        var rt = n.GetComponent<RectTransform>();
        if (rt != null)
        {
            foreach (var c in n.Components)
            {
                if (!c.IsActiveAndEnabled) continue;
                if (c is ContentSizeFitter f) f.Fit(rt);
            }
            foreach (var c in n.Components)
            {
                if (!c.IsActiveAndEnabled) continue;
                if (c is LayoutGroup g) g.Arrange(rt);
            }
            rt.Apply();
        }
        var children = n.Children;
        for (int i = 0; i < children.Count; i++) LayoutNode(children[i], false);
    }
}
