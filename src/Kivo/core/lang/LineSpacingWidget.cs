/*
 * Gives the two line-spacing widgets one table of values and captures the label's own spacing as
 * the Chinese entry, leaving it to each subclass to decide how a picked value reaches the label.
 */
using Kivo.Engine.Ui;

namespace Qorin.Kivo;

/// <summary>The sixteen per-language line spacings shared by the mesh-text and plain-text spacing widgets.</summary>
public abstract class LineSpacingWidget : LangStyleWidget<float>
{
    public float chineseLineSpace;
    public float englishLineSpace;
    public float koreanLineSpace;
    public float frenchLineSpace;
    public float GermanLineSpace;
    public float trukerLineSpace;
    public float SpanishLineSpace;
    public float PorugueLineSpace;
    public float PolishLineSpace;
    public float JapaneseLineSpace;
    public float Zh_twLineSpace;
    public float Spanish_LatinLineSpace;
    public float ItalyLineSpace;
    public float RussiaLineSpace;
    public float UkrainianLineSpace;
    public float VietnameseLineSpace;

    /// <summary>
    /// Position alone ties a value to its language, and it differs from the field order:
    /// koreanLineSpace is declared third but stands at index 4.
    /// </summary>
    protected override float[] PerLanguage() =>
        [chineseLineSpace, englishLineSpace, frenchLineSpace, GermanLineSpace, koreanLineSpace, PolishLineSpace, PorugueLineSpace, Spanish_LatinLineSpace, SpanishLineSpace, trukerLineSpace, JapaneseLineSpace, Zh_twLineSpace, ItalyLineSpace, RussiaLineSpace, UkrainianLineSpace, VietnameseLineSpace];

    protected override void CaptureChinese(Text target) => chineseLineSpace = target.LineSpacing;
}
