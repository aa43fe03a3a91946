using Kivo.Engine.Runtime;

namespace Qorin.Kivo;

/// <summary>
/// The language, the translation and the scene-script flow for callers that are not components (static helpers,
/// records): each reads the current runtime's service, with a harmless default while none is registered. A
/// component declares a <see cref="Service{T}"/> field instead.
/// </summary>
public static class UiHooks
{
    /// <summary>The current language; by default the stored settings record's language.</summary>
    public static SettingInfo.Language Language() =>
        Service<ILanguageSource>.Current?.Language ?? LocalStorage.getSystemSetting().lang;

    /// <summary>Translates a Chinese source text into the current language; by default the text itself.</summary>
    public static string Translate(string chinese) =>
        Service<ILanguageSource>.Current?.Translate(chinese) ?? chinese;

    /// <summary>Continues a playing scene script (its next frame); nothing while no player is registered.</summary>
    public static void DramaNext() => Service<IDramaFlow>.Current?.Next();
}
