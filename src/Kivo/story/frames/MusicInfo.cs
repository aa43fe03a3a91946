namespace Qorin.Kivo;

/// <summary>Type 6: plays a sound.</summary>
public class MusicInfo : FrameInfo
{
    /// <summary>Channel name: "BGM", "BGS", "ME", "SE", "UI" or "Other"; anything else is the BGM channel.</summary>
    public string? musicType;
    public string? musicName;
    public int durationTime;
    public int waitTime;
    public bool isLoop;
    public string? tag;
    public int volume = 100;
    public int pitch = 33;

    public MusicInfo() => FrameType = FrameTypeEnum.FrameMusic;

    public MusicInfo(string? musicType, string? musicName, int durationTime, int waitTime, bool isLoop, string? tag, int volume, int pitch) : this()
    {
        this.musicType = musicType;
        this.musicName = musicName;
        this.durationTime = durationTime;
        this.waitTime = waitTime;
        this.isLoop = isLoop;
        this.tag = tag;
        this.volume = volume;
        this.pitch = pitch;
    }

    /// <summary>The channel named by <see cref="musicType"/>; an unknown name is background music.</summary>
    public MusicHandler.AudoType getMusicType() => MusicHandler.AudoTypeConver(musicType);

    public override string getDescribe() => "Music";
}
