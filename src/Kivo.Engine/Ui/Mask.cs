using Kivo.Engine.Runtime;

namespace Kivo.Engine.Ui;

/// <summary>
/// Clips the children to this node's rectangle (drawing and pointer hits). Rotated masks clip to their screen-aligned
/// bounds. <see cref="ShowMaskGraphic"/> false hides the node's own picture while it still clips.
/// </summary>
public class Mask : Component
{
    public bool ShowMaskGraphic { get; set; } = true;
}
