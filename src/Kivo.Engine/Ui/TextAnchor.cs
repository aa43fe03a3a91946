namespace Kivo.Engine.Ui;

/// <summary>Where content sits in a rectangle.</summary>
public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

public static class TextAnchorExtensions
{
    /// <summary>0 left, 0.5 centre, 1 right.</summary>
    public static float Horizontal(this TextAnchor a) => (int)a % 3 * 0.5f;

    /// <summary>0 top, 0.5 middle, 1 bottom (a fraction of the free space from the top).</summary>
    public static float FromTop(this TextAnchor a) => (int)a / 3 * 0.5f;
}

/// <summary>Padding inside a rectangle, in UI units.</summary>
public sealed class RectOffset
{
    public RectOffset() { }
    public RectOffset(float left, float right, float top, float bottom)
    {
        Left = left;
        Right = right;
        Top = top;
        Bottom = bottom;
    }

    public float Left { get; set; }
    public float Right { get; set; }
    public float Top { get; set; }
    public float Bottom { get; set; }
    public float Horizontal => Left + Right;
    public float Vertical => Top + Bottom;
}
