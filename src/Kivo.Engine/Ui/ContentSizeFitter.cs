/*
 * Resizes a rectangle, through its current anchors, to the size LayoutUtility measures for it, and
 * leaves an axis set to Unconstrained untouched.
 */
using Kivo.Engine.Runtime;

namespace Kivo.Engine.Ui;

/// <summary>Sizes its own rectangle to its content's minimum or preferred size, per axis.</summary>
public sealed class ContentSizeFitter : Component
{
    public FitMode HorizontalFit { get; set; }
    public FitMode VerticalFit { get; set; }

    internal void Fit(RectTransform rt)
    {
        if (HorizontalFit != FitMode.Unconstrained)
            rt.SetSizeWithCurrentAnchors(Axis.Horizontal, HorizontalFit == FitMode.MinSize
                ? LayoutUtility.GetMinSize(rt, Axis.Horizontal) : LayoutUtility.GetPreferredSize(rt, Axis.Horizontal));
        // Height comes second, so it is measured with the new width already set on the rectangle.
        if (VerticalFit != FitMode.Unconstrained)
            rt.SetSizeWithCurrentAnchors(Axis.Vertical, VerticalFit == FitMode.MinSize
                ? LayoutUtility.GetMinSize(rt, Axis.Vertical) : LayoutUtility.GetPreferredSize(rt, Axis.Vertical));
    }
}
