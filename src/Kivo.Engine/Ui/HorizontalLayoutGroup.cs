/*
 * Lays children out in a row by giving its base class a horizontal main axis.
 */
using System.Numerics;
using Kivo.Engine.Runtime;

namespace Kivo.Engine.Ui;

public sealed class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override Axis MainAxis => Axis.Horizontal;
}
