using Kivo.Engine.Runtime;
using Language = Qorin.Kivo.SettingInfo.Language;

namespace Qorin.Kivo;

/// <summary>
/// Base of the components that keep a template element in step with the language. The element is authored in
/// Chinese: what it shows is captured when the component is created, the current language is applied on the
/// first frame unless it is Chinese, and again on every change. Outside the scene "main" they stay inert.
/// </summary>
public abstract class LangBoundWidget : Component
{
    private readonly Service<SystemSettings> _settings = new();

    protected static Language CurrentLanguage => SystemSettings.Instance?.getLanguage() ?? Language.Chinese;

    /// <summary>Subscribes this component's application to the language change; dropped when it is destroyed.</summary>
    protected void Subscribe() => _settings.Get(this)?.bindLangChanged(OnLangChanged, this);

    private void OnLangChanged()
    {
        if (SystemSettings.InMainScene) apply();
    }

    /// <summary>Shows the current language on the element.</summary>
    public abstract void apply();

    protected void AlertMissing(string what)
    {
        var text = $"{Name} 未找到 {what} 组件";
        Log.Error(text);
        Edit.AlertDialog.alert(text);
    }
}
