using System.Numerics;
using Kivo.Engine.Runtime;
using Kivo.Engine.Ui;

namespace Qorin.Kivo;

/// <summary>
/// Where a bubble over a character goes: the anchor brought into the UI, and the clamps that keep a bubble of
/// width w and height h (extending w/2 to each side and h up from its position) on the screen.
/// </summary>
public static class BubblePlacement
{
    /// <summary>A point of <paramref name="target"/>'s world in the UI world of <paramref name="ui"/>: as it is when the
    /// target is in the same UI tree, else through its own canvas (the map's is drawn through the map camera) or the
    /// map camera to the screen, and back into the UI.</summary>
    public static Vector2 ToUiWorld(Node target, Node ui, Vector2 point)
    {
        var from = Canvas.Find(target)?.RootCanvas;
        var to = Canvas.Find(ui)?.RootCanvas;
        if (from != null && from == to) return point;
        var screen = from != null ? from.WorldToScreenPoint(point) : UiSystem.MapToScreen(point);
        return to?.ScreenToWorldPoint(screen) ?? screen;
    }

    /// <summary>The game's clamp on a UI root of <paramref name="screen"/>, upper bound first on each axis.</summary>
    public static Vector2 ClampMain(Vector2 p, float w, float h, float sx, Vector2 screen)
    {
        float e = sx * w / 2;
        float x = Math.Max(Math.Min(p.X, screen.X / 2 - e), -screen.X / 2 + e);
        float y = Math.Max(Math.Min(p.Y, screen.Y / 2 - h * sx), -screen.Y / 2);
        return new Vector2(x, y);
    }

    /// <summary>The editor preview's clamp on the screen's pixel size.</summary>
    public static Vector2 ClampDrama(Vector2 p, float w, float h, int screenW, int screenH)
    {
        float x = Math.Max(Math.Min(p.X, screenW / 2 - w / 2), w / 2 + -screenW / 2);
        float y = Math.Max(Math.Min(p.Y, screenH / 2 - h), -screenH / 2);
        return new Vector2(x, y);
    }

    /// <summary>The pointer's local x under a bubble of width w, for a pointer of width aw.</summary>
    public static float ClampPointer(float x, float w, float aw) =>
        Math.Max(Math.Min(x, w / 2 - aw + 5), aw - w / 2 - 5);
}
