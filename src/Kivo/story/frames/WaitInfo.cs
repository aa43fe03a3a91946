namespace Qorin.Kivo;

/// <summary>Type 7: waits <see cref="waitValue"/> ms.</summary>
public class WaitInfo : FrameInfo
{
    public int waitValue;

    public WaitInfo() => FrameType = FrameTypeEnum.FrameWait;

    public override string getDescribe() => "FrameWait";
}
