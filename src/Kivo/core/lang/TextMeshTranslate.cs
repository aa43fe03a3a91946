/*
 * Remembers a mesh label's authored text once and, on each application, sets the font and
 * translates from that text.
 */
using Kivo.Engine.Runtime;
using Kivo.Engine.Ui;

namespace Qorin.Kivo;

/// <summary>Translates a mesh-text label and gives it the language's mesh font.</summary>
public sealed class TextMeshTranslate : LangTargetWidget
{
    public Text? textMesh;
    public string contentString = "";

    protected override bool Capture()
    {
        textMesh = LangText.MeshOf(Node);
        if (textMesh == null)
        {
            AlertMissing("MeshText");
            return false;
        }
        // Kept as the lookup key; translating the label's current text instead would fail after
        // the first language change.
        contentString = textMesh.text;
        return true;
    }

    public override void apply()
    {
        // A missing label throws here and ends as a log line.
        try
        {
            var font = GameUIControl.getLanguageFont();
            if (font != null) textMesh!.Font = font;
            if (!string.IsNullOrEmpty(contentString)) textMesh!.text = Lang._T(contentString);
            textMesh!.ForceMeshUpdate();
        }
        catch (Exception)
        {
            Log.Info("翻译出错");
        }
    }
}
