using Kivo.Engine.Rendering;

namespace Kivo.Engine.Typography;

/// <summary>A character placed by <see cref="TextLayout"/>: pen x from the line start, in units.</summary>
public struct PlacedGlyph
{
    public int Codepoint;
    public int Face;
    public int Glyph;
    public float X;
    public float Advance;
    public float Size;
    public Color? Color;
    public bool Bold;

    /// <summary>Index among the visible characters (what a reveal counts).</summary>
    public int CharIndex;
}
