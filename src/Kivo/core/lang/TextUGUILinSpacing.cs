using Kivo.Engine.Ui;
using Language = Qorin.Kivo.SettingInfo.Language;

namespace Qorin.Kivo;

/// <summary>Per-language line spacing of a plain-text label; 0 or less keeps the authored spacing.</summary>
public sealed class TextUGUILinSpacing : LineSpacingWidget
{
    protected override bool OnPlainText => true;

    protected override void Apply(Text target)
    {
        if (!TryPick(out var lang, out var v)) return;
        target.LineSpacing = lang == Language.Chinese || v <= 0 ? chineseLineSpace : v;
    }
}
