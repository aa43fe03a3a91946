using System.Numerics;

namespace Qorin.Kivo;

/// <summary>The choice dialog's width rules: the column and the panel from the widest option and the title.</summary>
public static class OptionsGeometry
{
    public static readonly Vector2 CentredColumn = new(0, -34);

    /// <summary>Column width, panel width, and whether the column is centred under a wide title.</summary>
    public static (float Column, float Panel, bool Centred) Width(float widestOption, float titleWidth, bool picture)
    {
        if (picture) return (170, 448, false);
        float w = widestOption + 50;
        bool wideTitle = titleWidth > 405;
        if (w <= 300)
            return wideTitle ? (titleWidth + 50 - 129, titleWidth + 50, true) : (300, 429, false);
        float column = w - 6;
        float panel = column + 130;
        if (!wideTitle) return (column, panel, false);
        return (column, Math.Max(panel, titleWidth + 50), true);
    }
}
