namespace Kivo.Engine.Typography;

/// <summary>
/// A named font as texts use it: an ordered list of faces (the first that has a glyph draws it) and one atlas.
/// A font with no faces still measures (a fixed advance) and draws nothing, so text never fails.
/// </summary>
public sealed class Font
{
    /// <summary>Advance per em used when no face is available.</summary>
    public const float FallbackAdvance = 0.55f;

    private readonly FontFace[] _faces;

    internal Font(string name, IEnumerable<FontFace> faces)
    {
        Name = name;
        _faces = faces.ToArray();
        Atlas = new FontAtlas(name) { Owner = this };
        var primary = _faces.FirstOrDefault();
        Ascent = primary?.Ascent ?? 0.8f;
        Descent = primary?.Descent ?? 0.2f;
        LineGap = primary?.LineGap ?? 0f;
    }

    public string Name { get; }
    public IReadOnlyList<FontFace> Faces => _faces;
    public FontAtlas Atlas { get; }
    public bool HasFaces => _faces.Length > 0;
    public float Ascent { get; }
    public float Descent { get; }
    public float LineGap { get; }

    /// <summary>Line height in ems.</summary>
    public float LineHeight => Ascent + Descent + LineGap;

    /// <summary>The face index and glyph that draw <paramref name="codepoint"/>; face -1 when none has it.</summary>
    public (int Face, int Glyph) Resolve(int codepoint)
    {
        for (int i = 0; i < _faces.Length; i++)
        {
            int g = _faces[i].GlyphIndex(codepoint);
            if (g != 0) return (i, g);
        }
        return _faces.Length > 0 ? (0, 0) : (-1, 0);
    }

    /// <summary>Advance in ems of a resolved glyph.</summary>
    public float Advance(int face, int glyph, int codepoint)
    {
        if (face < 0) return codepoint >= 0x2E80 ? 1f : FallbackAdvance;
        return _faces[face].Advance(glyph);
    }

    public AtlasGlyph Glyph(int face, int glyph, int pixelsPerEm, bool bold) =>
        face < 0 ? default : Atlas.Get(face, _faces[face], glyph, pixelsPerEm, bold);

    public override string ToString() => $"Font({Name})";
}
