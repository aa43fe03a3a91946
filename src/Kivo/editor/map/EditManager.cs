using Kivo.Engine.Runtime;

namespace Qorin.Kivo.Edit;

/// <summary>
/// The map editor's manager: loads the map records and switch names when the scene starts, has the panels made,
/// decides what the designer sees first (a hand-over from the scene editor or the map list) and owns the list of
/// map records. The panels edit the records of this list in place; a record reaches disk only through the saves.
/// </summary>
public sealed class EditManager : Component
{
    public const string MissionMissing = "未找到任务：";
    public const string DramaMissing = "未找到剧情：";
    public const string SavedAll = "保存成功";
    public const string LogWindowPath = "/Canvas_Map/LogWindow";

    private readonly Service<EditUIControl> _panels = new();

    public Dictionary<string, bool> switchList = new();
    public List<MapInfo> mapInfos = new();

    public static EditManager? Instance => Service<EditManager>.Current;

    protected override void Awake() => Runtime?.SetService(this);

    protected override void OnDestroy() => Runtime?.RemoveService(this);

    protected override void Start() => init();

    public void init()
    {
        mapInfos = GameUtil.LoadMapInfoList();
        switchList = GameUtil.LoadSwitchList();
        var panels = _panels.Get(this);
        panels?.UIPrefabLoading();
        panels?.LoadingPanel?.close();
        mapEditStart();
    }

    /// <summary>One frame later (the panels have had their first frame) the hand-over, else the map list.</summary>
    public void mapEditStart() => StartTask(GameUtil.ScheduleOnce(() =>
    {
        if (!contioueDrama()) EditUIControl.EditMapList?.show();
    }));

    /// <summary>Consumes a pending hand-over from the scene editor; true when there was one.</summary>
    public bool contioueDrama()
    {
        var store = Platform.Settings;
        if (store.HasKey(GameConfig.drama2EditMapId) && store.GetInt(GameConfig.drama2EditMapId, 0) > 0)
        {
            int id = GameConfig.getDrama2EditMapId();
            if (getMapInfo(id) == null)
            {
                // A map that no record holds cannot be edited: the designer picks one from the list instead.
                Log.Error("map editor: the scene editor handed over map " + id + ", which no record holds");
                AlertDialog.alert("未找到地图：" + id);
                return false;
            }
            EditUIControl.EditMapCtrl?.show(id);
            return true;
        }
        if (GameConfig.HasDramaCreateDaramId())
        {
            var name = GameConfig.getDramaCreateMapName();
            int dramaId = GameConfig.getDramaCreateDaramId();
            var map = addNewMapInfo(MapInfo.mapTypeEnum.drama, name, "", dramaId);
            editMapHandle(map.id);
            EditUIControl.CreateMap?.show(name);
            return true;
        }
        return false;
    }

    // ---- the list ----

    public List<MapInfo> getMapInfoList() => mapInfos;

    public List<MapInfo> getMapList(MapInfo.mapTypeEnum type) => mapInfos.Where(m => m.mapType == type).ToList();

    public MapInfo? getMapInfo(int id) => mapInfos.Find(m => m.id == id);

    public MapInfo? getMapInfo(string name) => mapInfos.Find(m => string.Equals(m.mapName, name, StringComparison.Ordinal));

    public int getMapInfoIdByName(string name) => getMapInfo(name)?.id ?? -1;

    public void addMapInfo(MapInfo mapInfo)
    {
        mapInfos.Add(mapInfo);
        GameUtil.SaveMapInfo(mapInfo);
    }

    /// <summary>Replaces the record of the same id and writes it; nothing when no record has that id.</summary>
    public void editMapInfo(MapInfo mapInfo)
    {
        if (!ReplaceInList(mapInfo)) return;
        GameUtil.SaveMapInfo(mapInfo);
    }

    /// <summary>Puts <paramref name="mapInfo"/> in place of the record of the same id without writing; false when none has it.</summary>
    internal bool ReplaceInList(MapInfo mapInfo)
    {
        int at = mapInfos.FindIndex(m => m.id == mapInfo.id);
        if (at < 0) return false;
        mapInfos[at] = mapInfo;
        return true;
    }

    public void delMapInfo(int id)
    {
        int at = mapInfos.FindIndex(m => m.id == id);
        if (at < 0) return;
        mapInfos.RemoveAt(at);
        GameUtil.DelMapInfoFile(id);
    }

    /// <summary>A new record under the next id (highest + 1, 1 for an empty list), written at once.</summary>
    public MapInfo addNewMapInfo(MapInfo.mapTypeEnum mapType, string? name, string? desc, int dramaId)
    {
        int id = 1;
        if (mapInfos.Count > 0)
        {
            // Stable: records of equal ids keep their order.
            var sorted = mapInfos.OrderBy(m => m.id).ToList();
            mapInfos.Clear();
            mapInfos.AddRange(sorted);
            id = mapInfos[^1].id + 1;
        }
        var map = new MapInfo(id, name, desc, mapType, dramaId);
        addMapInfo(map);
        return map;
    }

    /// <summary>Opens a map: the map property panel first when it has no picture set, then the edit control.</summary>
    public void editMapHandle(int mapId)
    {
        var list = EditUIControl.EditMapList;
        list?.resetSelected();
        if (string.IsNullOrEmpty(getMapInfo(mapId)?.HDMapName)) EditUIControl.CreateMap?.show(mapId);
        list?.close();
        EditUIControl.EditMapCtrl?.show(mapId);
    }

    public MapInfo? getCurrentMap() => EditUIControl.EditMapCtrl?.getMapInfo();

    public int getCurrentMapId() => getCurrentMap()?.id ?? -1;

    public void setMapNpc(int id, List<NpcInfo> npcList)
    {
        _ = id;
        if (getCurrentMap() is { } map) map.npcList = npcList;
    }

    public void saveAllMapData()
    {
        GameUtil.SaveMapInfoList(mapInfos);
        AlertDialog.alert(SavedAll);
    }

    public List<DramaInfo> LoadDramaList() => GameUtil.LoadDramaList();

    public List<MissionInfo> LoadMissionList() => GameUtil.LoadMissionList();

    public MissionInfo? getMission(int id)
    {
        var mission = LoadMissionList().Find(m => m.missionId == id);
        if (mission == null) AlertDialog.alert(MissionMissing + id);
        return mission;
    }

    public DramaInfo? getDrama(int id)
    {
        var drama = LoadDramaList().Find(d => d.dramaId == id);
        if (drama == null) AlertDialog.alert(DramaMissing + id);
        return drama;
    }

    /// <summary>Replaces the log window's text.</summary>
    public static void showLog(string content)
    {
        var scenes = GameRuntime.Current?.Scenes;
        var window = scenes?.Active.Find(LogWindowPath.Trim('/'))?.GetComponent<LogtextScript>();
        if (window == null) return;
        window.Clear();
        window.Addcontext(content);
    }
}
