using Kivo.Engine.Rendering;
using Kivo.Engine.Runtime;

namespace Kivo.Engine.Physics;

/// <summary>
/// Finds overlapping boxes once a frame after the updates and reports what changed. The broad phase sorts the
/// boxes by their left edge and sweeps, so the cost grows with the count and the actual overlaps, not with
/// every pair. Exits go out first, then enters, then stays.
/// </summary>
public sealed class TriggerSystem : IFrameSystem
{
    private readonly List<BoxCollider2D> _boxes = new();
    private Dictionary<long, (BoxCollider2D A, BoxCollider2D B)> _touching = new();
    private Dictionary<long, (BoxCollider2D A, BoxCollider2D B)> _next = new();
    private RectF[] _bounds = [];
    private float[] _keys = [];
    private int[] _order = [];
    // The boxes as this step found them (handlers may add or remove some), in an array kept across steps.
    private BoxCollider2D[] _snapshot = [];
    private readonly List<(BoxCollider2D A, BoxCollider2D B)> _entered = new();
    private readonly HashSet<long> _enteredKeys = new();
    private readonly List<(BoxCollider2D A, BoxCollider2D B)> _exited = new();
    private readonly List<(long Key, (BoxCollider2D A, BoxCollider2D B) Pair)> _stays = new();

    public int Order => FrameOrder.Triggers;

    public int Count => _boxes.Count;

    /// <summary>Pairs found overlapping by the last step.</summary>
    public int TouchingCount => _touching.Count;

    public static TriggerSystem For(GameRuntime runtime)
    {
        var s = runtime.GetSystem<TriggerSystem>();
        if (s != null) return s;
        s = new TriggerSystem();
        runtime.AddSystem(s);
        return s;
    }

    internal void Add(BoxCollider2D b)
    {
        if (!_boxes.Contains(b)) _boxes.Add(b);
    }

    internal void Remove(BoxCollider2D b) => _boxes.Remove(b);

    public void Tick(GameRuntime runtime) => Step();

    /// <summary>Runs the overlap test and reports events; the frame loop calls it.</summary>
    public void Step()
    {
        int n = _boxes.Count;
        if (_bounds.Length < n)
        {
            int cap = Math.Max(n, _bounds.Length * 2);
            _bounds = new RectF[cap];
            _keys = new float[cap];
            _order = new int[cap];
        }
        if (_snapshot.Length < n) _snapshot = new BoxCollider2D[Math.Max(n, _snapshot.Length * 2)];
        _boxes.CopyTo(_snapshot);
        var boxes = _snapshot;
        for (int i = 0; i < n; i++)
        {
            _bounds[i] = boxes[i].WorldBounds;
            _keys[i] = _bounds[i].X;
            _order[i] = i;
        }
        Array.Sort(_keys, _order, 0, n);

        _next.Clear();
        try
        {
            Pairs(boxes, n);
        }
        finally
        {
            Array.Clear(_snapshot, 0, n);
        }
        Report();
    }

    private void Pairs(BoxCollider2D[] boxes, int n)
    {
        for (int oi = 0; oi < n; oi++)
        {
            int i = _order[oi];
            var a = _bounds[i];
            for (int oj = oi + 1; oj < n && _keys[oj] < a.XMax; oj++)
            {
                int j = _order[oj];
                var b = _bounds[j];
                if (b.Y >= a.YMax || a.Y >= b.YMax || b.X >= a.XMax) continue;
                var ca = boxes[i];
                var cb = boxes[j];
                if (!ca.IsTrigger && !cb.IsTrigger) continue;
                if (ReferenceEquals(ca.Node, cb.Node)) continue;
                if (ca.Id > cb.Id) (ca, cb) = (cb, ca);
                _next[((long)ca.Id << 32) | (uint)cb.Id] = (ca, cb);
            }
        }
    }

    private void Report()
    {
        _entered.Clear();
        _enteredKeys.Clear();
        _exited.Clear();
        foreach (var (key, pair) in _touching)
            if (!_next.ContainsKey(key)) _exited.Add(pair);
        foreach (var (key, pair) in _next)
            if (!_touching.ContainsKey(key))
            {
                _entered.Add(pair);
                _enteredKeys.Add(key);
            }
        (_touching, _next) = (_next, _touching);

        foreach (var (a, b) in _exited) Both(TriggerPhase.Exit, a, b);
        foreach (var (a, b) in _entered) Both(TriggerPhase.Enter, a, b);
        // A copy, as handlers may switch boxes; kept, so a steady overlap makes no garbage.
        _stays.Clear();
        foreach (var (key, pair) in _touching) _stays.Add((key, pair));
        foreach (var (key, pair) in _stays)
        {
            // Skip stays for pairs that just entered or that a handler above switched off.
            if (!pair.A.IsActiveAndEnabled || !pair.B.IsActiveAndEnabled || _enteredKeys.Contains(key)) continue;
            Both(TriggerPhase.Stay, pair.A, pair.B);
        }
        _stays.Clear();
    }

    /// <summary>The switched-on boxes whose world bounds overlap <paramref name="area"/>.</summary>
    public List<BoxCollider2D> Overlap(RectF area)
    {
        var hits = new List<BoxCollider2D>();
        foreach (var b in _boxes)
            if (b.WorldBounds.Overlaps(area)) hits.Add(b);
        return hits;
    }

    private static void Both(TriggerPhase phase, BoxCollider2D a, BoxCollider2D b)
    {
        Guarded(a, b, phase);
        Guarded(b, a, phase);
    }

    private static void Guarded(BoxCollider2D who, BoxCollider2D other, TriggerPhase phase)
    {
        try
        {
            who.Raise(phase, other);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"trigger {phase} on {(who.HasNode ? who.Node.PathFromRoot : "?")}");
        }
    }
}
