namespace Qorin.Kivo;

/// <summary>The rings puzzle: a talk with a character that owns a ring may turn it.</summary>
public interface IRingsPuzzle
{
    void npcClicked(NPC npc);
}
