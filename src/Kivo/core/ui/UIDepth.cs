using Kivo.Engine.Rendering;
using Kivo.Engine.Runtime;
using Kivo.Engine.Ui;

/// <summary>
/// Puts an element at drawing depth <see cref="order"/> on its first frame. A UI element (<see cref="isUI"/>) gets a
/// canvas of its own (added when missing) that overrides the sorting and takes the order; otherwise every map
/// renderer of the element and its children takes the order.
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
        var canvas = Node.GetOrAddComponent<Canvas>();
        canvas.OverrideSorting = true;
        canvas.SortingOrder = order;
    }
}
