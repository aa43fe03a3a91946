using System.Numerics;
using Kivo.Engine.Rendering;
using Kivo.Engine.Runtime;
using Kivo.Engine.Ui;

namespace Qorin.Kivo;

/// <summary>The tap target of a character: a box of the record's touch size, invisible unless boxes are drawn for debugging.</summary>
public partial class NPCTouch : Component
{
    public NPC? npc;
    public Image? bg;

    public void init(NPC owner, NpcInfo info)
    {
        npc = owner;
        bg = GetComponent<Image>();
        var rect = RectTransform.Of(Node);
        rect.SetSize(new Vector2(info.width, info.height));
        Node.LocalPosition = new Vector3(info.moveRight, info.moveUp, Node.LocalPosition.Z);
        // Near-zero alpha keeps the box hit by taps while nothing shows.
        if (!GameConfig.debugDraw && bg != null) bg.Color = new Color(0, 0, 0, 0.001f);
    }
}
