namespace Qorin.Kivo;

/// <summary>Type 32: adds a diary page by its key.</summary>
public class GetDairyInfo : FrameInfo
{
    public string? dairyName;

    public GetDairyInfo() => FrameType = FrameTypeEnum.FramaGetDairy;

    public override string getDescribe() => "FrameDairy";
}
