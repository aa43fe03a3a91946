/*
 * Checks that event texts on map records become typed lists, parsed on first request, then reused
 * and left out of the written JSON.
 */
using Kivo.Engine.Data;
using System.Numerics;
using Qorin.Kivo;

namespace Qorin.Kivo.Tests.world;

public class ElementEventListTests
{
    [Fact]
    public void Event_texts_are_parsed_once_cached_and_never_written()
    {
        var npc = new NpcInfo
        {
            firstTalk = """[{"type":"talk","data":{"value":["n:hi"]}},{"type":"tip","data":{"value":"look"}},{"type":"tip","data":{"value":"mission"}}]""",
        };
        var first = npc.getFirstDataList();
        // Changing the text after the first read exposes a second parse, which would lose the
        // three entries.
        npc.firstTalk = "[]";

        // Of the two tips the earlier, look, wins over mission; the unset default talk reports
        // talk.
        Assert.Same(first, npc.getFirstDataList());
        Assert.Equal(3, first.Count);
        Assert.Equal(TipA.TipType.look, npc.getFirstDataTip());
        Assert.Equal(TipA.TipType.talk, npc.getDefaultDataTip());
        var keys = KivoJson.ParseObject(KivoJson.Write(npc)).Properties().Select(p => p.Name);
        Assert.Equal(24, keys.Count()); // the cached lists are no keys

        // Empty data leaves the light's value true.
        var item = new ItemInfo { defaultTalk = """[{"type":"light","data":{}}]""" };
        Assert.True(Assert.IsType<LightA>(Assert.Single(item.getDefaultDataList())).value);
        Assert.Empty(new ExportInfo().getAttributeList());
    }
}
