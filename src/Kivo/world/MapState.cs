namespace Qorin.Kivo;

/// <summary>The saved characters and hidden items of one game map.</summary>
public class MapState
{
    public int mapId;
    public List<RoleState>? roleList = new();
    /// <summary><see cref="ItemInfo.name"/>s of the items hidden on the map.</summary>
    public List<string>? itemHideList = new();

    public MapState() { }

    public MapState(int mapId, List<RoleState>? roleList, List<string>? itemHideList)
    {
        this.mapId = mapId;
        this.roleList = roleList;
        this.itemHideList = itemHideList;
    }

    public List<RoleState> GetRoleList() => roleList ??= new();
    public List<string> GetItemHideList() => itemHideList ??= new();
}
