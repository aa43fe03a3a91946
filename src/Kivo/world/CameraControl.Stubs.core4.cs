using System.Numerics;

namespace Qorin.Kivo;

// Stand-ins until the camera arrives: fades and moves complete at once.
public partial class CameraControl
{
    public enum moveTypeEnum
    {
        constant = 0,
        smooth = 1,
        spring = 2,
        doTween = 3,
    }

    public void setCameraPos(float x, float y, bool checkRange)
    {
        _ = checkRange;
        Node.LocalPosition = new Vector3(x, y, Node.LocalPosition.Z);
    }

    public void refreshBackGround()
    {
    }

    public void moveTo(Vector2 end, float speed, moveTypeEnum moveType, Action? callback)
    {
        _ = speed;
        _ = moveType;
        Node.LocalPosition = new Vector3(end, Node.LocalPosition.Z);
        callback?.Invoke();
    }

    public void loadCameraEffect()
    {
    }

    public static void ScreenFadeOut(float time, Action? callback = null)
    {
        _ = time;
        callback?.Invoke();
    }

    public static void ScreenFadeIn(float time, float delay, Action? callback = null)
    {
        _ = time;
        _ = delay;
        callback?.Invoke();
    }
}
