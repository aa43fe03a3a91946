using Kivo.Engine.Runtime;

namespace Kivo.Engine.Ui;

/// <summary>Overrides the sizes a layout sees for its node, or takes the node out of layout.</summary>
public sealed class LayoutElement : Component, ILayoutElement
{
    public bool IgnoreLayout { get; set; }
    public float MinWidth { get; set; } = -1;
    public float PreferredWidth { get; set; } = -1;
    public float FlexibleWidth { get; set; } = -1;
    public float MinHeight { get; set; } = -1;
    public float PreferredHeight { get; set; } = -1;
    public float FlexibleHeight { get; set; } = -1;
    public int LayoutPriority { get; set; } = 1;
}
