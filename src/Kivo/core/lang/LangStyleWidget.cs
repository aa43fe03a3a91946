using Kivo.Engine.Ui;
using Language = Qorin.Kivo.SettingInfo.Language;

namespace Qorin.Kivo;

/// <summary>
/// Base of the per-language style components: sixteen template values, of which the Chinese one is captured
/// from the authored label. They subscribe only when the label exists.
/// </summary>
public abstract class LangStyleWidget<T> : LangTargetWidget
{
    public Text? textMesh;

    protected override bool SubscribesWithoutTarget => false;

    /// <summary>Whether the target is the plain label (else the mesh label).</summary>
    protected virtual bool OnPlainText => false;

    /// <summary>The sixteen values in language-number order.</summary>
    protected abstract T[] PerLanguage();

    protected abstract void CaptureChinese(Text target);

    protected override bool Capture()
    {
        textMesh = OnPlainText ? LangText.PlainOf(Node) : LangText.MeshOf(Node);
        if (textMesh == null)
        {
            AlertMissing(OnPlainText ? "Text" : "MeshText");
            return false;
        }
        CaptureChinese(textMesh);
        return true;
    }

    /// <summary>The current language's value; false for a value outside the sixteen languages.</summary>
    protected bool TryPick(out Language lang, out T value)
    {
        lang = CurrentLanguage;
        var values = PerLanguage();
        bool known = lang >= 0 && (int)lang < values.Length;
        value = known ? values[(int)lang] : default!;
        return known;
    }

    public override void apply()
    {
        if (!SystemSettings.InMainScene || textMesh == null) return;
        Apply(textMesh);
        if (!OnPlainText) textMesh.ForceMeshUpdate();
    }

    protected abstract void Apply(Text target);
}
