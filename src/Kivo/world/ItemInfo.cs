using System.Numerics;
using Qorin.Kivo.Edit;

namespace Qorin.Kivo;

/// <summary>One clickable item placed on a map; its picture is "itemImage/" + <see cref="name"/>.</summary>
public class ItemInfo
{
    public int Id;
    public string? name;
    public string? nameTag = "";
    public int x;
    public int y;
    /// <summary>Kept in the format; nothing reads it.</summary>
    public string? firstTalk = "";
    /// <summary>Element-event list (JSON text) run when the item is reached.</summary>
    public string? defaultTalk = "";
    public int topThough;
    public int showMission;
    public int hideMission;

    private List<AttributeInfo>? _defaultDataList;

    /// <summary>Parsed once on first use and never written.</summary>
    public List<AttributeInfo> getDefaultDataList() => _defaultDataList ??= EditUtil.GetDataList(defaultTalk);

    public Vector2 getPos() => new(x, y);
    public Vector2 getPosition() => new(x, y);

    public void setPos(Vector2 pos)
    {
        x = (int)pos.X;
        y = (int)pos.Y;
    }

    /// <summary>The picture "itemImage/" + name, or null (logged) for a name that leaves "itemImage/".</summary>
    public string? GetImagePath() => ResourceNames.Child("itemImage/", name, $"item {getKeyDescribe()}");

    public bool checkEnable() => MissionWindow.IsVisible(showMission, hideMission, $"item {getKeyDescribe()}");

    public string getKeyDescribe() => $"{Id}|{name}";

    public static int extractId(string key) => DisplayKey.ParseId(key, 0);

    public override string ToString() => getKeyDescribe();
}
