/*
 * Picks the curve by which Easing.Evaluate bends progress; tweens start with OutQuad, sequences
 * with Linear.
 */
namespace Kivo.Engine.Tweening;

public enum Ease
{
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InSine,
    OutSine,
    InOutSine,
    InBack,
    OutBack,
    InOutBack,
    InBounce,
    OutBounce,
    InOutBounce,
    InExpo,
    OutExpo,
    InOutExpo,
}
