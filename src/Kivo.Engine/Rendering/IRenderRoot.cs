namespace Kivo.Engine.Rendering;

/// <summary>
/// Marks a node whose subtree a dedicated pass draws (a UI canvas, an off-screen layer); the world pass
/// skips such subtrees.
/// </summary>
public interface IRenderRoot
{
}
