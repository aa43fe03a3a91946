namespace Qorin.Kivo;

/// <summary>One map: its picture set, kind, music and the characters, exits, items and areas placed on it.</summary>
public class MapInfo
{
    public enum mapTypeEnum
    {
        game = 0,
        drama = 1,
        test = 2,
        other = 3,
    }

    public int id;
    public string? HDMapName;
    public string? mapName;
    public string? desc = "";
    public mapTypeEnum mapType = mapTypeEnum.game;
    public int dramaId = -1;
    public List<NpcInfo>? npcList;
    public List<ExportInfo>? exportList;
    public List<ItemInfo>? itemList;
    public List<ScopeInfo>? scopeList = new();
    public string? music = "";

    public MapInfo() { }

    /// <summary>A new map of the map editor, with all four element lists created.</summary>
    public MapInfo(int id, string? name, string? desc, mapTypeEnum mapType, int dramaId)
    {
        this.id = id;
        mapName = name;
        this.desc = desc;
        this.mapType = mapType;
        this.dramaId = dramaId;
        npcList = new();
        exportList = new();
        itemList = new();
        scopeList = new();
    }

    public List<NpcInfo> getNpcList() => npcList ??= new();
    public List<ExportInfo> getExportList() => exportList ??= new();
    public List<ItemInfo> getItemList() => itemList ??= new();
    public List<ScopeInfo> getScopeList() => scopeList ??= new();

    // Lookups do not create missing lists, so reading a record never changes what it writes.
    public NpcInfo? getNpc(int npcId) => npcList?.Find(n => n.npcId == npcId);
    public ItemInfo? getItem(int itemId) => itemList?.Find(i => i.Id == itemId);
    public ScopeInfo? getScope(int scopeId) => scopeList?.Find(s => s.scopeId == scopeId);
    public ExportInfo? getExport(int exportId) => exportList?.Find(e => e.exportId == exportId);

    public void setAllProperty(string? HDMapName, string? name, string? desc, mapTypeEnum mapType, string? music, int dramaId)
    {
        if (!string.IsNullOrEmpty(HDMapName)) this.HDMapName = HDMapName;
        if (!string.IsNullOrEmpty(name)) mapName = name;
        if (!string.IsNullOrEmpty(desc)) this.desc = desc;
        this.music = music;
        this.mapType = mapType;
        this.dramaId = dramaId;
    }

    public bool isGameMap => mapType == mapTypeEnum.game;

    public string getKeyDescribe() => $"({id}|{mapName}|{HDMapName})";

    /// <summary>The id of a key "(id|name|set)": the text from index 1 up to the first '|'.</summary>
    public static int extractId(string key) => DisplayKey.ParseId(key, 1);

    public override string ToString() => getKeyDescribe();
}
