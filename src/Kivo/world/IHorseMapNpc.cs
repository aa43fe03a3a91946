namespace Qorin.Kivo;

/// <summary>The horse ride's handling of a tapped special character (mounting, dismounting, collecting).</summary>
public interface IHorseMapNpc
{
    void horseMapNpc(NPC npc);
}
