namespace Qorin.Kivo;

// Stand-ins until the map manager's lookups and light switch land.
public partial class MapManager
{
    public List<MapExport> exportList = new();
    private List<Item>? itemCatalogue;

    /// <summary>The catalogue entry of an item name, or none.</summary>
    public Item? getItem(string? name) => (itemCatalogue ??= GameUtil.LoadItem()).Find(i => i.name == name);

    public MapExport? getMapExport(int id) => exportList.Find(e => e.exportInfo?.exportId == id);

    public void LightSwitch(bool show, bool forced)
    {
        _ = show;
        _ = forced;
    }
}
