using Kivo.Engine.Runtime;

namespace Kivo.Engine.Audio;

/// <summary>
/// Plays one clip at a time on a node. <see cref="Play"/> starts from <see cref="Time"/> when stopped (0 after a stop
/// or the end), resumes when paused and restarts when already playing. Deactivating the node stops the sound.
/// Runs the same with and without a sound device (see <see cref="AudioSystem"/>).
/// </summary>
public sealed class AudioSource : Component
{
    public const float MinPitch = 0.1f;
    public const float MaxPitch = 3f;

    private AudioClip? _clip;
    private IAudioVoice? _voice;
    private IAudioBackend? _voiceBackend;
    private float _volume = 1f;
    private float _pitch = 1f;
    private bool _loop;
    private double _startAt;

    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            CloseVoice();
            _clip = value;
            _startAt = 0;
            IsPaused = false;
        }
    }

    /// <summary>Sets the clip by resource path ("audio/SE/door"); false (logged) when it cannot be loaded.</summary>
    public bool SetClip(string path)
    {
        var clip = AudioClip.Load(Platform.Resources, path);
        Clip = clip;
        return clip != null;
    }

    /// <summary>The clip's name (no folder, no extension), or "".</summary>
    public string ClipName => _clip?.Name ?? "";

    public double Duration => _clip?.Duration ?? 0;

    public bool IsPlaying => _voice?.Running == true;
    public bool IsPaused { get; private set; }

    /// <summary>Raised when a clip that does not loop reaches its end.</summary>
    public event Action<AudioSource>? Finished;

    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            if (_voice != null) _voice.Volume = _volume;
        }
    }

    /// <summary>Playback speed, 1 normal, clamped to 0.1 .. 3.</summary>
    public float Pitch
    {
        get => _pitch;
        set
        {
            _pitch = Math.Clamp(value, MinPitch, MaxPitch);
            if (_voice != null) _voice.Pitch = _pitch;
        }
    }

    public bool Loop
    {
        get => _loop;
        set
        {
            _loop = value;
            if (_voice != null) _voice.Loop = value;
        }
    }

    /// <summary>The play position in seconds; setting it seeks (clamped into the clip).</summary>
    public double Time
    {
        get => _voice != null && (_voice.Running || IsPaused) ? _voice.Position : _startAt;
        set
        {
            double t = Math.Clamp(value, 0, Math.Max(0, Duration - 1e-6));
            if (_voice != null && (_voice.Running || IsPaused)) _voice.Seek(t);
            else _startAt = t;
        }
    }

    public void Play()
    {
        if (_clip == null) return;
        if (!IsActiveAndEnabled)
        {
            Log.Warning($"{_clip.Label}: play on an inactive source ignored");
            return;
        }
        if (IsPaused)
        {
            Resume();
            return;
        }
        // A voice made before the device opened stays silent: make a new one on the current backend.
        if (_voice != null && _voiceBackend != AudioSystem.For(GameRuntime.Current!).Backend) CloseVoice();
        var voice = EnsureVoice();
        voice.Start(voice.Running ? 0 : _startAt);
        _startAt = 0;
    }

    public void Stop()
    {
        _voice?.Stop();
        IsPaused = false;
        _startAt = 0;
    }

    public void Pause()
    {
        if (_voice?.Running != true) return;
        _voice.Pause();
        IsPaused = true;
    }

    public void Resume()
    {
        if (!IsPaused || _voice == null) return;
        IsPaused = false;
        _voice.Resume();
    }

    internal void Advance(double seconds)
    {
        if (_voice == null || !_voice.Advance(seconds)) return;
        _startAt = 0;
        Finished?.Invoke(this);
    }

    private IAudioVoice EnsureVoice()
    {
        if (_voice != null) return _voice;
        var system = AudioSystem.For(GameRuntime.Current!);
        _voiceBackend = system.Backend;
        _voice = system.Open(_clip!);
        _voice.Volume = _volume;
        _voice.Pitch = _pitch;
        _voice.Loop = _loop;
        return _voice;
    }

    /// <summary>Drops the voice (the device is closing); the source keeps its clip and settings, stopped.</summary>
    internal void ReleaseVoice()
    {
        CloseVoice();
        IsPaused = false;
        _startAt = 0;
    }

    private void CloseVoice()
    {
        _voice?.Dispose();
        _voice = null;
        _voiceBackend = null;
    }

    protected override void OnEnable()
    {
        if (GameRuntime.Current is { } rt) AudioSystem.For(rt).Add(this);
    }

    protected override void OnDisable()
    {
        Stop();
        GameRuntime.Current?.GetSystem<AudioSystem>()?.Remove(this);
    }

    protected override void OnDestroy() => CloseVoice();

    protected internal override Component CloneForCopy()
    {
        var c = (AudioSource)base.CloneForCopy();
        c._voice = null;
        c._voiceBackend = null;
        c.IsPaused = false;
        return c;
    }

    protected override void ResetCopiedEvents() => Finished = null;
}
