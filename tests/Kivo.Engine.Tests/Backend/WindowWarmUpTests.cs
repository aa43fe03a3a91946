using System.Numerics;
using Kivo.Engine.Rendering;
using Kivo.TestSupport;

namespace Kivo.Engine.Tests.Backend;

/// <summary>The drawing states met ahead between frames: done within a few idle frames, and not a pixel of the
/// frames around them changed, in the kept frame or in what is drawn next.</summary>
[Collection(WindowCollection.Name)]
public class WindowWarmUpTests
{
    private const int W = 320, H = 200;

    private static Texture Noise(int w, int h, float alpha, TextureFilter filter, int seed)
    {
        var t = new Texture(w, h, null, "noise" + seed) { Filter = filter };
        var rnd = new Random(seed);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                t.SetPixel(x, y, new Color(rnd.NextSingle(), rnd.NextSingle(), rnd.NextSingle(), alpha < 0 ? rnd.NextSingle() : alpha));
        return t;
    }

    // Every blending the frames use: an opaque ground (unblended), soft and point-sampled pictures, a composed
    // layer (premultiplied), translucent fills, the light over the whole frame (folded), a mark that moves.
    private sealed class Scene : IRenderPass
    {
        public int Order => RenderOrder.World;
        private readonly Texture _ground = Noise(40, 30, 1, TextureFilter.Bilinear, 1);
        private readonly Texture _soft = Noise(16, 16, -1, TextureFilter.Bilinear, 2);
        private readonly Texture _pixels = Noise(8, 8, -1, TextureFilter.Point, 3); // sampled by points, met when first drawn
        private readonly Texture _layer = RenderTargets.CreateLayer(W, H);
        public bool Light = true;

        public void Render(IRenderContext ctx)
        {
            // Translucent first, so blending left wrong by what ran between frames would show.
            ctx.FillRect(new RectF(5, 5, 200, 100), new Color(0.2f, 0.6f, 0.9f, 0.5f));
            Quad(ctx, _ground, new RectF(W * 0.4f - 3.5f, -2.25f, W * 0.6f + 7, H + 5));
            Quad(ctx, _soft, new RectF(30.3f, 40.7f, 90, 70));
            Quad(ctx, _pixels, new RectF(150, 30, 64, 64));
            ctx.FillRect(new RectF(200, 120, 60, 40), new Color(0.9f, 0.2f, 0.1f, 0.5f));
            ctx.PushTarget(_layer);
            ctx.ClearTarget();
            Quad(ctx, _soft, new RectF(100, 100, 80, 60));
            ctx.FillRect(new RectF(60, 20, 50, 30), new Color(0.1f, 0.9f, 0.3f, 0.7f));
            ctx.PopTarget();
            ctx.DrawQuad(_layer, new RectF(0, 0, W, H), new RectF(0, 0, W, H), Matrix3x2.Identity, Color.White);
            if (Light) ctx.FillRect(new RectF(-10, -10, W + 20, H + 20), new Color(0.3f, 0.35f, 0.7f, 0.25f));
            ctx.FillRect(new RectF(10, 150, 16, 16), Color.Red);
        }

        private static void Quad(IRenderContext ctx, Texture t, RectF at) =>
            ctx.DrawQuad(t, new RectF(0, 0, t.Width, t.Height), at, Matrix3x2.Identity, Color.White);
    }

    private static Texture Whole(WindowTestHost w)
    {
        w.Host.RedrawAll();
        return w.Capture();
    }

    [WindowFact]
    public void States_met_between_frames_change_no_pixel_of_the_frames_around_them()
    {
        using var w = new WindowTestHost(W, H);
        var scene = new Scene();
        w.Host.Pipeline.Add(scene);
        var ctx = w.Host.RenderContext;
        // Once a frame is up, idle frames meet them all in a few frames.
        w.Capture();
        for (int f = 0; f < 30 && !ctx.WarmedUp; f++) w.Host.Frame();
        Assert.True(ctx.WarmedUp);
        var lit = Whole(w);
        scene.Light = false;
        var unlit = Whole(w);


        // All states at once between two frames: the frame on the screen (the back buffer, kept to be drawn
        // over in part) keeps every pixel, and the next frame comes out the same, with the light folded or not.
        foreach (var (back, light) in new[] { (true, false), (false, false), (true, true) })
        {
            w.Host.UseBackBuffer = back;
            scene.Light = light;
            Whole(w);
            var shown = ctx.ReadPixels(new RectF(0, 0, W, H))!;
            ctx.RestartWarmUp();
            Assert.True(ctx.WarmUp(0, double.MaxValue));
            Assert.Equal(shown.Pixels, ctx.ReadPixels(new RectF(0, 0, W, H))!.Pixels);
            Assert.Equal((light ? lit : unlit).Pixels, Whole(w).Pixels);
        }
    }
}
