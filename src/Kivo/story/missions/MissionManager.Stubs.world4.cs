/*
 * Answers mission queries with fixed results, while the event filter and the exclusion key are
 * worked out from their arguments alone.
 */
namespace Qorin.Kivo;

public partial class MissionManager
{
    public int missionID { get; set; } = -1;

    /// <summary>
    /// Gives -1 for every id, so no two missions differ in weight.
    /// </summary>
    public int getMissonValue(int missionId)
    {
        _ = missionId;
        return -1;
    }

    public bool triggerEvents() => false;

    public bool missionCheck(MissionInfo.finishConditionEnum condition, int value)
    {
        _ = (condition, value);
        return false;
    }

    /// <summary>The list without its "tip" records (every mission window and switch taken as open).</summary>
    public List<AttributeInfo> getEventTrigger(IEnumerable<AttributeInfo>? list) =>
        list == null ? new() : list.Where(a => a is not TipA).ToList();

    /// <summary>
    /// Ids of 0 or less are left out: map 3, item 0, npc 7 gives "map3npc7".
    /// </summary>
    public string getExclusionKey(int mapId, int itemId, int npcId) =>
        "map" + mapId + (itemId > 0 ? "item" + itemId : "") + (npcId > 0 ? "npc" + npcId : "");

    public void setMissionTipExclusion(string key) => _ = key;

    public void checkMissionTip()
    {
    }

    public void checkNextMissionTip(System.Numerics.Vector2 pos) => _ = pos;
}
