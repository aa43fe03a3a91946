/*
 * Holds the values of one item jump as plain integers, which getEndPos turns into a vector on each
 * call.
 */
using System.Numerics;

namespace Qorin.Kivo;

/// <summary>Type 14: makes a map item jump.</summary>
public class ItemJump : FrameInfo
{
    public string? itemName;
    public int itemId;
    public int endPos_X;
    public int endPos_Y;
    public int startPos_X;
    public int startPos_Y;
    public int height;
    public int num;
    public int time;
    public bool isFollow;
    public bool isPlay;

    public ItemJump() => FrameType = FrameTypeEnum.FrameItemJump;

    public Vector2 getEndPos() => new(endPos_X, endPos_Y);

    /// <summary>
    /// A null itemName joins as empty text, leaving " ItemJump".
    /// </summary>
    public override string getDescribe() => itemName + " ItemJump";
}
