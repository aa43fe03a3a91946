using System.Numerics;

namespace Qorin.Kivo;

// Stand-ins until the role base and the characters land.
public partial class NPC
{
    public Vector2 tipLight;

    public void setTipLight(Vector2 pos) => tipLight = pos;

    public void setTransparent(float t) => _ = t;

    public void playAnimation(string? name, bool record)
    {
        _ = name;
        _ = record;
    }

    /// <summary>The direction word from one point towards another; empty when none applies.</summary>
    public static string GetDirStr(Vector2 start, Vector2 end)
    {
        _ = start;
        _ = end;
        return "";
    }

    public void teacherStop() { }
    public void kid1Stop() { }
    public void kid2Stop() { }
    public void littleHadrikStop() { }
    public void itemStop() { }
    public void car1Stop() { }
    public void car2Stop() { }
}
