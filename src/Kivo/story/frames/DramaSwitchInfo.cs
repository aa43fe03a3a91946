/*
 * Pairs a switch name with the value to set. Both constructors tag the frame type, the second
 * through the first.
 */
namespace Qorin.Kivo;

/// <summary>Type 34: sets a story switch.</summary>
public class DramaSwitchInfo : FrameInfo
{
    public string? name;
    public bool value;

    public DramaSwitchInfo() => FrameType = FrameTypeEnum.FramaSwitchInfo;

    public DramaSwitchInfo(string? name, bool value) : this()
    {
        this.name = name;
        this.value = value;
    }

    /// <summary>
    /// A null name adds nothing, leaving "开关: ON" or "开关: OFF".
    /// </summary>
    public override string getDescribe() => "开关:" + name + (value ? " ON" : " OFF");
}
