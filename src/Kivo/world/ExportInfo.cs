using System.Numerics;
using Qorin.Kivo.Edit;

namespace Qorin.Kivo;

/// <summary>One exit of a map, leading to an arrival point on another map.</summary>
public class ExportInfo
{
    public enum ExportTypeEnum
    {
        normal = 0,
        arrow = 1,
        door = 2,
        stairs = 3,
        exitlight = 4,
    }

    public enum DoorTypeEnum
    {
        Steel = 0,
        Mainhouse = 1,
        Light = 2,
        Inside = 3,
        Aerospace = 4,
        Lift = 5,
        Curtain = 6,
    }

    public int exportId;
    public string? desc;
    public int pos_x;
    public int pos_y;
    public int teleporterMapId;
    public int teleporterPos_x;
    public int teleporterPos_y;
    public ExportTypeEnum exportType = ExportTypeEnum.normal;
    public BaseRole.Direction arrowDir = BaseRole.Direction.Up;
    public DoorTypeEnum doorType = DoorTypeEnum.Steel;
    public int stairEnd_x;
    public int stairEnd_y;
    public int borderH;
    public int borderV;
    public int exID_Map;
    /// <summary>Element-event list (JSON text) run when the exit is entered; empty for none.</summary>
    public string? eventText = "";
    public BaseRole.Direction outDirection = BaseRole.Direction.Up;
    public int upMove;
    public int rightMove;
    public bool music;

    private List<AttributeInfo>? _attributeList;

    public ExportInfo() { }

    public ExportInfo(int id, Vector2 position, BaseRole.Direction arrowDir)
    {
        exportId = id;
        this.arrowDir = arrowDir;
        setPos(position);
        teleporterPos_x = 0;
        teleporterPos_y = 0;
        desc = "";
    }

    /// <summary>The events of <see cref="eventText"/>, parsed once on first use and never written.</summary>
    public List<AttributeInfo> getAttributeList() => _attributeList ??= EditUtil.GetDataList(eventText);

    public Vector2 getPos() => new(pos_x, pos_y);
    public Vector2 getTeleporterPos() => new(teleporterPos_x, teleporterPos_y);
    public Vector2 getStairEnd() => new(stairEnd_x, stairEnd_y);
    public Vector2 getSize() => new(borderH, borderV);
    public Vector2 getBgPos() => new(rightMove, upMove);

    /// <summary>The grid cell of the exit on the current map.</summary>
    public Vector2 getMapGridPos() => getMapGridPos(MapManager.Instance ?? new MapManagerBase());

    public Vector2 getMapGridPos(MapManagerBase map) => map.getGridXYByPos(getPos());

    /// <summary>Two cells against the walk-out direction, so the arriving player walks out onto the arrival point.</summary>
    public Vector2 reverseOffset() => outDirection switch
    {
        BaseRole.Direction.Up => new(0, -60),
        BaseRole.Direction.Down => new(0, 60),
        BaseRole.Direction.Left => new(60, 0),
        BaseRole.Direction.Right => new(-60, 0),
        _ => Vector2.Zero,
    };

    public string getOutDirection() => outDirection.ToString();

    public void setPos(Vector2 position)
    {
        pos_x = (int)position.X;
        pos_y = (int)position.Y;
    }

    public void SetArrowDir(BaseRole.Direction dir) => arrowDir = dir;
    public void SetTeleporterMapId(int mapId) => teleporterMapId = mapId;

    public void SetTeleporterPos(Vector2 position)
    {
        teleporterPos_x = (int)position.X;
        teleporterPos_y = (int)position.Y;
    }

    public void SetDesc(string? text) => desc = text;

    public string getKeyDescribe() => $"{exportId}|{desc}";

    public static int extractID(string key) => DisplayKey.ParseId(key, 0);

    public override string ToString() => getKeyDescribe();
}
