namespace Qorin.Kivo;

/// <summary>Type 38: stops the scripted walking characters.</summary>
public class DramaClearXunluNpcInfo : FrameInfo
{
    public DramaClearXunluNpcInfo() => FrameType = FrameTypeEnum.FramaClearXunluNpc;

    public override string getDescribe() => "清空自动寻路npc";
}
