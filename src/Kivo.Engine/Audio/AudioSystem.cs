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

    /// <summary>
    /// Sound for a window: the device is opened when the window has started (at once when it already has) and
    /// closed when it stops. Sources made before that run on the silent clock until then.
    /// </summary>
    public static void Install(WindowHost host, bool tryDevice)
    {
        void Start(WindowHost h)
        {
            var existing = h.Runtime.GetSystem<AudioSystem>();
            if (existing != null && (existing.HasDevice || !tryDevice)) return;
            if (existing != null)
            {
                // Silent sources made before the window opened keep playing silently; new clips use the device.
                var backend = EngineBackend.OpenAudioDevice();
                if (backend != null) existing.Switch(backend);
                return;
            }
            Install(h.Runtime, tryDevice);
        }

        if (host.IsOpen) Start(host);
        else host.Started += Start;
        host.Stopping += h => h.Runtime.GetSystem<AudioSystem>()?.Dispose();
    }

    // Before component updates, so game code sees positions and ends of this frame.
    public int Order => FrameOrder.Audio;

    public IAudioBackend Backend { get; private set; }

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
        if (tryDevice) backend = EngineBackend.OpenAudioDevice();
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

    private AudioSource[] _ticking = [];

    public void Tick(GameRuntime runtime)
    {
        double dt = runtime.Time.UnscaledDeltaTime;
        // A copy, as a source may stop and leave while advancing; into an array kept across frames.
        int n = _sources.Count;
        if (_ticking.Length < n) _ticking = new AudioSource[Math.Max(n, _ticking.Length * 2)];
        _sources.CopyTo(_ticking);
        try
        {
            for (int i = 0; i < n; i++) _ticking[i].Advance(dt);
        }
        finally
        {
            Array.Clear(_ticking, 0, n);
        }
    }

    private void Switch(IAudioBackend backend)
    {
        Log.Info($"audio: {backend.Name}");
        Backend = backend;
    }

    /// <summary>Raised before the device closes, for players that keep streams of their own on it.</summary>
    public event Action? Closing;

    /// <summary>Releases every source's stream and closes the device; later plays run silent.</summary>
    public void Dispose()
    {
        try
        {
            Closing?.Invoke();
        }
        catch (Exception e)
        {
            Log.Exception(e, "audio closing");
        }
        foreach (var s in _sources.ToArray()) s.ReleaseVoice();
        Backend.Dispose();
        Backend = new SilentAudioBackend();
    }
}
