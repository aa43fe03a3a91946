/*
 * Gives a mesh label the line spacing of the current language. The base class finds the label and
 * passes it to CaptureChinese, which stores its authored spacing; each apply then calls Apply and
 * rebuilds the mesh.
 */
using Kivo.Engine.Ui;

namespace Qorin.Kivo;

/// <summary>Per-language line spacing of a mesh-text label.</summary>
public sealed class TextMeshLineSpacing : LangStyleWidget<float>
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
    /// Indexed by language number, so the order here differs from the fields': koreanLineSpace is
    /// declared third but sits at index 4.
    /// </summary>
    protected override float[] PerLanguage() =>
        [chineseLineSpace, englishLineSpace, frenchLineSpace, GermanLineSpace, koreanLineSpace, PolishLineSpace, PorugueLineSpace, Spanish_LatinLineSpace, SpanishLineSpace, trukerLineSpace, JapaneseLineSpace, Zh_twLineSpace, ItalyLineSpace, RussiaLineSpace, UkrainianLineSpace, VietnameseLineSpace];

    protected override void CaptureChinese(Text target) => chineseLineSpace = target.LineSpacing;

    /// <summary>
    /// Zero and negative values are written as they are; a language outside the table leaves the
    /// label untouched.
    /// </summary>
    protected override void Apply(Text target)
    {
        if (TryPick(out _, out var v)) target.LineSpacing = v;
    }
}
