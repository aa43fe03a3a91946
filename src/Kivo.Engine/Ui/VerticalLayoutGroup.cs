/*
 * Runs the shared horizontal-or-vertical layout with vertical as its main axis.
 */
using System.Numerics;
using Kivo.Engine.Runtime;

namespace Kivo.Engine.Ui;

public sealed class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override Axis MainAxis => Axis.Vertical;
}
