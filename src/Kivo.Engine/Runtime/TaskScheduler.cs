using System.Buffers;
using System.Collections;

namespace Kivo.Engine.Runtime;

/// <summary>Steps all running tasks once a frame after component updates.</summary>
public sealed class TaskScheduler
{
    private readonly GameRuntime _rt;
    private readonly List<TaskHandle> _tasks = new();

    internal TaskScheduler(GameRuntime rt) => _rt = rt;

    public int Count => _tasks.Count(t => t.IsRunning);

    public TaskHandle Start(Component? host, IEnumerator routine)
    {
        var h = new TaskHandle(host, routine);
        if (host != null && !host.IsActiveAndEnabled && !(host.HasNode && host.Node.ActiveInHierarchy))
        {
            Log.Error($"task not started: host {host} is inactive");
            h.IsRunning = false;
            return h;
        }
        // Started during a frame, it next resumes on the following frame, never later in this one.
        if (_rt.InFrame) h.SkipFrame = _rt.Time.FrameCount;
        _tasks.Add(h);
        Advance(h); // runs to the first yield at once
        return h;
    }

    /// <summary>A task owned by no component; only stopping or finishing ends it.</summary>
    public TaskHandle StartFree(IEnumerator routine) => Start(null, routine);

    public void StopAllOf(Component host)
    {
        // Most hosts run no task: a switched node then costs no copy.
        int first = 0;
        while (first < _tasks.Count && !ReferenceEquals(_tasks[first].Host, host)) first++;
        if (first == _tasks.Count) return;
        // A copy, as a task's end may start or stop others.
        int n = _tasks.Count - first;
        var copy = ArrayPool<TaskHandle>.Shared.Rent(n);
        _tasks.CopyTo(first, copy, 0, n);
        try
        {
            for (int i = 0; i < n; i++)
                if (ReferenceEquals(copy[i].Host, host)) copy[i].Finish();
        }
        finally
        {
            ArrayPool<TaskHandle>.Shared.Return(copy, clearArray: true);
        }
    }

    internal void Tick()
    {
        // A copy, as tasks start and stop others; pooled, so a steady frame makes no garbage.
        int n = _tasks.Count;
        var copy = ArrayPool<TaskHandle>.Shared.Rent(n);
        _tasks.CopyTo(copy);
        try
        {
            for (int i = 0; i < n; i++)
            {
                var t = copy[i];
                if (!t.IsRunning) continue;
                if (t.Host != null && (t.Host.IsDestroyed || !t.Host.HasNode || !t.Host.Node.ActiveInHierarchy))
                {
                    t.Finish();
                    continue;
                }
                if (t.SkipFrame != _rt.Time.FrameCount && Ready(t)) Advance(t);
            }
        }
        finally
        {
            Array.Clear(copy, 0, n);
            ArrayPool<TaskHandle>.Shared.Return(copy);
        }
        _tasks.RemoveAll(t => !t.IsRunning);
    }

    private bool Ready(TaskHandle t)
    {
        switch (t.Waiting)
        {
            case null:
                return true;
            case WaitForSeconds:
                return _rt.Time.Time >= t.WaitUntilTime;
            case WaitForSecondsRealtime:
                return _rt.Time.UnscaledTime >= t.WaitUntilTime;
            case WaitUntil wu:
                return Check(t, wu.Condition);
            case WaitWhile ww:
                return !Check(t, ww.Condition);
            case TaskHandle other:
                return !other.IsRunning;
            default:
                return true;
        }
    }

    private static bool Check(TaskHandle t, Func<bool> cond)
    {
        try
        {
            return cond();
        }
        catch (Exception e)
        {
            Log.Exception(e, $"task condition of {t.Host}");
            t.Finish();
            return false;
        }
    }

    private void Advance(TaskHandle t)
    {
        t.Waiting = null;
        while (t.IsRunning && t.Stack.Count > 0)
        {
            var top = t.Stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                Log.Exception(e, $"task of {t.Host?.ToString() ?? "(free)"}");
                t.Finish();
                return;
            }
            if (!t.IsRunning) return; // stopped itself
            if (!moved)
            {
                t.Stack.Pop();
                continue; // the enclosing routine resumes in the same frame
            }
            switch (top.Current)
            {
                case IEnumerator nested:
                    t.Stack.Push(nested);
                    continue;
                case WaitForSeconds w:
                    t.Waiting = w;
                    t.WaitUntilTime = _rt.Time.Time + w.Seconds;
                    return;
                case WaitForSecondsRealtime w:
                    t.Waiting = w;
                    t.WaitUntilTime = _rt.Time.UnscaledTime + w.Seconds;
                    return;
                default:
                    t.Waiting = top.Current;
                    return;
            }
        }
        if (t.Stack.Count == 0) t.Finish();
    }
}
