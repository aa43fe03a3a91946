namespace Kivo.Engine.Runtime;

/// <summary>
/// When each frame system ticks, in one table. Below <see cref="Updates"/> a system runs before the components'
/// Update, below <see cref="LateUpdates"/> between Update and LateUpdate, from there on after LateUpdate.
/// </summary>
public static class FrameOrder
{
    public const int UiEvents = -100;
    public const int Audio = -50;
    public const int NativeReports = -40;
    public const int Updates = 0;
    public const int Tasks = 100;
    public const int Tweens = 200;
    public const int Triggers = 300;
    public const int LateUpdates = 500;
    public const int Layout = 600;
    public const int MapCamera = 900;
    public const int ScreenCapture = 950;
}
