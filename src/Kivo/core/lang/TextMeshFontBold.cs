/*
 * Switches a label between bold and normal by language, taking the Chinese entry from the label's
 * authored style.
 */
using Kivo.Engine.Ui;

namespace Qorin.Kivo;

/// <summary>Per-language bold flag of a mesh-text label (other style flags are cleared).</summary>
public sealed class TextMeshFontBold : LangStyleWidget<bool>
{
    public bool chineseFontBold;
    public bool englishFontBold;
    public bool koreanFontBold;
    public bool frenchFontBold;
    public bool GermanFontBold;
    public bool trukerFontBold;
    public bool SpanishFontBold;
    public bool PorugueFontBold;
    public bool PolishFontBold;
    public bool JapaneseFontBold;
    public bool Zh_twFontBold;
    public bool Spanish_LatinFontBold;
    public bool ItalyFontBold;
    public bool RussiaFontBold;
    public bool UkrainianFontBold;
    public bool VietnameseFontBold;

    /// <summary>
    /// Fields and array run in different orders: trukerFontBold is declared sixth but stands at
    /// index 9. Swapping two entries would give each language the other's weight.
    /// </summary>
    protected override bool[] PerLanguage() =>
        [chineseFontBold, englishFontBold, frenchFontBold, GermanFontBold, koreanFontBold, PolishFontBold, PorugueFontBold, Spanish_LatinFontBold, SpanishFontBold, trukerFontBold, JapaneseFontBold, Zh_twFontBold, ItalyFontBold, RussiaFontBold, UkrainianFontBold, VietnameseFontBold];

    /// <summary>
    /// Just the exact Bold style counts; a label authored in another style records false, so
    /// applying the Chinese entry later sets it to Normal.
    /// </summary>
    protected override void CaptureChinese(Text target) => chineseFontBold = target.FontStyle == FontStyle.Bold;

    protected override void Apply(Text target)
    {
        if (TryPick(out _, out var v)) target.FontStyle = v ? FontStyle.Bold : FontStyle.Normal;
    }
}
