namespace Qorin.Kivo;

/// <summary>Type 19: chains another script after this one; name, description and map are copies for the label.</summary>
public class StartDramaInfo : FrameInfo
{
    public int dramaId = -1;
    public string? dramaName = "";
    public string? desc = "";
    public int mapInfoId = -1;

    public StartDramaInfo() => FrameType = FrameTypeEnum.FrameStartDrama;

    public StartDramaInfo(int dramaId, string? dramaName, string? desc, int mapInfoId) : this()
    {
        this.dramaId = dramaId;
        this.dramaName = dramaName;
        this.desc = desc;
        this.mapInfoId = mapInfoId;
    }

    public override string getDescribe() => dramaId == -1
        ? "开始剧情"
        : "开始剧情" + string.Format("{0}|{1}|{2}|{3}", dramaId, dramaName, desc, mapInfoId);
}
