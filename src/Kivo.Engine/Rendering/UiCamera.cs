using System.Numerics;
using Kivo.Engine.Runtime;

namespace Kivo.Engine.Rendering;

/// <summary>
/// The UI camera: screen pixels to UI design units (640 high, bottom-left origin, y up) and back, and map points
/// to UI points through the map camera (an overlay that follows a character).
/// </summary>
public static class UiCamera
{
    public static Vector2 ScreenToUi(Vector2 screen, ScreenInfo s) => screen / s.Scale;
    public static Vector2 UiToScreen(Vector2 ui, ScreenInfo s) => ui * s.Scale;
    public static Vector2 WorldToUi(Vector2 world, CameraView camera, ScreenInfo s) => ScreenToUi(camera.WorldToScreen(world), s);
    public static Vector2 UiToWorld(Vector2 ui, CameraView camera, ScreenInfo s) => camera.ScreenToWorld(UiToScreen(ui, s));
}
