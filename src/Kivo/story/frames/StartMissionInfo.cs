/*
 * Describes a mission start by id, start mode and time, and builds its label from the last two.
 */
namespace Qorin.Kivo;

/// <summary>Type 13: starts a mission.</summary>
public class StartMissionInfo : FrameInfo
{
    public enum StartMissionEnum { Empty = 0, DirectStart = 1, DelayStart = 2 }

    public int missionId = -1;
    public StartMissionEnum startType;
    public int time = -1;

    public StartMissionInfo() => FrameType = FrameTypeEnum.FrameStartMission;

    public StartMissionInfo(int missionId, StartMissionEnum startType, int time) : this()
    {
        this.missionId = missionId;
        this.startType = startType;
        this.time = time;
    }

    /// <summary>
    /// Empty and any undefined number give "", so the label then ends after its prefix.
    /// </summary>
    public string getKeyDescribe() => startType switch
    {
        StartMissionEnum.DirectStart => "直接开始",
        StartMissionEnum.DelayStart => "延后开始",
        _ => "",
    };

    /// <summary>
    /// Only a delayed start shows its time: DelayStart with 500 gives "开始任务延后开始延后500ms".
    /// </summary>
    public override string getDescribe() => startType == StartMissionEnum.DelayStart
        ? "开始任务" + "延后开始" + "延后" + time + "ms"
        : "开始任务" + getKeyDescribe();
}
