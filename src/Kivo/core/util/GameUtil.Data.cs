using Kivo.Engine.Data;
using Kivo.Engine.Runtime;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Qorin.Kivo;

public static partial class GameUtil
{
    /// <summary>
    /// True: maps, scene scripts and missions are read from their list resources; false: from one file per
    /// record under the data folder (editor folder mode). Kept per runtime; tests switch it.
    /// </summary>
    public static bool FileConcentrate
    {
        get => GameHooks.Current.FileConcentrate;
        internal set => GameHooks.Current.FileConcentrate = value;
    }

    /// <summary>The default story switches.</summary>
    public static Dictionary<string, bool> LoadSwitchList() =>
        LoadResourceRecord<Dictionary<string, bool>>("jsonData/switchList") ?? new Dictionary<string, bool>();

    /// <summary>The scene editor's music catalogue: folder to clip names.</summary>
    public static Dictionary<string, List<string>> LoadMusic() =>
        LoadResourceRecord<Dictionary<string, List<string>>>("audio/music") ?? new Dictionary<string, List<string>>();

    /// <summary>
    /// A list resource read element by element: an absent resource (logged), an empty text or a text that
    /// is not an array gives an empty list; an element that does not parse is logged and skipped.
    /// </summary>
    public static List<T> LoadResourceList<T>(string path) where T : class
    {
        var list = new List<T>();
        var text = LoadResourceText(path);
        if (string.IsNullOrWhiteSpace(text)) return list;
        JToken token;
        try
        {
            token = KivoJson.ParseToken(text, path);
        }
        catch (JsonDataException e)
        {
            Log.Error(e.Message);
            return list;
        }
        if (token is not JArray array)
        {
            Log.Error($"{path}: not a JSON array");
            return list;
        }
        for (int i = 0; i < array.Count; i++)
        {
            if (array[i].Type == JTokenType.Null) continue;
            try
            {
                if (KivoJson.ToObject<T>(array[i]) is { } record) list.Add(record);
            }
            catch (Exception e) when (DataErrors.IsDataError(e))
            {
                Log.Error($"{path}[{i}]: record skipped ({e.Message})");
            }
        }
        return list;
    }

    /// <summary>One record from a resource; null when it is absent (logged), empty or does not parse (logged).</summary>
    public static T? LoadResourceRecord<T>(string path) where T : class => KivoJson.TryRead<T>(LoadResourceText(path), path);

    private static string? LoadResourceText(string path)
    {
        var text = Platform.Resources.LoadText(path);
        if (text == null) Log.Error($"can not load: {path}");
        return text;
    }
}
