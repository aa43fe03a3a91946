using System.Reflection;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Newtonsoft.Json.Serialization;

namespace Kivo.Engine.Data;

/// <summary>
/// The one JSON setup of the game: public fields map to keys in declaration order (base class first),
/// missing keys keep the defaults of the default constructor, enumerations are integers, a list never
/// created is written as null, and lists read from JSON replace the defaults rather than extend them.
/// Every text is read through <see cref="Settings"/> or <see cref="Parse"/>: a string stays exactly as written
/// (no date guessing, which would turn "2024-03-01T12:00:00" into a text of the machine's culture and time zone
/// and so change a designer's data on its first load and save), and numbers with a fraction read as double.
/// </summary>
public static partial class KivoJson
{
    public static readonly JsonSerializerSettings Settings = new()
    {
        ContractResolver = new FieldsResolver(),
        ObjectCreationHandling = ObjectCreationHandling.Replace,
        NullValueHandling = NullValueHandling.Include,
        MissingMemberHandling = MissingMemberHandling.Ignore,
        Formatting = Formatting.None,
        FloatParseHandling = FloatParseHandling.Double,
        DateParseHandling = DateParseHandling.None,
    };

    public static readonly JsonSerializer Serializer = JsonSerializer.Create(Settings);

    public static string Write(object? value, bool indented = false) =>
        JsonConvert.SerializeObject(value, indented ? Formatting.Indented : Formatting.None, Settings);

    /// <summary>Parses <paramref name="json"/>; throws <see cref="JsonDataException"/> naming <paramref name="source"/>.</summary>
    public static T Read<T>(string json, string source = "json")
    {
        try
        {
            var v = JsonConvert.DeserializeObject<T>(json, Settings);
            if (v == null) throw new JsonDataException(source, "empty document");
            return v;
        }
        catch (JsonException e)
        {
            throw new JsonDataException(source, e.Message, e);
        }
    }

    public static object Read(string json, Type type, string source = "json")
    {
        try
        {
            return JsonConvert.DeserializeObject(json, type, Settings) ?? throw new JsonDataException(source, "empty document");
        }
        catch (JsonException e)
        {
            throw new JsonDataException(source, e.Message, e);
        }
    }

    /// <summary>Parses, or logs the error with its source and gives null.</summary>
    public static T? TryRead<T>(string? json, string source = "json") where T : class
    {
        if (string.IsNullOrWhiteSpace(json)) return null;
        try
        {
            return Read<T>(json, source);
        }
        catch (JsonDataException e)
        {
            Runtime.Log.Error(e.Message);
            return null;
        }
    }

    /// <summary>
    /// Parses one JSON value as <see cref="JToken.Parse(string)"/> does (trailing text other than comments is an
    /// error), with strings kept as written; throws <see cref="JsonReaderException"/>.
    /// </summary>
    public static JToken Parse(string json, JsonLoadSettings? load = null)
    {
        using var reader = Reader(json);
        var token = JToken.ReadFrom(reader, load);
        while (reader.Read())
        {
            // Anything but a comment after the value makes the reader throw.
        }
        return token;
    }

    /// <summary>As <see cref="Parse"/> for a text that must be an object.</summary>
    public static JObject ParseObject(string json, JsonLoadSettings? load = null)
    {
        using var reader = Reader(json);
        var obj = JObject.Load(reader, load);
        while (reader.Read())
        {
        }
        return obj;
    }

    /// <summary>A reader of <paramref name="json"/> with the game's settings.</summary>
    public static JsonTextReader Reader(string json) => new(new StringReader(json))
    {
        DateParseHandling = Settings.DateParseHandling,
        FloatParseHandling = Settings.FloatParseHandling,
        MaxDepth = Settings.MaxDepth,
    };

    public static JToken ParseToken(string json, string source = "json")
    {
        try
        {
            return Parse(json);
        }
        catch (JsonException e)
        {
            throw new JsonDataException(source, e.Message, e);
        }
    }

    public static T? ToObject<T>(JToken token) => token.ToObject<T>(Serializer);

    /// <summary>
    /// The game's settings with every contract made by the serializer itself, as they were before plain types got
    /// contracts of their own: for checks that both read and write the same.
    /// </summary>
    public static JsonSerializerSettings WithSerializerContracts() =>
        new(Settings) { ContractResolver = new FieldsResolver(plainContracts: false) };

    private sealed partial class FieldsResolver : DefaultContractResolver
    {
        protected override List<MemberInfo> GetSerializableMembers(Type objectType)
        {
            var chain = new List<Type>();
            for (var t = objectType; t != null && t != typeof(object); t = t.BaseType) chain.Add(t);
            chain.Reverse();
            var members = new List<MemberInfo>();
            foreach (var t in chain)
            {
                members.AddRange(t.GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly)
                    .Where(f => !f.IsInitOnly && !f.IsDefined(typeof(JsonIgnoreAttribute)) && !f.IsDefined(typeof(NonSerializedAttribute)))
                    .OrderBy(f => f.MetadataToken));
                // Properties only when asked for explicitly.
                members.AddRange(t.GetProperties(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.DeclaredOnly)
                    .Where(p => p.IsDefined(typeof(JsonPropertyAttribute)))
                    .OrderBy(p => p.MetadataToken));
            }
            return members;
        }

        protected override JsonProperty CreateProperty(MemberInfo member, MemberSerialization memberSerialization)
        {
            var p = base.CreateProperty(member, memberSerialization);
            p.Readable = true;
            p.Writable = member is FieldInfo || (member is PropertyInfo pi && pi.CanWrite);
            return p;
        }
    }
}
