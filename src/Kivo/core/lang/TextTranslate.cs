/*
 * Sets a plain label's font for the language and, where asked, replaces its text with a
 * translation of the text captured at creation.
 */
using Kivo.Engine.Runtime;
using Kivo.Engine.Ui;

namespace Qorin.Kivo;

/// <summary>Gives a plain-text label the language's plain font and, with <see cref="IsTranslate"/>, its translation.</summary>
public sealed class TextTranslate : LangTargetWidget
{
    public bool IsTranslate;
    public Text? text;
    public string contentString = "";

    protected override bool Capture()
    {
        text = LangText.PlainOf(Node);
        if (text == null)
        {
            AlertMissing("Text");
            return false;
        }
        // Later switches start from this authored text, not from an earlier translation.
        contentString = text.text;
        return true;
    }

    public override void apply()
    {
        try
        {
            var font = GameUIControl.getUGUILanguageFont();
            if (font != null) text!.Font = font;
            // With the flag off, or with an empty label, just the font changes.
            if (IsTranslate && !string.IsNullOrEmpty(contentString)) text!.text = Lang._T(contentString);
        }
        catch (Exception)
        {
            Log.Info("翻译出错");
        }
    }
}
