namespace Qorin.Kivo;

/// <summary>Type 11: plays a character animation, optionally with a looping sound.</summary>
public class NpcAnimInfo : FrameInfo
{
    public int npcID;
    public string? anim;
    public bool isContinue;
    public int time;
    public string? name;
    public bool isShowShade = true;
    public bool stopPlay = true;
    public int transparent = 100;
    public string? musicType;
    public string? musicName;
    public int volume = 100;
    public int pitch = 33;

    public NpcAnimInfo() => FrameType = FrameTypeEnum.FrameNpcAnim;

    /// <summary>The channel named by <see cref="musicType"/>; an unknown name is background music.</summary>
    public MusicHandler.AudoType getMusicType() => MusicHandler.AudoTypeConver(musicType);

    public override string getDescribe() => name + " NpcAnim";
}
