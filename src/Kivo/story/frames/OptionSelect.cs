namespace Qorin.Kivo;

/// <summary>Type 20: the choice dialog.</summary>
public class OptionSelect : FrameInfo
{
    public string? title;
    /// <summary>Empty (and not a fight): the plain choice dialog.</summary>
    public string? content;
    /// <summary>Picture "icons/" + icon of the plain choice dialog; empty for none.</summary>
    public string? icon;
    public bool isFight;
    public List<OptionInfo>? options = [];

    public OptionSelect() => FrameType = FrameTypeEnum.FrameOptionSelect;

    public override string getDescribe() => "OptionSelect";
}
