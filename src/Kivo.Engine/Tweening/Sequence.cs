using System.Buffers;
using Kivo.Engine.Runtime;

namespace Kivo.Engine.Tweening;

/// <summary>
/// Tweens and callbacks placed on one timeline. A tween added here is driven by the sequence only; its own
/// delay and loops (forever counts once) make up its span. Linear by default; an ease bends the whole timeline.
/// </summary>
public sealed class Sequence : Tween
{
    private sealed class Entry(float at, Tween? tween, Action? callback)
    {
        public float At = at;
        public readonly Tween? Tween = tween;
        public readonly Action? Callback = callback;
    }

    private readonly List<Entry> _entries = new();
    private float _duration;
    private float _lastStart;
    private float _prevLocal;
    private int _prevLoop = -1;

    public Sequence()
    {
        EaseKind = Ease.Linear;
    }

    public override float Duration => _duration;

    public Sequence Append(Tween tween) => Insert(_duration, tween);

    /// <summary>Starts <paramref name="tween"/> together with the item added last.</summary>
    public Sequence Join(Tween tween) => Insert(_lastStart, tween);

    public Sequence Insert(float at, Tween tween)
    {
        if (tween == this || tween.Parent != null || tween.IsStarted)
            throw new InvalidOperationException($"{tween} cannot join a sequence (started, nested or itself)");
        if (tween.Loops < 0) Log.Warning($"{tween} loops forever; inside a sequence it plays once");
        tween.Parent = this;
        Add(new Entry(Math.Max(0, at), tween, null));
        return this;
    }

    public Sequence AppendInterval(float seconds)
    {
        _lastStart = _duration;
        _duration += Math.Max(0, seconds);
        return this;
    }

    public Sequence PrependInterval(float seconds)
    {
        seconds = Math.Max(0, seconds);
        foreach (var e in _entries) e.At += seconds;
        _duration += seconds;
        _lastStart += seconds;
        return this;
    }

    public Sequence AppendCallback(Action callback) => InsertCallback(_duration, callback);

    public Sequence InsertCallback(float at, Action callback)
    {
        Add(new Entry(Math.Max(0, at), null, callback));
        return this;
    }

    private void Add(Entry e)
    {
        int i = _entries.Count;
        while (i > 0 && _entries[i - 1].At > e.At) i--;
        _entries.Insert(i, e);
        _lastStart = e.At;
        Relayout();
    }

    /// <summary>Recomputes the length after a child changed its delay or loops.</summary>
    internal void Relayout()
    {
        float end = 0;
        foreach (var e in _entries) end = Math.Max(end, e.At + (e.Tween?.Span ?? 0));
        _duration = Math.Max(_duration, end);
    }

    protected override void Render(float local, int loop)
    {
        if (_duration > 0) local = Easing.Evaluate(EaseKind, local / _duration) * _duration;
        if (_prevLoop < 0)
        {
            Seek(-1, local);
        }
        else if (loop == _prevLoop)
        {
            Seek(_prevLocal, local);
        }
        else
        {
            // Finish the old pass at its boundary, jump to where the new pass begins, run on to local.
            bool oldForward = !IsBackward(_prevLoop), newForward = !IsBackward(loop);
            float boundary = oldForward ? _duration : 0;
            Seek(_prevLocal, boundary);
            float begin = newForward ? 0 : _duration;
            if (IsActive && begin != boundary) Seek(boundary, begin);
            if (IsActive) Seek(newForward ? -1 : begin, local);
        }
        _prevLocal = local;
        _prevLoop = loop;
    }

    private bool IsBackward(int loop) => LoopType == LoopType.Yoyo && (loop & 1) == 1;

    // Only children whose span meets the swept range move, so a finished step does not overwrite a later one.
    // Forward runs them in timeline order and fires callbacks in (from, to]; backward runs them in reverse so
    // the earliest one's start values win, and fires nothing.
    private void Seek(float from, float to)
    {
        float lo = Math.Min(from, to), hi = Math.Max(from, to);
        if (to >= from)
        {
            // A copy, as a callback may add to the sequence; pooled, so a looping sequence makes no garbage.
            int n = _entries.Count;
            var copy = ArrayPool<Entry>.Shared.Rent(n);
            _entries.CopyTo(copy);
            try
            {
                for (int i = 0; i < n && IsActive; i++)
                {
                    var e = copy[i];
                    if (e.Callback != null)
                    {
                        if (from < e.At && e.At <= to) CallFromParent(e.Callback, "sequence callback");
                    }
                    else if (e.Tween is { IsActive: true } t && e.At <= hi && e.At + t.Span >= lo)
                    {
                        t.GoTo(Math.Clamp(to - e.At, 0, t.Span));
                    }
                }
            }
            finally
            {
                Array.Clear(copy, 0, n);
                ArrayPool<Entry>.Shared.Return(copy);
            }
        }
        else
        {
            for (int i = _entries.Count - 1; i >= 0 && IsActive; i--)
                if (_entries[i].Tween is { IsActive: true, IsStarted: true } t && _entries[i].At <= hi && _entries[i].At + t.Span >= lo)
                    t.GoTo(Math.Clamp(to - _entries[i].At, 0, t.Span));
        }
    }

    internal override void KillNow()
    {
        if (!IsActive) return;
        base.KillNow();
        foreach (var e in _entries) e.Tween?.KillNow();
    }

    // Fluent setters typed as Sequence so building reads in one chain.
    public new Sequence SetEase(Ease ease) => (Sequence)base.SetEase(ease);
    public new Sequence SetDelay(float seconds) => (Sequence)base.SetDelay(seconds);
    public new Sequence SetLoops(int count, LoopType type = LoopType.Restart) => (Sequence)base.SetLoops(count, type);
    public new Sequence SetUpdate(bool unscaled) => (Sequence)base.SetUpdate(unscaled);
    public new Sequence SetTarget(Node? target) => (Sequence)base.SetTarget(target);
    public new Sequence OnStart(Action action) => (Sequence)base.OnStart(action);
    public new Sequence OnUpdate(Action action) => (Sequence)base.OnUpdate(action);
    public new Sequence OnComplete(Action action) => (Sequence)base.OnComplete(action);
    public new Sequence OnKill(Action action) => (Sequence)base.OnKill(action);
}
