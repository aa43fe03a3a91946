/*
 * Writes the current language's character spacing to a label, with the spacing captured from the
 * label itself serving as the Chinese entry.
 */
using Kivo.Engine.Ui;

namespace Qorin.Kivo;

/// <summary>Per-language character spacing of a mesh-text label.</summary>
public sealed class TextMeshCharSpacing : LangStyleWidget<float>
{
    public float chineseCharSpace;
    public float englishCharSpace;
    public float koreanCharSpace;
    public float frenchCharSpace;
    public float GermanCharSpace;
    public float trukerCharSpace;
    public float SpanishCharSpace;
    public float PorugueCharSpace;
    public float PolishCharSpace;
    public float JapaneseCharSpace;
    public float Zh_twCharSpace;
    public float Spanish_LatinCharSpace;
    public float ItalyCharSpace;
    public float RussiaCharSpace;
    public float UkrainianCharSpace;
    public float VietnameseCharSpace;

    /// <summary>
    /// The array carries no language names, so order is the rule: a new language needs its value at
    /// its own index, not where its field is declared. GermanCharSpace is the fifth field but has
    /// index 3.
    /// </summary>
    protected override float[] PerLanguage() =>
        [chineseCharSpace, englishCharSpace, frenchCharSpace, GermanCharSpace, koreanCharSpace, PolishCharSpace, PorugueCharSpace, Spanish_LatinCharSpace, SpanishCharSpace, trukerCharSpace, JapaneseCharSpace, Zh_twCharSpace, ItalyCharSpace, RussiaCharSpace, UkrainianCharSpace, VietnameseCharSpace];

    protected override void CaptureChinese(Text target) => chineseCharSpace = target.CharacterSpacing;

    protected override void Apply(Text target)
    {
        // No value is treated as unset: a 0 in the table is written as a spacing of 0.
        if (TryPick(out _, out var v)) target.CharacterSpacing = v;
    }
}
