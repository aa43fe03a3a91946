using Kivo.Engine.Backend.Raylib;
using Kivo.Engine.Runtime;

namespace Kivo.Engine.Audio;

/// <summary>
/// Moves every audio source on each frame. The backend is the sound device when one opens, otherwise the
/// silent clock; the choice is made once by <see cref="Install"/> (or silently on first use).
/// </summary>
public sealed class AudioSystem : IFrameSystem, IDisposable
{
    private readonly List<AudioSource> _sources = new();

    private AudioSystem(IAudioBackend backend)
    {
        Backend = backend;
    }

    // Before component updates, so game code sees positions and ends of this frame.
    public int Order => -50;

    public IAudioBackend Backend { get; }

    public bool HasDevice => Backend is not SilentAudioBackend;

    /// <summary>
    /// Sets up sound for <paramref name="runtime"/>: with <paramref name="tryDevice"/> the default sound device is
    /// opened; when that fails (no device, as on CI) or is not asked for, sources run on the silent clock.
    /// </summary>
    public static AudioSystem Install(GameRuntime runtime, bool tryDevice)
    {
        var existing = runtime.GetSystem<AudioSystem>();
        if (existing != null) return existing;
        IAudioBackend? backend = null;
        if (tryDevice) backend = RaylibAudio.TryOpen();
        backend ??= new SilentAudioBackend();
        Log.Info($"audio: {backend.Name}");
        var system = new AudioSystem(backend);
        runtime.AddSystem(system);
        runtime.SetService(system);
        return system;
    }

    /// <summary>The runtime's audio system, installing the silent one when none is.</summary>
    public static AudioSystem For(GameRuntime runtime) => runtime.GetSystem<AudioSystem>() ?? Install(runtime, false);

    internal IAudioVoice Open(AudioClip clip) => Backend.Open(clip);

    internal void Add(AudioSource s)
    {
        if (!_sources.Contains(s)) _sources.Add(s);
    }

    internal void Remove(AudioSource s) => _sources.Remove(s);

    public void Tick(GameRuntime runtime)
    {
        double dt = runtime.Time.UnscaledDeltaTime;
        foreach (var s in _sources.ToArray()) s.Advance(dt);
    }

    /// <summary>Closes the device; call when the window closes.</summary>
    public void Dispose() => Backend.Dispose();
}
