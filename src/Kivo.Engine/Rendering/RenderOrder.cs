namespace Kivo.Engine.Rendering;

/// <summary>The order of the drawing passes of a frame, in one table.</summary>
public static class RenderOrder
{
    public const int FiltersBegin = -100;
    public const int World = 0;
    public const int FiltersEnd = 1500;
    public const int Ui = 2000;
    public const int ScreenCapture = 100_000;
}
