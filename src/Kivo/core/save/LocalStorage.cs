using System.Numerics;
using Kivo.Engine.Data;
using Kivo.Engine.Runtime;
using Newtonsoft.Json;

namespace Qorin.Kivo;

/// <summary>
/// The one place that knows the keys of the settings store: a constant per key and a typed getter and
/// setter per key. Booleans are stored as "True"/"False", records and collections as JSON text. A missing
/// key gives a fixed default; a stored value that does not parse gives the default and one log line.
/// Setters do not flush, except <see cref="setMapId"/>.
/// </summary>
public static partial class LocalStorage
{
    // progress keys, in the order a slot restore deletes and rewrites them
    public const string MainRoleName = "MainRoleName";
    public const string MapID = "MapID";
    public const string DramaID = "DramaID";
    public const string MissionID = "MissionID";
    public const string LightOnMap = "LightOnMap";
    public const string FollowList = "FollowList";
    public const string NpcTalkList = "NpcTalkList";
    public const string GameState = "GameState";
    public const string Varnel = "Varnel";
    public const string Corvane = "Corvane";
    public const string zhaozi = "zhaozi";
    public const string Package = "Package";
    public const string Container = "Container";
    public const string Dairy = "Dairy";
    public const string SwitchList = "SwitchList";
    public const string BGM_BGS = "BGM_BGS";
    public const string MissionFinish = "MissionFinish";
    public const string MissionTipExclusion = "MissionTipExclusion";
    public const string MapState = "MapState";
    public const string DramaOnce = "DramaOnce";
    public const string MainCameraType = "MainCameraType";
    public const string MainCameraPos = "MainCameraPos";
    public const string MapEffect = "MapEffect";
    public const string OtherEffect = "OtherEffect";
    public const string ProcessBar = "ProcessBar";
    public const string MainProcessBar = "MainProcessBar";
    public const string MainBarHide = "MainBarHide";
    public const string MainProcessPos = "MainProcessPos";
    public const string LinkScore = "LinkScore";
    public const string ZomberLevel = "ZomberLevel";

    // global keys
    public const string UnlockDramaID = "UnlockDramaID";
    public const string ChapterUnlock = "ChapterUnlock";
    public const string SystemSetting = "SystemSetting";
    public const string DramaFinish = "DramaFinish";
    public const string MouseFist = "MouseFist";
    public const string GameArchive = "GameArchive";
    public const string GameArchiveCurrentId = "GameArchiveCurrentId";
    public const string GameVersion = "GameVersion";

    // other keys
    public const string StartMusicBox = "StartMusicBox";

    /// <summary>The install id's key; it survives <see cref="wipeAll"/>.</summary>
    public const string Uuid = "uuid";

    /// <summary>The write key the archive server ties to the install id; kept and wiped with it.</summary>
    public const string UuidWriteKey = "uuid.writeKey";

    /// <summary>The 30 progress keys, in restore order.</summary>
    public static readonly IReadOnlyList<string> ProgressKeys =
    [
        MainRoleName, MapID, DramaID, MissionID, LightOnMap, FollowList, NpcTalkList, GameState, Varnel, Corvane,
        zhaozi, Package, Container, Dairy, SwitchList, BGM_BGS, MissionFinish, MissionTipExclusion, MapState,
        DramaOnce, MainCameraType, MainCameraPos, MapEffect, OtherEffect, ProcessBar, MainProcessBar, MainBarHide,
        MainProcessPos, LinkScore, ZomberLevel,
    ];

    /// <summary>The 8 global keys: shared by all slots, restored only when a downloaded save is adopted.</summary>
    public static readonly IReadOnlyList<string> GlobalKeys =
    [
        UnlockDramaID, ChapterUnlock, SystemSetting, DramaFinish, MouseFist, GameArchive, GameArchiveCurrentId, GameVersion,
    ];

    private static SettingsStore Store => Platform.Settings;

    // ---- wipe ----

    /// <summary>
    /// Deletes every key of the store except the install id, so that saves uploaded under it can still be
    /// fetched after the version check, a restart or an adopted download.
    /// </summary>
    public static void wipeAll()
    {
        var store = Store;
        var keep = store.HasKey(Uuid) ? store.GetString(Uuid) : null;
        var key = store.GetString(UuidWriteKey);
        store.DeleteAll();
        if (!string.IsNullOrEmpty(keep)) store.SetString(Uuid, keep);
        if (!string.IsNullOrEmpty(keep) && key.Length > 0) store.SetString(UuidWriteKey, key);
    }

    // ---- progress keys ----

    public static string getMainRoleName() => ReadText(MainRoleName, GameConfig.Dr_Corvane);
    public static void setMainRoleName(string name) => Store.SetString(MainRoleName, name);

    public static int getMapID() => ReadInt(MapID, -1);

    /// <summary>Stores the map and flushes at once: the map id is what a crash must not lose. The file is
    /// written off the frame (a map build's last frame must not wait for the disk).</summary>
    public static void setMapId(int id)
    {
        Store.SetInt(MapID, id);
        Store.FlushInBackground();
    }

    public static int getDramaID() => ReadInt(DramaID, -1);
    public static void setDramaID(int id) => Store.SetInt(DramaID, id);

    public static int getMissionID() => ReadInt(MissionID, -1);
    public static void setMissionID(int id) => Store.SetInt(MissionID, id);

    public static List<string> getLightOnMap() => ReadJson(LightOnMap, () => new List<string>());
    public static void setLightOnMap(List<string> list) => WriteJson(LightOnMap, list);

    public static List<List<int>> getNpcTalkList() => ReadJson(NpcTalkList, () => new List<List<int>>());
    public static void setNpcTalkList(List<List<int>> list) => WriteJson(NpcTalkList, list);

    public static string getGameState() => ReadText(GameState, "");
    public static void setGameState(string state) => Store.SetString(GameState, state);

    public static List<string> getPackage() => ReadJson(Package, () => new List<string>());
    public static void setPackage(List<string> list) => WriteJson(Package, list);

    public static List<string> getContainer() => ReadJson(Container, () => new List<string>());
    public static void setContainer(List<string> list) => WriteJson(Container, list);

    public static List<string> getDairy() => ReadJson(Dairy, () => new List<string>());
    public static void setDairy(List<string> list) => WriteJson(Dairy, list);

    public static Dictionary<string, bool> getSwitchList() => ReadJson(SwitchList, () => new Dictionary<string, bool>());
    public static void setSwitchList(Dictionary<string, bool> switches) => WriteJson(SwitchList, switches);

    public static MusicSetting getMusicSetting() => ReadJson(BGM_BGS, () => new MusicSetting());
    public static void setMusicSetting(MusicSetting setting) => WriteJson(BGM_BGS, setting);

    public static List<int> getMissionFinish() => ReadJson(MissionFinish, () => new List<int>());
    public static void setMissionFinish(List<int> list) => WriteJson(MissionFinish, list);

    public static Dictionary<string, List<string>> getMissionTipExclusion() =>
        ReadJson(MissionTipExclusion, () => new Dictionary<string, List<string>>());

    public static void setMissionTipExclusion(Dictionary<string, List<string>> tips) => WriteJson(MissionTipExclusion, tips);

    public static List<int> getDramaOnce() => ReadJson(DramaOnce, () => new List<int>());
    public static void setDramaOnce(List<int> list) => WriteJson(DramaOnce, list);

    public static int getMainCameraType() => ReadInt(MainCameraType, 0);
    public static void setMainCameraType(int type) => Store.SetInt(MainCameraType, type);

    /// <summary>The stored camera position in whole map pixels; (0, 0) when missing.</summary>
    public static Vector2 getMainCameraPos() => ReadJson(MainCameraPos, () => new Point()).ToVector2();

    /// <summary>Stores the position with each coordinate truncated toward zero.</summary>
    public static void setMainCameraPos(Vector2 pos) => WriteJson(MainCameraPos, Point.p(pos));

    public static int getMapEffect() => ReadInt(MapEffect, 0);
    public static void setMapEffect(int effect) => Store.SetInt(MapEffect, effect);

    public static List<int> getOtherEffect() => ReadJson(OtherEffect, () => new List<int>());
    public static void setOtherEffect(List<int> list) => WriteJson(OtherEffect, list);

    public static bool getProcessBarShow() => ReadBool(ProcessBar, false);
    public static void setProcessBarShow(bool show) => WriteBool(ProcessBar, show);

    public static bool getMainProcessBarShow() => ReadBool(MainProcessBar, false);
    public static void setMainProcessBarShow(bool show) => WriteBool(MainProcessBar, show);

    public static bool getMainBarHide() => ReadBool(MainBarHide, false);
    public static void setMainBarHide(bool hide) => WriteBool(MainBarHide, hide);

    public static List<int> getMainProcessPos() => ReadJson(MainProcessPos, () => new List<int> { 0, 0, 0, 0, 0, 0, 0 });
    public static void setMainProcessPos(List<int> list) => WriteJson(MainProcessPos, list);

    public static int getLinkScope() => ReadInt(LinkScore, 0);
    public static void setLinkScope(int score) => Store.SetInt(LinkScore, score);

    public static int getZomberLevel() => ReadInt(ZomberLevel, 0);
    public static void setZomberLevel(int level) => Store.SetInt(ZomberLevel, level);

    // ---- global keys ----

    public static int getUnlockDramaID() => ReadInt(UnlockDramaID, -1);
    public static void setUnlockDramaID(int id) => Store.SetInt(UnlockDramaID, id);

    public static int getChapterUnlock() => ReadInt(ChapterUnlock, 0);
    public static void setChapterUnlock(int count) => Store.SetInt(ChapterUnlock, count);

    public static SettingInfo getSystemSetting() => ReadJson(SystemSetting, SettingInfo.getDefault);
    public static void setSystemSetting(SettingInfo info) => WriteJson(SystemSetting, info);

    public static List<int> getDramaFinish() => ReadJson(DramaFinish, () => new List<int>());
    public static void setDramaFinish(List<int> list) => WriteJson(DramaFinish, list);

    public static int getMouseFist() => ReadInt(MouseFist, 0);
    public static void setMouseFist(int value) => Store.SetInt(MouseFist, value);

    /// <summary>
    /// The stored slots, checked entry by entry as a download is: entries that are not slots (or repeat an id) are
    /// left out, the stored text is saved beside the store and logged, and the key then holds the good slots, so
    /// the next save cannot write an empty list over slots it never read.
    /// </summary>
    public static List<GameArchiveInfo> getGameArchive()
    {
        var text = ReadText(GameArchive, "");
        var read = GameArchiveInfo.ReadList(text, "stored slot list");
        var refused = read.SetAside.ToList();
        if (refused.Count == 0) return read.Slots;
        var aside = Store.SetAside(GameArchive, text);
        Log.Error($"settings key {GameArchive}: {string.Join("; ", refused)}; {read.Slots.Count} slots kept, " +
                  (aside != null ? "the stored text saved to " + aside : "the stored text kept in the store"));
        if (aside != null) setGameArchive(read.Slots);
        return read.Slots;
    }

    public static void setGameArchive(List<GameArchiveInfo> list) => WriteJson(GameArchive, list);

    public static int getGameArchiveCurrentId() => ReadInt(GameArchiveCurrentId, 1);
    public static void setGameArchiveCurrentId(int id) => Store.SetInt(GameArchiveCurrentId, id);

    public static int getGameVersion() => ReadInt(GameVersion, 0);
    public static void setGameVersion(int version) => Store.SetInt(GameVersion, version);

    // ---- other keys ----

    public static bool getStartMusicBox() => ReadBool(StartMusicBox, false);
    public static void setStartMusicBox(bool shown) => WriteBool(StartMusicBox, shown);

    // ---- stored forms ----

    private static int ReadInt(string key, int missing)
    {
        if (!Store.HasKey(key)) return missing;
        const int probe = int.MinValue;
        var value = Store.GetInt(key, probe);
        if (value != probe || Store.GetInt(key, 0) == probe) return value;
        // Not stored as an int: a value changed outside the game.
        var text = Store.GetString(key, "");
        if (int.TryParse(text, out var parsed)) return parsed;
        Log.Error($"settings key {key}: \"{text}\" is not an integer; {missing} used");
        return missing;
    }

    private static string ReadText(string key, string missing) => Store.HasKey(key) ? Store.GetString(key, missing) : missing;

    private static bool ReadBool(string key, bool missing)
    {
        if (!Store.HasKey(key)) return missing;
        var text = Store.GetString(key, "");
        if (bool.TryParse(text, out var value)) return value;
        Log.Error($"settings key {key}: \"{text}\" is not a boolean; {missing} used");
        return missing;
    }

    private static void WriteBool(string key, bool value) => Store.SetString(key, value ? "True" : "False");

    private static T ReadJson<T>(string key, Func<T> missing) where T : class => ReadJsonOrNull<T>(key) ?? missing();

    /// <summary>The stored record, or null when missing, empty or broken (broken values are logged once).</summary>
    private static T? ReadJsonOrNull<T>(string key) where T : class
    {
        if (!Store.HasKey(key)) return null;
        var text = Store.GetString(key, "");
        if (string.IsNullOrWhiteSpace(text)) return null;
        try
        {
            return JsonConvert.DeserializeObject<T>(text, KivoJson.Settings);
        }
        catch (Exception e) when (DataErrors.IsDataError(e))
        {
            Log.Error($"settings key {key}: stored value does not parse as {typeof(T).Name} ({e.Message}); default used");
            return null;
        }
    }

    private static void WriteJson(string key, object? value) => Store.SetString(key, KivoJson.Write(value));
}
