using Kivo.Engine.Runtime;

namespace Kivo.Engine.Ui;

/// <summary>A component that tells layout groups and fitters its sizes; negative values mean "no opinion".</summary>
public interface ILayoutElement
{
    float MinWidth { get; }
    float PreferredWidth { get; }
    float FlexibleWidth { get; }
    float MinHeight { get; }
    float PreferredHeight { get; }
    float FlexibleHeight { get; }
    int LayoutPriority { get; }
}
