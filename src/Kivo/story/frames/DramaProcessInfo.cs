namespace Qorin.Kivo;

/// <summary>Type 29: shows or closes the memory-ball bar.</summary>
public class DramaProcessInfo : FrameInfo
{
    public bool show;

    public DramaProcessInfo() => FrameType = FrameTypeEnum.FramaShowProcess;

    public DramaProcessInfo(bool show) : this() => this.show = show;

    public override string getDescribe() => show ? "显示收集进度" : "隐藏收集进度";
}
