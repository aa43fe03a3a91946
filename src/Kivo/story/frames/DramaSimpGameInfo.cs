namespace Qorin.Kivo;

/// <summary>Type 37: starts a mini-game once the script has returned to its game map.</summary>
public class DramaSimpGameInfo : FrameInfo
{
    public enum SimpleGameType
    {
        horse = 0,
        dadishu = 1,
        fanzi = 2,
        link_1 = 3, link_2 = 4, link_3 = 5, link_4 = 6, link_5 = 7, link_6 = 8, link_7 = 9, link_8 = 10,
        link_9 = 11, link_10 = 12, link_11 = 13, link_12 = 14, link_13 = 15, link_14 = 16, link_15 = 17, link_16 = 18,
        fanzi2 = 19,
        circle = 20,
        zombie = 21,
    }

    public SimpleGameType type;

    public DramaSimpGameInfo() => FrameType = FrameTypeEnum.FramaSimpleGame;

    public DramaSimpGameInfo(SimpleGameType type) : this() => this.type = type;

    /// <summary>The type of link level <paramref name="n"/> counted from 0 (the editor passes the list index).</summary>
    public static SimpleGameType getLinkType(int n) => (SimpleGameType)(n + 3);

    public string getTypeName()
    {
        int t = (int)type;
        return type switch
        {
            SimpleGameType.horse => "骑马",
            SimpleGameType.dadishu => "打地鼠",
            SimpleGameType.fanzi => "翻字",
            >= SimpleGameType.link_1 and <= SimpleGameType.link_16 => "link-" + (t - 2),
            SimpleGameType.fanzi2 => "翻字2",
            SimpleGameType.circle => "转圈圈",
            SimpleGameType.zombie => "打僵尸",
            _ => "",
        };
    }

    public override string getDescribe() => "小游戏:" + getTypeName();
}
