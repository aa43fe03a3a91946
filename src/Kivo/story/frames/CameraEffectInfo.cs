/*
 * Describes one screen-effect switch: which effect, its two fade times and the nextStart flag. The
 * constructors tag the record with its frame type, and getDescribe turns the effect number into a
 * label.
 */
namespace Qorin.Kivo;

/// <summary>Type 31: switches a screen effect; the numbers are shared with the camera and the settings store.</summary>
public class CameraEffectInfo : FrameInfo
{
    public enum EffectType { normal = 0, memory = 1, none = 2, sunshine = 3, leaves = 4, rain = 5, inkwell = 6, cloud = 7, sweep = 8, torch = 9 }

    /// <summary>
    /// Indexed by the number of EffectType, so the order must follow the enum: rain = 5 picks "下雨".
    /// </summary>
    private static readonly string[] TypeNames = ["默认", "回忆", "清空", "晴天", "落叶", "下雨", "去色", "云雾", "扫光", "火炬"];

    public EffectType type;
    public int fadeInTime;
    public int fadeOutTime;
    public bool nextStart;

    public CameraEffectInfo() => FrameType = FrameTypeEnum.FramaCameraEffect;

    public CameraEffectInfo(EffectType type, int fadeInTime, int fadeOutTime, bool nextStart) : this()
    {
        this.type = type;
        this.fadeInTime = fadeInTime;
        this.fadeOutTime = fadeOutTime;
        this.nextStart = nextStart;
    }

    /// <summary>
    /// A number outside the table, such as 10, yields the bare prefix instead of an index
    /// exception.
    /// </summary>
    public override string getDescribe() =>
        "镜头特效:" + ((int)type >= 0 && (int)type < TypeNames.Length ? TypeNames[(int)type] : "");
}
