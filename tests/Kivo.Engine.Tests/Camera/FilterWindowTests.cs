/*
 * Draws a plain ground in a real window, sets up one effect per test and judges it by pixels of
 * the finished frame. The setup runs in the callback given to WindowTestHost.RunAndCapture, which
 * returns the picture to sample, with y counted from the bottom. The last test takes its pixels
 * from a ScreenCapture request instead, whose answer arrives through a callback.
 */
using System.Numerics;
using Kivo.Engine.Rendering;
using Kivo.Engine.Rendering.Filters;
using Kivo.Engine.Runtime;
using Kivo.TestSupport;

namespace Kivo.Engine.Tests.Camera;

/// <summary>The filters' shaders compile and run on this machine's GL and change the picture as they should.</summary>
[Collection(WindowCollection.Name)]
public class FilterWindowTests
{
    /// <summary>
    /// Larger than the 640 by 360 view, so each sampled point shows this one colour; the expected
    /// values below are worked from its unequal channels.
    /// </summary>
    private static void RedGround(Kivo.Engine.Backend.Raylib.WindowHost host)
    {
        var r = new Node("ground").AddComponent<RectRenderer>();
        r.Size = new Vector2(2000, 2000);
        r.Color = new Color(0.8f, 0.2f, 0.1f);
    }

    [WindowFact]
    public void Black_and_white_turns_the_map_grey()
    {
        var shot = WindowTestHost.RunAndCapture(host =>
        {
            RedGround(host);
            var v = PostFilterStack.For(host.Runtime).Vintage;
            v.Enabled = true;
            v.Amount = 1;
        });
        var c = WindowTestHost.PixelFromBottom(shot, 320, 180);
        Assert.InRange(c.R, 0.3f, 0.45f);
        // Grey means equal channels; the untouched ground would give 0.6 + 0.1 = 0.7 here.
        Assert.InRange(Math.Abs(c.R - c.G) + Math.Abs(c.G - c.B), 0, 0.02f);
    }

    [WindowFact]
    public void Colour_lookup_blends_between_the_map_and_the_graded_colour()
    {
        // Inverting sends red 0.8 to 0.2 and green 0.2 to 0.8; at half blend a channel and its
        // inverse meet at 0.5.
        var invert = ColorLookupFilter.Identity(16, c => new Color(1 - c.R, 1 - c.G, 1 - c.B));
        Color Run(float blend) => WindowTestHost.PixelFromBottom(WindowTestHost.RunAndCapture(host =>
        {
            RedGround(host);
            var l = PostFilterStack.For(host.Runtime).Lookup;
            l.Lookup = invert;
            l.Blend = blend;
        }), 320, 180);
        var full = Run(1);
        Assert.InRange(full.R, 0.15f, 0.25f);
        Assert.InRange(full.G, 0.75f, 0.85f);
        var half = Run(0.5f);
        Assert.InRange(half.R, 0.45f, 0.55f);
        Assert.InRange(half.B, 0.45f, 0.55f);
    }

    [WindowFact]
    public void Torch_lights_a_circle_and_darkens_the_rest()
    {
        var shot = WindowTestHost.RunAndCapture(host =>
        {
            RedGround(host);
            var t = PostFilterStack.For(host.Runtime).Torch;
            t.Enabled = true;
            t.Center = new Vector2(100, 80);
            t.Radius = 40;
            t.Softness = 10;
            t.Darkness = 1;
            t.ScreenSize = new Vector2(640, 360);
        });
        Assert.True(WindowTestHost.PixelFromBottom(shot, 100, 80).R > 0.7f);
        // This point is 220 above the centre, far beyond radius and softness. Were y counted from
        // the top, the light would sit at 280 and reach it.
        Assert.True(WindowTestHost.PixelFromBottom(shot, 100, 300).R < 0.05f);
        Assert.True(WindowTestHost.PixelFromBottom(shot, 500, 80).R < 0.05f);
    }

    [WindowFact]
    public void Read_back_gives_the_drawn_rectangle_with_the_ui_layer()
    {
        Texture? got = null;
        WindowTestHost.RunAndCapture(host =>
        {
            RedGround(host);
            host.Pipeline.Add(new Corner());
            ScreenCapture.For(host.Runtime).Add(new RectF(0, 0, 40, 30), t => got = t);
        }, frames: 2);
        Assert.NotNull(got);
        Assert.Equal((40, 30), (got!.Width, got.Height));
        // Texture rows run from the top, so row 25 of 30 lies within the 10 pixel square at the
        // bottom.
        Assert.Equal(Color.Blue, got.GetPixel(5, 25)); // bottom-left, drawn by the late pass
        Assert.True(got.GetPixel(35, 2).R > 0.7f);
    }

    private sealed class Corner : IRenderPass
    {
        public int Order => 2000;
        public void Render(IRenderContext ctx) => ctx.FillRect(new RectF(0, 0, 10, 10), Color.Blue);
    }
}
