using System.Collections.Concurrent;
using Kivo.Engine.Runtime;

namespace Kivo.Engine.Native;

/// <summary>
/// Work handed to a runtime's main thread from other threads: posted from anywhere, run in the order posted at the
/// start of the next frame, before the components' updates.
/// </summary>
public sealed class MainThreadInbox : IFrameSystem
{
    private readonly ConcurrentQueue<Action> _queue = new();

    private MainThreadInbox() { }

    public int Order => FrameOrder.NativeReports;

    /// <summary>The inbox of <paramref name="runtime"/>, made on first use; ask on its main thread.</summary>
    public static MainThreadInbox For(GameRuntime runtime)
    {
        var inbox = runtime.GetSystem<MainThreadInbox>();
        if (inbox != null) return inbox;
        inbox = new MainThreadInbox();
        runtime.AddSystem(inbox);
        return inbox;
    }

    /// <summary>Safe from any thread.</summary>
    public void Post(Action action) => _queue.Enqueue(action);

    public int Pending => _queue.Count;

    public void Tick(GameRuntime runtime)
    {
        // What a handler posts waits for the next frame, so a report loop cannot hold a frame.
        int n = _queue.Count;
        for (int i = 0; i < n && _queue.TryDequeue(out var action); i++)
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                Log.Exception(e, "platform report");
            }
        }
    }
}
