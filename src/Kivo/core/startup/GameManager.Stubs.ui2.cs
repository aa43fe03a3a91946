namespace Qorin.Kivo;

// The bag lists the ball bar and the menu button read, until the bag is built.
public partial class GameManager
{
    /// <summary>Item names in the bag, in order of acquisition.</summary>
    public List<string> package = [];

    /// <summary>Names of the memory balls pushed into the container.</summary>
    public List<string> container = [];

    /// <summary>A normal or collection item was added since the notebook was last opened.</summary>
    public bool IsGetNew;
}
