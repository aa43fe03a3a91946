namespace Qorin.Kivo;

/// <summary>The horse ride's own walkers, which alone play the walking sound on the horse-ranch map.</summary>
public interface IRideWalkers
{
    bool playsWalkSound(NPC npc);
}
