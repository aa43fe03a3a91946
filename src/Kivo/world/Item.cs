namespace Qorin.Kivo;

/// <summary>One entry of the item catalogue "itemImage/item": every item and ball that can be carried.</summary>
public class Item
{
    /// <summary>Item kinds; the values start at 1, so a missing type (0) matches none.</summary>
    public enum itemType
    {
        normal = 1,
        collection = 2,
        ball = 3,
        light = 4,
        container = 5,
    }

    public string? name;
    public string? dict;
    public itemType type;
    public string? namebag = "";
    public string? icon = "";

    /// <summary>The colour of a ball by its catalogue name; exact words only, anything else is blue.</summary>
    public static BallColor getBallColorByItem(string? itemName) => itemName switch
    {
        "紫" or "purple" => BallColor.Purple,
        "蓝" or "blue" => BallColor.Blue,
        "绿" or "green" => BallColor.Green,
        "黄" or "yellow" => BallColor.Yellow,
        "橙" or "orange" => BallColor.Orange,
        _ => BallColor.Blue,
    };

    public override string ToString() => name ?? "";
}
