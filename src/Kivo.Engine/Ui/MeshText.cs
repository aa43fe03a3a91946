using System.Numerics;
using Kivo.Engine.Rendering;
using Kivo.Engine.Typography;

namespace Kivo.Engine.Ui;

/// <summary>The rich-mesh kind of label; the same text component with <see cref="Text.Kind"/> set.</summary>
public sealed class MeshText : Text
{
    public MeshText()
    {
        Kind = TextKind.RichMesh;
    }
}
