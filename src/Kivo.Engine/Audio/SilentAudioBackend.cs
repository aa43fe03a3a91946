namespace Kivo.Engine.Audio;

/// <summary>
/// Plays nothing but keeps time as a device would: positions advance at the pitch, clips end at their real
/// length and loop, so game logic behaves the same without a sound device.
/// </summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    public string Name => "silent";

    public IAudioVoice Open(AudioClip clip) => new SilentVoice(clip.Duration);

    public void Dispose() { }

    internal sealed class SilentVoice(double duration) : IAudioVoice
    {
        private float _pitch = 1f;
        private bool _loop;

        public double Position { get; private set; }
        public bool Running { get; private set; }

        public void Start(double at)
        {
            Position = at;
            Running = true;
        }

        public void Pause() => Running = false;
        public void Resume() => Running = true;

        public void Stop()
        {
            Running = false;
            Position = 0;
        }

        public void Seek(double at) => Position = at;
        public float Volume { set { } }
        public float Pitch { set => _pitch = value; }
        public bool Loop { set => _loop = value; }

        public bool Advance(double seconds)
        {
            if (!Running) return false;
            Position += seconds * _pitch;
            if (Position < duration) return false;
            if (_loop && duration > 0)
            {
                Position %= duration;
                return false;
            }
            Stop();
            return true;
        }

        public void Dispose() => Running = false;
    }
}
