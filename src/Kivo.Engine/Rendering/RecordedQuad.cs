using System.Numerics;

namespace Kivo.Engine.Rendering;

/// <summary>A quad as drawn, with the clip in force (null: none).</summary>
public readonly record struct RecordedQuad(Texture? Texture, RectF Source, Vector2 BL, Vector2 BR, Vector2 TR, Vector2 TL, Color Tint, RectF? Clip)
{
    public RectF Bounds => RectF.FromMinMax(
        Vector2.Min(Vector2.Min(BL, BR), Vector2.Min(TR, TL)),
        Vector2.Max(Vector2.Max(BL, BR), Vector2.Max(TR, TL)));
}
