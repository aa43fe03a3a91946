/*
 * Computes the layout of a row or column, with the subclass choosing the main axis. ChildSizes
 * gives one child's minimum, preferred and flexible size on an axis, and both passes build on it.
 * Measure combines those into the group's own sizes; Arrange first places children across the main
 * axis, then divides the main axis into one slot per child. Arrange keeps its per-child results in
 * two arrays that are reused between calls.
 */
using System.Numerics;
using Kivo.Engine.Runtime;

namespace Kivo.Engine.Ui;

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
            // A child whose size is not controlled has equal minimum and preferred sizes, so its
            // slot cannot shrink below its own size. Force expand still gives it a flexible share,
            // which widens the slot around it and not the child.
            return (s, s, Expands(a) ? 1 : 0);
        }
        // Preferred is raised to at least the minimum, so Arrange can interpolate from one to the
        // other without going backwards.
        float min = Min(c, a), pref = Math.Max(min, Pref(c, a)), flex = Flex(c, a);
        if (Expands(a)) flex = Math.Max(flex, 1);
        return (min, pref, flex);
    }

    // Layout runs every frame: what it needs is kept per group, not made anew.
    private static readonly Axis[] BothAxes = [Axis.Horizontal, Axis.Vertical];
    /// <summary>
    /// Grown together with _fitted when a larger child count arrives and not shrunk afterwards, so
    /// only the first kids.Count entries belong to the current pass.
    /// </summary>
    private (float Min, float Pref, float Flex)[] _sizes = [];
    private bool[] _fitted = [];

    protected internal override Component CloneForCopy()
    {
        var c = (HorizontalOrVerticalLayoutGroup)base.CloneForCopy();
        // The copy gets empty arrays of its own, so two groups do not write their results into the
        // same ones; Arrange allocates them when needed.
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
                // Sizes add up along the main axis, while across it the largest child decides.
                // Three children of 50 with spacing 10 and padding 20 in total give 150 + 20 + 20
                // = 190 along the axis.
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
        // Must come before the slots are computed, since positions follow the list order.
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
            // A flexible child takes the whole available width or height, another its preferred
            // size. The upper bound is at least cm because Math.Clamp throws when the maximum is
            // below the minimum.
            float s = Controls(cross) ? Math.Clamp(cf > 0 ? crossAvail : cp, cm, Math.Max(cm, crossAvail))
                : (cross == Axis.Horizontal ? c.Size.X : c.Size.Y);
            float offset = crossPadStart + (crossAvail - s) * crossAlign;
            SetChildAlongAxis(c, cross, offset, Controls(cross) ? s : null);
        }

        // Main axis: shrink towards minimum sizes, or share the free space among flexible children.
        float avail = mainSize - mainPad - Spacing * Math.Max(0, kids.Count - 1);
        // Both arrays are replaced at the same time, so one length check covers them.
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
        // Runs from 0, all at minimum, to 1, all at preferred. With 150 available, a minimum sum
        // of 100 and a preferred sum of 200 it is 0.5, so a child of 40 to 80 gets 60. Equal sums
        // would divide by zero and use 1 instead.
        float t = sumPref > sumMin ? Math.Clamp((avail - sumMin) / (sumPref - sumMin), 0, 1) : 1;
        float extra = Math.Max(0, avail - sumPref);
        float pos = mainPadStart;
        // Without flexible children the spare space moves the whole run by the alignment;
        // otherwise the slots below absorb it.
        if (sumFlex <= 0 && extra > 0) pos += extra * mainAlign;
        for (int i = 0; i < kids.Count; i++)
        {
            var (mn, pr, fx) = sizes[i];
            float slot = mn + (pr - mn) * t;
            // Spare space is shared in proportion to flexibility: 90 between children of 1 and 2
            // gives 30 and 60.
            if (sumFlex > 0) slot += extra * fx / sumFlex;
            if (Controls(main))
            {
                SetChildAlongAxis(kids[i], main, pos, slot);
            }
            else
            {
                float own = pr;
                // The child keeps its own size and is aligned inside its slot. A size is passed
                // only when the child fits itself on this axis.
                SetChildAlongAxis(kids[i], main, pos + (slot - own) * mainAlign, fitted[i] ? own : null);
            }
            // Advances by the slot and not the child's size, so room reserved around a smaller
            // child is kept.
            pos += slot + Spacing;
        }
    }
}
