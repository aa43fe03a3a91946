using Kivo.Engine.Runtime;
using Kivo.TestSupport;

namespace Qorin.Kivo.Tests.Story;

public class DramaPlayerTests
{
    // A script as the scene editor writes it: map frame first, empty frame last, the given frames between.
    internal static string Script(int id, int map, int gameMap, params string[] frames) =>
        $"{{\"dramaId\":{id},\"dramaName\":\"s{id}\",\"desc\":\"\",\"mapInfoId\":{map},\"gameMapId\":{gameMap},\"frames\":[" +
        string.Join(",", new[] { $"{{\"FrameType\":1,\"mapInfoId\":{map}}}" }.Concat(frames).Append("{\"FrameType\":0}")) + "]}";

    internal static string Scripts(params string[] scripts) => "[" + string.Join(",", scripts) + "]";

    [Fact]
    public void A_script_on_the_current_map_starts_inside_the_call_and_plays_one_frame_per_engine_frame()
    {
        using var p = new ScriptPlayer(Scripts(Script(1, 10, 20, "{\"FrameType\":13,\"missionId\":5}", "{\"FrameType\":21,\"mapId\":3,\"npcIds\":[]}")), currentMap: 10);
        int before = p.Now;
        p.Play(1);
        Assert.Single(p.Frames);
        Assert.Equal(before, p.Frames[0].Start);
        Assert.True(p.RunToEnd());
        Assert.Equal(new[] { 0, 1, 2, 3 }, p.Frames.Select(f => f.Index));
        Assert.Equal(new[] { before, before + 1, before + 2, before + 3 }, p.Frames.Select(f => f.Start));
        Assert.Equal(20, p.Map.mapInfoId);
        Assert.Equal([1], p.Manager.dramaFinishList);
    }
}
