using System.Numerics;
using Kivo.Engine.Runtime;

namespace Kivo.Engine.Ui;

/// <summary>
/// Places the active children of its node (those not ignoring layout). Children are anchored at the top-left of the
/// group and positioned from there; their pivots are kept.
/// </summary>
public abstract class LayoutGroup : Component, ILayoutElement
{
    private int _cachePass = -1;
    private Vector2 _min, _preferred, _flexible;

    public RectOffset Padding { get; set; } = new();
    public TextAnchor ChildAlignment { get; set; } = TextAnchor.UpperLeft;

    // Layout runs every frame: the lists it needs are kept per group (measuring and arranging apart, as a
    // parent's arrange measures its children while its own list is in use).
    private List<RectTransform> _measureKids = new();
    private List<RectTransform> _arrangeKids = new();

    protected internal override Component CloneForCopy()
    {
        var c = (LayoutGroup)base.CloneForCopy();
        c._measureKids = new();
        c._arrangeKids = new();
        return c;
    }

    /// <summary>The children this group places, in a list of the group's own that the next call refills.</summary>
    protected List<RectTransform> LayoutChildren(bool forArrange = false)
    {
        var list = forArrange ? _arrangeKids : _measureKids;
        list.Clear();
        var children = Node.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i];
            if (!c.ActiveSelf || c.IsDestroyed) continue;
            var rt = c.GetComponent<RectTransform>();
            if (rt == null || LayoutUtility.IgnoresLayout(c)) continue;
            list.Add(rt);
        }
        return list;
    }

    internal abstract void Arrange(RectTransform self);

    /// <summary>Computes (min, preferred, flexible) for both axes.</summary>
    protected abstract (Vector2 Min, Vector2 Preferred, Vector2 Flexible) Measure();

    private void EnsureMeasured()
    {
        // Without a runtime there are no passes to count, so nothing is cached.
        int pass = Runtime?.LayoutPass ?? -1;
        if (pass >= 0 && _cachePass == pass) return;
        _cachePass = pass;
        (_min, _preferred, _flexible) = Measure();
    }

    public float MinWidth { get { EnsureMeasured(); return _min.X; } }
    public float PreferredWidth { get { EnsureMeasured(); return _preferred.X; } }
    public float FlexibleWidth { get { EnsureMeasured(); return _flexible.X; } }
    public float MinHeight { get { EnsureMeasured(); return _min.Y; } }
    public float PreferredHeight { get { EnsureMeasured(); return _preferred.Y; } }
    public float FlexibleHeight { get { EnsureMeasured(); return _flexible.Y; } }
    public int LayoutPriority => 0;

    /// <summary>Puts a child at <paramref name="pos"/> from the group's top-left along one axis with a size.</summary>
    protected static void SetChildAlongAxis(RectTransform child, Axis axis, float pos, float? size)
    {
        var topLeft = new Vector2(0, 1);
        var s = child.Size;
        float sz = size ?? (axis == Axis.Horizontal ? s.X : s.Y);
        var delta = child.AnchorMin == topLeft && child.AnchorMax == topLeft ? child.SizeDelta : s;
        var ap = child.AnchoredPosition;
        if (axis == Axis.Horizontal)
        {
            delta.X = sz;
            ap.X = pos + sz * child.Pivot.X;
        }
        else
        {
            delta.Y = sz;
            ap.Y = -pos - sz * (1 - child.Pivot.Y);
        }
        child.SetShape(topLeft, topLeft, child.Pivot, delta, ap);
    }

    /// <summary>The size a child's own fitter gives it on an axis: read now, so a group does not lag a frame
    /// behind the fitters below it.</summary>
    protected static float? FittedSize(RectTransform c, Axis a)
    {
        if (c.Node.GetComponent<ContentSizeFitter>() is not { } f || !f.IsActiveAndEnabled) return null;
        var mode = a == Axis.Horizontal ? f.HorizontalFit : f.VerticalFit;
        return mode switch
        {
            FitMode.MinSize => LayoutUtility.GetMinSize(c, a),
            FitMode.PreferredSize => LayoutUtility.GetPreferredSize(c, a),
            _ => null,
        };
    }

    protected static float Min(RectTransform c, Axis a) => LayoutUtility.GetMinSize(c, a);
    protected static float Pref(RectTransform c, Axis a) => LayoutUtility.GetPreferredSize(c, a);
    protected static float Flex(RectTransform c, Axis a) => LayoutUtility.GetFlexibleSize(c, a);

    /// <summary>Lays the group out at once (after adding rows, before reading sizes in the same frame).</summary>
    public void RebuildNow() => LayoutSystem.ForceRebuild(Node.GetOrAddComponent<RectTransform>());
}
