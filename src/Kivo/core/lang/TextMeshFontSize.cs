/*
 * Sets a label's font size by language and uses the size captured from the label wherever the
 * table gives none.
 */
using Kivo.Engine.Ui;
using Language = Qorin.Kivo.SettingInfo.Language;

namespace Qorin.Kivo;

/// <summary>Per-language font size of a mesh-text label; 0 or less keeps the authored size, as traditional Chinese always does.</summary>
public sealed class TextMeshFontSize : LangStyleWidget<float>
{
    public float chineseFontSize;
    public float englishFontSize;
    public float koreanFontSize;
    public float frenchFontSize;
    public float GermanFontSize;
    public float trukerFontSize;
    public float SpanishFontSize;
    public float PorugueFontSize;
    public float PolishFontSize;
    public float JapaneseFontSize;
    public float Zh_twFontSize;
    public float Spanish_LatinFontSize;
    public float ItalyFontSize;
    public float RussiaFontSize;
    public float UkrainianFontSize;
    public float VietnameseFontSize;

    /// <summary>
    /// Ordered by language, not by declaration: SpanishFontSize is the seventh field but has index
    /// 8, after Spanish_LatinFontSize.
    /// </summary>
    protected override float[] PerLanguage() =>
        [chineseFontSize, englishFontSize, frenchFontSize, GermanFontSize, koreanFontSize, PolishFontSize, PorugueFontSize, Spanish_LatinFontSize, SpanishFontSize, trukerFontSize, JapaneseFontSize, Zh_twFontSize, ItalyFontSize, RussiaFontSize, UkrainianFontSize, VietnameseFontSize];

    /// <summary>
    /// This size is also the fallback for the other languages, so it has to be captured before a
    /// translated size is applied.
    /// </summary>
    protected override void CaptureChinese(Text target) => chineseFontSize = target.FontSize;

    protected override void Apply(Text target)
    {
        if (!TryPick(out var lang, out var v)) return;
        // With a captured size of 30, a German entry of 24 gives 24 and one of 0 gives 30.
        // Zh_twFontSize just fills its place in the array.
        target.FontSize = lang is Language.Chinese or Language.Zh_tw || v <= 0 ? chineseFontSize : v;
    }
}
