using Kivo.Engine.Runtime;
using Kivo.Engine.Ui;

namespace Qorin.Kivo;

/// <summary>Finds the plain or the mesh label of an element (a mesh label is also a text component).</summary>
internal static class LangText
{
    public static Text? PlainOf(Node n) => n.GetComponents<Text>().FirstOrDefault(t => t.Kind == TextKind.Plain);

    public static Text? MeshOf(Node n) => n.GetComponents<Text>().FirstOrDefault(t => t.Kind == TextKind.RichMesh);
}
