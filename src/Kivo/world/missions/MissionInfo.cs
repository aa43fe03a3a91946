using System.Globalization;

namespace Qorin.Kivo;

/// <summary>One mission: its finish condition and what follows it.</summary>
public class MissionInfo
{
    public enum finishConditionEnum
    {
        npcClick = 0,
        itemClick = 1,
        npcClickAndMove = 2,
        itemClickAndMove = 3,
        arriveMapPos = 4,
        passMapPos = 5,
        directlyComplete = 6,
        triggerBeforeGameMap = 7,
        collectAll = 8,
        collectNum1 = 9,
        collectNum2 = 10,
        collectNum3 = 11,
        collectNum4 = 12,
        collectColorPurple = 13,
        collectColorBlue = 14,
        collectColorGreen = 15,
        collectColorYellow = 16,
        collectColorOrange = 17,
        containerBroken = 18,
        linkLevel1 = 19, linkLevel2 = 20, linkLevel3 = 21, linkLevel4 = 22, linkLevel5 = 23, linkLevel6 = 24,
        linkLevel7 = 25, linkLevel8 = 26, linkLevel9 = 27, linkLevel10 = 28, linkLevel11 = 29, linkLevel12 = 30,
        linkLevel13 = 31, linkLevel14 = 32, linkLevel15 = 33, linkLevel16 = 34,
        finishCircle = 35,
        pushBall1BeforeAnim = 36,
        pushBall1End = 37,
        pushBall5Before = 38,
        pushBall5End = 39,
    }

    private static readonly string[] ConditionNames =
    [
        "点击NPC", "点击物品", "点击并移动至NPC", "点击并移动至物品", "到达某个地图范围区域", "经过某个地图范围区域",
        "直接完成", "进入游戏地图前触发", "收集到全部球", "收集到1个球", "收集到2个球", "收集到3个球", "收集到4个球",
        "收集到球紫色", "收集到球蓝色", "收集到球绿色", "收集到球黄色", "收集到球橙色", "容器破碎",
        "Link-关卡1", "Link-关卡2", "Link-关卡3", "Link-关卡4", "Link-关卡5", "Link-关卡6", "Link-关卡7", "Link-关卡8",
        "Link-关卡9", "Link-关卡10", "Link-关卡11", "Link-关卡12", "Link-关卡13", "Link-关卡14", "Link-关卡15", "Link-关卡16",
        "完成转圈圈游戏", "第1次推球容器无动画", "第1次推球结束", "第五次推球前", "第5次推球结束",
    ];

    public int missionId;
    public string? missionName;
    /// <summary>On arrival at a character or item that finishes the mission, that element's events still run.</summary>
    public bool eventTrigger;
    public string? missionDesc;
    /// <summary>Played on finishing while "Dr Varnel" is the main character; 0 or less for none.</summary>
    public int nextDramaId;
    /// <summary>Played on finishing while "Dr Corvane" is the main character; 0 or less for none.</summary>
    public int nextDramaId2 = -1;
    /// <summary>Started on finishing when no script plays; 0 or less for none.</summary>
    public int nextMission = -1;
    public finishConditionEnum finishCondition;
    public int mapId;
    public int value1;
    /// <summary>Editor records; the game does not read them.</summary>
    public List<StateInfo>? stateList = [];

    public MissionInfo() { }

    public MissionInfo(int missionId, string? missionName, bool eventTrigger, int nextDramaId, int nextDramaId2, int nextMission,
        int mapId, finishConditionEnum finishCondition, int value1, string? missionDesc)
    {
        this.missionId = missionId;
        this.missionName = missionName;
        this.eventTrigger = eventTrigger;
        this.nextDramaId = nextDramaId;
        this.nextDramaId2 = nextDramaId2;
        this.nextMission = nextMission;
        this.mapId = mapId;
        this.finishCondition = finishCondition;
        this.value1 = value1;
        this.missionDesc = missionDesc;
    }

    /// <summary>A new array of the 40 condition labels, in condition order.</summary>
    public static string[] getConditionNameStr() => (string[])ConditionNames.Clone();

    public static string describeFinishCondition(finishConditionEnum condition) =>
        (int)condition >= 0 && (int)condition < ConditionNames.Length ? ConditionNames[(int)condition] : "";

    public string getFinishConditionDesc() => describeFinishCondition(finishCondition);

    public string getKeyDescribe() => string.Format(CultureInfo.InvariantCulture, "{0}|{1}", missionId, missionName);

    public static int extractId(string text) => DisplayKey.ParseId(text, 0);
}
