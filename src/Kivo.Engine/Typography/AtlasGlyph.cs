using Kivo.Engine.Rendering;

namespace Kivo.Engine.Typography;

/// <summary>A glyph placed on an atlas page: its page, its pixel rectangle there and its offset from the pen.</summary>
public readonly record struct AtlasGlyph(Texture? Page, RectF Source, int OffsetX, int OffsetY, int Generation)
{
    public bool IsEmpty => Page == null;
}
