using System.Numerics;
using Kivo.Engine.Runtime;

namespace Qorin.Kivo;

/// <summary>
/// The runtime owner of the world's maps: the map list and item catalogue, the current map record, the live
/// elements of the current map in lists, the builds and switches between maps, and the lookups by id and name.
/// </summary>
public partial class MapManager : MapManagerBase, IGameMapNames
{
    private readonly Service<CameraControl> _camera = new();
    private readonly Service<CloudLayer> _clouds = new(optional: true);
    private readonly Service<IDramaFlow> _dramas = new();
    private readonly Service<GameUIControl> _panels = new();
    private readonly Service<MusicHandler> _music = new();

    /// <summary>The ball container, which stands on the map as a character of this name.</summary>
    public const string Zhaozi = "zhaozi";

    public const string MapObjectPath = "Canvas_Map/map";

    /// <summary>The manager of the current runtime, or none.</summary>
    public static MapManager? Instance => Service<MapManager>.Current;

    /// <summary>The current map record; -1 before the first build, 0 after a clean.</summary>
    public int mapInfoId = -1;

    /// <summary>Characters made at run time (record id -1).</summary>
    public List<IMapRole> roleList = new();
    /// <summary>Characters of the current record that are not special.</summary>
    public List<IMapRole> npcList = new();
    /// <summary>Characters of special records; they survive switches between records of one picture set.</summary>
    public List<IMapRole> specialNpcList = new();
    public List<IMapItem> itemList = new();
    public List<MapExport> exportList = new();
    public List<MapScope> scopeList = new();

    private List<MapInfo> mapList = new();

    /// <summary>The item catalogue.</summary>
    public List<Item> items = new();

    public MapPathFind? mapPathFind;

    /// <summary>Where the saved states are kept; the settings store unless a test or tool swaps it.</summary>
    public IMapStateStore store = new LocalMapStateStore();

    protected override void Awake()
    {
        Runtime?.SetService(this);
        Runtime?.SetService<IGameMapNames>(this);
    }

    string? IGameMapNames.GameMapName(int mapId) => getMapInfo(mapId)?.mapName;

    protected override void Start()
    {
        CreateProbe();
        FindMapObject();
        Node.LocalPosition = Vector3.Zero;
    }

    /// <summary>Takes the builder and the path finder of the map object "Canvas_Map/map", when there is one.</summary>
    public void FindMapObject()
    {
        var scenes = Runtime?.Scenes;
        var map = scenes?.Active.Find(MapObjectPath) ?? scenes?.Persistent.Find(MapObjectPath);
        if (map == null) return;
        mapCreater ??= map.GetComponent<MapCreater>();
        mapPathFind ??= map.GetComponent<MapPathFind>();
        mainCamera ??= _camera.Get(this);
    }

    // ---- loading ----

    /// <summary>Map list, item catalogue and the saved lists, at once.</summary>
    public void loadData()
    {
        SetMapInfoList(GameUtil.LoadMapInfoList());
        items = GameUtil.LoadItem();
        LoadSavedState();
    }

    /// <summary>The same over frames: catalogue, first talks, map states, lit sets, then the map list.</summary>
    public System.Collections.IEnumerator loadDataAsync()
    {
        items = GameUtil.LoadItem();
        yield return null;
        npcFirstTalkList = store.getNpcTalkList();
        yield return null;
        mapState = store.getMapState();
        yield return null;
        lightOnHDMap = store.getLightOnMap();
        yield return null;
        yield return GameUtil.LoadMapInfoListAsync(SetMapInfoList);
    }

    /// <summary>Takes the loaded map list (sorted by id, highest first, by the loader).</summary>
    public void SetMapInfoList(List<MapInfo>? list) => mapList = list ?? new();

    // ---- lookups ----

    public MapInfo? getMapInfo(int id) => mapList.Find(m => m.id == id);

    public MapInfo? getCurrentMap() => getMapInfo(mapInfoId);

    public List<MapInfo> getMapList(MapInfo.mapTypeEnum type) => mapList.FindAll(m => m.mapType == type);

    /// <summary>A record's character by record id: the record's characters, then the special ones.</summary>
    public IMapRole? getMapNpc(int npcInfoId) =>
        npcList.Find(n => n.npcInfoId == npcInfoId) ?? specialNpcList.Find(n => n.npcInfoId == npcInfoId);

    /// <summary>A character by name: the record's characters, then the created roles.</summary>
    public IMapRole? getMapNpcByName(string? name) =>
        npcList.Find(n => n.npcName == name) ?? roleList.Find(n => n.npcName == name);

    public IMapRole? getMapRole(string? name) => roleList.Find(n => n.npcName == name);

    /// <summary>Created roles carry their type name as their name.</summary>
    public IMapRole? getMapNpcByTypeName(string? typeName) =>
        npcList.Find(n => n.npcTypeName == typeName) ?? roleList.Find(n => n.npcName == typeName);

    public IMapRole? getSpecialNpc(string? name) => specialNpcList.Find(n => n.npcName == name);

    public MapItem? getMapItem(int id) => itemList.OfType<MapItem>().FirstOrDefault(i => i.GetItemInfo()?.Id == id);

    public MapExport? getMapExport(int id) => exportList.Find(e => e.exportInfo?.exportId == id);

    public MapScope? getMapScope(int id) => scopeList.Find(s => s.scopeInfo?.scopeId == id);

    public MapScope? getMapScope(string? name) => scopeList.Find(s => s.scopeInfo?.scopeName == name);

    public NpcInfo? getMapNpcInfo(int npcInfoId) => getCurrentMap()?.npcList?.Find(n => n != null && n.npcId == npcInfoId);

    public Item? getItem(string? name) => items.Find(i => i.name == name);

    public bool checkSpecialNpc(NpcInfo info) => specialNpcList.Exists(n => n.npcName == info.npcName);
}
