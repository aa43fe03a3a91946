namespace Qorin.Kivo;

/// <summary>Type 9: builds another map.</summary>
public class MapSwitchInfo : FrameInfo
{
    public int mapId;
    public bool blackToggle = true;
    public int fadeOutTime;
    public int durationTime;
    public int fadeInTime;

    /// <summary>
    /// Map names for the label: the game's map manager sets the first while it exists, the scene editor's manager
    /// the second; each answers null for a map it does not know. The records stay free of either manager.
    /// </summary>
    public static Func<int, string?>? GameMapName
    {
        get => GameHooks.Current.GameMapName;
        set => GameHooks.Current.GameMapName = value;
    }

    public static Func<int, string?>? EditorMapName
    {
        get => GameHooks.Current.EditorMapName;
        set => GameHooks.Current.EditorMapName = value;
    }

    public MapSwitchInfo() => FrameType = FrameTypeEnum.FrameMapSwitch;

    public MapSwitchInfo(int mapId, bool blackToggle, int fadeOutTime, int durationTime, int fadeInTime) : this()
    {
        this.mapId = mapId;
        this.blackToggle = blackToggle;
        this.fadeOutTime = fadeOutTime;
        this.durationTime = durationTime;
        this.fadeInTime = fadeInTime;
    }

    // Whole seconds, the remainder dropped: the game and the editor preview both time the fades this way.
    public float getFadeOutTime() => fadeOutTime / 1000;
    public float getDurationTime() => durationTime / 1000;
    public float getFadeInTime() => fadeInTime / 1000;

    public override string getDescribe()
    {
        if (GameMapName != null)
        {
            var name = GameMapName(mapId);
            if (name != null) return "map->" + name;
        }
        else if (EditorMapName != null)
        {
            var name = EditorMapName(mapId);
            if (name != null) return "map->[" + mapId + "]" + name;
        }
        return "map->" + mapId;
    }
}
