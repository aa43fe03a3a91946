/*
 * Holds the mutable record that SystemSettings edits in place and stores whole; the field
 * initialisers double as the defaults.
 */
namespace Qorin.Kivo;

/// <summary>The player's settings, stored under "SystemSetting".</summary>
public class SettingInfo
{
    public enum Language
    {
        Chinese = 0,
        English = 1,
        French = 2,
        German = 3,
        Korean = 4,
        Polish = 5,
        Portuguese = 6,
        Spanish_Latin = 7,
        Spanish_Spain = 8,
        Turkish = 9,
        Japanese = 10,
        Zh_tw = 11,
        Italy = 12,
        Russia = 13,
        Ukrainian = 14,
        Vietnamese = 15,
    }

    public static readonly int langsCount = Enum.GetValues<Language>().Length;

    /// <summary>
    /// Percent: MusicHandler.SettingFactor divides it by 100, so 80 scales a clip by 0.8.
    /// </summary>
    public int musicVol = 80;
    public int voiceVol = 80;
    public Language lang = Language.Chinese;
    public bool isShowDir;

    public static SettingInfo getDefault() => new();

    public static Language getLast() => Language.Vietnamese;

    /// <summary>
    /// Undefined values fall back to Chinese: 11 gives "Zh_tw", 99 gives "Chinese". A language
    /// numbered 16 needs this bound and getLast changed by hand; langsCount follows the enum.
    /// </summary>
    public static string getLanguageName(Language l) =>
        (int)l >= 1 && (int)l <= 15 ? l.ToString() : nameof(Language.Chinese);
}
