namespace Qorin.Kivo;

/// <summary>Type 30: clears the memory balls.</summary>
public class DramaClearBallInfo : FrameInfo
{
    public DramaClearBallInfo() => FrameType = FrameTypeEnum.FramaClearBall;

    public override string getDescribe() => "清空球";
}
