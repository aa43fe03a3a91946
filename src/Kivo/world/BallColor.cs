namespace Qorin.Kivo;

/// <summary>Colours of the memory balls, in the order of the ball bar's slots.</summary>
public enum BallColor
{
    Purple = 0,
    Blue = 1,
    Green = 2,
    Yellow = 3,
    Orange = 4,
}
