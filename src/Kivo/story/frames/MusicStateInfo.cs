namespace Qorin.Kivo;

/// <summary>Type 24: fades a sound channel.</summary>
public class MusicStateInfo : FrameInfo
{
    public string? musicType;
    /// <summary>Percent of the player's volume setting that the channel fades to.</summary>
    public int volume;
    public int fadeTime;
    public bool stop;
    public bool directStart;

    public MusicStateInfo() => FrameType = FrameTypeEnum.FrameMusicState;

    public MusicStateInfo(string? musicType, int volume, int fadeTime, bool stop, bool directStart) : this()
    {
        this.musicType = musicType;
        this.volume = volume;
        this.fadeTime = fadeTime;
        this.stop = stop;
        this.directStart = directStart;
    }

    public override string getDescribe() => string.Format("音乐状态: {0},{1}%,{2}ms,{3}", musicType, volume, fadeTime, stop ? "True" : "False");
}
