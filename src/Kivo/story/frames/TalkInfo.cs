namespace Qorin.Kivo;

/// <summary>Type 3: a speech bubble over a character.</summary>
public class TalkInfo : FrameInfo
{
    public enum TalkType { Regular = 0, Select = 1 }

    public enum Direction { Default = 0, Up = 1, Down = 2, Left = 3, Right = 4 }

    public enum EventType { CLICK = 0, DELAY = 1 }

    public TalkType talkType;
    public string? role;
    public int roleId;
    public Direction direction;
    /// <summary>The line; a backslash followed by n stands for a line break.</summary>
    public string? talkContext;
    public EventType eventType;
    public int timeValue;
    public bool isFollow;

    public TalkInfo() => FrameType = FrameTypeEnum.FrameTalking;

    public override string getDescribe() => role + " FrameTalking";
}
