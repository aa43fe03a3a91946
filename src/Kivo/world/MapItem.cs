using Kivo.Engine.Runtime;

namespace Qorin.Kivo;

/// <summary>An item placed on the map's role layer, set up from its placement record.</summary>
public partial class MapItem : Component, IMapItem
{
    protected ItemInfo? itemInfo;

    public ItemInfo? getItemInfo() => itemInfo;

    /// <summary>Places the item and shows or hides it.</summary>
    public virtual void setItemInfo(ItemInfo info) => itemInfo = info;

    string? IMapItem.itemName => itemInfo?.name;
    bool IMapItem.isShown => Node.ActiveSelf;
    void IMapItem.setShown(bool shown) => Node.SetActive(shown);
}
