using System.Collections;
using Kivo.Engine.Data;
using Kivo.Engine.Runtime;

namespace Qorin.Kivo;

public static partial class GameUtil
{
    public static readonly RecordFiles<MapInfo> MapFiles = new("map", "jsonData/editMapInfo", "/texture/temp/map/",
        "/resources/jsonData/editMapInfo.json", "地图文件错误：", m => m.id, m => m.mapName ?? "")
    {
        FrameAroundInstall = true,
    };

    public static readonly RecordFiles<DramaInfo> DramaFiles = new("scene script", "jsonData/dramas", "/texture/temp/drama/",
        "/resources/jsonData/dramas.json", "剧情文件错误：", d => d.dramaId, d => d.dramaName ?? "", DramaInfo.parser)
    {
        ElementsPerFrame = 10,
    };

    public static readonly RecordFiles<MissionInfo> MissionFiles = new("mission", "jsonData/missionList", "/texture/temp/mission/",
        "/resources/jsonData/missionList.json", "任务文件错误：", m => m.missionId, m => m.missionName ?? "");

    // ---- maps ----

    public static List<MapInfo> LoadMapInfoList() => MapFiles.Load();

    /// <summary>Task: the map list over several frames, installed in the map manager (or given to <paramref name="install"/>).</summary>
    public static IEnumerator LoadMapInfoListAsync(Action<List<MapInfo>>? install = null) =>
        MapFiles.LoadAsync(install ?? (list => MapManager.Instance?.SetMapInfoList(list)));

    public static bool SaveMapInfo(MapInfo map) => MapFiles.Save(map);
    public static bool SaveMapInfoList(List<MapInfo> list) => MapFiles.SaveList(list);
    public static bool DelMapInfoFile(int mapId) => MapFiles.Delete(mapId);

    /// <summary>One map from "jsonData/map/" by id; null when absent or broken.</summary>
    public static MapInfo? loadMapInfo(int id) => LoadResourceRecord<MapInfo>("jsonData/map/" + id);

    // ---- scene scripts ----

    public static List<DramaInfo> LoadDramaList() => DramaFiles.Load();

    /// <summary>Task: the scene scripts over several frames; <paramref name="install"/> takes the list at the end.</summary>
    public static IEnumerator LoadDramaListAsync(Action<List<DramaInfo>> install) => DramaFiles.LoadAsync(install);

    public static bool SaveDrama(DramaInfo script) => DramaFiles.Save(script);
    public static bool SaveDramaList(List<DramaInfo> list) => DramaFiles.SaveList(list);
    public static bool DelDramaInfoFile(int dramaId) => DramaFiles.Delete(dramaId);

    /// <summary>One scene script from "jsonData/drama/" by id; null when absent or broken.</summary>
    public static DramaInfo? loadDramaInfo(int id)
    {
        var path = "jsonData/drama/" + id;
        var text = LoadResourceText(path);
        if (string.IsNullOrWhiteSpace(text)) return null;
        try
        {
            return DramaInfo.parser(KivoJson.ParseToken(text, path));
        }
        catch (Exception e) when (DataErrors.IsDataError(e))
        {
            Log.Error($"{path}: {e.Message}");
            return null;
        }
    }

    // ---- missions ----

    public static List<MissionInfo> LoadMissionList() => MissionFiles.Load();

    /// <summary>Task: the missions over several frames; <paramref name="install"/> takes the list at the end.</summary>
    public static IEnumerator LoadMissionListAsync(Action<List<MissionInfo>> install) => MissionFiles.LoadAsync(install);

    public static bool SaveMission(MissionInfo mission) => MissionFiles.Save(mission);
    public static bool SaveMissionList(List<MissionInfo> list) => MissionFiles.SaveList(list);
    public static bool DelMissionInfoFile(int missionId) => MissionFiles.Delete(missionId);

    // ---- side tables ----

    public const string DramaChaptersFailed = "DramaChapters.json加载失败";

    /// <summary>The chapters; an empty record (and the alert line) when the resource is empty or unusable.</summary>
    public static DramaChapters LoadDramaChapters()
    {
        var chapters = LoadResourceRecord<DramaChapters>("jsonData/DramaChapters");
        if (chapters != null) return chapters;
        // The alert shows only in debug mode; the log keeps the failure visible otherwise.
        Log.Error(DramaChaptersFailed);
        Edit.AlertDialog.alert(DramaChaptersFailed);
        return new DramaChapters();
    }

    /// <summary>The item catalogue.</summary>
    public static List<Item> LoadItem() => LoadResourceList<Item>("itemImage/item");

    public static List<DramaMusicInfo> getDramaMusicInfoList() => LoadResourceList<DramaMusicInfo>("jsonData/dramaMusic");

    public static List<MissionValueInfo> getMissionValueInfoList() => LoadResourceList<MissionValueInfo>("jsonData/missionValue");

    public static List<TipLightInfo> getMissionTipLightList() => LoadResourceList<TipLightInfo>("jsonData/Tipslight");

    /// <summary>
    /// The map picture sets written by the editors under the data folder: "/resources/HDMap/HDMapList.json"
    /// names them, "/resources/HDMap/data/{name}.json" holds each; empty files are skipped, broken ones logged.
    /// </summary>
    public static List<MapResource> getAllHDMap()
    {
        var list = new List<MapResource>();
        var names = KivoJson.TryRead<List<string>>(Platform.Data.ReadText("/resources/HDMap/HDMapList.json"), "HDMapList.json");
        if (names == null) return list;
        foreach (var name in names)
        {
            var path = "/resources/HDMap/data/" + name + ".json";
            var set = KivoJson.TryRead<MapResource>(Platform.Data.ReadText(path), path);
            if (set == null) continue;
            set.name = name;
            list.Add(set);
        }
        return list;
    }
}
