using Kivo.Engine.Physics;

namespace Qorin.Kivo;

// What a character's trigger box meets: the main role coming near, and for the main role the waypoint areas.
public partial class NPCCollider : ITriggerHandler
{
    void ITriggerHandler.OnTriggerEnter2D(BoxCollider2D other)
    {
        if (npc == null || npc.IsDestroyed) return;
        npc.ProximityBegin(other.Node);
        npc.MainRoleTouched(other.Node);
    }

    void ITriggerHandler.OnTriggerExit2D(BoxCollider2D other)
    {
        if (npc == null || npc.IsDestroyed) return;
        npc.ProximityEnd(other.Node);
    }
}
