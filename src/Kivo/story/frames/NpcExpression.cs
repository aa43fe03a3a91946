namespace Qorin.Kivo;

/// <summary>Type 15: an expression bubble over a character.</summary>
public class NpcExpression : FrameInfo
{
    /// <summary><c>Emoji</c> uses the template "prefab/emoji/emoji", <c>Tips</c> "prefab/emoji/Tips".</summary>
    public enum ExpressType { Emoji = 0, Tips = 1 }

    public int npcID;
    public string? expression;
    public bool isPlay;
    public int time;
    public int scale;
    public string? name;
    public ExpressType type;

    public NpcExpression() => FrameType = FrameTypeEnum.FrameNpcExpression;

    public override string getDescribe() => name + " FrameNpcExpression";
}
