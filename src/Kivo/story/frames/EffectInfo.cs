/*
 * Holds the camera-shake settings; a new record starts as SHACK with range 200 and one shake, its
 * time and level at 0.
 */
namespace Qorin.Kivo;

/// <summary>Type 8: shakes the camera.</summary>
public class EffectInfo : FrameInfo
{
    public enum EffectType { SHACK = 0, LightShack = 1 }

    public EffectType type;
    public int shackTime;
    public int level;
    public int rangeValue = 200;
    public int shackNum = 1;
    public bool isPlayNext;

    public EffectInfo() => FrameType = FrameTypeEnum.FrameEffect;

    public override string getDescribe() => "FrameEffect";
}
