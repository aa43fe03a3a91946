using System.Numerics;
using Qorin.Kivo.Edit;

namespace Qorin.Kivo;

/// <summary>One character placed on a map; positions are map-local pixels of its feet.</summary>
public class NpcInfo
{
    public int npcId;
    public string? npcName;
    public int pos_x;
    public int pos_y;
    public string? typeName;
    public string? typeAnimation = "";
    /// <summary>Element-event list (JSON text) used while the first talk on this map is pending.</summary>
    public string? firstTalk = "[]";
    /// <summary>Element-event list (JSON text) used for every other talk.</summary>
    public string? defaultTalk = "[]";
    public int width;
    public int height;
    public int moveUp;
    public int moveRight;
    public int collider_W;
    public int collider_H;
    public int collide_Up;
    public int collide_Right;
    public int scale = 100;
    public int alpha = 100;
    public bool shadeShow = true;
    public bool passable = true;
    public int showMission;
    public int hideMission;
    public bool faceRole;
    public bool special;

    // Parsed once on first use and never written; later edits of the texts do not reach them.
    private List<AttributeInfo>? _firstDataList;
    private List<AttributeInfo>? _defaultDataList;

    public NpcInfo() { }

    /// <summary>A created role (record id -1 for characters made at run time).</summary>
    public NpcInfo(int npc_ID, string? npc_Name, Vector2 position, string? typeName_, string? typeAnimation_, int width, int height, int moveUp)
    {
        npcId = npc_ID;
        npcName = npc_Name;
        typeName = typeName_;
        typeAnimation = typeAnimation_;
        this.width = width;
        this.height = height;
        this.moveUp = moveUp;
        setPosition(position);
    }

    public void setPosition(Vector2 position)
    {
        pos_x = (int)position.X;
        pos_y = (int)position.Y;
    }

    public Vector2 getPosition() => new(pos_x, pos_y);
    public Vector2 getTouchSize() => new(width, height);
    public Vector2 getTouchPosition() => new(moveRight, moveUp);
    public Vector2 getColliderSize() => new(collider_W, collider_H);
    public Vector3 getColliderPosition() => new(collide_Right, collide_Up, 0);

    public List<AttributeInfo> getFirstDataList() => _firstDataList ??= EditUtil.GetDataList(firstTalk);
    public List<AttributeInfo> getDefaultDataList() => _defaultDataList ??= EditUtil.GetDataList(defaultTalk);

    /// <summary>The icon kind of the first "tip" record of the list; talk when it holds none.</summary>
    public TipA.TipType getFirstDataTip() => TipOf(getFirstDataList());
    public TipA.TipType getDefaultDataTip() => TipOf(getDefaultDataList());

    private static TipA.TipType TipOf(List<AttributeInfo> list) =>
        list.OfType<TipA>().FirstOrDefault()?.getTipType() ?? TipA.TipType.talk;

    /// <summary>The body template "role/" + type name, or null (logged) for a type name that leaves "role/".</summary>
    public string? GetRolePath() => ResourceNames.Child("role/", typeName, $"npc {getKeyDescribe()}");

    public bool checkEnable() => MissionWindow.IsVisible(showMission, hideMission, $"npc {getKeyDescribe()}");

    public string getKeyDescribe() => $"{npcId}|{npcName}";

    public static int extractId(string key) => DisplayKey.ParseId(key, 0);

    public override string ToString() => getKeyDescribe();
}
