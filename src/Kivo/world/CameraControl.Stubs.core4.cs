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

    public void moveTo(Vector2 end, int speed, moveTypeEnum moveType, Action? callback)
    {
        _ = speed;
        _ = moveType;
        Node.LocalPosition = new Vector3(end, Node.LocalPosition.Z);
        callback?.Invoke();
    }

    public void loadCameraEffect()
    {
    }
}
