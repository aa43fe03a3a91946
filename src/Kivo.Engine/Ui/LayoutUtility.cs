/*
 * Answers layout size queries by scanning the components of one node on each call; no result is
 * kept between calls. The public getters choose a kind (0 minimum, 1 preferred, anything else
 * flexible) and an axis, and Get settles which component's value counts. IgnoresLayout stands
 * apart and only tells whether a node has opted out.
 */
using Kivo.Engine.Runtime;

namespace Kivo.Engine.Ui;

/// <summary>Reads the sizes of a node's layout elements: the highest priority that has an opinion wins, largest value.</summary>
public static class LayoutUtility
{
    public static float GetMinSize(RectTransform rt, Axis axis) => Get(rt, axis, 0);

    /// <summary>
    /// The minimum is a floor: minimum 50 with preferred 30 gives 50.
    /// </summary>
    public static float GetPreferredSize(RectTransform rt, Axis axis) => Math.Max(Get(rt, axis, 0), Get(rt, axis, 1));

    public static float GetFlexibleSize(RectTransform rt, Axis axis) => Get(rt, axis, 2);

    public static float GetPreferredWidth(RectTransform rt) => GetPreferredSize(rt, Axis.Horizontal);
    public static float GetPreferredHeight(RectTransform rt) => GetPreferredSize(rt, Axis.Vertical);

    public static bool IgnoresLayout(Node n) => n.GetComponent<LayoutElement>() is { IgnoreLayout: true } le && le.Enabled;

    private static float Get(RectTransform rt, Axis axis, int kind)
    {
        int bestPriority = int.MinValue;
        float best = 0;
        var comps = rt.Node.Components;
        for (int k = 0; k < comps.Count; k++) // not foreach: that boxes an enumerator, every node, every frame
        {
            var c = comps[k];
            if (c is not ILayoutElement e || !c.IsActiveAndEnabled) continue;
            if (c is LayoutElement { IgnoreLayout: true }) continue;
            float v = (kind, axis) switch
            {
                (0, Axis.Horizontal) => e.MinWidth,
                (0, _) => e.MinHeight,
                (1, Axis.Horizontal) => e.PreferredWidth,
                (1, _) => e.PreferredHeight,
                (_, Axis.Horizontal) => e.FlexibleWidth,
                _ => e.FlexibleHeight,
            };
            // A negative value means no opinion and must not claim the priority: -1 at priority 5
            // leaves 40 at priority 0 standing.
            if (v < 0) continue;
            if (e.LayoutPriority > bestPriority)
            {
                bestPriority = e.LayoutPriority;
                best = v;
            }
            else if (e.LayoutPriority == bestPriority) best = Math.Max(best, v);
        }
        // Stays 0 when no component had an opinion.
        return best;
    }
}
