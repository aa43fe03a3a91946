/*
 * Holds a scene's ordered root nodes; SceneManager adds them, and Node removes or reorders them as
 * it is reparented, moved or destroyed.
 */
namespace Kivo.Engine.Runtime;

/// <summary>A named set of root nodes; loading another scene destroys these roots.</summary>
public sealed class Scene
{
    private readonly List<Node> _roots = new();

    internal Scene(string name) => Name = name;

    public string Name { get; }
    public IReadOnlyList<Node> Roots => _roots;

    internal void AddRoot(Node n)
    {
        if (!_roots.Contains(n)) _roots.Add(n);
        n.ClearParentForRoot();
        n.SetSceneRecursive(this);
    }

    /// <summary>
    /// Leaves the node's Scene set; adding or attaching it elsewhere overwrites that.
    /// </summary>
    internal void RemoveRoot(Node n) => _roots.Remove(n);
    internal int RootIndex(Node n) => _roots.IndexOf(n);

    internal void MoveRoot(Node n, int index)
    {
        if (!_roots.Remove(n)) return;
        // The index applies after removal, so with three roots int.MaxValue clamps to 2, the end.
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), n);
    }

    /// <summary>Finds a node by "root/child/..." path.</summary>
    public Node? Find(string path)
    {
        var slash = path.IndexOf('/');
        var head = slash < 0 ? path : path[..slash];
        // Only the first live root with this name is searched; a path found only under a later
        // namesake gives null.
        foreach (var r in _roots)
            if (r.Name == head && !r.IsDestroyed)
                return slash < 0 ? r : r.Find(path[(slash + 1)..]);
        return null;
    }

    public IEnumerable<Node> AllNodes() => _roots.ToArray().SelectMany(r => r.SelfAndDescendants());
}
