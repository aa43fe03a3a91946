/*
 * Stores a camera move as whole-number start and end coordinates with a speed, and hands the two
 * points out as vectors. The positions are built from the fields on each call, so later edits to
 * the fields show up in them.
 */
using System.Numerics;

namespace Qorin.Kivo;

/// <summary>Type 2: sets or pans the camera.</summary>
public class CameraMove : FrameInfo
{
    public int start_x;
    public int start_y;
    public int end_x;
    public int end_y;
    public int speed;
    public bool nextGo;

    public CameraMove() => FrameType = FrameTypeEnum.FrameCameraMove;

    public CameraMove(int start_x, int start_y, int end_x, int end_y, int speed, bool nextGo) : this()
    {
        this.start_x = start_x;
        this.start_y = start_y;
        this.end_x = end_x;
        this.end_y = end_y;
        this.speed = speed;
        this.nextGo = nextGo;
    }

    public Vector2 getStartPos() => new(start_x, start_y);

    public Vector2 getEndPos() => new(end_x, end_y);

    public override string getDescribe() => string.Format("CameMove({0},{1})->({2},{3}) sp:{4}", start_x, start_y, end_x, end_y, speed);
}
