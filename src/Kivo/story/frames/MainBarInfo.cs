namespace Qorin.Kivo;

/// <summary>Type 33: drives the life-stage bar.</summary>
public class MainBarInfo : FrameInfo
{
    /// <summary>The bar's layout as the bar takes it: six position codes, then the current stage.</summary>
    public List<int>? posAndIndex = [];
    public bool IsClose;
    public bool IsShowEffect;
    public bool IsBackGameNoShow;
    public bool IsThreeSecondsClose;

    public MainBarInfo() => FrameType = FrameTypeEnum.FrameMainBarInfo;

    public override string getDescribe() => "MainBarInfo";
}
