using Kivo.Engine.Rendering;
using Kivo.Engine.Runtime;
using Kivo.Engine.Ui;

/// <summary>
/// Puts an element at drawing depth <see cref="order"/> on its first frame. A UI element (<see cref="isUI"/>): a
/// root canvas takes the order as its sorting order; an element inside a canvas is drawn in its parent's child
/// order, so it is placed among its siblings that carry a depth, lowest first. Otherwise every map renderer of
/// the element and its children takes the order.
/// </summary>
public sealed class UIDepth : Component
{
    public int order;
    public bool isUI = true;

    protected override void Start() => sort();

    public void sort()
    {
        if (!isUI)
        {
            foreach (var r in Node.GetComponentsInChildren<WorldRenderer>(includeInactive: true)) r.SortingOrder = order;
            return;
        }
        var canvas = Node.GetComponent<Canvas>();
        if (canvas != null && Canvas.Find(Node) == canvas)
        {
            canvas.SortingOrder = order;
            return;
        }
        var parent = Node.Parent;
        if (parent == null) return;
        // Before the first sibling whose depth is higher; after every sibling of lower or equal depth.
        Node.SetAsLastSibling();
        var siblings = parent.Children;
        for (int i = 0; i < siblings.Count; i++)
        {
            var other = siblings[i];
            if (other == Node) continue;
            if (other.GetComponent<UIDepth>() is { isUI: true } d && d.order > order)
            {
                Node.SetSiblingIndex(i);
                return;
            }
        }
    }
}
