namespace Kivo.Engine.Audio;

/// <summary>Makes voices: the sound device, or the silent clock when there is none.</summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>"device" or "silent", for the log.</summary>
    string Name { get; }

    IAudioVoice Open(AudioClip clip);
}
