using System.Numerics;

namespace Qorin.Kivo;

/// <summary>What the saved states read from and apply to a character standing on the map.</summary>
public interface IMapRole
{
    string? npcName { get; }
    string? npcTypeName { get; }
    /// <summary>Id of the character's map record; -1 for a created role.</summary>
    int npcInfoId { get; }
    /// <summary>Map-local feet position.</summary>
    Vector2 localPosition { get; }
    BaseRole.Direction currentDirection { get; }
    /// <summary>The animation infix of the role state ("", " - HEAD ", "HorseRun", "HorseWalk").</summary>
    string? roleStateText { get; }
    string? currentAnimation { get; }
    bool isShown { get; }
    /// <summary>Opacity from 0 to 1.</summary>
    float opacity { get; }

    /// <summary>Position, direction, role state, animation, shown and opacity from the saved state.</summary>
    void setState(RoleState state);

    /// <summary>Direction, role state and opacity (0 to 1), leaving the position alone.</summary>
    void setLook(string? dir, string? state, float alpha);

    void playStand();
}
