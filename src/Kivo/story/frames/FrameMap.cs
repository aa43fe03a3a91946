/*
 * Holds the map id of a script; an id not given stays 0, described as "FrameMap [0]".
 */
namespace Qorin.Kivo;

/// <summary>Type 1: names the script's map.</summary>
public class FrameMap : FrameInfo
{
    public int mapInfoId;

    public FrameMap() => FrameType = FrameTypeEnum.FrameMap;

    public FrameMap(int mapInfoId) : this() => this.mapInfoId = mapInfoId;

    public int getMapInfoId() => mapInfoId;

    public override string getDescribe() => "FrameMap [" + mapInfoId + "]";
}
