using System.Collections;
using System.Reflection;
using System.Text;
using Kivo.Engine.Animation;
using Kivo.Engine.Data;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Newtonsoft.Json.Serialization;

namespace Qorin.Kivo.Tests;

/// <summary>
/// The game's data types get their JSON contracts without the serializer's own contract machinery: every contract
/// must say what the serializer's would, and the shipped data must read and write the same both ways.
/// </summary>
#pragma warning disable CS0649 // the fixture types are filled by the serializer
public class JsonContractsTests
{
    private static readonly IContractResolver Game = KivoJson.Settings.ContractResolver!;
    private static readonly JsonSerializerSettings SerializerOwn = KivoJson.WithSerializerContracts();

    [Fact]
    public void Every_data_type_of_the_game_has_the_contract_the_serializer_would_make()
    {
        var types = DataTypes();
        Assert.True(types.Count > 200, $"only {types.Count} data types found");
        var differ = new List<string>();
        foreach (var t in types)
        {
            string mine, theirs;
            try
            {
                theirs = Describe(SerializerOwn.ContractResolver!.ResolveContract(t));
            }
            catch (JsonException)
            {
                continue; // a type the serializer refuses is no data type
            }
            mine = Describe(Game.ResolveContract(t));
            if (mine != theirs) differ.Add($"{t}:\n  game:       {mine}\n  serializer: {theirs}");
        }
        Assert.True(differ.Count == 0, string.Join("\n", differ.Take(5)));
    }

    public static TheoryData<string, Type> ShippedFiles() => new()
    {
        { "jsonData/editMapInfo.json", typeof(List<MapInfo>) },
        { "jsonData/missionList.json", typeof(List<MissionInfo>) },
        { "jsonData/missionValue.json", typeof(List<MissionValueInfo>) },
        { "jsonData/switchList.json", typeof(Dictionary<string, bool>) },
        { "jsonData/animator.json", typeof(AnimationCatalogueInfo) },
        { "jsonData/version.json", typeof(Version) },
        { "HDMap/HDMapList.json", typeof(List<string>) },
        { "HDMap/data/town.json", typeof(MapResource) },
    };

    // Read the new way, a shipped file gives what the serializer gave: the same text written back, either way.
    [Theory]
    [MemberData(nameof(ShippedFiles))]
    public void A_shipped_file_reads_and_writes_as_the_serializer_did(string file, Type type)
    {
        var text = File.ReadAllText(Path.Combine(ResourceStore.DefaultRoot, file));
        var mine = KivoJson.Read(text, type, file);
        var theirs = JsonConvert.DeserializeObject(text, type, SerializerOwn)!;
        var written = KivoJson.Write(mine, indented: true);
        Assert.Equal(JsonConvert.SerializeObject(theirs, Formatting.Indented, SerializerOwn), written);
        Assert.Equal(written, JsonConvert.SerializeObject(mine, Formatting.Indented, SerializerOwn));
        Assert.True(written.Length > 20, file);
    }

    private struct Spot
    {
        public int x;
        public string? label;
    }

    private class Holder
    {
        public Spot spot;
        public Spot? maybe;
        public int[] numbers = [];
        public Dictionary<int, List<Spot>> byId = new();
        public JObject? extra;
        public object? anything;
        public System.Version? version;
    }

    // Structs, nullables, arrays, non-string keys, raw tokens, untyped values and a framework type the serializer
    // keeps for itself: read and written the same both ways.
    [Fact]
    public void Structs_arrays_keys_and_tokens_read_and_write_as_before()
    {
        const string json = "{\"spot\":{\"x\":3,\"label\":\"a\"},\"maybe\":{\"x\":4,\"label\":null},\"numbers\":[1,2]," +
            "\"byId\":{\"7\":[{\"x\":1,\"label\":\"b\"}]},\"extra\":{\"k\":[1,\"2\"]},\"anything\":{\"z\":1.5},\"version\":\"1.2.3.4\"}";
        var mine = KivoJson.Read<Holder>(json);
        var theirs = JsonConvert.DeserializeObject<Holder>(json, SerializerOwn)!;
        Assert.Equal(json, KivoJson.Write(mine));
        Assert.Equal(JsonConvert.SerializeObject(theirs, SerializerOwn), KivoJson.Write(mine));
        Assert.Equal(3, mine.spot.x);
        Assert.Equal(4, mine.maybe!.Value.x);
        Assert.Equal("b", mine.byId[7][0].label);
    }

    // A value of the wrong kind fails as it did, naming the field.
    [Fact]
    public void A_bad_value_fails_as_before()
    {
        const string json = "{\"numbers\":[1,\"x\"]}";
        var mine = Assert.Throws<JsonDataException>(() => KivoJson.Read<Holder>(json, "holder"));
        var theirs = Assert.ThrowsAny<JsonException>(() => JsonConvert.DeserializeObject<Holder>(json, SerializerOwn));
        Assert.Equal("holder: " + theirs.Message, mine.Message);
    }

    // The types with public instance fields in the game and the engine, and the types of those fields.
    private static List<Type> DataTypes()
    {
        var found = new HashSet<Type>();
        var queue = new Queue<Type>();
        foreach (var asm in new[] { typeof(MapInfo).Assembly, typeof(KivoJson).Assembly })
        {
            foreach (var t in asm.GetTypes())
            {
                if (t.ContainsGenericParameters || t.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute))) continue;
                if (t.GetFields(BindingFlags.Public | BindingFlags.Instance).Length > 0) queue.Enqueue(t);
            }
        }
        while (queue.TryDequeue(out var t))
        {
            if (t.ContainsGenericParameters || t.IsPointer || t.IsByRef || !found.Add(t)) continue;
            foreach (var f in t.GetFields(BindingFlags.Public | BindingFlags.Instance)) queue.Enqueue(f.FieldType);
            if (t.IsArray) queue.Enqueue(t.GetElementType()!);
            if (t.IsGenericType)
            {
                foreach (var a in t.GetGenericArguments()) queue.Enqueue(a);
            }
        }
        foreach (var t in new[] { typeof(object), typeof(int?), typeof(string), typeof(JObject), typeof(JToken), typeof(JArray), typeof(float[]), typeof(byte[]), typeof(DateTime), typeof(List<int>[]) })
            found.Add(t);
        return found.ToList();
    }

    // What a contract tells the serializer, as text: its settings, properties and callbacks, never its lazily made
    // caches.
    private static string Describe(JsonContract c)
    {
        var s = new StringBuilder(c.GetType().Name);
        Members(s, c, c.GetType());
        if (c is JsonObjectContract o)
        {
            foreach (var p in o.Properties) Members(s.Append(" | "), p, typeof(JsonProperty));
            s.Append(" | params ").Append(o.CreatorParameters.Count);
        }
        if (c is JsonDictionaryContract d) s.Append(" | key ").Append(d.DictionaryKeyResolver?.Invoke("Ab"));
        return s.ToString();
    }

    private static void Members(StringBuilder s, object o, Type type)
    {
        const BindingFlags all = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        foreach (var p in type.GetProperties(all).OrderBy(p => p.Name, StringComparer.Ordinal))
        {
            if (p.GetIndexParameters().Length > 0 || p.GetMethod is not { } get) continue;
            // Internal getters that make a delegate or a contract on first use are caches, not settings.
            if (!get.IsPublic && !IsValue(p.PropertyType)) continue;
            Append(s, p.Name, p.GetValue(o));
        }
        foreach (var f in type.GetFields(all).Where(f => f.IsAssembly).OrderBy(f => f.Name, StringComparer.Ordinal))
            Append(s, f.Name, f.GetValue(o));
    }

    private static bool IsValue(Type t) => t.IsPrimitive || t.IsEnum || t == typeof(string) || t == typeof(Type)
        || Nullable.GetUnderlyingType(t) is { } u && (u.IsPrimitive || u.IsEnum);

    private static void Append(StringBuilder s, string name, object? v)
    {
        var text = v switch
        {
            null => "null",
            Delegate => "set",
            IValueProvider => "provider",
            IAttributeProvider => "attributes",
            JsonConverter j => j.GetType().Name,
            Type t => t.FullName ?? t.Name,
            string or ValueType => v.ToString(),
            JsonPropertyCollection => "",
            ICollection e => "count " + e.Count,
            _ => v.GetType().Name,
        };
        s.Append(' ').Append(name).Append('=').Append(text);
    }
}
