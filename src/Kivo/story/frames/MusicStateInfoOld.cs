namespace Qorin.Kivo;

/// <summary>The older layout of type 24, with the channel as a number; read only to be converted.</summary>
public class MusicStateInfoOld : FrameInfo
{
    // The old numbering; it differs from the channel numbers of the sound handler ("ME" and "SE" swapped).
    private static readonly string[] OldChannels = ["BGM", "BGS", "SE", "ME"];

    public int musicType;
    public int volume;
    public int fadeTime;
    public bool stop;
    public bool directStart;

    public MusicStateInfoOld() => FrameType = FrameTypeEnum.FrameMusicState;

    /// <summary>True when <see cref="musicType"/> names one of the four old channels.</summary>
    public bool HasKnownChannel => musicType >= 0 && musicType < OldChannels.Length;

    /// <summary>The current record; an unknown channel number gives a null channel name (played as background music).</summary>
    public MusicStateInfo conver2New() =>
        new(HasKnownChannel ? OldChannels[musicType] : null, volume, fadeTime, stop, directStart);
}
