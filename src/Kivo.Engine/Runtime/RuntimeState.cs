namespace Kivo.Engine.Runtime;

/// <summary>
/// State that belongs to one game but is reached through statics (hooks, caches, flags): the current runtime's
/// own instance, or, while no runtime is current, one for this flow of control. Nothing here outlives a host.
/// </summary>
public static class RuntimeState<T> where T : class, new()
{
    private static readonly AsyncLocal<T?> Detached = new();

    public static T Current => GameRuntime.Current?.State<T>() ?? (Detached.Value ??= new T());
}
