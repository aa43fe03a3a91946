using System.Reflection;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Newtonsoft.Json.Serialization;

namespace Kivo.Engine.Data;

/// <summary>
/// The one JSON setup of the game: public fields map to keys in declaration order (base class first),
/// missing keys keep the defaults of the default constructor, enumerations are integers, a list never
/// created is written as null, and lists read from JSON replace the defaults rather than extend them.
/// </summary>
public static class KivoJson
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

    public static JToken ParseToken(string json, string source = "json")
    {
        try
        {
            return JToken.Parse(json);
        }
        catch (JsonException e)
        {
            throw new JsonDataException(source, e.Message, e);
        }
    }

    public static T? ToObject<T>(JToken token) => token.ToObject<T>(Serializer);

    private sealed class FieldsResolver : DefaultContractResolver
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
