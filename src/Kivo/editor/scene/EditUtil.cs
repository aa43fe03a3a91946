using Kivo.Engine.Data;
using Kivo.Engine.Runtime;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Qorin.Kivo.Edit;

/// <summary>The text form of element-event lists: a JSON array of {"type": kind, "data": {fields}}.</summary>
public static class EditUtil
{
    public const string UnknownKindLog = "解析出现了意想不到的情况,应该是数据不是恨正确 数据为:";
    public const string NotJsonAlert = "对话有误，请小心复制代码^v^";

    // Kind names matched exactly: Enum.TryParse would also take "Talk" with ignoreCase or "0" as a number.
    private static readonly Dictionary<string, AttributeInfo.Type> Kinds =
        Enum.GetValues<AttributeInfo.Type>().ToDictionary(k => k.ToString(), k => k, StringComparer.Ordinal);

    /// <summary>
    /// Parses an element-event text. An empty text or a JSON value that is not an array gives an empty list; an entry
    /// whose kind is unknown is logged and skipped. A text that is not JSON, or holds an entry without an object under
    /// "type"/"data" or with data that does not map, gives an empty list and an error line: never a part of a chain.
    /// </summary>
    public static List<AttributeInfo> GetDataList(string? text)
    {
        var list = new List<AttributeInfo>();
        if (string.IsNullOrWhiteSpace(text)) return list;
        JToken root;
        try
        {
            root = KivoJson.Parse(text);
        }
        catch (JsonException e)
        {
            Log.Error("element events are not JSON: " + e.Message + " text: " + text);
            return list;
        }
        if (root is not JArray entries) return list;
        for (int i = 0; i < entries.Count; i++)
        {
            if (entries[i] is not JObject entry || entry["type"] is not JValue { Value: not null } kindToken || entry["data"] is not JObject data)
            {
                Log.Error($"element event {i} lacks \"type\" or a \"data\" object: {entries[i].ToString(Formatting.None)}");
                return [];
            }
            string key = kindToken.Type == JTokenType.String ? kindToken.Value<string>()! : kindToken.ToString(Formatting.None);
            if (!Kinds.TryGetValue(key, out var kind))
            {
                Log.Error(UnknownKindLog + key);
                continue;
            }
            try
            {
                list.Add((AttributeInfo)data.ToObject(AttributeInfo.RecordTypes[(int)kind], KivoJson.Serializer)!);
            }
            catch (Exception e) when (DataErrors.IsDataError(e))
            {
                Log.Error($"element event {i} ({key}) does not read: {e.Message}");
                return [];
            }
        }
        return list;
    }

    /// <summary>The text form of a list, as <see cref="GetDataList"/> reads it; null writes as an empty array.</summary>
    public static string WriteDataList(IEnumerable<AttributeInfo>? list)
    {
        var array = new JArray();
        foreach (var a in list ?? [])
            array.Add(new JObject { ["type"] = a.type.ToString(), ["data"] = JObject.FromObject(a, KivoJson.Serializer) });
        return array.ToString(Formatting.None);
    }

    /// <summary>True when the text parses as a JSON value; otherwise the alert and false.</summary>
    public static bool CheckStringIsJson(string? text)
    {
        try
        {
            if (text != null && KivoJson.Parse(text) != null) return true;
        }
        catch (JsonException)
        {
        }
        // The alert shows only in debug mode; the log keeps the refusal visible otherwise.
        Log.Error(NotJsonAlert);
        AlertDialog.alert(NotJsonAlert);
        return false;
    }
}
