using Kivo.Engine.Runtime;

namespace Qorin.Kivo;

/// <summary>Type 9: builds another map.</summary>
public class MapSwitchInfo : FrameInfo
{
    public int mapId;
    public bool blackToggle = true;
    public int fadeOutTime;
    public int durationTime;
    public int fadeInTime;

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
        // The label names the map by the game's manager while it exists, else by the scene editor's; the records
        // stay free of either manager.
        if (Service<IGameMapNames>.Current is { } game)
        {
            var name = game.GameMapName(mapId);
            if (name != null) return "map->" + name;
        }
        else if (Service<IEditorMapNames>.Current is { } editor)
        {
            var name = editor.EditorMapName(mapId);
            if (name != null) return "map->[" + mapId + "]" + name;
        }
        return "map->" + mapId;
    }
}
