using Kivo.Engine.Rendering;

namespace Kivo.Engine.Tests.Rendering;

public class TextureUploadsTests
{
    // Pictures asked for go up in the order asked, each once, as many a frame as their measured upload time lets
    // into the budget but at least one: here a large picture takes 5 ms, so two fit in 12 ms and a third waits.
    [Fact]
    public void Asked_pictures_go_up_in_order_as_many_a_frame_as_the_time_budget_holds()
    {
        var done = new HashSet<Texture>();
        var order = new List<string>();
        double now = 0;
        var uploads = new TextureUploads(done.Contains, t =>
        {
            done.Add(t);
            order.Add(t.Name);
            now += t.Width * t.Height * 4 * 1.25e-6; // 5 ms for 1000 x 1000
        }, () => now) { BudgetMs = 12 };
        var large = Enumerable.Range(0, 5).Select(i => new Texture(1000, 1000, name: "g" + i)).ToList();
        var small = new Texture(16, 16, name: "s");
        foreach (var t in large) uploads.Request(t);
        uploads.Request(small);
        uploads.Request(large[0]); // asked twice, queued once
        var frames = new List<string>();
        for (int f = 0; f < 4; f++)
        {
            order.Clear();
            uploads.RunFrame();
            frames.Add(string.Join(" ", order));
        }
        Assert.Equal(["g0 g1", "g2 g3", "g4 s", ""], frames);
        uploads.Request(large[1]); // already up: not queued again
        Assert.Equal(0, uploads.Waiting);

        // A budget smaller than one picture still moves one a frame.
        uploads.BudgetMs = 1;
        var more = Enumerable.Range(0, 2).Select(i => new Texture(1000, 1000, name: "m" + i)).ToList();
        foreach (var t in more) uploads.Request(t);
        order.Clear();
        uploads.RunFrame();
        Assert.Equal(["m0"], order);
        Assert.Equal(5, uploads.LastFrameMs, 3);

        // A frame that has worked 11 ms already takes one picture of the two that would fit the upload budget,
        // a second would take its whole work past its own budget of 20 ms.
        uploads.BudgetMs = 12;
        uploads.Request(new Texture(1000, 1000, name: "m2"));
        uploads.Tick(null!);
        now += 11;
        order.Clear();
        uploads.RunFrame();
        Assert.Equal(["m1"], order);
    }
}
