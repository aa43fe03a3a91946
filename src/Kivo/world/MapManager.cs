using Kivo.Engine.Runtime;

namespace Qorin.Kivo;

/// <summary>
/// The runtime owner of the world's maps. This part holds the current map record, the live characters and
/// items the saved states are taken from, and the saved role and map states with their store.
/// </summary>
public partial class MapManager : MapManagerBase
{
    /// <summary>The ball container, which stands on the map as a character of this name.</summary>
    public const string Zhaozi = "zhaozi";

    /// <summary>The manager of the current runtime, or none.</summary>
    public static MapManager? Instance
    {
        get
        {
            var s = GameRuntime.Current?.GetService<MapManager>();
            return s != null && !s.IsDestroyed ? s : null;
        }
    }

    /// <summary>The current map record; -1 before the first build.</summary>
    public int mapInfoId = -1;

    /// <summary>Characters made at run time (record id -1).</summary>
    public List<IMapRole> roleList = new();
    /// <summary>Characters of the current record that are not special.</summary>
    public List<IMapRole> npcList = new();
    /// <summary>Characters of special records; they survive switches between records of one picture set.</summary>
    public List<IMapRole> specialNpcList = new();
    public List<IMapItem> itemList = new();

    private List<MapInfo> mapList = new();

    /// <summary>Where the saved states are kept; the settings store unless a test or tool swaps it.</summary>
    public IMapStateStore store = new LocalMapStateStore();

    protected override void Awake()
    {
        GameRuntime.Current?.SetService(this);
        MapSwitchInfo.GameMapName = id => Instance?.getMapInfo(id)?.mapName;
    }

    protected override void Start()
    {
        createProbe();
        Node.LocalPosition = System.Numerics.Vector3.Zero;
    }

    protected override void OnDestroy()
    {
        if (Instance != this) return;
        MapSwitchInfo.GameMapName = null;
    }

    // ---- map list ----

    /// <summary>Takes the loaded map list (sorted by id, highest first, by the loader).</summary>
    public void setMapInfoList(List<MapInfo>? list) => mapList = list ?? new();

    public MapInfo? getMapInfo(int id) => mapList.Find(m => m.id == id);

    public MapInfo? getCurrentMap() => getMapInfo(mapInfoId);

    public List<MapInfo> getMapList(MapInfo.mapTypeEnum type) => mapList.FindAll(m => m.mapType == type);

    // ---- live lookups ----

    /// <summary>A character by name: the record's characters, then the created roles.</summary>
    public IMapRole? getMapNpcByName(string? name) =>
        npcList.Find(n => n.npcName == name) ?? roleList.Find(n => n.npcName == name);

    public IMapRole? getMapRole(string? name) => roleList.Find(n => n.npcName == name);

    public IMapRole? getSpecialNpc(string? name) => specialNpcList.Find(n => n.npcName == name);
}
