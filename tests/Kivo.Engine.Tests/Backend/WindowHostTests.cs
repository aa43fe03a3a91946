/*
 * Runs the real window host and checks what reaches the screen: a test builds a small scene, lets
 * some frames be drawn, and compares single pixels of the captured picture with the colours put
 * in. Pixels are addressed from the bottom-left corner, so an expected position grows upward like
 * the world's y. Changes to a texture, sprite or pass show only in the next capture, so each step
 * is a change, a capture and then its checks. Around this stand tests of texture memory on both
 * sides, the key table, the screenshot file and a host that cannot open.
 */
using System.Numerics;
using Kivo.Engine.Backend.Raylib;
using Kivo.Engine.Input;
using Kivo.Engine.Rendering;
using Kivo.Engine.Runtime;
using Kivo.TestSupport;

namespace Kivo.Engine.Tests.Backend;

/// <summary>
/// xUnit runs the tests of one collection one after another, so they do not compete for the window,
/// nor see the display variables while the last test has them removed.
/// </summary>
[Collection(WindowCollection.Name)]
public class WindowHostTests
{
    /// <summary>
    /// Reads a static list, so a plain Fact without a window is enough; one engine key left without
    /// a counterpart makes it fail.
    /// </summary>
    [Fact]
    public void Every_engine_key_has_a_raylib_key() => Assert.Empty(WindowHost.UnmappedKeys);

    [WindowFact]
    public void The_window_draws_the_world_the_right_way_up()
    {
        var texture = Texture.Solid(8, 8, Color.Green, "green");
        var shot = WindowTestHost.RunAndCapture(host =>
        {
            host.Camera.Background = new Color(0.1f, 0.1f, 0.3f);
            host.Runtime.Scenes.Register("test", _ =>
            {
                // 640 x 360 window: 320 world units are half its height, so one unit is 0.5625 px.
                var top = new Node("top") { LocalPosition = new Vector3(-200, 200, 0) };
                top.AddComponent<RectRenderer>().Color = Color.Red;
                var sprite = new Node("sprite") { LocalPosition = new Vector3(200, -200, 0), LocalScale = new Vector3(10) };
                sprite.AddComponent<SpriteRenderer>().Sprite = new Sprite(texture);
            });
            host.Runtime.Scenes.Load("test");
        }, frames: 4);

        Assert.False(WindowTestHost.IsBlank(shot));
        Assert.Equal(640, shot.Width);
        // 200 units come to 112.5 px, so red is read at (207, 292) and green at (432, 67), each
        // cut down to a whole pixel. With the picture upside down, both points would miss their
        // shapes.
        var ppu = 360f / 640f;
        var red = WindowTestHost.PixelFromBottom(shot, (int)(320 - 200 * ppu), (int)(180 + 200 * ppu));
        var green = WindowTestHost.PixelFromBottom(shot, (int)(320 + 200 * ppu), (int)(180 - 200 * ppu));
        // Far from both shapes, so only the camera's background can show here.
        var corner = WindowTestHost.PixelFromBottom(shot, 2, 2);
        Assert.Equal(Color.Red.ToBytes(), red.ToBytes());
        Assert.Equal(Color.Green.ToBytes(), green.ToBytes());
        Assert.Equal(new Color(0.1f, 0.1f, 0.3f).ToBytes(), corner.ToBytes());
    }

    [WindowFact]
    public void A_changed_texture_is_uploaded_again_and_clips_cut()
    {
        // 640 units over 200 pixels make 0.3125 px a unit: the sprite's 800 units are 250 px, 25
        // beyond each edge, so the background is nowhere in view.
        using var w = new WindowTestHost(200, 200);
        var tex = Texture.Solid(4, 4, Color.Green);
        var node = new Node("sprite") { LocalScale = new Vector3(200) }; // 800 units: more than the 640 the view shows
        node.AddComponent<SpriteRenderer>().Sprite = new Sprite(tex);
        var clip = new ClipPass();
        w.Host.Pipeline.Add(clip);

        var first = w.Capture(2);
        Assert.Equal(Color.Green.ToBytes(), WindowTestHost.PixelFromBottom(first, 100, 100).ToBytes());

        // Green has been drawn by now, so red can show only if the new pixels replace the uploaded
        // ones. They are all written before the texture is marked as changed.
        for (int y = 0; y < 4; y++)
            for (int x = 0; x < 4; x++) tex.SetPixel(x, y, Color.Red);
        tex.MarkChanged();
        clip.Enabled = true;
        var second = w.Capture(1);
        Assert.Equal(Color.Red.ToBytes(), WindowTestHost.PixelFromBottom(second, 100, 100).ToBytes());
        // The clip pass fills white only inside its clip, the bottom-left 50 x 50 pixels.
        Assert.Equal(Color.White.ToBytes(), WindowTestHost.PixelFromBottom(second, 25, 25).ToBytes());
        // These two points leave the clip on one axis each, so a clip that cut only the width or
        // only the height would fail one of them.
        Assert.Equal(Color.Red.ToBytes(), WindowTestHost.PixelFromBottom(second, 75, 25).ToBytes());
        Assert.Equal(Color.Red.ToBytes(), WindowTestHost.PixelFromBottom(second, 25, 75).ToBytes());
    }

    // A picture that can be read again keeps no copy in memory once uploaded (ahead of its first draw, when asked),
    // draws the same, and a change to one pixel reads the rest back first.
    [WindowFact]
    public void An_uploaded_picture_lets_its_pixels_go_and_reads_them_again_to_change()
    {
        using var w = new WindowTestHost(200, 200);
        var green = Texture.Solid(4, 4, Color.Green).Pixels;
        int reads = 0;
        // Every read hands out a fresh clone, so a write into the texture's pixels cannot alter
        // the source array; the counter tells how often they were fetched.
        var tex = new Texture(4, 4, (byte[])green.Clone()) { Filter = TextureFilter.Point, Reload = () => { reads++; return (byte[])green.Clone(); } };
        var uploads = w.Host.Runtime.GetService<TextureUploads>()!;
        uploads.Request(tex);
        // No node shows the texture yet, so this frame can upload it only because of the request.
        w.Capture(1);
        Assert.True(uploads.IsUploaded(tex));
        Assert.False(tex.HasPixels);

        var node = new Node("sprite") { LocalScale = new Vector3(200) };
        node.AddComponent<SpriteRenderer>().Sprite = new Sprite(tex);
        var first = w.Capture(2);
        Assert.Equal(Color.Green.ToBytes(), WindowTestHost.PixelFromBottom(first, 100, 100).ToBytes());
        // Drawing works from the uploaded copy alone, without a read.
        Assert.Equal(0, reads);

        // The pixels are gone here, so this write has to fetch them through Reload first;
        // otherwise the other fifteen would not stay green.
        tex.SetPixel(0, 0, Color.Red);
        tex.MarkChanged();
        var second = w.Capture(1);
        Assert.Equal(1, reads);
        Assert.True(tex.HasPixels); // changed: the only copy now
        Assert.Equal(Color.Green.ToBytes(), WindowTestHost.PixelFromBottom(second, 100, 100).ToBytes());
        // A texel is 62.5 px wide and the first begins 25 px off-screen, so texel (0, 0) covers
        // the leftmost and topmost 37.5 px. This point lies 5 px from both edges, inside it.
        Assert.Equal(Color.Red.ToBytes(), WindowTestHost.PixelFromBottom(second, 5, 195).ToBytes());
    }

    // A screen standing still gives back the pixels of the pictures decoded and not shown (and collects): what is on
    // screen draws the same, and a picture that gave its pixels up draws right when it first shows.
    [WindowFact]
    public void Settling_lets_pictures_not_shown_drop_their_pixels_and_keeps_the_screen()
    {
        using var w = new WindowTestHost(200, 200);
        var green = Texture.Solid(4, 4, Color.Green).Pixels;
        var blue = Texture.Solid(4, 4, Color.Blue).Pixels;
        Texture Picture(string key, byte[] pixels) => w.Host.Resources.Cached(key, () =>
            new Texture(4, 4, (byte[])pixels.Clone()) { Filter = TextureFilter.Point, Reload = () => (byte[])pixels.Clone() })!;
        var shown = Picture("texture:shown", green);
        var later = Picture("texture:later", blue);
        var node = new Node("sprite") { LocalScale = new Vector3(200) };
        var renderer = node.AddComponent<SpriteRenderer>();
        renderer.Sprite = new Sprite(shown);
        w.Capture(2);

        // Settling comes after the capture, when one picture has been drawn and the other has not.
        Memory.Settle(w.Host.Runtime);
        Assert.False(later.HasPixels);
        Assert.Equal(Color.Green.ToBytes(), WindowTestHost.PixelFromBottom(w.Capture(1), 100, 100).ToBytes());
        // The first showing of the picture without pixels: blue can come only from its Reload.
        renderer.Sprite = new Sprite(later);
        Assert.Equal(Color.Blue.ToBytes(), WindowTestHost.PixelFromBottom(w.Capture(1), 100, 100).ToBytes());
    }

    // A picture the game let go is freed on the GPU when the screen settles, not only at the next periodic sweep.
    [WindowFact]
    public void Settling_frees_the_gpu_copies_of_pictures_let_go()
    {
        using var w = new WindowTestHost(200, 200);
        var renderer = new Node("sprite") { LocalScale = new Vector3(200) }.AddComponent<SpriteRenderer>();
        var gone = ShowThenLetGo(w, renderer);
        // Counted after the sprite is dropped but before settling, so the picture let go is still
        // included and the count must then fall by exactly one.
        int uploaded = w.Host.RenderContext.UploadedTextures;

        Memory.Settle(w.Host.Runtime);
        Assert.False(gone.IsAlive);
        Assert.Equal(uploaded - 1, w.Host.RenderContext.UploadedTextures);
        renderer.Sprite = new Sprite(Texture.Solid(4, 4, Color.Blue));
        Assert.Equal(Color.Blue.ToBytes(), WindowTestHost.PixelFromBottom(w.Capture(1), 100, 100).ToBytes());
    }

    /// <summary>
    /// Kept out of line so that no local or temporary of the caller holds the picture; a strong
    /// reference left on its stack frame could keep the weak one alive through the collection.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference ShowThenLetGo(WindowTestHost w, SpriteRenderer renderer)
    {
        var picture = Texture.Solid(4, 4, Color.Green);
        renderer.Sprite = new Sprite(picture);
        Assert.Equal(Color.Green.ToBytes(), WindowTestHost.PixelFromBottom(w.Capture(2), 100, 100).ToBytes());
        renderer.Sprite = null;
        w.Capture(1);
        return new WeakReference(picture);
    }

    /// <summary>
    /// Fills the whole 200 x 200 window through a 50 x 50 clip, so whatever stays unpainted is the
    /// clip's work. It has to run after the sprite is drawn, or the sprite would cover the white.
    /// </summary>
    private sealed class ClipPass : IRenderPass
    {
        public bool Enabled;
        public int Order => 10;

        public void Render(IRenderContext ctx)
        {
            if (!Enabled) return;
            ctx.PushClip(new RectF(0, 0, 50, 50));
            ctx.FillRect(new RectF(0, 0, 200, 200), Color.White);
            ctx.PopClip();
        }
    }

    [WindowFact]
    public void A_screenshot_is_written_after_the_frame_and_escape_is_not_a_quit()
    {
        using var folder = new TempFolder("kivo-shot-");
        var path = folder["shot.png"];
        bool quit = false;
        WindowTestHost.RunAndCapture(host =>
        {
            // Subscribed before the first frame, so a quit raised at any point of the run sets the
            // flag.
            host.Events.Quitting += () => quit = true;
            new Node("box").AddComponent<RectRenderer>().Color = Color.White;
            host.SaveScreenshot(path);
        }, frames: 2);
        Assert.True(File.Exists(path));
        var bytes = File.ReadAllBytes(path);
        // The first four bytes of the PNG signature: the file holds a picture in that format, not
        // just the right extension.
        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], bytes[..4]);
        Assert.False(quit);
    }

    [Fact]
    public void Without_a_display_the_host_says_why_and_does_not_open()
    {
        // Environment variables belong to the whole process, so both are saved here and put back
        // in the finally block even when an assertion fails. A null removes a variable, which also
        // restores one that was not set before.
        var saved = Environment.GetEnvironmentVariable("DISPLAY");
        var savedWayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        try
        {
            Environment.SetEnvironmentVariable("DISPLAY", null);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", null);
            using var data = new TempFolder("kivo-nodisplay-");
            // Declared after the folder and so disposed before it: the data root outlives the
            // host.
            using var host = new WindowHost(new WindowOptions { DataRoot = data.Path });
            Assert.False(host.Open());
            Assert.Contains("DISPLAY", host.OpenError);
        }
        finally
        {
            Environment.SetEnvironmentVariable("DISPLAY", saved);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", savedWayland);
        }
    }
}
