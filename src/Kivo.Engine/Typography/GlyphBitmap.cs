using StbTrueTypeSharp;
using static StbTrueTypeSharp.StbTrueType;

namespace Kivo.Engine.Typography;

/// <summary>An 8-bit coverage bitmap of one glyph.</summary>
public readonly record struct GlyphBitmap(int Width, int Height, int OffsetX, int OffsetY, byte[] Coverage);
