using Kivo.Engine.Data;
using Kivo.Engine.Input;
using Kivo.Engine.Rendering;

namespace Kivo.Engine.Runtime;

/// <summary>The target's size in pixels; the backend updates it when the window is resized.</summary>
public sealed class ScreenInfo
{
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;
    public float Aspect => Height == 0 ? 1 : Width / (float)Height;

    /// <summary>The height of the UI in design units (the application sets its own; 640 until then), its width
    /// that height times the aspect.</summary>
    public static float DesignHeight { get; set; } = 640f;

    public float DesignWidth => DesignHeight * Aspect;

    /// <summary>Screen pixels per design unit.</summary>
    public float Scale => Height / DesignHeight;
}
