using Kivo.Engine.Runtime;

namespace Kivo.Engine.Data;

/// <summary>
/// Writes the settings store on the engine's own schedule: after a scene change and every few seconds of real
/// time while something changed, so a crash or a kill loses seconds of play, not the session. The timed flushes
/// write on a worker thread: a write with its two syncs took up to 9 ms of a walking frame.
/// </summary>
public sealed class SettingsAutoFlush : IFrameSystem
{
    /// <summary>Real seconds between flushes while the store has unsaved changes.</summary>
    public const float Interval = 5f;

    private readonly SettingsStore _store;
    private float _lastFlush;

    public SettingsAutoFlush(GameRuntime runtime, SettingsStore store)
    {
        _store = store;
        runtime.Scenes.Loaded += _ => FlushIfDirty(runtime);
    }

    public int Order => 900;

    public void Tick(GameRuntime runtime)
    {
        if (!_store.Dirty)
        {
            _lastFlush = runtime.Time.UnscaledTime;
            return;
        }
        if (runtime.Time.UnscaledTime - _lastFlush < Interval) return;
        _lastFlush = runtime.Time.UnscaledTime;
        _store.FlushInBackground();
    }

    private void FlushIfDirty(GameRuntime runtime)
    {
        _lastFlush = runtime.Time.UnscaledTime;
        if (_store.Dirty) _store.Flush();
    }
}
