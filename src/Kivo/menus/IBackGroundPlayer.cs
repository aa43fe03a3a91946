namespace Qorin.Kivo;

/// <summary>The background music service the music box hands its playback to; the runtime's service.</summary>
public interface IBackGroundPlayer
{
    /// <summary>Asks for the current track; the answer (index, current time, total time) may come later, or never.</summary>
    void getCurrentMusic(Action<int, int, int> callback);
}
