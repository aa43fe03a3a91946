using System.Numerics;

namespace Kivo.Engine.Runtime;

/// <summary>Maps originals to copies during <see cref="Node.Instantiate"/> so components can rewire references.</summary>
public sealed class CloneMap
{
    public Dictionary<Node, Node> Nodes { get; } = new();
    public List<(Component Original, Component Copy)> Components { get; } = new();

    /// <summary>The copy of <paramref name="n"/> when it lies inside the copied subtree, else <paramref name="n"/>.</summary>
    public Node? Map(Node? n) => n != null && Nodes.TryGetValue(n, out var c) ? c : n;

    public T? Map<T>(T? component) where T : Component
    {
        if (component == null) return null;
        foreach (var (o, c) in Components)
            if (ReferenceEquals(o, component)) return (T)c;
        return component;
    }
}
