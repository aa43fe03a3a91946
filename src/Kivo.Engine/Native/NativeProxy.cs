using Kivo.Engine.Runtime;

namespace Kivo.Engine.Native;

/// <summary>
/// A game object that implements a platform interface (a listener) named by <see cref="InterfaceName"/>. The
/// platform calls <see cref="Invoke"/> by method name, on whatever thread it runs: a proxy hands its work to the
/// main thread with <see cref="OnMainThread"/> before touching the game.
/// </summary>
public abstract class NativeProxy
{
    private readonly MainThreadInbox _inbox;

    /// <summary>Made on the main thread of <paramref name="runtime"/>, the runtime its reports go to.</summary>
    protected NativeProxy(string interfaceName, GameRuntime runtime)
    {
        InterfaceName = interfaceName;
        _inbox = MainThreadInbox.For(runtime);
    }

    public string InterfaceName { get; }

    /// <summary>A call of the platform: <paramref name="method"/> of the interface with its arguments.</summary>
    public abstract object? Invoke(string method, params object?[] args);

    /// <summary>Runs <paramref name="action"/> on the main thread at the start of a coming frame, in the order asked.</summary>
    protected void OnMainThread(Action action) => _inbox.Post(action);
}
