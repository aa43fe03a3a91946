namespace Qorin.Kivo;

/// <summary>
/// Where the panels reach localisation and the scene-script player, which live elsewhere: each hook has a
/// harmless default until the owner of that service sets it at start-up.
/// </summary>
public static class UiHooks
{
    /// <summary>The current language; by default the stored settings record's language.</summary>
    public static Func<SettingInfo.Language> Language { get; set; } = () => LocalStorage.getSystemSetting().lang;

    /// <summary>Translates a Chinese source text into the current language; by default the text itself.</summary>
    public static Func<string, string> Translate { get; set; } = s => s;

    /// <summary>Continues a playing scene script (its next frame); stand-in panels call it where a real panel
    /// would continue the script after a choice. Nothing by default.</summary>
    public static Action DramaNext { get; set; } = () => { };
}
