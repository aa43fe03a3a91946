using System.Numerics;

namespace Qorin.Kivo;

/// <summary>A character standing on the map's role layer, set up from its placement record.</summary>
public partial class NPC : BaseRole, IMapRole
{
    public int npcInfoId = -1;
    public string npcName = "";
    public string npcTypeName = "";
    public string roleState = "";
    protected NpcInfo? mNpcInfo;

    public NpcInfo? npcInfo => mNpcInfo;

    /// <summary>Full set-up from a placement record.</summary>
    public virtual void setNpcInfo(NpcInfo info)
    {
        mNpcInfo = info;
        npcInfoId = info.npcId;
        npcName = info.npcName ?? "";
        npcTypeName = info.typeName ?? "";
    }

    /// <summary>Rebinds to another record of a map that shares the picture set.</summary>
    public virtual void resetNpcInfo(NpcInfo info) => setNpcInfo(info);

    string? IMapRole.npcName => npcName;
    string? IMapRole.npcTypeName => npcTypeName;
    int IMapRole.npcInfoId => npcInfoId;
    Vector2 IMapRole.localPosition => new(Node.LocalPosition.X, Node.LocalPosition.Y);
    Direction IMapRole.currentDirection => Direction.Down;
    string? IMapRole.roleStateText => roleState;
    string? IMapRole.currentAnimation => null;
    bool IMapRole.isShown => Node.ActiveSelf;
    float IMapRole.opacity => 1f;
    void IMapRole.setState(RoleState state) { }
    void IMapRole.setLook(string? dir, string? state, float alpha) { }
    public virtual void playStand() { }
}
