/*
 * Holds UploadJson.TryRead to the behaviour of JsonSerializer: each body goes through both, and
 * they must agree on whether it is accepted and on the two strings read from it. The serializer's
 * answer is worked out during the test, so the bodies carry no expected result of their own.
 * Invalid UTF-8 has a separate test, since it can't be written as a string.
 */
using System.Text;
using System.Text.Json;

namespace Qorin.Kivo.Archive.Tests;

/// <summary>The upload's own reader reads what the general serializer reads, and refuses what it refuses.</summary>
public sealed class UploadJsonTests
{
    /// <summary>
    /// The last three rows stand around the serializer's default depth limit of 64: with the outer
    /// object, 62, 63 and 64 arrays make 63, 64 and 65 levels. A new row needs only the body.
    /// </summary>
    public static TheoryData<string> Bodies() =>
    [
        """{"userid":"a","data":"[{\"archiveId\":1,\"MapState\":\"xx\"}]"}""",
        """ {"data" : "d", "userid" : "u"} """,
        """{"userid":"a","data":"[{\u0022archiveId\u0022:1,\u0022MapState\u0022:\u0022xx\u0022}]"}""",
        "{\"userid\":\"a\",\n\t\"data\":\"line\\nbreak \\\\ \\/ \\b\\f\\r\\t\"}\r\n",
        """{"userid":"\u00e9t\u00C9","data":"\ud83d\ude00 plain é 😀"}""",
        """{"userid":"a","data":"\ud83d"}""",
        """{"userid":"a","data":"\ude00x"}""",
        """{"userid":"a","data":"\ud83dx"}""",
        """{"userid":"a","data":"\u12G4"}""",
        """{"userid":"a","data":"\x"}""",
        "{\"userid\":\"a\",\"data\":\"raw\u0001control\"}",
        """{"userid":"a","data":"first","data":"last"}""",
        """{"d\u0061ta":"escaped name","userid":"a"}""",
        """{"Data":"other case","userid":"a"}""",
        """{"userid":null,"data":"x"}""",
        """{"userid":"a","data":null}""",
        """{"userid":"a"}""",
        """{}""",
        "null",
        " null ",
        """{"userid":"a","data":5}""",
        """{"userid":7,"data":"x"}""",
        """{"userid":"a","data":["x"]}""",
        """{"userid":"a","data":"x","more":{"n":[1,-2.5e+3,0,true,false,null,"s\"",{}],"e":[]}}""",
        """{"userid":"a","data":"x","n":01}""",
        """{"userid":"a","data":"x","n":1.}""",
        """{"userid":"a","data":"x","n":-}""",
        """{"userid":"a","data":"x","n":1e}""",
        """{"userid":"a","data":"x","n":.5}""",
        """{"userid":"a","data":"x","t":tru}""",
        """{"userid":"a","data":"x","t":truex}""",
        """{"userid":"a","data":"x",}""",
        """{"userid":"a","data":"x"} x""",
        """{"userid":"a","data":"x"}{}""",
        """{"userid":"a" "data":"x"}""",
        """{"userid":"a",/* c */"data":"x"}""",
        """{'userid':'a'}""",
        """["userid","a"]""",
        "\"text\"",
        "",
        "   ",
        "{",
        """{"userid":"a","data":"unclosed}""",
        "\uFEFF{\"userid\":\"a\",\"data\":\"x\"}",
        """{"userid":"a","data":"x","deep":""" + new string('[', 62) + new string(']', 62) + "}",
        """{"userid":"a","data":"x","deep":""" + new string('[', 63) + new string(']', 63) + "}",
        """{"userid":"a","data":"x","deep":""" + new string('[', 64) + new string(']', 64) + "}",
    ];

    [Theory]
    [MemberData(nameof(Bodies))]
    public void An_upload_body_reads_as_the_serializer_reads_it(string body)
    {
        var bytes = Encoding.UTF8.GetBytes(body);
        ArchiveServer.PostData? expected;
        try
        {
            expected = JsonSerializer.Deserialize(bytes, ArchiveServer.Json.Default.PostData);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            // Null therefore means either a refused body or the literal null, which deserializes
            // to no object. Any other exception fails the test.
            expected = null;
        }
        bool ok = UploadJson.TryRead(bytes, out var userid, out var data);
        // The literal null is the one body where the two may differ in form: TryRead may accept it
        // with both strings null, while the serializer gives no object. The last condition counts
        // that as no result, yet still lets {} pass as an object with two null strings.
        Assert.Equal(expected != null, ok && (userid != null || data != null || body.Trim() != "null"));
        Assert.Equal(expected?.userid, ok ? userid : null);
        Assert.Equal(expected?.data, ok ? data : null);
    }

    [Fact]
    public void Invalid_utf8_in_the_list_is_refused_as_the_serializer_refuses_it()
    {
        var bytes = Encoding.UTF8.GetBytes("""{"userid":"a","data":"ab"}""").ToList();
        // Three bytes from the end is the b of "ab", so 0xFF lands between the two letters, inside
        // the string. That byte occurs nowhere in valid UTF-8, and it has to be put in after
        // encoding because the encoder would not produce it.
        bytes.Insert(bytes.Count - 3, 0xFF);
        Assert.ThrowsAny<Exception>(() => JsonSerializer.Deserialize(bytes.ToArray(), ArchiveServer.Json.Default.PostData));
        Assert.False(UploadJson.TryRead(bytes.ToArray(), out _, out _));
    }
}
