using System.Collections;

namespace Kivo.Engine.Runtime;

/// <summary>A running per-frame task; yield it from another task to wait for it to end.</summary>
public sealed class TaskHandle
{
    internal readonly Stack<IEnumerator> Stack = new();
    internal object? Waiting;
    internal float WaitUntilTime;
    internal bool Realtime;
    internal int SkipFrame = -1;

    internal TaskHandle(Component? host, IEnumerator routine)
    {
        Host = host;
        Stack.Push(routine);
    }

    public Component? Host { get; }
    public bool IsRunning { get; internal set; } = true;

    /// <summary>Fires once when the task ends, by finishing, stopping or failing.</summary>
    public event Action? Ended;

    public void Stop() => Finish();

    internal void Finish()
    {
        if (!IsRunning) return;
        IsRunning = false;
        Stack.Clear();
        var ended = Ended;
        Ended = null;
        ended?.Invoke();
    }
}
