using System.Buffers;
using System.Numerics;

namespace Kivo.Engine.Runtime;

/// <summary>
/// A named element of the scene tree with a 2D transform, an active flag and components.
/// Positions are in world units (map pixels or UI units), y up. Rotation is in degrees; z turns,
/// x and y squash the node vertically and horizontally by their cosine (a flat card flipping).
/// </summary>
public sealed class Node
{
    private readonly List<Node> _children = new();
    private readonly List<Component> _components = new();
    private Node? _parent;
    private bool _activeSelf = true;
    private bool _detached; // a root made by CreateDetached, asleep until it is placed
    private Vector3 _localPosition;
    private Vector3 _localScale = Vector3.One;
    private Vector3 _localEuler;
    private readonly GameRuntime? _runtime = GameRuntime.Current;

    public string Name { get; set; }

    /// <summary>The runtime this node belongs to: the one current when it was made (else its parent's).</summary>
    public GameRuntime? Runtime => _runtime ?? _parent?.Runtime ?? GameRuntime.Current;
    public Scene? Scene { get; internal set; }
    public bool IsDestroyed { get; internal set; }
    internal bool DestroyQueued;

    /// <summary>Free-form tag; the game uses it for role kinds.</summary>
    public string Tag { get; set; } = "";

    /// <summary>Creates a root node in the active scene of the current runtime, if any.</summary>
    public Node(string name = "Node")
    {
        Name = name;
        GameRuntime.Current?.Scenes.AdoptRoot(this);
    }

    /// <summary>Creates a child of <paramref name="parent"/>.</summary>
    public Node(string name, Node? parent)
    {
        Name = name;
        if (parent == null) GameRuntime.Current?.Scenes.AdoptRoot(this);
        else parent.AttachChild(this, -1);
    }

    private Node(string name, bool detached)
    {
        Name = name;
        _ = detached;
    }

    /// <summary>
    /// A node in no scene, for templates and clones before they are placed. It and its subtree stay inactive
    /// (no wake, no updates, no tasks) until it is parented or made a root of the scene with SetParent.
    /// </summary>
    public static Node CreateDetached(string name) => new(name, detached: true) { _detached = true };

    public Node? Parent => _parent;
    public IReadOnlyList<Node> Children => _children;
    public int ChildCount => _children.Count;
    public Node GetChild(int index) => _children[index];
    public IReadOnlyList<Component> Components => _components;

    public Node Root
    {
        get
        {
            var n = this;
            while (n._parent != null) n = n._parent;
            return n;
        }
    }

    public string PathFromRoot => _parent == null ? Name : _parent.PathFromRoot + "/" + Name;

    // ---- activity ----

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            var n = this;
            for (; n._parent != null; n = n._parent)
                if (!n._activeSelf) return false;
            return n._activeSelf && !n._detached && !IsDestroyed;
        }
    }

    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed) return;
        bool wasActive = ActiveInHierarchy;
        _activeSelf = value;
        bool isActive = ActiveInHierarchy;
        if (wasActive != isActive) PropagateActive(isActive);
    }

    // A detached root placed into a scene directly (kept across loads) wakes like one given a parent.
    internal void Place()
    {
        if (!_detached) return;
        _detached = false;
        if (ActiveInHierarchy) PropagateActive(true);
    }

    internal void PropagateActive(bool nowActive)
    {
        // Copies, as the calls may add or remove components and children; pooled, since a blinking node
        // switches every few frames.
        int n = _components.Count;
        if (n > 0)
        {
            var components = ArrayPool<Component>.Shared.Rent(n);
            _components.CopyTo(components);
            try
            {
                for (int i = 0; i < n; i++)
                {
                    if (nowActive) components[i].NodeActivated();
                    else components[i].NodeDeactivated();
                }
            }
            finally
            {
                ArrayPool<Component>.Shared.Return(components, clearArray: true);
            }
        }
        n = _children.Count;
        if (n == 0) return;
        var children = ArrayPool<Node>.Shared.Rent(n);
        _children.CopyTo(children);
        try
        {
            for (int i = 0; i < n; i++)
                if (children[i]._activeSelf) children[i].PropagateActive(nowActive);
        }
        finally
        {
            ArrayPool<Node>.Shared.Return(children, clearArray: true);
        }
    }

    // ---- hierarchy ----

    /// <summary>Reparents; with <paramref name="keepWorld"/> the world position, scale and rotation stay.</summary>
    public void SetParent(Node? parent, bool keepWorld = false)
    {
        if (parent == _parent && !(parent == null && _detached && Runtime != null)) return;
        for (var p = parent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException($"cannot parent {Name} under its own descendant");
        var worldPos = Position;
        var worldScale = LossyScale;
        var worldRot = WorldRotationZ;
        bool wasActive = ActiveInHierarchy;
        Detach();
        var rt = Runtime;
        if (parent != null || rt != null) _detached = false;
        if (parent == null) rt?.Scenes.AdoptRoot(this);
        else parent.AttachChild(this, -1, notify: false);
        if (keepWorld)
        {
            Position = worldPos;
            var ps = parent?.LossyScale ?? Vector3.One;
            _localScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
            _localEuler.Z = worldRot - (parent?.WorldRotationZ ?? 0);
        }
        bool isActive = ActiveInHierarchy;
        if (wasActive != isActive) PropagateActive(isActive);
        HierarchyChanged();
    }

    private static float Div(float a, float b) => MathF.Abs(b) < 1e-8f ? a : a / b;

    internal void AttachChild(Node child, int index, bool notify = true)
    {
        child.Detach();
        child._detached = false;
        child._parent = this;
        child.SetSceneRecursive(Scene);
        if (index < 0 || index > _children.Count) _children.Add(child);
        else _children.Insert(index, child);
        if (notify)
        {
            if (ActiveInHierarchy && child._activeSelf) child.PropagateActiveIfAttachedInactive();
            HierarchyChanged();
        }
    }

    // A freshly built child whose components were created while detached gets its enable now.
    private void PropagateActiveIfAttachedInactive()
    {
        foreach (var c in _components.ToArray()) c.NodeActivated();
        foreach (var child in _children.ToArray())
            if (child._activeSelf) child.PropagateActiveIfAttachedInactive();
    }

    private void Detach()
    {
        if (_parent != null)
        {
            _parent._children.Remove(this);
            _parent.HierarchyChanged();
            _parent = null;
        }
        else
        {
            Scene?.RemoveRoot(this);
        }
    }

    internal void SetSceneRecursive(Scene? scene)
    {
        Scene = scene;
        foreach (var c in _children) c.SetSceneRecursive(scene);
    }

    internal void ClearParentForRoot() => _parent = null;

    public int SiblingIndex
    {
        get => _parent?._children.IndexOf(this) ?? Scene?.RootIndex(this) ?? 0;
        set => SetSiblingIndex(value);
    }

    public void SetSiblingIndex(int index)
    {
        if (_parent == null)
        {
            Scene?.MoveRoot(this, index);
            return;
        }
        var list = _parent._children;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
        _parent.HierarchyChanged();
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>Finds a descendant by a slash-separated path of names ("Scroll View/Viewport/Content").</summary>
    public Node? Find(string path)
    {
        if (string.IsNullOrEmpty(path)) return this;
        var node = this;
        foreach (var part in path.Split('/'))
        {
            Node? next = null;
            foreach (var c in node._children)
                if (c.Name == part && !c.IsDestroyed) { next = c; break; }
            if (next == null) return null;
            node = next;
        }
        return node;
    }

    /// <summary>Depth-first search for a descendant (or self) named <paramref name="name"/>.</summary>
    public Node? FindDeep(string name)
    {
        if (Name == name) return this;
        foreach (var c in _children)
        {
            var hit = c.FindDeep(name);
            if (hit != null) return hit;
        }
        return null;
    }

    public IEnumerable<Node> SelfAndDescendants()
    {
        yield return this;
        foreach (var c in _children.ToArray())
            foreach (var d in c.SelfAndDescendants())
                yield return d;
    }

    /// <summary>Raised on this node when its children change order or membership.</summary>
    public event Action<Node>? ChildrenChanged;

    private void HierarchyChanged()
    {
        TransformChanged();
        ChildrenChanged?.Invoke(this);
    }

    // ---- transform ----

    /// <summary>Bumped whenever this node's or an ancestor's transform may have changed.</summary>
    public int TransformVersion { get; private set; }

    private void TransformChanged()
    {
        TransformVersion++;
        _worldDirty = true;
        foreach (var c in _children) c.TransformChanged();
    }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; TransformChanged(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; TransformChanged(); }
    }

    /// <summary>Local rotation in degrees (x, y squash; z turns).</summary>
    public Vector3 LocalEulerAngles
    {
        get => _localEuler;
        set { _localEuler = value; TransformChanged(); }
    }

    public float LocalRotationZ
    {
        get => _localEuler.Z;
        set => LocalEulerAngles = _localEuler with { Z = value };
    }

    private bool _worldDirty = true;
    private Matrix3x2 _world;

    /// <summary>Local-to-world matrix of the 2D transform.</summary>
    public Matrix3x2 LocalToWorld
    {
        get
        {
            if (_worldDirty)
            {
                var local = LocalMatrix;
                _world = _parent == null ? local : local * _parent.LocalToWorld;
                _worldDirty = false;
            }
            return _world;
        }
    }

    public Matrix3x2 WorldToLocal => Matrix3x2.Invert(LocalToWorld, out var inv) ? inv : Matrix3x2.Identity;

    public Matrix3x2 LocalMatrix
    {
        get
        {
            float sx = _localScale.X * MathF.Cos(_localEuler.Y * MathF.PI / 180f);
            float sy = _localScale.Y * MathF.Cos(_localEuler.X * MathF.PI / 180f);
            return Matrix3x2.CreateScale(sx, sy)
                   * Matrix3x2.CreateRotation(_localEuler.Z * MathF.PI / 180f)
                   * Matrix3x2.CreateTranslation(_localPosition.X, _localPosition.Y);
        }
    }

    /// <summary>World position; z is carried along unchanged through parents (it only orders).</summary>
    public Vector3 Position
    {
        get
        {
            var p = Vector2.Transform(Vector2.Zero, LocalToWorld);
            return new Vector3(p.X, p.Y, _localPosition.Z + (_parent?.Position.Z ?? 0));
        }
        set
        {
            var p2 = new Vector2(value.X, value.Y);
            if (_parent != null) p2 = Vector2.Transform(p2, _parent.WorldToLocal);
            LocalPosition = new Vector3(p2.X, p2.Y, value.Z - (_parent?.Position.Z ?? 0));
        }
    }

    public Vector3 LossyScale
    {
        get
        {
            var s = _localScale;
            for (var p = _parent; p != null; p = p._parent) s *= p._localScale;
            return s;
        }
    }

    public float WorldRotationZ
    {
        get
        {
            float r = 0;
            for (var n = this; n != null; n = n._parent) r += n._localEuler.Z;
            return r;
        }
    }

    public Vector2 TransformPoint(Vector2 local) => Vector2.Transform(local, LocalToWorld);
    public Vector2 InverseTransformPoint(Vector2 world) => Vector2.Transform(world, WorldToLocal);

    // ---- components ----

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Component component)
    {
        if (IsDestroyed) throw new InvalidOperationException($"node {Name} is destroyed");
        component.Attach(this);
        _components.Add(component);
        component.Created();
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public T GetOrAddComponent<T>() where T : Component, new() => GetComponent<T>() ?? AddComponent<T>();

    public IEnumerable<T> GetComponents<T>() where T : class
    {
        foreach (var c in _components.ToArray())
            if (c is T t && !c.IsDestroyed) yield return t;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        foreach (var n in SelfAndDescendants())
        {
            if (!includeInactive && !n.ActiveInHierarchy) continue;
            var c = n.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var n in SelfAndDescendants())
        {
            if (!includeInactive && !n.ActiveInHierarchy) continue;
            list.AddRange(n.GetComponents<T>());
        }
        return list;
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var n = this; n != null; n = n._parent)
        {
            var c = n.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    internal void RemoveComponentNow(Component c) => _components.Remove(c);

    // ---- lifetime ----

    /// <summary>Destroys the node and its subtree at the end of the frame (at once with no runtime).</summary>
    public static void Destroy(Node? node)
    {
        if (node == null || node.IsDestroyed || node.DestroyQueued) return;
        var rt = node.Runtime;
        if (rt == null) node.DestroyNow();
        else
        {
            node.DestroyQueued = true;
            rt.QueueDestroy(node);
        }
    }

    public void Destroy() => Destroy(this);

    internal void DestroyNow()
    {
        if (IsDestroyed) return;
        if (ActiveInHierarchy) PropagateActive(false);
        DestroyTree();
        Detach();
    }

    private void DestroyTree()
    {
        foreach (var child in _children.ToArray()) child.DestroyTree();
        foreach (var c in _components.ToArray()) c.DestroyedWithNode();
        IsDestroyed = true;
    }

    /// <summary>Copies this subtree, components included; the copy's root is named with "(Clone)".</summary>
    public Node Instantiate(Node? parent = null)
    {
        var map = new CloneMap();
        var copy = CloneTree(map);
        copy.Name = Name + "(Clone)";
        foreach (var (orig, clone) in map.Components)
        {
            map.Remap(clone);
            clone.OnCloned(orig, map);
        }
        // Placed before the copies wake, so a copy under an inactive parent stays asleep until it is shown.
        if (parent != null) parent.AttachChild(copy, -1, notify: false);
        else copy.Runtime?.Scenes.AdoptRoot(copy);
        foreach (var (_, clone) in map.Components) clone.Created();
        parent?.HierarchyChanged();
        return copy;
    }

    private Node CloneTree(CloneMap map)
    {
        var copy = new Node(Name, detached: true)
        {
            _activeSelf = _activeSelf,
            _localPosition = _localPosition,
            _localScale = _localScale,
            _localEuler = _localEuler,
            Tag = Tag,
        };
        map.Nodes[this] = copy;
        foreach (var c in _components)
        {
            if (c.IsDestroyed) continue;
            var cc = c.CloneForCopy();
            cc.Attach(copy);
            copy._components.Add(cc);
            map.Add(c, cc);
        }
        foreach (var child in _children)
        {
            if (child.IsDestroyed || child.DestroyQueued) continue;
            var cc = child.CloneTree(map);
            cc._parent = copy;
            copy._children.Add(cc);
        }
        return copy;
    }

    public override string ToString() => $"Node({PathFromRoot})";
}
