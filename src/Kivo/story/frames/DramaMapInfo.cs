namespace Qorin.Kivo;

/// <summary>Type 28: copies the map state to the game map.</summary>
public class DramaMapInfo : FrameInfo
{
    public DramaMapInfo() => FrameType = FrameTypeEnum.FramaSaveDramaMap;

    public override string getDescribe() => "保存剧情地图状态";
}
