using System.Numerics;
using Kivo.Engine.Backend.Raylib;
using Kivo.Engine.Rendering;
using Kivo.TestSupport;

namespace Kivo.Engine.Tests.Backend;

/// <summary>The clear left out under an opaque cover, and a translucent fill over the whole frame folded into what
/// it covers: the same pixels as drawing them.</summary>
[Collection(WindowCollection.Name)]
public class WindowFoldTests
{
    private const int W = 640, H = 360;
    private static readonly Color Light = new(0.3f, 0.35f, 0.7f, 0.25f);
    private static readonly Color Background = new(0.17f, 0.23f, 0.26f);

    // A picture of many colours; its top rows transparent when asked (a ground with its sky left out).
    private static Texture Picture(int w, int h, int clearRows, string name, int seed)
    {
        var t = new Texture(w, h, null, name);
        var rnd = new Random(seed);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                t.SetPixel(x, y, new Color(rnd.NextSingle(), rnd.NextSingle(), rnd.NextSingle(), y < clearRows ? 0 : 1));
        return t;
    }

    private static Texture Soft(int w, int h, string name)
    {
        var t = new Texture(w, h, null, name);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                t.SetPixel(x, y, new Color(x / (float)w, 0.8f, y / (float)h, (x + y) / (float)(w + h)));
        return t;
    }

    /// <summary>What a map frame draws: the background fill, a ground, pictures and fills of every blending, a layer
    /// composed where the context composes (drawn directly elsewhere), the light over it all, a mark above.</summary>
    private sealed class Scene : IRenderPass
    {
        public int Order => RenderOrder.World;
        public Texture Ground = Picture(64, 48, 0, "ground", 1);
        public Texture Opaque = Picture(40, 30, 0, "house", 2);
        public Texture Soft = WindowFoldTests.Soft(32, 32, "soft");
        public Texture Layer = RenderTargets.CreateLayer(W, H);
        public Color? Fill = Light;
        public bool FillInLayer;
        public RectF MarkAt = new(10, 10, 20, 20);
        // A translucent light under the fill (a tip light on the map), and a soft picture under it.
        public RectF? LightAt;
        public RectF? SoftAt;
        public RectF GroundAt = new(-13.5f, -7.25f, W + 30, H + 20);

        public Color? Only;

        public void Render(IRenderContext ctx)
        {
            if (Only is { } only)
            {
                ctx.FillRect(new RectF(0, 0, W, H), only);
                return;
            }
            ctx.FillRect(new RectF(0, 0, W, H), Background);
            Quad(ctx, Ground, GroundAt, Color.White);
            Quad(ctx, Opaque, new RectF(200.5f, 120.25f, 260, 170), Color.White);
            Quad(ctx, Soft, new RectF(40.3f, 200.7f, 150, 120), Color.White);
            Quad(ctx, Opaque, new RectF(420, 30, 90, 60), new Color(1, 0.6f, 0.8f, 0.6f));
            ctx.FillRect(new RectF(500, 200, 100, 80), new Color(0.9f, 0.2f, 0.1f, 0.5f));
            // A layer as the context composes it: into a target of premultiplied colours, then onto the frame.
            if (ctx.ComposesLayers)
            {
                ctx.PushTarget(Layer);
                ctx.ClearTarget();
                LayerContent(ctx);
                ctx.PopTarget();
                ctx.DrawQuad(Layer, new RectF(0, 0, W, H), new RectF(0, 0, W, H), Matrix3x2.Identity, Color.White);
            }
            else LayerContent(ctx);
            if (SoftAt is { } soft) Quad(ctx, Soft, soft, Color.White);
            if (LightAt is { } light) ctx.FillRect(light, new Color(1, 0.886f, 0.478f, 0.5f));
            if (Fill is { } f && !FillInLayer) ctx.FillRect(new RectF(-20, -20, W + 40, H + 40), f);
            ctx.FillRect(MarkAt, Color.Red);
        }

        private void LayerContent(IRenderContext ctx)
        {
            Quad(ctx, Soft, new RectF(300, 40, 120, 90), Color.White);
            ctx.FillRect(new RectF(100, 60, 90, 50), new Color(0.1f, 0.9f, 0.3f, 0.7f));
            if (Fill is { } f && FillInLayer) ctx.FillRect(new RectF(0, 0, W, H), f);
        }

        private static void Quad(IRenderContext ctx, Texture t, RectF at, Color tint) =>
            ctx.DrawQuad(t, new RectF(0, 0, t.Width, t.Height), at, Matrix3x2.Identity, tint);
    }

    private static (WindowTestHost Window, Scene Scene) Open()
    {
        var w = new WindowTestHost(W, H);
        var scene = new Scene();
        w.Host.Pipeline.Add(scene);
        return (w, scene);
    }

    private readonly record struct RectI(int X, int Y, int Width, int Height);

    // The largest difference of a colour channel between two captures inside a rectangle (from the bottom-left).
    private static int MaxDifference(Texture a, Texture b, RectI r)
    {
        int max = 0;
        for (int y = r.Y; y < r.Y + r.Height; y++)
        {
            for (int x = r.X; x < r.X + r.Width; x++)
            {
                var (p, q) = (WindowTestHost.PixelFromBottom(a, x, y).ToBytes(), WindowTestHost.PixelFromBottom(b, x, y).ToBytes());
                max = Math.Max(max, Math.Max(Math.Abs(p.R - q.R), Math.Max(Math.Abs(p.G - q.G), Math.Abs(p.B - q.B))));
            }
        }
        return max;
    }

    private static string Differing(Texture a, Texture b)
    {
        var list = new List<string>();
        for (int y = 0; y < H && list.Count < 12; y++)
            for (int x = 0; x < W && list.Count < 12; x++)
                if (WindowTestHost.PixelFromBottom(a, x, y).ToBytes() != WindowTestHost.PixelFromBottom(b, x, y).ToBytes())
                    list.Add($"({x},{y}) {WindowTestHost.PixelFromBottom(a, x, y).ToBytes()} vs {WindowTestHost.PixelFromBottom(b, x, y).ToBytes()}");
        return string.Join("; ", list);
    }

    // Opaque pixels come out exactly as under the fill; a translucent one blends its share in 8-bit steps of
    // its own, a step or two apart.
    private static void Same(Texture drawn, Texture folded)
    {
        Assert.Equal(0, MaxDifference(drawn, folded, new RectI(0, 325, W, H - 325))); // the ground alone
        Assert.Equal(0, MaxDifference(drawn, folded, new RectI(210, 140, 80, 140))); // the opaque picture
        Assert.InRange(MaxDifference(drawn, folded, new RectI(0, 0, W, H)), 0, 2);
    }

    // The frame drawn whole, folding or not.
    private static Texture Whole(WindowTestHost w, bool fold)
    {
        w.Host.FoldFills = fold;
        w.Host.RedrawAll();
        return w.Capture();
    }

    [WindowFact]
    public void A_fill_over_the_whole_frame_folded_gives_the_pixels_of_drawing_it()
    {
        var (w, scene) = Open();
        using var _ = w;
        var host = w.Host;
        w.Capture(3);
        var drawn = Whole(w, fold: false);
        int folded = host.FramesFolded;
        var shot = Whole(w, fold: true);
        Assert.Equal(folded + 1, host.FramesFolded);
        Same(drawn, shot);
        // The mark above the fill keeps its colour.
        Assert.Equal(Color.Red.ToBytes(), WindowTestHost.PixelFromBottom(shot, 20, 20).ToBytes());

        // A small change is drawn folded inside its area, into the back buffer or the frame kept off-screen.
        foreach (bool back in new[] { true, false })
        {
            host.UseBackBuffer = back;
            scene.MarkAt = new RectF(40, 40, 20, 20);
            Whole(w, fold: true);
            scene.MarkAt = new RectF(50, 40, 20, 20);
            w.Capture(); // the kept frame drawn whole
            int inPart = 0;
            // Another test's window taking the focus meanwhile makes a frame whole: the next small change is in part.
            for (int x = 60; x <= 80; x += 10)
            {
                scene.MarkAt = new RectF(x, 40, 20, 20);
                inPart = host.FramesDrawnInPart;
                folded = host.FramesFolded;
                shot = w.Capture();
                if (host.FramesDrawnInPart > inPart) break;
            }
            Assert.Equal(inPart + 1, host.FramesDrawnInPart);
            Assert.Equal(folded + 1, host.FramesFolded);
            Same(Whole(w, fold: false), shot);
        }

        // A fill inside the composed layer is not over the frame there: the frame is drawn again as it is.
        scene.FillInLayer = true;
        drawn = Whole(w, fold: false);
        folded = host.FramesFolded;
        shot = Whole(w, fold: true);
        Assert.Equal(folded, host.FramesFolded);
        Assert.Equal(0, MaxDifference(drawn, shot, new RectI(0, 0, W, H)));
    }

    // A small change beneath the fill is drawn in part, folded there: the screen then holds exactly the pixels of the
    // same frame drawn whole, at the area's edges too (areas that start and end inside a pixel).
    // The same frame drawn whole into the frame kept off-screen, as that path draws whole frames (one drawn straight
    // onto the screen can differ by a level here and there): the frame after one drawn onto the screen, changed.
    private static Texture WholeKept(WindowTestHost w, Scene scene)
    {
        var light = scene.LightAt;
        scene.LightAt = new RectF(20, 300, 10, 10);
        w.Host.RedrawAll();
        w.Host.Frame();
        scene.LightAt = light;
        return w.Capture();
    }

    [WindowFact]
    public void A_small_change_beneath_the_fill_drawn_in_part_gives_the_pixels_of_the_frame_drawn_whole()
    {
        var (w, scene) = Open();
        using var _ = w;
        var host = w.Host;
        foreach (bool back in new[] { true, false })
        {
            host.UseBackBuffer = back;
            scene.LightAt = new RectF(300.25f, 200.5f, 40, 60);
            scene.SoftAt = new RectF(520.6f, 290.3f, 33.7f, 21.9f);
            Whole(w, fold: true);
            w.Capture();
            int checkedInPart = 0;
            for (int step = 1; step <= 6; step++)
            {
                scene.LightAt = new RectF(300.25f + 7.3f * step, 200.5f - 3.6f * step, 40, 60);
                scene.SoftAt = new RectF(520.6f - 5.15f * step, 290.3f + 2.45f * step, 33.7f, 21.9f);
                int inPart = host.FramesDrawnInPart, folded = host.FramesFolded;
                var part = w.Capture();
                // Another test's window taking the focus meanwhile makes a frame whole.
                if (host.FramesDrawnInPart == inPart) continue;
                Assert.Equal(folded + 1, host.FramesFolded);
                var whole = back ? Whole(w, fold: true) : WholeKept(w, scene);
                Assert.True(MaxDifference(whole, part, new RectI(0, 0, W, H)) == 0, $"back {back} step {step}: {Differing(whole, part)} areas {string.Join(" ", host.LastDrawnAreas.ToArray())}");
                checkedInPart++;
            }
            Assert.True(checkedInPart >= 3, $"{checkedInPart} of 6 small changes drawn in part");
        }
    }

    [WindowFact]
    public void The_clear_is_left_out_only_where_an_opaque_picture_covers_the_frame()
    {
        var (w, scene) = Open();
        using var _ = w;
        var ctx = w.Host.RenderContext;
        scene.Fill = null;
        // A frame of red before (both buffers of the window), so a clear wrongly left out may show it; the same
        // frame with every clear drawn is what it must look like.
        (Texture Shot, int Clears) After(RectF groundAt, bool skip = true)
        {
            scene.Only = Color.Red;
            Whole(w, fold: false);
            Whole(w, fold: false);
            scene.Only = null;
            scene.GroundAt = groundAt;
            ctx.SkipCoveredClears = skip;
            int clears = ctx.Clears;
            var shot = Whole(w, fold: false);
            ctx.SkipCoveredClears = true;
            return (shot, ctx.Clears - clears);
        }
        void Check(RectF groundAt, int clears)
        {
            var (shot, drawn) = After(groundAt);
            Assert.Equal(0, MaxDifference(After(groundAt, skip: false).Shot, shot, new RectI(0, 0, W, H)));
            Assert.Equal(clears, drawn);
        }

        var view = new RectF(-13.5f, -7.25f, W + 30, H + 20);
        Check(view, clears: 0);

        // A ground whose top rows are transparent (its sky), those rows on screen: the background shows there.
        scene.Ground = Picture(64, 48, 12, "ground with a sky", 3);
        Check(view, clears: 1);
        Assert.Equal(Background.ToBytes(), WindowTestHost.PixelFromBottom(After(view).Shot, 320, H - 10).ToBytes());

        // Its sky above the screen and its edges beyond it: only its opaque rows are seen, no clear is needed.
        var tall = new RectF(-13.5f, -20, W + 30, H + 240);
        Check(tall, clears: 0);
        // Its sky ending just above the top of the screen, or its bottom edge just below the bottom: filtering
        // blends the top pixels with the sky, the bottom ones with its first row (the picture repeats): cleared.
        Check(tall with { Height = (H + 0.5f - tall.Y) / 0.75f }, clears: 1);
        Check(tall with { Y = -0.5f }, clears: 1);
    }
}
