namespace Qorin.Kivo;

/// <summary>The missions as the map's characters, items, exits and areas see them: taps and arrivals that move a
/// mission on, the element events a mission weight lets through, and the tip lights; the mission manager
/// registers it.</summary>
public interface IMapMissions : IMissionWeights
{
    bool missionHandle(MissionInfo.finishConditionEnum condition, int value);

    bool missionCheck(MissionInfo.finishConditionEnum condition, int value);

    void missionStart(int missionId);

    /// <summary>Whether the current mission lets a tap run the element's events as well.</summary>
    bool triggerEvents();

    List<AttributeInfo> getEventTrigger(IEnumerable<AttributeInfo>? list);

    /// <summary>Whether <see cref="getEventTrigger"/> would keep any element of the list; allocates nothing.</summary>
    bool hasEventTrigger(List<AttributeInfo>? list);

    string getExclusionKey(int mapId, int itemId, int npcId);

    void setMissionTipExclusion(string key);

    void checkMissionTip();

    void checkNextMissionTip(System.Numerics.Vector2 pos);
}
