using Kivo.Engine.Rendering;

namespace Kivo.Engine.Typography;

/// <summary>What a layout depends on; equal settings give an equal layout, so texts cache on them.</summary>
public readonly record struct TextSettings(
    Font Font,
    float FontSize,
    float LineSpacing,
    float CharacterSpacing,
    bool Wrap,
    float WrapWidth,
    bool Bold);
