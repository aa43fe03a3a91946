using System.Numerics;

namespace Qorin.Kivo;

/// <summary>One tip-light candidate: the light's position and the item or character it points at (0 or less for none).</summary>
public class TipLightElement
{
    public int itemId;
    public int npcId;
    public int pos_x;
    public int pos_y;

    public Vector2 getPos() => new(pos_x, pos_y);
}
