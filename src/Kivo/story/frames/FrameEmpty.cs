/*
 * Carries no data; the frame type alone conveys its meaning.
 */
namespace Qorin.Kivo;

/// <summary>Type 0: ends the script.</summary>
public class FrameEmpty : FrameInfo
{
    public FrameEmpty() => FrameType = FrameTypeEnum.FrameEmpty;

    public override string getDescribe() => "Empty";
}
