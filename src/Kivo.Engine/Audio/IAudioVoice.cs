namespace Kivo.Engine.Audio;

/// <summary>One clip being played. Times are seconds of the clip; <see cref="Advance"/> runs once a frame.</summary>
public interface IAudioVoice : IDisposable
{
    double Position { get; }
    bool Running { get; }
    void Start(double at);
    void Pause();
    void Resume();
    void Stop();
    void Seek(double at);
    float Volume { set; }
    float Pitch { set; }
    bool Loop { set; }

    /// <summary>Moves on by <paramref name="seconds"/> of real time; true when a clip that does not loop reached its end.</summary>
    bool Advance(double seconds);
}
