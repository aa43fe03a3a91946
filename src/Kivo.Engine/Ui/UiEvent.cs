namespace Kivo.Engine.Ui;

/// <summary>Listeners run in the order they were added; a listener may add or remove others while it runs.</summary>
public sealed class UiEvent
{
    private readonly List<Action> _listeners = new();

    public int Count => _listeners.Count;
    public void AddListener(Action a) => _listeners.Add(a);
    public void RemoveListener(Action a) => _listeners.Remove(a);
    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke()
    {
        foreach (var a in _listeners.ToArray()) a();
    }
}

/// <summary>An event with one argument (a new value).</summary>
public sealed class UiEvent<T>
{
    private readonly List<Action<T>> _listeners = new();

    public int Count => _listeners.Count;
    public void AddListener(Action<T> a) => _listeners.Add(a);
    public void RemoveListener(Action<T> a) => _listeners.Remove(a);
    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke(T value)
    {
        foreach (var a in _listeners.ToArray()) a(value);
    }
}
