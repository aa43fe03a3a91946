using System.Globalization;
using Kivo.Engine.Data;
using Kivo.Engine.Runtime;
using Newtonsoft.Json.Linq;

namespace Qorin.Kivo.Tests.story;

public class DramaInfoParserTests
{
    private static DramaInfo Parse(string framesJson) =>
        DramaInfo.parser(KivoJson.Parse("{\"dramaId\":3,\"dramaName\":\"a\",\"mapInfoId\":20,\"desc\":\"d\",\"frames\":" + framesJson + "}"));

    [Theory]
    // Null elements and types outside 0 to 38 are dropped; the rest reads in order.
    [InlineData("[{\"FrameType\":1,\"mapInfoId\":20},null,{\"FrameType\":45},{\"FrameType\":7,\"waitValue\":300},{\"FrameType\":0}]",
        "[{\"FrameType\":1,\"mapInfoId\":20},{\"FrameType\":7,\"waitValue\":300},{\"FrameType\":0}]", 0)]
    [InlineData("[{\"FrameType\":-1},{\"FrameType\":39}]", "[]", 0)]
    [InlineData("null", "[]", 0)]
    [InlineData("{\"FrameType\":0}", "[]", 0)]
    // Missing keys keep the record's defaults.
    [InlineData("[{\"FrameType\":6,\"musicName\":\"m\"}]",
        "[{\"FrameType\":6,\"musicType\":null,\"musicName\":\"m\",\"durationTime\":0,\"waitTime\":0,\"isLoop\":false,\"tag\":null,\"volume\":100,\"pitch\":33}]", 0)]
    // Type 4: empty effect and continuePlay true when absent; mapID never read; a list that is not an array is empty.
    [InlineData("[{\"FrameType\":4,\"mapID\":9,\"npcHid\":[2,5],\"exportHid\":7,\"itemHid\":[]}]",
        "[{\"FrameType\":4,\"mapID\":0,\"leaveEffect\":\"\",\"continuePlay\":true,\"exportHid\":[],\"itemHid\":[],\"npcHid\":[2,5]}]", 0)]
    [InlineData("[{\"FrameType\":4,\"leaveEffect\":\"渐入效果\",\"continuePlay\":false,\"npcHid\":[],\"exportHid\":[1],\"itemHid\":[4]}]",
        "[{\"FrameType\":4,\"mapID\":0,\"leaveEffect\":\"渐入效果\",\"continuePlay\":false,\"exportHid\":[1],\"itemHid\":[4],\"npcHid\":[]}]", 0)]
    // Type 21: a read record without "mapId" has 0, unlike the -1 of a new one.
    [InlineData("[{\"FrameType\":21,\"npcIds\":[3,7]}]", "[{\"FrameType\":21,\"mapId\":0,\"npcIds\":[3,7]}]", 0)]
    [InlineData("[{\"FrameType\":21,\"mapId\":40,\"npcIds\":null}]", "[{\"FrameType\":21,\"mapId\":40,\"npcIds\":[]}]", 0)]
    // Type 24: the older numeric channel is converted (0 BGM, 1 BGS, 2 SE, 3 ME); a text channel reads unchanged.
    [InlineData("[{\"FrameType\":24,\"musicType\":2,\"volume\":40,\"fadeTime\":800,\"stop\":true,\"directStart\":true}]",
        "[{\"FrameType\":24,\"musicType\":\"SE\",\"volume\":40,\"fadeTime\":800,\"stop\":true,\"directStart\":true}]", 0)]
    [InlineData("[{\"FrameType\":24,\"musicType\":3}]",
        "[{\"FrameType\":24,\"musicType\":\"ME\",\"volume\":0,\"fadeTime\":0,\"stop\":false,\"directStart\":false}]", 0)]
    [InlineData("[{\"FrameType\":24,\"musicType\":\"BGS\",\"volume\":40}]",
        "[{\"FrameType\":24,\"musicType\":\"BGS\",\"volume\":40,\"fadeTime\":0,\"stop\":false,\"directStart\":false}]", 0)]
    [InlineData("[{\"FrameType\":24,\"volume\":40}]",
        "[{\"FrameType\":24,\"musicType\":null,\"volume\":40,\"fadeTime\":0,\"stop\":false,\"directStart\":false}]", 0)]
    [InlineData("[{\"FrameType\":24,\"musicType\":7}]",
        "[{\"FrameType\":24,\"musicType\":null,\"volume\":0,\"fadeTime\":0,\"stop\":false,\"directStart\":false}]", 1)]
    // Other faults of type 24 are reported, not taken for the old layout; the frame is left out, the rest reads.
    [InlineData("[{\"FrameType\":24,\"musicType\":\"BGM\",\"volume\":\"loud\"},{\"FrameType\":0}]", "[{\"FrameType\":0}]", 1)]
    [InlineData("[{\"FrameType\":24,\"musicType\":true},{\"FrameType\":0}]", "[{\"FrameType\":0}]", 1)]
    [InlineData("[{\"FrameType\":7,\"waitValue\":{}},5,{\"waitValue\":1},{\"FrameType\":0}]", "[{\"FrameType\":0}]", 3)]
    public void Frames_read_by_type(string frames, string expected, int errors)
    {
        Log.ClearCounters();
        var drama = Parse(frames);
        Assert.Equal(expected, KivoJson.Write(drama.frames));
        Assert.Equal(errors, Log.ErrorCount);
    }

    [Fact]
    public void Script_keys_and_their_defaults()
    {
        var drama = Parse("[]");
        Assert.Equal((3, "a", "d", 20, -1, DramaInfo.dramaTypeEnum.modifyMemory), (drama.dramaId, drama.dramaName, drama.desc, drama.mapInfoId, drama.gameMapId, drama.dramaType));
        drama = DramaInfo.parser(KivoJson.Parse("{\"dramaId\":4,\"gameMapId\":0,\"dramaType\":5,\"frames\":[]}"));
        Assert.Equal((0, DramaInfo.dramaTypeEnum.Dying), (drama.gameMapId, drama.dramaType));
        Assert.Throws<JsonDataException>(() => DramaInfo.parser(KivoJson.Parse("[1]")));
        Assert.Throws<JsonDataException>(() => DramaInfo.parser(KivoJson.Parse("{\"dramaId\":\"x\",\"frames\":[]}")));
    }

    [Fact]
    public void Key_text_and_type_names()
    {
        var drama = new DramaInfo(12, "名字", 40, DramaInfo.dramaTypeEnum.young, "描述", 20);
        Assert.Equal("12|名字|描述|40", drama.getKeyDescribe());
        Assert.Equal(12, DramaInfo.extractId(drama.getKeyDescribe()));
        // Keys read back under a culture whose minus sign is not "-".
        var culture = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = new CultureInfo("sv-SE");
            Assert.Equal(-3, DramaInfo.extractId(new DramaInfo(-3, "n", 1, 0, "d", -1).getKeyDescribe()));
            Assert.Equal(-4, MissionInfo.extractId(new MissionInfo { missionId = -4 }.getKeyDescribe()));
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
        Assert.Equal(("少年", "濒死", ""), (DramaInfo.getDramaTypeName(2), DramaInfo.getDramaTypeName(5), DramaInfo.getDramaTypeName(6)));
        Assert.Equal(Enumerable.Range(0, 6), DramaInfo.getDramaTypes().Select(t => (int)t));
        // setFrames copies the list, the records are shared.
        var frames = new List<FrameInfo> { new FrameEmpty() };
        drama.setFrames(frames);
        frames.Add(new FrameMap(1));
        Assert.Single(drama.frames);
        Assert.Same(frames[0], drama.frames[0]);
    }
}
