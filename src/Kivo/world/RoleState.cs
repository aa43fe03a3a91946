/*
 * Holds a snapshot of a character as plain values, either given one by one or read from an
 * IMapRole by resetState. Later changes to the character show up only after another resetState.
 * Position is kept in whole units and opacity in percent.
 */
using System.Numerics;

namespace Qorin.Kivo;

/// <summary>The saved position, facing, state and visibility of one character.</summary>
public class RoleState
{
    public string? name;
    public string? npcTypeName;
    public int pos_x;
    public int pos_y;
    public string? dir;
    public string? state;
    public string? anim = "";
    public bool visible = true;
    public int alpha = 100;
    /// <summary>Set only for the ball container: the map it was saved on.</summary>
    public int mapId = -1;

    public RoleState() { }

    public RoleState(string? name, string? typename, int x, int y, string? dir, string? state, string? anim, bool visible, int alpha)
    {
        this.name = name;
        npcTypeName = typename;
        pos_x = x;
        pos_y = y;
        this.dir = dir;
        this.state = state;
        this.anim = anim;
        this.visible = visible;
        this.alpha = alpha;
    }

    public RoleState(IMapRole character) => resetState(character);

    /// <summary>
    /// Overwrites everything except mapId, which keeps its earlier value when an instance is
    /// reused.
    /// </summary>
    public void resetState(IMapRole character)
    {
        name = character.npcName;
        npcTypeName = character.npcTypeName;
        var p = character.localPosition;
        // The cast drops the fraction towards zero: 12.9 becomes 12 and -12.9 becomes -12.
        pos_x = (int)p.X;
        pos_y = (int)p.Y;
        dir = character.currentDirection.ToString();
        state = character.roleStateText;
        anim = character.currentAnimation;
        visible = character.isShown;
        // Rounded, not cut: 0.756 is stored as 76, and getAlpha gives back 0.76.
        alpha = (int)MathF.Round(character.opacity * 100f);
    }

    public Vector2 getPos() => new(pos_x, pos_y);

    public float getAlpha() => alpha / 100f;
}
