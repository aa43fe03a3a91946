/*
 * Sizes and places the trigger box of one character. init binds the owner and decides whether the
 * node is active; if it is, resetSize applies the record's box, or a fixed square for the main
 * role. setColliderDir then swaps that square for a box on the side the main role faces. Both
 * methods set the RectTransform and the collider to the same size, and both read npc, so init
 * comes first.
 */
using System.Numerics;
using Kivo.Engine.Physics;
using Kivo.Engine.Rendering;
using Kivo.Engine.Runtime;
using Kivo.Engine.Ui;

namespace Qorin.Kivo;

/// <summary>A character's trigger box: the proximity box of its record, or for the main role the probe in front of it.</summary>
public partial class NPCCollider : Component
{
    private readonly Service<IDramaFlow> _dramas = new();

    public BoxCollider2D? bc2d;
    public Image? bg;
    public NPC? npc;

    public void init(NPC owner, NpcInfo info)
    {
        npc = owner;
        bc2d = Node.GetOrAddComponent<BoxCollider2D>();
        bc2d.IsTrigger = true;
        bg = GetComponent<Image>();
        // While a drama plays, only a record with faceRole keeps its box. The early return also
        // skips resetSize, so the collider's size is left as it was.
        if (_dramas.Get(this)?.IsPlaying == true && !info.faceRole)
        {
            setEnable(false);
            return;
        }
        // One non-zero side is enough: a 0 by 40 record is enabled, a 0 by 0 one is not unless
        // another condition holds.
        if (owner.isVarnelOrCorvane() || info.faceRole || info.collider_W != 0 || info.collider_H != 0)
        {
            setEnable(true);
            resetSize(info);
        }
        else
        {
            setEnable(false);
        }
    }

    public void resetSize(NpcInfo info)
    {
        Vector2 size;
        // The main role ignores the record's collider fields, and its node is not moved here.
        if (npc != null && npc.isMainRole())
        {
            size = new Vector2(90, 90);
        }
        else
        {
            size = info.getColliderSize();
            var p = info.getColliderPosition();
            Node.LocalPosition = new Vector3(p.X, p.Y, Node.LocalPosition.Z);
        }
        RectTransform.Of(Node).SetSize(size);
        if (bc2d != null) bc2d.Size = size;
        if (!GameConfig.debugDraw && bg != null) bg.Color = new Color(0, 0, 0, 0);
    }

    /// <summary>Puts the main role's probe in front of it by its facing; larger while riding.</summary>
    public void setColliderDir()
    {
        if (npc == null || !npc.isMainRole()) return;
        Vector2 size, pivot, offset, ridingSize, ridingOffset;
        switch (npc.CurDir)
        {
            // The pivot lays the rect's near edge on the node, and the offset shifts the collider
            // by half its depth to match: 45 / 2 = 22.5.
            case "Up":
                (size, pivot, offset, ridingSize, ridingOffset) = (new(90, 45), new(0.5f, 0), new(0, 22.5f), new(90, 180), new(0, 90));
                break;
            case "Down":
                (size, pivot, offset, ridingSize, ridingOffset) = (new(90, 45), new(0.5f, 1), new(0, -22.5f), new(90, 100), new(0, -49));
                break;
            case "Left":
                (size, pivot, offset, ridingSize, ridingOffset) = (new(45, 90), new(1, 0.5f), new(-22.5f, 0), new(180, 90), new(-90, 0));
                break;
            case "Right":
                (size, pivot, offset, ridingSize, ridingOffset) = (new(45, 90), new(0, 0.5f), new(22.5f, 0), new(180, 90), new(90, 0));
                break;
            // An unknown facing returns before anything is written, so the previous box stays.
            default:
                return;
        }
        var rect = RectTransform.Of(Node);
        rect.SetSize(size);
        rect.Pivot = pivot;
        Node.LocalPosition = new Vector3(0, 0, Node.LocalPosition.Z);
        bc2d ??= Node.GetOrAddComponent<BoxCollider2D>();
        bc2d.Size = size;
        bc2d.Offset = offset;
        if (npc.roleState is "HorseRun" or "HorseWalk")
        {
            rect.SetSize(ridingSize);
            bc2d.Size = ridingSize;
            bc2d.Offset = ridingOffset;
        }
    }

    public void setEnable(bool enable) => Node.SetActive(enable);

    public NPC? getNPC() => npc;
}
