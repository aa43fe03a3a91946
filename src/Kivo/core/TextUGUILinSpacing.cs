/*
 * Gives a plain label the line spacing of the current language, with the captured Chinese spacing
 * as the fallback. The base class finds the label and has CaptureChinese store its spacing; each
 * later apply reaches Apply, which picks from PerLanguage by language number.
 */
using Kivo.Engine.Ui;
using Language = Qorin.Kivo.SettingInfo.Language;

namespace Qorin.Kivo;

/// <summary>Per-language line spacing of a plain-text label; 0 or less keeps the authored spacing.</summary>
public sealed class TextUGUILinSpacing : LangStyleWidget<float>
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
    /// Makes the base class look for the plain label and skip the mesh rebuild after Apply.
    /// </summary>
    protected override bool OnPlainText => true;

    protected override float[] PerLanguage() =>
        [chineseLineSpace, englishLineSpace, frenchLineSpace, GermanLineSpace, koreanLineSpace, PolishLineSpace, PorugueLineSpace, Spanish_LatinLineSpace, SpanishLineSpace, trukerLineSpace, JapaneseLineSpace, Zh_twLineSpace, ItalyLineSpace, RussiaLineSpace, UkrainianLineSpace, VietnameseLineSpace];

    protected override void CaptureChinese(Text target) => chineseLineSpace = target.LineSpacing;

    /// <summary>
    /// The fallback is written back, not skipped, because the label may still carry the previous
    /// language's spacing: with 1.2 captured, a French value of 0 gives 1.2 and one of 0.9 gives
    /// 0.9.
    /// </summary>
    protected override void Apply(Text target)
    {
        if (!TryPick(out var lang, out var v)) return;
        target.LineSpacing = lang == Language.Chinese || v <= 0 ? chineseLineSpace : v;
    }
}
