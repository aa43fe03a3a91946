/*
 * Carries one narration text; the label is a fixed word that leaves the text out.
 */
namespace Qorin.Kivo;

/// <summary>Type 10: narration text.</summary>
public class VoiceOverInfo : FrameInfo
{
    public string? content;

    public VoiceOverInfo() => FrameType = FrameTypeEnum.FrameVoiceOver;

    public VoiceOverInfo(string? content) : this() => this.content = content;

    public override string getDescribe() => "旁白";
}
