namespace Kivo.Engine.Runtime;

/// <summary>Application events the backend raises: pause, focus, quit and the back key.</summary>
public sealed class AppEvents
{
    public event Action<bool>? Paused;
    public event Action<bool>? FocusChanged;
    public event Action? Quitting;
    public event Action? BackKey;

    private volatile bool _quitRequested;

    /// <summary>Set by <see cref="RequestQuit"/>, which may come from another thread (a signal handler).</summary>
    public bool QuitRequested => _quitRequested;

    public void RaisePause(bool paused) => Raise(() => Paused?.Invoke(paused), "pause");
    public void RaiseFocus(bool focused) => Raise(() => FocusChanged?.Invoke(focused), "focus");
    public void RaiseBackKey() => Raise(() => BackKey?.Invoke(), "back key");

    public void RaiseQuit() => Raise(() => Quitting?.Invoke(), "quit");

    /// <summary>Asks the backend to end the program after this frame.</summary>
    public void RequestQuit() => _quitRequested = true;

    private static void Raise(Action a, string what)
    {
        try
        {
            a();
        }
        catch (Exception e)
        {
            Log.Exception(e, $"application event {what}");
        }
    }
}
