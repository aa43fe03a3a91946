/*
 * Plain data for a map area: its rectangle, mission ids, the kind of trigger with its value, and
 * the music settings, with small helpers for position and display key.
 */
using System.Numerics;

namespace Qorin.Kivo;

/// <summary>One trigger area of a map.</summary>
public class ScopeInfo
{
    public enum TriggerType
    {
        TriggerDrama = 0,
        TriggerMission = 1,
        /// <summary>A waypoint: it only raises finish conditions.</summary>
        TriggerEmpty = 2,
        TriggerMusic = 3,
    }

    public int scopeId;
    public string? scopeName;
    public int posX;
    public int posY;
    public int width;
    public int height;
    public int startMissionId;
    public int endMissionId;
    public TriggerType triggerType = TriggerType.TriggerDrama;
    public int valueId;
    public bool onTimeDrama;
    public string? musicType = "";
    public string? musicName = "";
    public int volume = 100;
    /// <summary>In 33rds; 33 is normal speed.</summary>
    public int pitch = 33;
    public bool loop;
    public bool touchTrigger;
    public bool stopTrigger;
    public bool leaveTrigger;
    /// <summary>
    /// Null until filled, unlike the music texts, which start empty, so check it before iterating.
    /// </summary>
    public List<string>? switchList;

    public Vector2 getPosition() => new(posX, posY);
    public Vector2 getTouchSize() => new(width, height);

    /// <summary>
    /// Fractions are dropped towards zero, so 7.8 is stored as 7 and getPosition returns 7.
    /// </summary>
    public void setPosition(Vector2 position)
    {
        posX = (int)position.X;
        posY = (int)position.Y;
    }

    /// <summary>
    /// Id first, then the name: id 12 named gate gives "12|gate".
    /// </summary>
    public string getKeyDescribe() => $"{scopeId}|{scopeName}";

    public static int extractId(string key) => DisplayKey.ParseId(key, 0);

    public override string ToString() => getKeyDescribe();
}
