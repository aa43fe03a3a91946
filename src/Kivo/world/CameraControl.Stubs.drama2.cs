/*
 * Gives scripted scenes camera calls that finish within the call itself: times, delays and speeds
 * are ignored, and a callback given runs before the method returns.
 */
using System.Numerics;

namespace Qorin.Kivo;

// Stand-ins until the camera lands: every fade, pan and effect completes at once.
public partial class CameraControl
{
    public void ScreenFadeOut(float time, Action? callback = null)
    {
        _ = time;
        // Runs synchronously, so whatever the callback changes is already in effect on the
        // caller's next line.
        callback?.Invoke();
    }

    public void ScreenFadeIn(float time, float delay, Action? callback = null)
    {
        _ = time;
        _ = delay;
        callback?.Invoke();
    }

    public void refreshBackGround()
    {
    }

    /// <summary>
    /// Only X and Y change; Z keeps its value, and checkRange is not read, so the point is not
    /// clamped.
    /// </summary>
    public void setCameraPos(Vector2 pos, bool checkRange) => Node.LocalPosition = new Vector3(pos, Node.LocalPosition.Z);

    public void constantMove(Vector2 start, Vector2 end, float speed, Action? callback)
    {
        _ = start;
        _ = speed;
        // The camera is placed before the callback, which therefore sees it at the end point.
        setCameraPos(end, true);
        callback?.Invoke();
    }

    public void moveTo(Vector2 point, float time, Action? callback)
    {
        // The point is ignored too: the camera stays where it is.
        _ = point;
        _ = time;
        callback?.Invoke();
    }

    public void clearTargetPos()
    {
    }

    public void saveCameraPosition()
    {
    }

    public void saveCameraEffect()
    {
    }

    public void CameraEffectDefault(bool store, float fadeIn, float fadeOut, Action? callback) => callback?.Invoke();

    public void CameraEffectMemory(bool store, float fadeIn, float fadeOut, Action? callback) => callback?.Invoke();

    public void CameraEffectInkwell(bool store, float fadeIn, float fadeOut, Action? callback) => callback?.Invoke();

    public void CameraEffectNone(bool store) => _ = store;

    public void MapEffectSunshine(bool store) => _ = store;

    public void MapEffectLeaves(bool store) => _ = store;

    public void MapEffectRain(bool store) => _ = store;
}
