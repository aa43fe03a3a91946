/*
 * Holds one state entry as plain fields and turns the numbers of its target and trigger kinds into
 * Chinese labels. The label methods take an int, so a caller with an enum value casts it first; a
 * number without a case gives an empty string, not an exception.
 */
namespace Qorin.Kivo;

/// <summary>A mission's state entry, authored by the mission editor; the game does not read it.</summary>
public class StateInfo
{
    public enum targetTypeEnum { npc = 0, item = 1, export = 2 }

    public enum triggerTypeEnum { notTrigger = 0, talking = 1, alert = 2, missionId = 3 }

    public int stateId;
    public int mapId;
    public targetTypeEnum targetType;
    public int targetId;
    public bool enable;
    public bool enableClick;
    public triggerTypeEnum clickTrigger;
    public string? triggerValue;

    public StateInfo() { }

    public StateInfo(int stateId, int mapId, targetTypeEnum targetType, int targetId, bool enable, bool enableClick,
        triggerTypeEnum clickTrigger, string? triggerValue)
    {
        this.stateId = stateId;
        this.mapId = mapId;
        this.targetType = targetType;
        this.targetId = targetId;
        this.enable = enable;
        this.enableClick = enableClick;
        this.clickTrigger = clickTrigger;
        this.triggerValue = triggerValue;
    }

    public static string descriptionTarget(int kind) => kind switch
    {
        0 => "NPC",
        1 => "物品",
        2 => "出口",
        _ => "",
    };

    /// <summary>
    /// Kind 0 (notTrigger) has no case and gets the empty label, just as an unknown number does.
    /// </summary>
    public static string descriptionTrigger(int kind) => kind switch
    {
        1 => "对话",
        2 => "提示文本",
        3 => "任务",
        _ => "",
    };
}
