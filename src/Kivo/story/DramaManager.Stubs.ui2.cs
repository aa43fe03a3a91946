namespace Qorin.Kivo;

// What the story panels set on the scene-script control until it is built.
public partial class DramaManager
{
    /// <summary>The scene script played when the current one ends; -1 for none.</summary>
    public int nextDramaId = -1;
}
