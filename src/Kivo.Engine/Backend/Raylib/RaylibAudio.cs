/*
 * Plays clips through the native audio device, one native music stream per voice. TryOpen starts
 * the device and is the only way to get an instance; Open then wraps a loaded stream in a Voice,
 * or hands out a silent voice when the stream is not valid. Whoever holds a voice has to keep
 * calling Advance, because that call decodes the next part of the stream and notices its end. A
 * voice's disposed flag is read and set under the same lock as its native calls, so none of them
 * reaches a stream already unloaded.
 */
using Kivo.Engine.Audio;
using Kivo.Engine.Runtime;
using Raylib_cs;

namespace Kivo.Engine.Backend.Raylib;

/// <summary>
/// Sound through the native library's device; every clip is a stream, so long music is not held in memory. Voices
/// may be driven from more than one thread (a background player has its own): the library's streams share one
/// decoding buffer, so every call into it is made under one lock.
/// </summary>
public sealed unsafe class RaylibAudio : IAudioBackend
{
    // The native audio library is one per process, so its lock is too.
    private static readonly object Native = new();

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
            // InitAudioDevice returns nothing, so this check is what tells whether a device
            // opened; if not, control falls through to the null below.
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
        Music music;
        bool valid;
        lock (Native)
        {
            music = Raylib_cs.Raylib.LoadMusicStream(clip.File);
            valid = Raylib_cs.Raylib.IsMusicValid(music);
        }
        // The caller gets a voice either way: the silent one runs for clip.Duration, so code
        // waiting for the clip's end still goes on.
        if (valid) return new Voice(music);
        Log.Error($"{clip.Label}: the device cannot play it; it runs silent");
        return _fallback.Open(clip);
    }

    public void Dispose()
    {
        lock (Native) Raylib_cs.Raylib.CloseAudioDevice();
    }

    private sealed class Voice(Music music) : IAudioVoice
    {
        private Music _music = music;
        private bool _paused;
        private bool _disposed;

        public double Position
        {
            get
            {
                lock (Native) return _disposed ? 0 : Raylib_cs.Raylib.GetMusicTimePlayed(_music);
            }
        }

        public bool Running { get; private set; }

        public void Start(double at)
        {
            lock (Native)
            {
                if (_disposed) return;
                // Stopping rewinds the stream, so a restart begins at 0 even from the middle of
                // the clip; the seek is needed only for a later start.
                Raylib_cs.Raylib.StopMusicStream(_music);
                Raylib_cs.Raylib.PlayMusicStream(_music);
                if (at > 0) Raylib_cs.Raylib.SeekMusicStream(_music, (float)at);
            }
            Running = true;
            _paused = false;
        }

        public void Pause()
        {
            lock (Native)
                if (!_disposed) Raylib_cs.Raylib.PauseMusicStream(_music);
            Running = false;
            _paused = true;
        }

        public void Resume()
        {
            // After Stop, or on a voice just opened, _paused is false and the call does nothing.
            if (!_paused) return;
            lock (Native)
                if (!_disposed) Raylib_cs.Raylib.ResumeMusicStream(_music);
            Running = true;
            _paused = false;
        }

        public void Stop()
        {
            lock (Native)
                if (!_disposed) Raylib_cs.Raylib.StopMusicStream(_music);
            Running = false;
            _paused = false;
        }

        public void Seek(double at)
        {
            lock (Native)
                if (!_disposed) Raylib_cs.Raylib.SeekMusicStream(_music, (float)at);
        }

        public float Volume
        {
            set
            {
                lock (Native)
                    if (!_disposed) Raylib_cs.Raylib.SetMusicVolume(_music, value);
            }
        }

        public float Pitch
        {
            set
            {
                lock (Native)
                    if (!_disposed) Raylib_cs.Raylib.SetMusicPitch(_music, value);
            }
        }

        /// <summary>
        /// Changes only our copy of the struct, with no native call; the copy is passed by value
        /// each time, so the next UpdateMusicStream sees the new setting.
        /// </summary>
        public bool Loop { set => _music.Looping = value; }

        public bool Advance(double seconds)
        {
            if (!Running) return false;
            lock (Native)
            {
                if (_disposed) return false;
                // The device keeps the time, so the seconds passed in are not used. This refills
                // the stream's buffers and stops a stream that ended without looping; Running then
                // turns false, so the end is reported once.
                Raylib_cs.Raylib.UpdateMusicStream(_music);
                if (Raylib_cs.Raylib.IsMusicStreamPlaying(_music)) return false;
            }
            Running = false;
            return true;
        }

        public void Dispose()
        {
            lock (Native)
            {
                if (_disposed) return;
                _disposed = true;
                Raylib_cs.Raylib.UnloadMusicStream(_music);
            }
            Running = false;
        }
    }
}
