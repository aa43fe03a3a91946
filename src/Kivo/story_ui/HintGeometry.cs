using System.Numerics;

namespace Qorin.Kivo;

/// <summary>Where the hint card stands and how large it is, from its kind and its label's measured width.</summary>
public static class HintGeometry
{
    public static readonly Vector2 PictureCardPosition = new(0, 0);
    public static readonly Vector2 TextCardPosition = new(0, 180);
    public static readonly Vector2 PictureLabelPosition = new(1.2f, -36.3f);

    public static Vector2 CardPosition(bool picture) => picture ? PictureCardPosition : TextCardPosition;

    public static Vector2 CardSize(bool picture, bool lineFeed, float labelWidth) =>
        picture
            ? new Vector2(Math.Max(476, labelWidth + 80), 276)
            : new Vector2(Math.Max(376, labelWidth + 100), lineFeed ? 120 : 65);
}
