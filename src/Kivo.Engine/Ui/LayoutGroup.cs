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
        if (_cachePass == LayoutSystem.Pass) return;
        _cachePass = LayoutSystem.Pass;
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

/// <summary>A row or column: spacing, padding, alignment and optional control of the children's sizes.</summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    protected abstract Axis MainAxis { get; }

    public float Spacing { get; set; }
    public bool ChildControlWidth { get; set; }
    public bool ChildControlHeight { get; set; }
    public bool ChildForceExpandWidth { get; set; } = true;
    public bool ChildForceExpandHeight { get; set; } = true;
    public bool ReverseArrangement { get; set; }

    private bool Controls(Axis a) => a == Axis.Horizontal ? ChildControlWidth : ChildControlHeight;
    private bool Expands(Axis a) => a == Axis.Horizontal ? ChildForceExpandWidth : ChildForceExpandHeight;

    private (float Min, float Pref, float Flex) ChildSizes(RectTransform c, Axis a) => ChildSizes(c, a, out _);

    // Fitted: the child sizes itself on this axis and the group passes that size on.
    private (float Min, float Pref, float Flex) ChildSizes(RectTransform c, Axis a, out bool fitted)
    {
        fitted = false;
        if (!Controls(a))
        {
            var f = FittedSize(c, a);
            fitted = f != null;
            float s = f ?? (a == Axis.Horizontal ? c.Size.X : c.Size.Y);
            return (s, s, Expands(a) ? 1 : 0);
        }
        float min = Min(c, a), pref = Math.Max(min, Pref(c, a)), flex = Flex(c, a);
        if (Expands(a)) flex = Math.Max(flex, 1);
        return (min, pref, flex);
    }

    private static readonly Axis[] BothAxes = [Axis.Horizontal, Axis.Vertical];
    private (float Min, float Pref, float Flex)[] _sizes = [];
    private bool[] _fitted = [];

    protected internal override Component CloneForCopy()
    {
        var c = (HorizontalOrVerticalLayoutGroup)base.CloneForCopy();
        c._sizes = [];
        c._fitted = [];
        return c;
    }

    protected override (Vector2 Min, Vector2 Preferred, Vector2 Flexible) Measure()
    {
        var kids = LayoutChildren();
        var min = Vector2.Zero;
        var pref = Vector2.Zero;
        var flex = Vector2.Zero;
        foreach (var axis in BothAxes)
        {
            float pad = axis == Axis.Horizontal ? Padding.Horizontal : Padding.Vertical;
            float mn = 0, pr = 0, fx = 0;
            bool along = axis == MainAxis;
            for (int k = 0; k < kids.Count; k++)
            {
                var (cm, cp, cf) = ChildSizes(kids[k], axis);
                if (along)
                {
                    mn += cm;
                    pr += cp;
                    fx += cf;
                }
                else
                {
                    mn = Math.Max(mn, cm);
                    pr = Math.Max(pr, cp);
                    fx = Math.Max(fx, cf);
                }
            }
            if (along && kids.Count > 1)
            {
                mn += Spacing * (kids.Count - 1);
                pr += Spacing * (kids.Count - 1);
            }
            if (axis == Axis.Horizontal)
            {
                min.X = mn + pad;
                pref.X = pr + pad;
                flex.X = fx;
            }
            else
            {
                min.Y = mn + pad;
                pref.Y = pr + pad;
                flex.Y = fx;
            }
        }
        return (min, pref, flex);
    }

    internal override void Arrange(RectTransform self)
    {
        var kids = LayoutChildren(forArrange: true);
        if (ReverseArrangement) kids.Reverse();
        var size = self.Size;
        var main = MainAxis;
        var cross = main == Axis.Horizontal ? Axis.Vertical : Axis.Horizontal;
        float mainSize = main == Axis.Horizontal ? size.X : size.Y;
        float crossSize = cross == Axis.Horizontal ? size.X : size.Y;
        float mainPadStart = main == Axis.Horizontal ? Padding.Left : Padding.Top;
        float mainPad = main == Axis.Horizontal ? Padding.Horizontal : Padding.Vertical;
        float crossPadStart = cross == Axis.Horizontal ? Padding.Left : Padding.Top;
        float crossPad = cross == Axis.Horizontal ? Padding.Horizontal : Padding.Vertical;
        float mainAlign = main == Axis.Horizontal ? ChildAlignment.Horizontal() : ChildAlignment.FromTop();
        float crossAlign = cross == Axis.Horizontal ? ChildAlignment.Horizontal() : ChildAlignment.FromTop();

        // Cross axis: each child on its own.
        float crossAvail = crossSize - crossPad;
        for (int k = 0; k < kids.Count; k++)
        {
            var c = kids[k];
            var (cm, cp, cf) = ChildSizes(c, cross);
            float s = Controls(cross) ? Math.Clamp(cf > 0 ? crossAvail : cp, cm, Math.Max(cm, crossAvail))
                : (cross == Axis.Horizontal ? c.Size.X : c.Size.Y);
            float offset = crossPadStart + (crossAvail - s) * crossAlign;
            SetChildAlongAxis(c, cross, offset, Controls(cross) ? s : null);
        }

        // Main axis: shrink towards minimum sizes, or share the free space among flexible children.
        float avail = mainSize - mainPad - Spacing * Math.Max(0, kids.Count - 1);
        if (_sizes.Length < kids.Count)
        {
            _sizes = new (float Min, float Pref, float Flex)[kids.Count];
            _fitted = new bool[kids.Count];
        }
        var sizes = _sizes;
        var fitted = _fitted;
        float sumMin = 0, sumPref = 0, sumFlex = 0;
        for (int i = 0; i < kids.Count; i++)
        {
            sizes[i] = ChildSizes(kids[i], main, out fitted[i]);
            sumMin += sizes[i].Min;
            sumPref += sizes[i].Pref;
            sumFlex += sizes[i].Flex;
        }
        float t = sumPref > sumMin ? Math.Clamp((avail - sumMin) / (sumPref - sumMin), 0, 1) : 1;
        float extra = Math.Max(0, avail - sumPref);
        float pos = mainPadStart;
        if (sumFlex <= 0 && extra > 0) pos += extra * mainAlign;
        for (int i = 0; i < kids.Count; i++)
        {
            var (mn, pr, fx) = sizes[i];
            float slot = mn + (pr - mn) * t;
            if (sumFlex > 0) slot += extra * fx / sumFlex;
            if (Controls(main))
            {
                SetChildAlongAxis(kids[i], main, pos, slot);
            }
            else
            {
                float own = pr;
                SetChildAlongAxis(kids[i], main, pos + (slot - own) * mainAlign, fitted[i] ? own : null);
            }
            pos += slot + Spacing;
        }
    }
}

public sealed class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override Axis MainAxis => Axis.Horizontal;
}

public sealed class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override Axis MainAxis => Axis.Vertical;
}

public enum GridConstraint { Flexible, FixedColumnCount, FixedRowCount }

/// <summary>Cells of one size, filled row by row from the top-left.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public Vector2 CellSize { get; set; } = new(100, 100);
    public Vector2 Spacing { get; set; }
    public GridConstraint Constraint { get; set; }
    public int ConstraintCount { get; set; } = 2;

    private (int Cols, int Rows) Grid(int count, float width)
    {
        if (count == 0) return (0, 0);
        int cols = Constraint switch
        {
            GridConstraint.FixedColumnCount => Math.Max(1, ConstraintCount),
            GridConstraint.FixedRowCount => (int)Math.Ceiling(count / (double)Math.Max(1, ConstraintCount)),
            _ => Math.Max(1, (int)Math.Floor((width - Padding.Horizontal + Spacing.X + 0.001f) / (CellSize.X + Spacing.X))),
        };
        cols = Math.Min(cols, count);
        return (cols, (int)Math.Ceiling(count / (double)cols));
    }

    protected override (Vector2 Min, Vector2 Preferred, Vector2 Flexible) Measure()
    {
        int n = LayoutChildren().Count;
        float width = HasNode ? Node.GetOrAddComponent<RectTransform>().Size.X : 0;
        var (cols, rows) = Constraint == GridConstraint.Flexible
            ? (Math.Max(1, (int)Math.Ceiling(Math.Sqrt(n))), 0) : Grid(n, width);
        if (Constraint == GridConstraint.Flexible) (cols, rows) = Grid(n, width);
        var pref = new Vector2(
            Padding.Horizontal + cols * CellSize.X + Math.Max(0, cols - 1) * Spacing.X,
            Padding.Vertical + rows * CellSize.Y + Math.Max(0, rows - 1) * Spacing.Y);
        return (pref, pref, Vector2.Zero);
    }

    internal override void Arrange(RectTransform self)
    {
        var kids = LayoutChildren(forArrange: true);
        var size = self.Size;
        var (cols, rows) = Grid(kids.Count, size.X);
        float usedW = cols * CellSize.X + Math.Max(0, cols - 1) * Spacing.X;
        float usedH = rows * CellSize.Y + Math.Max(0, rows - 1) * Spacing.Y;
        float x0 = Padding.Left + (size.X - Padding.Horizontal - usedW) * ChildAlignment.Horizontal();
        float y0 = Padding.Top + (size.Y - Padding.Vertical - usedH) * ChildAlignment.FromTop();
        for (int i = 0; i < kids.Count; i++)
        {
            int col = i % cols, row = i / cols;
            SetChildAlongAxis(kids[i], Axis.Horizontal, x0 + col * (CellSize.X + Spacing.X), CellSize.X);
            SetChildAlongAxis(kids[i], Axis.Vertical, y0 + row * (CellSize.Y + Spacing.Y), CellSize.Y);
        }
    }
}
