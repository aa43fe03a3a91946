namespace Qorin.Kivo;

/// <summary>Type 17: fades the curtain out.</summary>
public class BlackCurtainOutInfo : FrameInfo
{
    /// <summary>false: the black curtain; true: the coloured curtain.</summary>
    public bool type;
    public int delayTime;
    public int fadeTime;

    public BlackCurtainOutInfo() => FrameType = FrameTypeEnum.FrameBlackCurtainOut;

    public BlackCurtainOutInfo(bool type, int delayTime, int fadeTime) : this()
    {
        this.type = type;
        this.delayTime = delayTime;
        this.fadeTime = fadeTime;
    }

    public override string getDescribe() => type ? "关闭白幕" : "关闭黑幕";
}
