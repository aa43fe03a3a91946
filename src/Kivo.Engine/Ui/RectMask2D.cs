using Kivo.Engine.Runtime;

namespace Kivo.Engine.Ui;

/// <summary>A mask that needs no picture: clips children to the rectangle.</summary>
public sealed class RectMask2D : Mask
{
}
