using Kivo.Engine.Audio;
using Kivo.Engine.Runtime;
using Raylib_cs;

namespace Kivo.Engine.Backend.Raylib;

/// <summary>Sound through the native library's device; every clip is a stream, so long music is not held in memory.</summary>
public sealed unsafe class RaylibAudio : IAudioBackend
{
    private readonly SilentAudioBackend _fallback = new();

    private RaylibAudio() { }

    public string Name => "device";

    /// <summary>Opens the default device; null when there is none.</summary>
    public static RaylibAudio? TryOpen()
    {
        try
        {
            Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            Raylib_cs.Raylib.InitAudioDevice();
            if (Raylib_cs.Raylib.IsAudioDeviceReady()) return new RaylibAudio();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Warning($"audio: native library unavailable ({e.Message})");
        }
        return null;
    }

    public IAudioVoice Open(AudioClip clip)
    {
        var music = Raylib_cs.Raylib.LoadMusicStream(clip.File);
        if (Raylib_cs.Raylib.IsMusicValid(music)) return new Voice(music);
        Log.Error($"{clip.Label}: the device cannot play it; it runs silent");
        return _fallback.Open(clip);
    }

    public void Dispose() => Raylib_cs.Raylib.CloseAudioDevice();

    private sealed class Voice(Music music) : IAudioVoice
    {
        private Music _music = music;
        private bool _paused;

        public double Position => Raylib_cs.Raylib.GetMusicTimePlayed(_music);
        public bool Running { get; private set; }

        public void Start(double at)
        {
            Raylib_cs.Raylib.StopMusicStream(_music);
            Raylib_cs.Raylib.PlayMusicStream(_music);
            if (at > 0) Raylib_cs.Raylib.SeekMusicStream(_music, (float)at);
            Running = true;
            _paused = false;
        }

        public void Pause()
        {
            Raylib_cs.Raylib.PauseMusicStream(_music);
            Running = false;
            _paused = true;
        }

        public void Resume()
        {
            if (!_paused) return;
            Raylib_cs.Raylib.ResumeMusicStream(_music);
            Running = true;
            _paused = false;
        }

        public void Stop()
        {
            Raylib_cs.Raylib.StopMusicStream(_music);
            Running = false;
            _paused = false;
        }

        public void Seek(double at) => Raylib_cs.Raylib.SeekMusicStream(_music, (float)at);
        public float Volume { set => Raylib_cs.Raylib.SetMusicVolume(_music, value); }
        public float Pitch { set => Raylib_cs.Raylib.SetMusicPitch(_music, value); }
        public bool Loop { set => _music.Looping = value; }

        public bool Advance(double seconds)
        {
            if (!Running) return false;
            Raylib_cs.Raylib.UpdateMusicStream(_music);
            if (Raylib_cs.Raylib.IsMusicStreamPlaying(_music)) return false;
            Running = false;
            return true;
        }

        public void Dispose()
        {
            Raylib_cs.Raylib.UnloadMusicStream(_music);
            Running = false;
        }
    }
}
