using Kivo.Engine.Rendering;

namespace Kivo.Engine.Typography;

/// <summary>One laid-out line: its glyphs, width and baseline depth below the text's top.</summary>
public sealed class TextLine
{
    public readonly List<PlacedGlyph> Glyphs = new();
    public float Width;
    public float Baseline;
    public float Height;
}
