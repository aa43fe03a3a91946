using Kivo.Engine.Data;
using Kivo.Engine.Runtime;
using Newtonsoft.Json.Linq;
using Language = Qorin.Kivo.SettingInfo.Language;

namespace Qorin.Kivo;

/// <summary>
/// Translates texts whose key is the simplified-Chinese source text: unchanged in Chinese, converted by the
/// "jsonData/cn_tw" table in traditional Chinese, looked up in "jsonData/langInfo_" + language name otherwise.
/// Tables are loaded on first use and kept; one set per running game.
/// </summary>
public sealed class Lang
{
    public const string TablePrefix = "jsonData/langInfo_";
    public const string ConversionTable = "jsonData/cn_tw";
    public const string DebugTable = "jsonData/langInfo";
    private const string LoadError = "导入多语言数据出错";

    /// <summary>Per language name: normalised source text to translation.</summary>
    public Dictionary<string, Dictionary<string, string>>? dicLangs;

    /// <summary>The debug table: normalised source text to its whole row.</summary>
    public Dictionary<string, List<string>> dicLang = new();

    // Phrases before single characters, each in table order.
    private List<KeyValuePair<string, string>>? diclongChars;
    private List<KeyValuePair<string, string>>? dicChinese;

    public static Lang Instance
    {
        get
        {
            var rt = Platform.Runtime;
            var lang = rt.GetService<Lang>();
            if (lang == null)
            {
                lang = new Lang();
                rt.SetService(lang);
            }
            return lang;
        }
    }

    /// <summary>The text in the current language.</summary>
    public static string _T(string? text)
    {
        if (string.IsNullOrEmpty(text)) return text!;
        var settings = SystemSettings.Instance;
        if (settings == null) return Normalise(text);
        return _T(text, settings.getLanguage());
    }

    public static string _T(string? text, Language lang)
    {
        if (string.IsNullOrEmpty(text)) return text!;
        text = Normalise(text);
        if (SystemSettings.Instance == null || lang == Language.Chinese) return text;
        if (lang == Language.Zh_tw) return Instance.ToTraditional(text);
        var table = Instance.TableFor(SettingInfo.getLanguageName(lang));
        return table != null && table.TryGetValue(text, out var t) ? t.Replace("\\n", "\n") : text;
    }

    public static string _C(string? text) => _T(text);

    /// <summary>Backslash-n pairs become line breaks, carriage returns go.</summary>
    public static string Normalise(string text) => text.Replace("\\n", "\n").Replace("\r", "");

    /// <summary>Loads the debug table "jsonData/langInfo" (rows keyed by their first element).</summary>
    public static void load()
    {
        var text = Platform.Resources.LoadText(DebugTable);
        if (string.IsNullOrEmpty(text)) return;
        var obj = parse(text);
        if (obj == null || !obj.HasValues)
        {
            Log.Error(LoadError);
            return;
        }
        var map = new Dictionary<string, List<string>>();
        foreach (var p in obj.Properties())
        {
            if (p.Value is not JArray row || row.Count == 0) continue;
            var cells = row.Select(c => c.Type == JTokenType.Null ? "" : c.ToString()).ToList();
            map.TryAdd(Normalise(cells[0]), cells);
        }
        Instance.dicLang = map;
    }

    private Dictionary<string, string>? TableFor(string name)
    {
        if (dicLangs != null && dicLangs.TryGetValue(name, out var table)) return table;
        var text = Platform.Resources.LoadText(TablePrefix + name);
        if (string.IsNullOrEmpty(text)) return null; // tried again at the next lookup
        var obj = parse(text);
        if (obj == null || !obj.HasValues)
        {
            Log.Error(LoadError);
            return null;
        }
        table = new Dictionary<string, string>();
        foreach (var p in obj.Properties())
        {
            if (p.Value.Type != JTokenType.String) continue;
            table.TryAdd(Normalise(p.Name), (string)p.Value!); // the first entry wins
        }
        dicLangs ??= new Dictionary<string, Dictionary<string, string>>();
        dicLangs[name] = table;
        return table;
    }

    private string ToTraditional(string text)
    {
        if (diclongChars == null || dicChinese == null) LoadConversion();
        foreach (var (from, to) in diclongChars!)
            if (text.Contains(from, StringComparison.Ordinal)) text = text.Replace(from, to, StringComparison.Ordinal);
        foreach (var (from, to) in dicChinese!)
            if (text.Contains(from, StringComparison.Ordinal)) text = text.Replace(from, to, StringComparison.Ordinal);
        return text;
    }

    private void LoadConversion()
    {
        var phrases = new List<KeyValuePair<string, string>>();
        var chars = new List<KeyValuePair<string, string>>();
        var seen = new HashSet<string>();
        var text = Platform.Resources.LoadText(ConversionTable);
        var obj = string.IsNullOrEmpty(text) ? null : parse(text);
        if (obj == null && !string.IsNullOrEmpty(text)) Log.Error(LoadError);
        foreach (var p in obj?.Properties() ?? [])
        {
            if (p.Name.Length == 0 || p.Value.Type != JTokenType.String || !seen.Add(p.Name)) continue;
            (p.Name.Length > 1 ? phrases : chars).Add(new(p.Name, (string)p.Value!));
        }
        diclongChars = phrases;
        dicChinese = chars;
    }

    private static JObject? parse(string text)
    {
        try
        {
            // A key written twice keeps its first value, as the tables' first entry wins.
            return KivoJson.ParseObject(text, new JsonLoadSettings { DuplicatePropertyNameHandling = DuplicatePropertyNameHandling.Ignore });
        }
        catch (Newtonsoft.Json.JsonException)
        {
            return null;
        }
    }
}
