using Kivo.Engine.Typography;
using Language = Qorin.Kivo.SettingInfo.Language;

namespace Qorin.Kivo;

/// <summary>
/// Which fonts each language uses and which cached fonts a change to it releases. Mesh text is used by every
/// language except Chinese, Korean and traditional Chinese, which are shown as plain text. The four cached
/// mesh fonts are kept until a language change releases them; the others are fetched on every request.
/// </summary>
public static class LangFonts
{
    /// <summary>The cached mesh fonts.</summary>
    public enum FontCache { Chinese, English, Japanese, Polish }

    public static bool isShowUGUI(Language l) => l is Language.Chinese or Language.Korean or Language.Zh_tw;

    /// <summary>Resource path of the language's mesh-text font.</summary>
    public static string meshFontPath(Language l) => l switch
    {
        Language.Chinese => "font/dalifangzhegn12 SDF",
        Language.Korean => "font/koren SDF",
        Language.Polish => "font/polish SDF",
        Language.Japanese => "font/JP",
        Language.Zh_tw => "font/fanti SDF",
        Language.Italy => "font/Italy",
        Language.Russia => "font/Russia",
        Language.Ukrainian => "font/Ukrainian",
        Language.Vietnamese => "font/Vietnamese",
        _ => "font/Fiery_Turk SDF",
    };

    /// <summary>Resource path of the language's plain-text font; null for the mesh-text languages.</summary>
    public static string? plainFontPath(Language l) => l switch
    {
        Language.Chinese => "font/daleeefangzheng12",
        Language.Korean => "font/koren",
        Language.Zh_tw => "font/fanti",
        _ => null,
    };

    /// <summary>The cache that keeps the language's mesh font; null when it is loaded on every request.</summary>
    public static FontCache? meshFontCache(Language l) => l switch
    {
        Language.Chinese => FontCache.Chinese,
        Language.English or Language.French or Language.German or Language.Portuguese or Language.Spanish_Latin
            or Language.Spanish_Spain or Language.Turkish => FontCache.English,
        Language.Polish => FontCache.Polish,
        Language.Japanese => FontCache.Japanese,
        _ => null,
    };

    /// <summary>
    /// Caches dropped after a change to <paramref name="l"/>: those of the scripts the new language does not use.
    /// (Korean holds no cache, so it never appears.) Spanish_Latin and 12 to 15 drop like the other Latin ones.
    /// </summary>
    public static FontCache[] releasedBy(Language l) => l switch
    {
        Language.Chinese or Language.Zh_tw => [FontCache.Japanese],
        Language.Korean => [FontCache.Chinese, FontCache.Japanese],
        Language.Japanese => [FontCache.Chinese],
        _ => [FontCache.Chinese, FontCache.Japanese],
    };

    /// <summary>Run with each cache released by a language change.</summary>
    public static event Action<FontCache>? Released;

    private static Font? chineseFont, englishFont, JapaneseFont, PolishFont;

    private static Language Current => SystemSettings.Instance?.getLanguage() ?? Language.Chinese;

    /// <summary>The current language's mesh-text font. A value outside the sixteen gives the Chinese cache as it stands.</summary>
    public static Font? getLanguageFont()
    {
        var l = Current;
        if (l < Language.Chinese || l > Language.Vietnamese) return chineseFont;
        return meshFontCache(l) switch
        {
            FontCache.Chinese => chineseFont ??= Fonts.Get(meshFontPath(l)),
            FontCache.English => englishFont ??= Fonts.Get(meshFontPath(l)),
            FontCache.Japanese => JapaneseFont ??= Fonts.Get(meshFontPath(l)),
            FontCache.Polish => PolishFont ??= Fonts.Get(meshFontPath(l)),
            _ => Fonts.Get(meshFontPath(l)),
        };
    }

    /// <summary>The current language's plain-text font; null for the mesh-text languages.</summary>
    public static Font? getUGUILanguageFont() => plainFontPath(Current) is { } path ? Fonts.Get(path) : null;

    public static void delChinaFont() => chineseFont = null;
    public static void delJPFont() => JapaneseFont = null;

    /// <summary>The Korean font is not cached.</summary>
    public static void delKoreanFont() { }

    /// <summary>Whether a cache holds its font now.</summary>
    public static bool isCached(FontCache c) => c switch
    {
        FontCache.Chinese => chineseFont != null,
        FontCache.English => englishFont != null,
        FontCache.Japanese => JapaneseFont != null,
        _ => PolishFont != null,
    };

    public static void release(Language l)
    {
        foreach (var c in releasedBy(l))
        {
            if (c == FontCache.Chinese) delChinaFont();
            else if (c == FontCache.Japanese) delJPFont();
            Released?.Invoke(c);
        }
    }
}
