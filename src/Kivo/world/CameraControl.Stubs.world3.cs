/*
 * Holds the camera's follow settings and target; setting a position only drops the target.
 */
using System.Numerics;

namespace Qorin.Kivo;

public partial class CameraControl
{
    public enum moveTypeEnum
    {
        constant = 0,
        smooth = 1,
        spring = 2,
        doTween = 3,
    }

    public moveTypeEnum moveType;
    public int speed = 100;
    public float springSpeed;
    public float smoothSpeed;
    /// <summary>
    /// Null means no target, so the map origin can be targeted like other points.
    /// </summary>
    public Vector2? targetPos;

    public virtual void setTargetPos(Vector2 pos) => targetPos = pos;

    public void clearTargetPos() => targetPos = null;

    public void setCameraPos(float x, float y, bool checkRange)
    {
        _ = (x, y, checkRange);
        targetPos = null;
    }
}
