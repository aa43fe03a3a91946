namespace Kivo.Engine.Runtime;

/// <summary>
/// The frame loop of one game: time, scenes, components, tasks and frame systems. A backend (window or
/// headless) calls <see cref="Step"/> once a frame; <see cref="Current"/> is the runtime game code sees.
/// Current follows the flow of control (thread and async flow), so two hosts on two threads never see each
/// other: a host makes its runtime current when it is made and on every step.
/// </summary>
public sealed class GameRuntime
{
    private readonly List<Component?> _live = new();
    private readonly List<Component?> _snapshot = new();
    private bool _snapshotInUse;
    private readonly Dictionary<Component, int> _liveIndex = new(ReferenceEqualityComparer.Instance);
    private readonly List<IFrameSystem> _systems = new();
    private readonly List<Node> _destroyNodes = new();
    private readonly List<Component> _destroyComponents = new();
    private readonly Queue<Action> _nextFrame = new();
    private readonly Dictionary<Type, object> _services = new();
    private int _holes;

    // The flow's value is the truth; the thread-static copy, kept in step by the change callback (which also runs
    // when a thread switches flows), makes the read as cheap as a field's: game code reads it very often.
    [ThreadStatic] private static GameRuntime? _onThread;
    private static readonly AsyncLocal<GameRuntime?> CurrentSlot = new(change => _onThread = change.CurrentValue);

    public static GameRuntime? Current
    {
        get => _onThread;
        private set
        {
            if (!ReferenceEquals(CurrentSlot.Value, value)) CurrentSlot.Value = value;
        }
    }

    public GameRuntime(IClock? clock = null)
    {
        Clock = clock ?? new SystemClock();
        Time = new FrameTime();
        Scenes = new SceneManager();
        Tasks = new TaskScheduler(this);
        AddSystem(new TaskSystem());
        AddSystem(new Tweening.TweenSystem());
    }

    /// <summary>Makes this the runtime game code sees.</summary>
    public GameRuntime MakeCurrent()
    {
        Current = this;
        return this;
    }

    public static void ClearCurrent() => Current = null;

    public IClock Clock { get; set; }
    public FrameTime Time { get; }
    public SceneManager Scenes { get; }
    public TaskScheduler Tasks { get; }
    public bool InFrame { get; private set; }

    /// <summary>Counts layout passes, so cached preferred sizes know when they are stale.</summary>
    internal int LayoutPass;

    /// <summary>Bumped by every registration and removal, so a <see cref="Service{T}"/> field knows its cached
    /// value may be stale without looking it up again.</summary>
    public int ServicesVersion { get; private set; }

    /// <summary>Services by type (input, audio, renderer, the game's single instances). A component registers
    /// itself in its <c>Awake</c> through its own <see cref="Component.Runtime"/>.</summary>
    public void SetService<T>(T service) where T : class
    {
        _services[typeof(T)] = service;
        ServicesVersion++;
    }

    /// <summary>The registered <typeparamref name="T"/>, destroyed or not.</summary>
    public T? GetService<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>The registered <typeparamref name="T"/> that is still alive: a destroyed component counts as
    /// none. The one lookup rule behind <see cref="Service{T}"/> fields and the static <c>Instance</c>s.</summary>
    public T? FindService<T>() where T : class =>
        _services.TryGetValue(typeof(T), out var s) && s is not Component { IsDestroyed: true } ? (T)s : null;

    /// <summary>This runtime's own <typeparamref name="T"/>, made on first use: state that statics forward to.</summary>
    public T State<T>() where T : class, new()
    {
        if (_services.TryGetValue(typeof(T), out var s)) return (T)s;
        var made = new T();
        _services[typeof(T)] = made;
        ServicesVersion++;
        return made;
    }

    /// <summary>Removes a service (a single instance that was destroyed), if it is still the one registered.</summary>
    public void RemoveService<T>(T service) where T : class
    {
        if (_services.TryGetValue(typeof(T), out var s) && ReferenceEquals(s, service) && _services.Remove(typeof(T)))
            ServicesVersion++;
    }

    public void AddSystem(IFrameSystem system)
    {
        _systems.Add(system);
        _systems.Sort((a, b) => a.Order.CompareTo(b.Order));
    }

    public T? GetSystem<T>() where T : class, IFrameSystem => _systems.OfType<T>().FirstOrDefault();

    public void RemoveSystem(IFrameSystem system) => _systems.Remove(system);

    /// <summary>Runs <paramref name="action"/> at the start of the next frame's updates.</summary>
    public void RunNextFrame(Action action) => _nextFrame.Enqueue(action);

    internal void Register(Component c)
    {
        if (_liveIndex.ContainsKey(c)) return;
        _liveIndex[c] = _live.Count;
        _live.Add(c);
    }

    internal void Unregister(Component c)
    {
        if (!_liveIndex.Remove(c, out var i)) return;
        _live[i] = null;
        _holes++;
    }

    internal void QueueDestroy(Node n) => _destroyNodes.Add(n);
    internal void QueueDestroy(Component c) => _destroyComponents.Add(c);

    /// <summary>Runs one frame of <paramref name="unscaledDelta"/> real seconds.</summary>
    public void Step(float unscaledDelta)
    {
        var previous = Current;
        Current = this;
        InFrame = true;
        try
        {
            Time.Advance(unscaledDelta);
            // Counted first, so what this frame's early systems queue waits for the next frame too.
            int pending = _nextFrame.Count;
            int i = 0;
            for (; i < _systems.Count && _systems[i].Order < FrameOrder.Updates; i++) TickSystem(_systems[i]);

            for (int k = 0; k < pending; k++) GuardCall(_nextFrame.Dequeue(), "next-frame action");

            // Components added during these loops wait for the next frame: each loop walks a copy of the list as
            // it was when the loop began (a buffer kept across frames, so a steady frame allocates nothing).
            var snapshot = TakeSnapshot();
            for (int k = 0; k < snapshot.Count; k++)
                if (snapshot[k] is { Started: false, IsActiveAndEnabled: true } c) c.RunStart();
            for (int k = 0; k < snapshot.Count; k++)
                if (snapshot[k] is { IsActiveAndEnabled: true } c) CallUpdate(c, late: false);
            ReleaseSnapshot(snapshot);

            for (; i < _systems.Count && _systems[i].Order < FrameOrder.LateUpdates; i++) TickSystem(_systems[i]);

            // What was shown during the updates starts before it is drawn, so its first drawn frame is its own
            // (a label translated on start never shows its authored text for a frame).
            snapshot = TakeSnapshot();
            for (int k = 0; k < snapshot.Count; k++)
                if (snapshot[k] is { Started: false, IsActiveAndEnabled: true } c) c.RunStart();
            for (int k = 0; k < snapshot.Count; k++)
                if (snapshot[k] is { Started: true, IsActiveAndEnabled: true } c) CallUpdate(c, late: true);
            ReleaseSnapshot(snapshot);

            for (; i < _systems.Count; i++) TickSystem(_systems[i]);

            EndOfFrame();
        }
        finally
        {
            InFrame = false;
            Time.FrameCount++;
            if (previous != null && previous != this) Current = previous;
        }
    }

    private void EndOfFrame()
    {
        // Destroying can queue more (OnDestroy destroying others); loop until quiet.
        while (_destroyNodes.Count > 0 || _destroyComponents.Count > 0)
        {
            var nodes = _destroyNodes.ToArray();
            _destroyNodes.Clear();
            foreach (var n in nodes) n.DestroyNow();
            var comps = _destroyComponents.ToArray();
            _destroyComponents.Clear();
            foreach (var c in comps) c.DestroyNow();
        }
        Scenes.ApplyPending();
        if (_holes > 64 && _holes > _live.Count / 2) Compact();
    }

    private void Compact()
    {
        _live.RemoveAll(c => c == null);
        _liveIndex.Clear();
        for (int k = 0; k < _live.Count; k++) _liveIndex[_live[k]!] = k;
        _holes = 0;
    }

    private List<Component?> TakeSnapshot()
    {
        // A frame stepped from inside another frame of this runtime gets a list of its own.
        var list = _snapshotInUse ? new List<Component?>(_live.Count) : _snapshot;
        list.Clear();
        list.AddRange(_live);
        if (list == _snapshot) _snapshotInUse = true;
        return list;
    }

    private void ReleaseSnapshot(List<Component?> list)
    {
        list.Clear(); // holds no destroyed component until the next frame
        if (list == _snapshot) _snapshotInUse = false;
    }

    // Called directly, not through a delegate: a delegate per component per frame is garbage.
    private static void CallUpdate(Component c, bool late)
    {
        try
        {
            if (late) c.LateUpdate();
            else c.Update();
        }
        catch (Exception e)
        {
            Log.Exception(e, $"{c.GetType().Name}.{(late ? "LateUpdate" : "Update")} on {(c.HasNode ? c.Node.PathFromRoot : "?")}");
        }
    }

    private static void GuardCall(Action a, string what)
    {
        try
        {
            a();
        }
        catch (Exception e)
        {
            Log.Exception(e, what);
        }
    }

    private void TickSystem(IFrameSystem s)
    {
        try
        {
            s.Tick(this);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"frame system {s.GetType().Name}");
        }
    }

    private sealed class TaskSystem : IFrameSystem
    {
        public int Order => FrameOrder.Tasks;
        public void Tick(GameRuntime runtime) => runtime.Tasks.Tick();
    }
}
