using Kivo.Engine.Rendering;

namespace Kivo.Engine.Typography;

/// <summary>One visible character of a text after its tags were taken out.</summary>
public readonly record struct StyledChar(int Codepoint, Color? Color, bool Bold, float SizeScale);
