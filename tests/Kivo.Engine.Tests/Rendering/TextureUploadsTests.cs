using Kivo.Engine.Rendering;

namespace Kivo.Engine.Tests.Rendering;

public class TextureUploadsTests
{
    // Pictures asked for go up in the order asked, within the frame's budget but at least one a frame, each once.
    [Fact]
    public void Asked_pictures_go_up_a_budget_a_frame_in_order()
    {
        var done = new HashSet<Texture>();
        var order = new List<string>();
        var uploads = new TextureUploads(done.Contains, t => { done.Add(t); order.Add(t.Name); }) { BytesPerFrame = 2 * 64 * 64 * 4 };
        var small = Enumerable.Range(0, 3).Select(i => new Texture(64, 64, name: "s" + i)).ToList();
        var large = new Texture(256, 256, name: "large");
        foreach (var t in small.Append(large)) uploads.Request(t);
        uploads.Request(small[0]); // asked twice, queued once
        var frames = new List<string>();
        for (int f = 0; f < 4; f++)
        {
            order.Clear();
            uploads.RunFrame();
            frames.Add(string.Join(" ", order));
        }
        Assert.Equal(["s0 s1", "s2", "large", ""], frames);
        uploads.Request(large); // already up: not queued again
        Assert.Equal(0, uploads.Waiting);
    }
}
