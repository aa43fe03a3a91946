namespace Qorin.Kivo;

/// <summary>The player's language and the translation into it; the system settings register it.</summary>
public interface ILanguageSource
{
    SettingInfo.Language Language { get; }

    /// <summary>A Chinese source text in the current language.</summary>
    string Translate(string chinese);
}
