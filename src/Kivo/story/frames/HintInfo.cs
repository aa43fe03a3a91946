/*
 * Wraps the hint text for IHintPanel.show; content stays null until it is assigned.
 */
namespace Qorin.Kivo;

/// <summary>Type 18: shows the hint card.</summary>
public class HintInfo : FrameInfo
{
    public string? content;

    public HintInfo() => FrameType = FrameTypeEnum.FrameHint;

    public HintInfo(string? content) : this() => this.content = content;

    public override string getDescribe() => "提示信息";
}
