namespace Qorin.Kivo;

/// <summary>
/// Where the panels reach localisation and the scene-script player, which live elsewhere: each hook has a
/// harmless default until the owner of that service sets it at start-up. The hooks are the current runtime's
/// (<see cref="GameHooks"/>).
/// </summary>
public static class UiHooks
{
    /// <summary>The current language; by default the stored settings record's language.</summary>
    public static Func<SettingInfo.Language> Language
    {
        get => GameHooks.Current.Language;
        set => GameHooks.Current.Language = value;
    }

    /// <summary>Translates a Chinese source text into the current language; by default the text itself.</summary>
    public static Func<string, string> Translate
    {
        get => GameHooks.Current.Translate;
        set => GameHooks.Current.Translate = value;
    }

    /// <summary>Continues a playing scene script (its next frame); stand-in panels call it where a real panel
    /// would continue the script after a choice. Nothing by default.</summary>
    public static Action DramaNext
    {
        get => GameHooks.Current.DramaNext;
        set => GameHooks.Current.DramaNext = value;
    }
}
