using System.Collections;
using System.Globalization;
using Kivo.Engine.Runtime;
using Qorin.Kivo.Edit;

namespace Qorin.Kivo;

/// <summary>The running mission: its start, finish conditions, weights and tips.</summary>
public partial class MissionManager : Component, IMapMissions
{
    private readonly Service<GameManager> _game = new();
    private readonly Service<MapManager> _maps = new();

    /// <summary>The instance of the running game; one per runtime, so separate hosts never share it.</summary>
    public static MissionManager? Instance => Service<MissionManager>.Current;

    /// <summary>Id of the current mission; -1 before the first one.</summary>
    public int missionID { get; set; } = -1;

    public int MissionID
    {
        get => missionID;
        set => missionID = value;
    }

    /// <summary>Mission mode: finish conditions are only tested while it is on.</summary>
    public bool state;

    public List<MissionInfo> missionList = new();
    public List<MissionValueInfo> missionValueInfoList = new();
    public List<TipLightInfo> TipLightInfoList = new();
    public List<int> missionFinishList = new();
    /// <summary>Per mission id (decimal text), the elements already pointed at or reached.</summary>
    public Dictionary<string, List<string>> tipExclusionList = new();
    public TaskHandle? missionTip;

    /// <summary>Picks the tip element; replace it with a seeded one for a repeatable choice.</summary>
    public Random tipRandom = new();

    protected override void Awake()
    {
        Runtime?.SetService(this);
        Runtime?.SetService<IMissionWeights>(this);
        Runtime?.SetService<IMapMissions>(this);
    }

    // ---- loading ----

    public void loadData()
    {
        SetMissionList(GameUtil.LoadMissionList());
        LoadProgress();
        missionFinishList = LocalStorage.getMissionFinish();
        tipExclusionList = LocalStorage.getMissionTipExclusion();
        missionValueInfoList = GameUtil.getMissionValueInfoList();
        TipLightInfoList = GameUtil.getMissionTipLightList();
    }

    /// <summary>The same load, one step per frame, for the start-up loader.</summary>
    public IEnumerator loadDataAsync()
    {
        LoadProgress();
        yield return null;
        missionFinishList = LocalStorage.getMissionFinish();
        yield return null;
        tipExclusionList = LocalStorage.getMissionTipExclusion();
        yield return null;
        yield return GameUtil.LoadMissionListAsync(SetMissionList);
        missionValueInfoList = GameUtil.getMissionValueInfoList();
        yield return null;
        TipLightInfoList = GameUtil.getMissionTipLightList();
    }

    public void SetMissionList(List<MissionInfo>? list) => missionList = list ?? new();

    private void LoadProgress()
    {
        missionID = LocalStorage.getMissionID();
        state = LocalStorage.getGameState() == GameConfig.GAMESTATEMISSION;
    }

    // ---- start and finish ----

    public void missionStart(int missionId)
    {
        missionID = missionId;
        state = true;
        LocalStorage.setMissionID(missionId);
        LocalStorage.setGameState(GameConfig.GAMESTATEMISSION);
        // Stored as well, so a reload before the next exclusion does not bring the old ones back.
        tipExclusionList.Clear();
        LocalStorage.setMissionTipExclusion(tipExclusionList);
        checkMissionTip();
        Platform.Settings.Flush();
    }

    public bool missionHandle(MissionInfo.finishConditionEnum condition, int value) => missionHandle((int)condition, value);

    /// <summary>Tests the report and finishes the current mission when it matches.</summary>
    public bool missionHandle(int condition, int value)
    {
        if (!missionCheck(condition, value)) return false;
        var mission = getMission(missionID);
        if (mission == null) return false;
        finishMission(mission);
        return true;
    }

    public bool missionCheck(MissionInfo.finishConditionEnum condition, int value) => missionCheck((int)condition, value);

    /// <summary>Whether the report would finish the current mission; changes nothing.</summary>
    public bool missionCheck(int condition, int value)
    {
        if (!state) return false;
        // Between missions (none current yet) a character's proximity check asks too: that is no error.
        var mission = missionID < 0 ? null : getMission(missionID);
        if (mission == null) return false;
        if (condition != (int)mission.finishCondition || condition < 0 || condition > 39) return false;
        if (condition <= 5)
            return _maps.Get(this)?.mapInfoId == mission.mapId && value == mission.value1;
        if (condition == 7)
            return value == mission.mapId && HasSuccessor(mission, LocalStorage.getMainRoleName());
        return true;
    }

    private static bool HasSuccessor(MissionInfo mission, string mainRole) =>
        (mainRole == GameConfig.Dr_Varn && mission.nextDramaId > 0)
        || (mainRole == GameConfig.Dr_Corvane && mission.nextDramaId2 > 0)
        || mission.nextMission > 0;

    public void finishMission(MissionInfo mission)
    {
        clearMissionTip();
        // Recorded first, so a save made by the next script's start already holds this mission.
        missionFinishList.Add(mission.missionId);
        LocalStorage.setMissionFinish(missionFinishList);

        string mainRole = LocalStorage.getMainRoleName();
        if (mainRole == GameConfig.Dr_Varn && mission.nextDramaId > 0) playNext(mission, mission.nextDramaId);
        else if (mainRole == GameConfig.Dr_Corvane && mission.nextDramaId2 > 0) playNext(mission, mission.nextDramaId2);
        else if (mission.nextMission > 0) missionStart(mission.nextMission);

        GameArchive.Instance.missionAutoArchive();
        Platform.Settings.Flush();
    }

    private static void playNext(MissionInfo mission, int dramaId)
    {
        var drama = DramaManager.Instance;
        if (drama == null) return;
        if (drama.playing)
        {
            AlertDialog.alert("剧情播放错误！在完成任务触发剧情时，上一个剧情未播放完毕！任务ID：" + mission.missionId);
            // Starting it now would cut the running script short; it follows that script instead.
            drama.nextDramaId = dramaId;
            return;
        }
        drama.dramaPlay(dramaId);
    }

    public MissionInfo? getMission(int id)
    {
        var mission = missionList.Find(m => m.missionId == id);
        if (mission == null) Log.Error(string.Format("发生错误！\n任务未找到：{0}", id));
        return mission;
    }

    public bool triggerEvents() => missionList.Find(m => m.missionId == missionID)?.eventTrigger ?? false;

    // ---- weights and names ----

    /// <summary>The mission's weight; -1 for none, and for "no mission yet" (-1) without a report.</summary>
    public int getMissonValue(int missionId) => Weight(missionId, quiet: false);

    /// <summary>The weight of a mission the story may not hold: such a mission is -1 without a report; one it holds
    /// without a weight is still reported.</summary>
    public int FindMissionValue(int missionId) => Weight(missionId, quiet: true);

    private int Weight(int missionId, bool quiet)
    {
        // Id 0 is "no mission" in the records (an event open from the start), as a negative id is.
        if (missionId <= 0) return -1;
        foreach (var row in missionValueInfoList)
            if (row.mid1 == missionId || row.mid2 == missionId)
                return row.value;
        return Unweighted(missionId, quiet);
    }

    // Apart from the lookup above, which runs whenever a character comes into range: the lambda's capture here
    // would otherwise be allocated on every call.
    private int Unweighted(int missionId, bool quiet)
    {
        if (quiet && !missionList.Exists(m => m.missionId == missionId)) return -1;
        var mission = getMission(missionId);
        AlertDialog.alert(mission != null
            ? string.Format("任务id:{0}[{1}]未配置权值", missionId, mission.missionName)
            : string.Format("任务id:{0} 不存在", missionId));
        return -1;
    }

    public string getMissonTips(int missionId) =>
        missionValueInfoList.Find(r => r.mid1 == missionId || r.mid2 == missionId)?.tips ?? "";

    public string getMissonRename(int missionId)
    {
        foreach (var row in missionValueInfoList)
        {
            if (row.mid1 == missionId) return row.missionRename1 ?? "";
            if (row.mid2 == missionId) return row.missionRename2 ?? "";
        }
        return "";
    }

    /// <summary>The elements that apply now, in list order: inside their weight window and with their switch on.</summary>
    public List<AttributeInfo> getEventTrigger(IEnumerable<AttributeInfo>? list)
    {
        var result = new List<AttributeInfo>();
        if (list == null) return result;
        foreach (var e in list)
            if (Triggers(e)) result.Add(e);
        return result;
    }

    // Asked whenever a character comes into the main role's range (its hint icon): no list is made.
    public bool hasEventTrigger(List<AttributeInfo>? list)
    {
        if (list == null) return false;
        foreach (var e in list)
            if (Triggers(e)) return true;
        return false;
    }

    // Whether an element applies at the current mission's weight and with its switch.
    private bool Triggers(AttributeInfo e)
    {
        if (e.type == AttributeInfo.Type.tip) return false;
        int w = getMissonValue(e.mid);
        int cur = getMissonValue(missionID);
        bool applies;
        if (e.midEnd > 0)
        {
            if (e.midEnd == 9999) applies = cur >= w;
            else
            {
                int w2 = getMissonValue(e.midEnd);
                applies = w <= cur && cur < w2;
            }
        }
        else applies = cur == w;
        return applies && (string.IsNullOrEmpty(e.switchName) || _game.Get(this)?.getSwithchValue(e.switchName) == true);
    }

    // ---- tip lights ----

    public string getExclusionKey(int mapId, int itemId, int npcId)
    {
        var key = "map" + mapId.ToString(CultureInfo.InvariantCulture);
        if (itemId > 0) key += "item" + itemId.ToString(CultureInfo.InvariantCulture);
        if (npcId > 0) key += "npc" + npcId.ToString(CultureInfo.InvariantCulture);
        return key;
    }

    private string currentMissionKey => missionID.ToString(CultureInfo.InvariantCulture);

    public List<string> getCurrentMissionExclusion() =>
        tipExclusionList.TryGetValue(currentMissionKey, out var list) ? list : new List<string>();

    public void setMissionTipExclusion(string key)
    {
        if (!tipExclusionList.TryGetValue(currentMissionKey, out var list))
        {
            list = new List<string>();
            tipExclusionList[currentMissionKey] = list;
        }
        if (list.Contains(key)) return;
        list.Add(key);
        LocalStorage.setMissionTipExclusion(tipExclusionList);
    }

    /// <summary>Restarts the tip light: the previous task stops, a new one waits its full time again.</summary>
    public void checkMissionTip()
    {
        missionTip?.Stop();
        missionTip = HasNode && Node.ActiveInHierarchy ? StartTask(startMissionTip()) : null;
    }

    public void checkNextMissionTip(System.Numerics.Vector2 pos)
    {
        _ = pos;
        checkMissionTip();
    }

    public void clearMissionTip() => _maps.Get(this)?.mapCreater?.missionLightSwitch(false);

    public IEnumerator startMissionTip()
    {
        clearMissionTip();
        yield return new WaitForSeconds(3f);
        int mapId = _maps.Get(this)?.mapInfoId ?? -1;
        var row = TipLightInfoList.Find(r => r.mid == missionID && r.mapId == mapId);
        if (row == null) yield break;
        var element = randomElement(row);
        if (element == null) yield break;
        showMissionTip(element);
        setMissionTipExclusion(getExclusionKey(row.mapId, element.itemId, element.npcId));
    }

    /// <summary>One of the row's elements not yet excluded for the current mission, uniformly; none when all are.</summary>
    public TipLightElement? randomElement(TipLightInfo row)
    {
        var excluded = getCurrentMissionExclusion();
        var candidates = (row.elements ?? new()).Where(e => !excluded.Contains(getExclusionKey(row.mapId, e.itemId, e.npcId))).ToList();
        return candidates.Count == 0 ? null : candidates[tipRandom.Next(candidates.Count)];
    }

    public void showMissionTip(TipLightElement element)
    {
        var map = _maps.Get(this);
        var pos = element.getPos();
        map?.mapCreater?.missionLightSwitch(true, pos.X, pos.Y);
        if (map == null) return;
        if (element.npcId > 0 && map.getMapNpc(element.npcId) is NPC npc) npc.setTipLight(pos);
        if (element.itemId > 0 && map.getMapItem(element.itemId) is MapItem item) item.setTipLight(pos);
    }
}
