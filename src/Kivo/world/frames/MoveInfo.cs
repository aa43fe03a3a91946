using System.Numerics;

namespace Qorin.Kivo;

/// <summary>Type 5: moves a character over a time.</summary>
public class MoveInfo : FrameInfo
{
    public enum MoveType { Uniform = 0, Progressive = 1, Calando = 2, Jump = 3 }

    public string? roleName;
    public int roleId;
    public string? moveAnimation;
    public int time;
    public int endPos_X;
    public int endPos_Y;
    public MoveType moveType;
    public int startPos_X;
    public int startPos_Y;
    public string? stopAnimation;
    public bool isFollow;
    public bool isPlay;
    public bool isOff;
    public bool onFoot;

    public MoveInfo() => FrameType = FrameTypeEnum.FrameRoleMove;

    public Vector2 getStartPos() => new(startPos_X, startPos_Y);

    public Vector2 getEndPos() => new(endPos_X, endPos_Y);

    public Vector3 getCameraEndPos() => FramePositions.CameraTarget(getEndPos());

    /// <summary>The grid cell of the end point on a map of <paramref name="mapSize"/> pixels.</summary>
    public Vector2 getEndGridPos(Vector2 mapSize) => FramePositions.GridOf(getEndPos(), mapSize);

    public override string getDescribe() => roleName + " RoleMoving";
}
