using System.Globalization;

namespace Qorin.Kivo;

/// <summary>
/// The system language of the device, as a culture name ("zh-CN", "es", "pt-BR"). Taken from the process
/// culture, or from the LANG family of variables when the runtime reports no culture.
/// </summary>
public readonly record struct DeviceLanguage(string Culture)
{
    public static DeviceLanguage Current
    {
        get
        {
            var name = CultureInfo.CurrentUICulture.Name;
            if (string.IsNullOrEmpty(name)) name = FromEnvironment();
            return new DeviceLanguage(name);
        }
    }

    /// <summary>The two- or three-letter language part, lower case ("zh").</summary>
    public string Code
    {
        get
        {
            var c = Culture ?? "";
            int cut = c.IndexOfAny(['-', '_', '.', '@']);
            return (cut < 0 ? c : c[..cut]).ToLowerInvariant();
        }
    }

    public bool IsSpanish => Code == "es";

    /// <summary>Traditional Chinese: the Hant script, or Taiwan, Hong Kong and Macau.</summary>
    public bool IsTraditionalChinese
    {
        get
        {
            if (Code != "zh") return false;
            var rest = (Culture ?? "").Replace('_', '-').ToLowerInvariant();
            return rest.Contains("hant") || rest.Contains("-tw") || rest.Contains("-hk") || rest.Contains("-mo");
        }
    }

    /// <summary>The game language for this device language; null when there is no mapping.</summary>
    public SettingInfo.Language? ToLanguage() => Code switch
    {
        "zh" => IsTraditionalChinese ? SettingInfo.Language.Zh_tw : SettingInfo.Language.Chinese,
        "en" => SettingInfo.Language.English,
        "fr" => SettingInfo.Language.French,
        "de" => SettingInfo.Language.German,
        "it" => SettingInfo.Language.Italy,
        "ja" => SettingInfo.Language.Japanese,
        "ko" => SettingInfo.Language.Korean,
        "pl" => SettingInfo.Language.Polish,
        "pt" => SettingInfo.Language.Portuguese,
        "ru" => SettingInfo.Language.Russia,
        "es" => SettingInfo.Language.Spanish_Spain,
        "tr" => SettingInfo.Language.Turkish,
        "uk" => SettingInfo.Language.Ukrainian,
        "vi" => SettingInfo.Language.Vietnamese,
        _ => null,
    };

    // "zh_TW.UTF-8" -> "zh-TW"; "C" and "POSIX" carry no language.
    private static string FromEnvironment()
    {
        foreach (var key in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            var v = Environment.GetEnvironmentVariable(key);
            if (string.IsNullOrEmpty(v) || v == "C" || v == "POSIX") continue;
            int dot = v.IndexOfAny(['.', '@']);
            return (dot < 0 ? v : v[..dot]).Replace('_', '-');
        }
        return "";
    }
}
