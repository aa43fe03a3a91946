using Kivo.Engine.Runtime;

namespace Kivo.Engine.Tweening;

/// <summary>
/// A change over time driven by the <see cref="TweenSystem"/>: a delay, then <see cref="Duration"/> seconds per
/// loop. Scaled time unless <see cref="SetUpdate"/> marks it unscaled. A tween made during a frame first moves on
/// the next frame; a failing callback is logged and kills only its own tween. Once finished or killed a tween
/// is inactive for good.
/// </summary>
public abstract class Tween
{
    private float _time; // seconds run, delay included
    private float _delay;
    private int _loops = 1;
    private LoopType _loopType;
    private bool _started;
    private bool _finished;
    private bool _paused;
    private Action? _onStart, _onUpdate, _onComplete, _onKill;

    internal Ease EaseKind = Ease.OutQuad;
    internal bool Unscaled;
    internal int SkipFrame = -1;
    internal Sequence? Parent;

    protected Tween()
    {
        var rt = GameRuntime.Current;
        var system = rt?.GetSystem<TweenSystem>();
        if (rt == null || system == null)
        {
            Log.Warning("tween made with no running game; it will not move");
            return;
        }
        if (rt.InFrame) SkipFrame = rt.Time.FrameCount;
        system.Add(this);
    }

    /// <summary>Length of one loop in seconds, delay excluded.</summary>
    public abstract float Duration { get; }

    /// <summary>Seconds run past the delay, across loops.</summary>
    public float Elapsed => Math.Max(0, _time - _delay);

    public float Delay => _delay;
    public int Loops => _loops;
    public LoopType LoopType => _loopType;
    public Node? Target { get; private set; }

    /// <summary>False once the tween finished or was killed.</summary>
    public bool IsActive { get; private set; } = true;

    public bool IsPlaying => IsActive && !_paused;
    public bool IsStarted => _started;

    /// <summary>Delay plus all loops; infinite loops count once (as inside a sequence).</summary>
    internal float Span => _delay + Duration * Math.Max(1, _loops);

    public Tween SetEase(Ease ease)
    {
        EaseKind = ease;
        return this;
    }

    public Tween SetDelay(float seconds)
    {
        _delay = Math.Max(0, seconds);
        Parent?.Relayout();
        return this;
    }

    /// <summary>Plays <paramref name="count"/> loops (-1: forever).</summary>
    public Tween SetLoops(int count, LoopType type = LoopType.Restart)
    {
        _loops = count < 0 ? -1 : Math.Max(1, count);
        _loopType = type;
        Parent?.Relayout();
        return this;
    }

    /// <summary>True: runs on real time, ignoring the time scale.</summary>
    public Tween SetUpdate(bool unscaled)
    {
        Unscaled = unscaled;
        return this;
    }

    /// <summary>Binds the tween to a node: it is killed when the node is destroyed.</summary>
    public Tween SetTarget(Node? target)
    {
        Target = target;
        return this;
    }

    public Tween OnStart(Action action) => Chain(ref _onStart, action);
    public Tween OnUpdate(Action action) => Chain(ref _onUpdate, action);
    public Tween OnComplete(Action action) => Chain(ref _onComplete, action);
    public Tween OnKill(Action action) => Chain(ref _onKill, action);

    // Callbacks add up: each runs in the order it was given.
    private Tween Chain(ref Action? slot, Action action)
    {
        slot += action;
        return this;
    }

    public void Pause() => _paused = true;
    public void Play() => _paused = false;

    /// <summary>Stops the tween; with <paramref name="complete"/> it first jumps to its end and completes.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (complete) JumpToEnd();
        KillNow();
    }

    /// <summary>Jumps to the end, runs the completion callback and kills the tween.</summary>
    public void Complete() => Kill(complete: true);

    internal void Tick(float dt)
    {
        if (!IsActive || _paused) return;
        GoTo(_time + dt);
    }

    /// <summary>Shows the tween at <paramref name="total"/> seconds from its start, delay included.</summary>
    internal void GoTo(float total)
    {
        _time = total;
        if (total < _delay)
        {
            if (!_started) return;
            total = _delay; // a started tween rewound inside a sequence shows its start
        }
        if (!_started && !Begin()) return;

        float run = total - _delay;
        float dur = Duration;
        bool finished = false;
        int loop;
        float cycle;
        if (_loops > 0 && run >= dur * _loops)
        {
            finished = true;
            loop = _loops - 1;
            cycle = dur;
        }
        else if (dur <= 0)
        {
            loop = 0;
            cycle = 0;
        }
        else
        {
            loop = (int)(run / dur);
            cycle = run - loop * dur;
        }
        bool backward = _loopType == LoopType.Yoyo && (loop & 1) == 1;
        Render(backward ? dur - cycle : cycle, loop);
        if (!IsActive) return;
        if (!Call(_onUpdate, "OnUpdate")) return;
        if (finished && !_finished)
        {
            _finished = true;
            if (!Call(_onComplete, "OnComplete")) return;
            if (Parent == null) KillNow();
        }
        else if (!finished)
        {
            _finished = false;
        }
    }

    private bool Begin()
    {
        _started = true;
        OnBegin();
        return Call(_onStart, "OnStart");
    }

    private void JumpToEnd()
    {
        if (_loops > 0)
        {
            GoTo(Span);
            return;
        }
        // Forever: finish the current forward pass.
        if (!_started && !Begin()) return;
        Render(Duration, 0);
        if (Call(_onUpdate, "OnUpdate")) Call(_onComplete, "OnComplete");
    }

    internal virtual void KillNow()
    {
        if (!IsActive) return;
        IsActive = false;
        Call(_onKill, "OnKill");
    }

    /// <summary>Captures start values on the first moving frame (after the delay).</summary>
    protected virtual void OnBegin() { }

    /// <summary>Shows the tween at <paramref name="local"/> seconds into one loop (already turned for yoyo).</summary>
    protected abstract void Render(float local, int loop);

    /// <summary>Eased progress 0..1 of <paramref name="local"/> seconds into a loop.</summary>
    protected float Progress(float local)
    {
        float dur = Duration;
        return Easing.Evaluate(EaseKind, dur <= 0 ? 1 : local / dur);
    }

    // A callback that throws is logged and kills only this tween; false then.
    private bool Call(Action? action, string what)
    {
        if (action == null) return IsActive;
        try
        {
            action();
        }
        catch (Exception e)
        {
            Log.Exception(e, $"tween {what}{(Target != null ? " on " + Target.PathFromRoot : "")}");
            KillNow();
            return false;
        }
        return IsActive;
    }

    internal bool CallFromParent(Action action, string what) => Call(action, what);

    public override string ToString() => $"{GetType().Name}({Duration}s{(Target != null ? " " + Target.PathFromRoot : "")})";
}

/// <summary>A tween of a value between a start read when it begins and a fixed end.</summary>
internal sealed class ValueTween<T>(Func<T> get, Action<T> set, T end, float duration, Func<T, T, float, T> lerp) : Tween
{
    private T _start = default!;

    public override float Duration => Math.Max(0, duration);

    protected override void OnBegin() => _start = get();

    protected override void Render(float local, int loop) => set(lerp(_start, end, Progress(local)));
}

/// <summary>A tween that only waits (delayed calls, sequence intervals).</summary>
internal sealed class IntervalTween(float duration) : Tween
{
    public override float Duration => Math.Max(0, duration);

    protected override void Render(float local, int loop) { }
}
