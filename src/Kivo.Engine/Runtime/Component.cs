using System.Collections;

namespace Kivo.Engine.Runtime;

/// <summary>
/// Behaviour attached to a node. Lifecycle: <see cref="Awake"/> when created on an active node (or when the
/// node first becomes active), <see cref="OnEnable"/>/<see cref="OnDisable"/> as the node or the component
/// switches, <see cref="Start"/> before the first <see cref="Update"/>, <see cref="LateUpdate"/> after all
/// updates of the frame, <see cref="OnDestroy"/> last. Tasks started here stop when the node is deactivated
/// or destroyed.
/// </summary>
public abstract class Component
{
    private Node? _node;
    private bool _enabled = true;
    internal bool Awoken;
    internal bool Started;
    internal bool EnabledState; // OnEnable ran and OnDisable has not
    internal bool DestroyQueued;

    public Node Node => _node ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a node");
    public bool HasNode => _node != null;

    /// <summary>The runtime of this component's node (the current one while it is not attached).</summary>
    public GameRuntime? Runtime => _node?.Runtime ?? GameRuntime.Current;
    public bool IsDestroyed { get; private set; }

    /// <summary>True while the component takes part in the frame: enabled on an active, live node.</summary>
    public bool IsActiveAndEnabled => EnabledState && !IsDestroyed;

    public string Name => _node?.Name ?? "";

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (_node == null || !_node.ActiveInHierarchy || !Awoken) return;
            if (value) Enable();
            else Disable();
        }
    }

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    /// <summary>Called on a copy after the whole subtree was copied; rewire node and component references here.</summary>
    protected internal virtual void OnCloned(Component original, CloneMap map) { }

    /// <summary>A shallow copy used by <see cref="Node.Instantiate"/>; override to deep-copy owned lists.</summary>
    protected internal virtual Component CloneForCopy()
    {
        var c = (Component)MemberwiseClone();
        c._node = null;
        c.Awoken = c.Started = c.EnabledState = c.DestroyQueued = false;
        c.IsDestroyed = false;
        c.ResetCopiedEvents();
        return c;
    }

    /// <summary>Clears per-instance state a memberwise copy must not share (event lists and the like).</summary>
    protected virtual void ResetCopiedEvents() { }

    internal void Attach(Node node) => _node = node;

    internal void Created()
    {
        if (_node == null || !_node.ActiveInHierarchy) return;
        RunAwake();
        if (_enabled) Enable();
    }

    internal void NodeActivated()
    {
        if (IsDestroyed) return;
        if (!Awoken) RunAwake();
        if (_enabled && !EnabledState) Enable();
    }

    internal void NodeDeactivated()
    {
        Runtime?.Tasks.StopAllOf(this);
        if (EnabledState) Disable();
    }

    private void RunAwake()
    {
        Awoken = true;
        Call(Lifecycle.Awake);
    }

    private void Enable()
    {
        EnabledState = true;
        Runtime?.Register(this);
        Call(Lifecycle.OnEnable);
    }

    private void Disable()
    {
        EnabledState = false;
        Runtime?.Unregister(this);
        Call(Lifecycle.OnDisable);
    }

    internal void RunStart()
    {
        Started = true;
        Call(Lifecycle.Start);
    }

    internal void DestroyedWithNode()
    {
        if (IsDestroyed) return;
        Runtime?.Tasks.StopAllOf(this);
        if (EnabledState) Disable();
        IsDestroyed = true;
        if (Awoken) Call(Lifecycle.OnDestroy);
    }

    /// <summary>Removes a component at the end of the frame.</summary>
    public static void Destroy(Component? c)
    {
        if (c == null || c.IsDestroyed || c.DestroyQueued) return;
        var rt = c.Runtime;
        if (rt == null) c.DestroyNow();
        else
        {
            c.DestroyQueued = true;
            rt.QueueDestroy(c);
        }
    }

    internal void DestroyNow()
    {
        if (IsDestroyed) return;
        DestroyedWithNode();
        _node?.RemoveComponentNow(this);
    }

    /// <summary>Runs <paramref name="action"/>, logging instead of propagating an exception.</summary>
    private enum Lifecycle { Awake, OnEnable, OnDisable, Start, OnDestroy }

    // The lifecycle calls with Guard's catch, without a delegate made for each call (nodes switch every frame).
    private void Call(Lifecycle what)
    {
        try
        {
            switch (what)
            {
                case Lifecycle.Awake: Awake(); break;
                case Lifecycle.OnEnable: OnEnable(); break;
                case Lifecycle.OnDisable: OnDisable(); break;
                case Lifecycle.Start: Start(); break;
                default: OnDestroy(); break;
            }
        }
        catch (Exception e)
        {
            Log.Exception(e, $"{GetType().Name}.{what} on {_node?.PathFromRoot}");
        }
    }

    protected void Guard(Action action, string what)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            Log.Exception(e, $"{GetType().Name}.{what} on {_node?.PathFromRoot}");
        }
    }

    // ---- per-frame tasks ----

    /// <summary>Starts an iterator task hosted by this component; it runs to its first yield at once.</summary>
    public TaskHandle StartTask(IEnumerator routine)
    {
        var rt = Runtime ?? throw new InvalidOperationException("no runtime");
        return rt.Tasks.Start(this, routine);
    }

    public void StopTask(TaskHandle? handle) => handle?.Stop();

    public void StopAllTasks() => Runtime?.Tasks.StopAllOf(this);

    public T? GetComponent<T>() where T : class => _node?.GetComponent<T>();
    public T AddComponent<T>() where T : Component, new() => Node.AddComponent<T>();

    public override string ToString() => $"{GetType().Name}({_node?.PathFromRoot})";
}
