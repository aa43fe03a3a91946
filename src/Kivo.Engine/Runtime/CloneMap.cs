using System.Collections.Concurrent;
using System.Reflection;

namespace Kivo.Engine.Runtime;

/// <summary>
/// Maps originals to copies during <see cref="Node.Instantiate"/>. Every field of a copied component that holds a
/// node or a component inside the copied subtree is pointed at its copy (<see cref="Remap"/>), so components only
/// override <see cref="Component.OnCloned"/> for state that is not a reference.
/// </summary>
public sealed class CloneMap
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> ReferenceFields = new();
    private readonly Dictionary<Component, Component> _copies = new(ReferenceEqualityComparer.Instance);

    public Dictionary<Node, Node> Nodes { get; } = new();
    public List<(Component Original, Component Copy)> Components { get; } = new();

    internal void Add(Component original, Component copy)
    {
        Components.Add((original, copy));
        _copies[original] = copy;
    }

    /// <summary>The copy of <paramref name="n"/> when it lies inside the copied subtree, else <paramref name="n"/>.</summary>
    public Node? Map(Node? n) => n != null && Nodes.TryGetValue(n, out var c) ? c : n;

    public T? Map<T>(T? component) where T : Component =>
        component != null && _copies.TryGetValue(component, out var c) ? (T)c : component;

    /// <summary>Points the node and component fields of <paramref name="copy"/> at their copies.</summary>
    internal void Remap(Component copy)
    {
        foreach (var f in ReferenceFields.GetOrAdd(copy.GetType(), FindReferenceFields))
        {
            switch (f.GetValue(copy))
            {
                case Node n when Nodes.TryGetValue(n, out var nc):
                    f.SetValue(copy, nc);
                    break;
                case Component c when _copies.TryGetValue(c, out var cc):
                    f.SetValue(copy, cc);
                    break;
            }
        }
    }

    private static FieldInfo[] FindReferenceFields(Type type)
    {
        var fields = new List<FieldInfo>();
        for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (!f.IsInitOnly && (typeof(Node).IsAssignableFrom(f.FieldType) || typeof(Component).IsAssignableFrom(f.FieldType)))
                    fields.Add(f);
        return fields.ToArray();
    }
}
