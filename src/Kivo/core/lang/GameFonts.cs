/*
 * Lists font resource paths with the kind of script each carries. Every path that LangFonts
 * returns has an entry here, so a font path added there needs one here too.
 */
using Kivo.Engine.Typography;

namespace Qorin.Kivo;

/// <summary>The game's font names, whether each carries Chinese (and Korean, Japanese) or Latin text, and the default.</summary>
public static class GameFonts
{
    /// <summary>
    /// Also the plain-text font LangFonts gives for Chinese, and itself a key of the table.
    /// </summary>
    public const string Default = "font/daleeefangzheng12";

    /// <summary>
    /// Keys match by exact case and spacing; "font/koren" and "font/koren SDF" are separate fonts.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, string> Table = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["font/daleeefangzheng12"] = Fonts.CjkKind,
        ["font/dalifangzhegn12 SDF"] = Fonts.CjkKind,
        ["font/fangzhengxiangsu12"] = Fonts.CjkKind,
        ["font/fanti"] = Fonts.CjkKind,
        ["font/fanti SDF"] = Fonts.CjkKind,
        ["font/koren"] = Fonts.CjkKind,
        ["font/koren SDF"] = Fonts.CjkKind,
        ["font/JP"] = Fonts.CjkKind,
        ["font/FFF Aquarius Condensed"] = Fonts.LatinKind,
        ["font/Fiery_Turk SDF"] = Fonts.LatinKind,
        ["font/polish SDF"] = Fonts.LatinKind,
        ["font/Italy"] = Fonts.LatinKind,
        ["font/Russia"] = Fonts.LatinKind,
        ["font/Ukrainian"] = Fonts.LatinKind,
        ["font/Vietnamese"] = Fonts.LatinKind,
    };
}
