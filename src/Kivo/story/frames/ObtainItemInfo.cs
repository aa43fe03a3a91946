namespace Qorin.Kivo;

/// <summary>Type 26: adds or removes a bag item by its catalogue name.</summary>
public class ObtainItemInfo : FrameInfo
{
    public enum ObtainItemType { obtain = 0, delete = 1 }

    public ObtainItemType type;
    public string? itemName;

    public ObtainItemInfo() => FrameType = FrameTypeEnum.FrameObtainItem;

    public ObtainItemInfo(string? itemName, ObtainItemType type) : this()
    {
        this.itemName = itemName;
        this.type = type;
    }

    public override string getDescribe() => (type == ObtainItemType.obtain ? "获得物品: " : "删除物品: ") + itemName;
}
