namespace Kivo.Engine.Rendering;

/// <summary>A filtered draw as recorded: the source, the filter and the parameters it set.</summary>
public sealed record RecordedFilterDraw(Texture Source, ScreenFilter? Filter, Texture? Target, IReadOnlyDictionary<string, object> Parameters);
