using System.Numerics;

namespace Qorin.Kivo;

// Stand-ins until path finding lands: a walk arrives at once.
public partial class MapPathFind
{
    public void moveTo(NPC role, Vector2 cell, bool removeEnd, float speed, Action? callback)
    {
        _ = (role, cell, removeEnd, speed);
        callback?.Invoke();
    }
}
