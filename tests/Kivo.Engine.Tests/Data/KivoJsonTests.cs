/*
 * Pins the JSON that KivoJson writes and reads for data classes, with Record and RoleRecord as
 * samples. Field order, enum numbers, nulls and defaults are compared as exact text, so a changed
 * serializer setting shows up here. Bad input is checked on both routes: Read throws with the
 * source name in front, while TryRead logs one error and gives null.
 */
using Kivo.Engine.Data;
using Kivo.Engine.Runtime;
using Newtonsoft.Json;

namespace Kivo.Engine.Tests.Data;

public class KivoJsonTests
{
    public enum Kind { None, Npc, Player }

    public class Record
    {
        public int id;
        public string name = "unnamed";
    }

    public class RoleRecord : Record
    {
        public Kind kind = Kind.Npc;
        public List<int>? items;
        /// <summary>
        /// Starts with an entry so that a reader which adds to the existing list would give
        /// "default" and "a" instead of "a" alone.
        /// </summary>
        public List<string> tags = ["default"];
        public float pos_x;
        /// <summary>
        /// A property without the attribute must stay out of the JSON, while Asked below is let in
        /// by JsonProperty.
        /// </summary>
        public int NotAField { get; set; } = 5;
        [JsonProperty] public int Asked { get; set; }
    }

    [Fact]
    public void Writes_fields_base_first_in_declaration_order_with_enums_as_integers_and_null_lists()
    {
        var json = KivoJson.Write(new RoleRecord { id = 3, kind = Kind.Player, pos_x = 1.5f });
        Assert.Equal("{\"id\":3,\"name\":\"unnamed\",\"kind\":2,\"items\":null,\"tags\":[\"default\"],\"pos_x\":1.5,\"Asked\":0}", json);
    }

    [Fact]
    public void Missing_keys_keep_defaults_and_lists_are_replaced()
    {
        var r = KivoJson.Read<RoleRecord>("{\"id\":4,\"tags\":[\"a\"],\"unknown\":1,\"kind\":0}");
        Assert.Equal(4, r.id);
        Assert.Equal("unnamed", r.name);
        Assert.Equal(Kind.None, r.kind);
        Assert.Equal(["a"], r.tags);
        Assert.Null(r.items);
        var back = KivoJson.Read<RoleRecord>(KivoJson.Write(r));
        // Compared as text, since these classes have no equality by value.
        Assert.Equal(KivoJson.Write(r), KivoJson.Write(back));
    }

    [Theory]
    [InlineData("{\"id\":")]
    [InlineData("{\"id\":\"three\"}")]
    [InlineData("")]
    public void Bad_json_names_its_source(string json)
    {
        var e = Assert.Throws<JsonDataException>(() => KivoJson.Read<RoleRecord>(json, "jsonData/dramas"));
        Assert.StartsWith("jsonData/dramas: ", e.Message);
    }

    [Fact]
    public void TryRead_logs_and_gives_null()
    {
        // The counter is static, so errors logged earlier have to be cleared before counting.
        Log.ClearCounters();
        Assert.Null(KivoJson.TryRead<RoleRecord>("[1,", "jsonData/map/12"));
        Assert.Equal(1, Log.ErrorCount);
    }
}
