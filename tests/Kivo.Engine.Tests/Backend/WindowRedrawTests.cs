using System.Numerics;
using Kivo.Engine.Rendering;
using Kivo.Engine.Runtime;
using Kivo.TestSupport;

namespace Kivo.Engine.Tests.Backend;

[Collection(WindowCollection.Name)]
public class WindowRedrawTests
{
    [WindowFact]
    public void An_unchanged_frame_is_not_drawn_again_and_any_change_is_drawn_at_once()
    {
        using var w = new WindowTestHost();
        var host = w.Host;
        var texture = Texture.Solid(4, 4, Color.Green, "green");
        RectRenderer? box = null;
        host.Runtime.Scenes.Register("test", _ =>
        {
            box = new Node("box") { LocalScale = new Vector3(20) }.AddComponent<RectRenderer>();
            box.Color = Color.Red;
            new Node("sprite") { LocalPosition = new Vector3(100, 0, 0), LocalScale = new Vector3(10) }
                .AddComponent<SpriteRenderer>().Sprite = new Sprite(texture);
        });
        host.Runtime.Scenes.Load("test");
        for (int i = 0; i < 3; i++) host.Frame();

        // Idle: the picture on screen stays. (A focus change, another window of the desktop coming or going,
        // may ask for one more, and an unchanged frame is still shown now and then.)
        int shown = host.FramesShown;
        for (int i = 0; i < 9; i++) host.Frame();
        Assert.InRange(host.FramesShown - shown, 0, 3);

        // Any change is drawn on its own frame.
        shown = host.FramesShown;
        box!.Color = Color.Blue;
        host.Frame();
        Assert.Equal(shown + 1, host.FramesShown);

        shown = host.FramesShown;
        texture.SetPixel(0, 0, Color.White); // the same texture with new pixels
        texture.MarkChanged();
        host.Frame();
        Assert.Equal(shown + 1, host.FramesShown);

        shown = host.FramesShown;
        for (int i = 0; i < 25; i++) host.Frame();
        Assert.InRange(host.FramesShown - shown, 2, 8); // shown again now and then even when nothing changes

        // A capture always draws, and shows what is there.
        var shot = w.Capture();
        Assert.Equal(Color.Blue.ToBytes(), WindowTestHost.PixelFromBottom(shot, 320, 180).ToBytes());
    }

    [WindowFact]
    public void A_change_in_a_small_area_is_drawn_there_only_and_leaves_no_trace_where_it_was()
    {
        // Into the back buffer where the driver shows it without swapping, else into the frame kept off-screen.
        Run(backBuffer: true);
        Run(backBuffer: false);
    }

    private static void Run(bool backBuffer)
    {
        using var w = new WindowTestHost();
        var host = w.Host;
        host.UseBackBuffer = backBuffer;
        var ground = Texture.Solid(4, 4, Color.Green, "ground");
        RectRenderer? box = null;
        host.Runtime.Scenes.Register("test", _ =>
        {
            new Node("ground") { LocalScale = new Vector3(400) }.AddComponent<SpriteRenderer>().Sprite = new Sprite(ground);
            box = new Node("box") { LocalScale = new Vector3(0.4f) }.AddComponent<RectRenderer>(); // about 23 pixels
            box.Color = Color.Red;
        });
        host.Runtime.Scenes.Load("test");
        for (int i = 0; i < 3; i++) host.Frame();

        int inPart = host.FramesDrawnInPart;
        for (int step = 1; step <= 4; step++)
        {
            box!.Node.LocalPosition = new Vector3(50 * step, 0, 0); // 28 pixels a step
            host.Frame();
        }
        Assert.True(host.FramesDrawnInPart - inPart >= 3, "small moves are drawn in part");

        box!.Color = Color.Blue;
        var shot = w.Capture();
        Assert.Equal(Color.Blue.ToBytes(), WindowTestHost.PixelFromBottom(shot, 320 + 113, 180).ToBytes());
        foreach (int x in new[] { 320, 320 + 28, 320 + 56, 320 + 85 }) // where it stood before: the ground again
            Assert.Equal(Color.Green.ToBytes(), WindowTestHost.PixelFromBottom(shot, x, 180).ToBytes());
        Assert.Equal(Color.Green.ToBytes(), WindowTestHost.PixelFromBottom(shot, 40, 40).ToBytes());
    }

    // A ground of many colours, a translucent picture over most of it, and two translucent marks in far corners.
    private sealed class TwoMarks : IRenderPass
    {
        public int Order => RenderOrder.World;
        public Vector2 Left = new(20, 20), Right = new(580, 300);
        private readonly Texture _ground = Noise(64, 36, 1, 1);
        private readonly Texture _over = Noise(32, 32, 2, 0.5f);

        public void Render(IRenderContext ctx)
        {
            ctx.FillRect(new RectF(0, 0, 640, 360), Color.Black);
            ctx.DrawQuad(_ground, new RectF(0, 0, 64, 36), new RectF(-3.5f, -2.25f, 650, 370), System.Numerics.Matrix3x2.Identity, Color.White);
            ctx.DrawQuad(_over, new RectF(0, 0, 32, 32), new RectF(100.5f, 60.25f, 420, 240), System.Numerics.Matrix3x2.Identity, Color.White);
            ctx.FillRect(new RectF(Left.X, Left.Y, 30.5f, 24), new Color(1, 0.2f, 0.1f, 0.6f));
            ctx.FillRect(new RectF(Right.X, Right.Y, 26, 30.25f), new Color(0.1f, 0.3f, 1, 0.7f));
        }

        private static Texture Noise(int w, int h, int seed, float alpha)
        {
            var t = new Texture(w, h, null, "noise" + seed);
            var rnd = new Random(seed);
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++)
                    t.SetPixel(x, y, new Color(rnd.NextSingle(), rnd.NextSingle(), rnd.NextSingle(), alpha));
            return t;
        }
    }

    [WindowFact]
    public void Two_far_apart_changes_are_drawn_there_only_and_the_screen_is_the_frame_drawn_whole()
    {
        foreach (bool backBuffer in new[] { true, false })
        {
            using var w = new WindowTestHost();
            var host = w.Host;
            host.UseBackBuffer = backBuffer;
            var pass = new TwoMarks();
            host.Pipeline.Add(pass);
            for (int i = 0; i < 5; i++) host.Frame();
            // Moved on each frame, the last one captured; a focus change of the desktop may ask for one drawn whole.
            Texture? shot = null;
            int inPart = 0;
            for (int step = 1; step <= 5; step++)
            {
                pass.Left += new Vector2(7, 3);
                pass.Right -= new Vector2(5, 4);
                int before = host.FramesDrawnInPart, leftOut = host.QuadsLeftOut;
                if (step < 5) host.Frame();
                else shot = w.Capture();
                if (host.FramesDrawnInPart == before) continue;
                inPart++;
                var areas = host.LastDrawnAreas.ToArray();
                Assert.Equal(2, areas.Length);
                Assert.True(host.QuadsLeftOut > leftOut, "each area's pass leaves out the other mark");
                foreach (var a in areas) Assert.True(a.Width * a.Height < 60 * 60, $"{a} is more than a mark's move");
            }
            Assert.True(inPart >= 4, $"{inPart} of 5 drawn in part");
            // The same frame drawn whole, as this path draws whole frames: into the kept frame off-screen (which
            // can differ by a level here and there from one drawn straight onto the screen).
            var left = pass.Left;
            if (!backBuffer)
            {
                pass.Left = new Vector2(300, 150);
                host.RedrawAll();
                host.Frame();
                pass.Left = left;
            }
            else host.RedrawAll();
            var whole = w.Capture();
            Assert.Empty(host.LastDrawnAreas.ToArray());
            Assert.Equal(whole.Pixels, shot!.Pixels);
        }
    }

    private sealed class CountingPass : IRenderPass
    {
        public int Drawn;
        public int Order => RenderOrder.World + 1;

        // The window's own drawing only, not the summing-up before it.
        public void Render(IRenderContext ctx)
        {
            if (ctx.ComposesLayers) Drawn++;
        }
    }

    [WindowFact]
    public void A_frame_shown_again_unchanged_is_copied_from_the_kept_back_buffer_not_drawn()
    {
        using var w = new WindowTestHost();
        var host = w.Host;
        if (!host.KeepsBackBuffer) return; // the driver swaps its buffers: the kept frame off-screen instead
        var pass = new CountingPass();
        host.Pipeline.Add(pass);
        for (int i = 0; i < 3; i++) host.Frame();
        int shown = host.FramesShown, drawn = pass.Drawn, copied = host.FramesCopied;
        for (int i = 0; i < 25; i++) host.Frame();
        // Shown again now and then, copied; a focus change of the desktop may ask for one drawn whole.
        Assert.InRange(host.FramesCopied - copied, 1, 8);
        Assert.Equal(host.FramesShown - shown, host.FramesCopied - copied + pass.Drawn - drawn);
        Assert.InRange(pass.Drawn - drawn, 0, 2);
    }
}
