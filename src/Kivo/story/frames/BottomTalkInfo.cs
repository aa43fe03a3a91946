namespace Qorin.Kivo;

/// <summary>Type 36: the narration panel at the bottom.</summary>
public class BottomTalkInfo : FrameInfo
{
    /// <summary>true: the first of the two main characters speaks; false: the other.</summary>
    public bool isBrisa;
    /// <summary>A backslash followed by n stands for a line break.</summary>
    public string? content = "";

    public BottomTalkInfo() => FrameType = FrameTypeEnum.FramaBottomTalk;

    public override string getDescribe() => "FrameBottomTalk";
}
