using System.Numerics;

namespace Qorin.Kivo;

/// <summary>Type 12: walks a character along a found path.</summary>
public class PassRoad : FrameInfo
{
    public enum Direction { Default = 0, Up = 1, Down = 2, Left = 3, Right = 4 }

    /// <summary>Declared by the record; no field uses it.</summary>
    public enum MoveType { Uniform = 0, Progressive = 1, Calando = 2 }

    public string? roleName;
    public int roleId;
    public int speed;
    public int endPos_X;
    public int endPos_Y;
    public int startPos_X;
    public int startPos_Y;
    public bool isFollow;
    public bool isPlay;
    public bool isOff;
    public Direction stopDirection;

    public PassRoad() => FrameType = FrameTypeEnum.FramePassRoad;

    public Vector2 getStartPos() => new(startPos_X, startPos_Y);

    public Vector2 getEndPos() => new(endPos_X, endPos_Y);

    public Vector3 getCameraEndPos() => FramePositions.CameraTarget(getEndPos());

    /// <summary>The grid cell of the end point on a map of <paramref name="mapSize"/> pixels.</summary>
    public Vector2 getEndGridPos(Vector2 mapSize) => FramePositions.GridOf(getEndPos(), mapSize);

    public override string getDescribe() => roleName + " FramePassRoad";
}
