using Kivo.Engine.Runtime;

namespace Kivo.Engine.Data;

/// <summary>
/// Writes the settings store on the engine's own schedule: after a scene change and every few seconds of real
/// time while something changed, so a crash or a kill loses seconds of play, not the session.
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
        if (runtime.Time.UnscaledTime - _lastFlush >= Interval) FlushIfDirty(runtime);
    }

    private void FlushIfDirty(GameRuntime runtime)
    {
        _lastFlush = runtime.Time.UnscaledTime;
        if (_store.Dirty) _store.Flush();
    }
}
