/*
 * Builds small scenes in a headless host and checks the quads and coordinates that come out of
 * them. Nodes join the scene of the current host, so each scene test creates its host before its
 * nodes. The tests cover draw order and skipping, the camera's mapping in both directions, and
 * sprite placement by pivot and flip. The clip test needs no scene and drives a recording context
 * directly.
 */
using System.Numerics;
using Kivo.Engine.Rendering;
using Kivo.Engine.Runtime;

namespace Kivo.Engine.Tests.Rendering;

public class WorldPassTests
{
    /// <summary>
    /// Carries only the render-root marker, which keeps the nodes below it out of the world pass.
    /// </summary>
    private sealed class Canvas : Component, IRenderRoot
    {
    }

    private static RectRenderer Rect(string name, Color color, int order = 0, Node? parent = null)
    {
        var r = new Node(name, parent).AddComponent<RectRenderer>();
        r.Color = color;
        r.SortingOrder = order;
        return r;
    }

    [Fact]
    public void Draws_by_sorting_order_then_tree_order_and_skips_render_roots_and_inactive_nodes()
    {
        using var host = new HeadlessHost();
        var back = Rect("back", Color.Blue, order: -1);
        var a = Rect("a", Color.Red);
        var b = Rect("b", Color.Green, parent: a.Node);
        var kept = Rect("kept", Color.Yellow);
        host.Runtime.Scenes.KeepAcrossLoads(kept.Node); // persistent roots draw first among equals
        var ui = new Node("ui");
        ui.AddComponent<Canvas>();
        Rect("button", Color.White, parent: ui);
        var hidden = Rect("hidden", Color.Gray);
        hidden.Node.SetActive(false);
        var disabled = Rect("disabled", Color.Gray);
        disabled.Enabled = false;

        var order = host.Services.World.CollectOrdered().Select(r => r.Node.Name);
        // back leads through its order of -1, and b follows its parent a. button is left out by
        // the render root above it, hidden by its inactive node and disabled by its own switch.
        Assert.Equal(["back", "kept", "a", "b"], order);
        var frame = host.Render();
        Assert.Equal(5, frame.Quads.Count); // the background, then the four
        Assert.Equal(host.Camera.Background, frame.Quads[0].Tint);
    }

    [Fact]
    public void The_camera_maps_world_units_to_the_screen_and_back()
    {
        using var host = new HeadlessHost(width: 1136, height: 640);
        var cam = host.Camera;
        Assert.Equal(new Vector2(568, 320), cam.WorldToScreen(Vector2.Zero));
        Assert.Equal(new Vector2(568 + 100, 320 - 50), cam.WorldToScreen(new Vector2(100, -50))); // zoom 1: a unit is a pixel
        cam.Position = new Vector2(1000, 200);
        cam.OrthographicSize = 160; // zoom 2
        // Zoom is the screen height over the visible height: 640 / (2 * 160) = 2.
        Assert.Equal(2f, cam.Zoom);
        Assert.Equal(new Vector2(568 + 20, 320), cam.WorldToScreen(new Vector2(1010, 200)));
        Assert.Equal(new Vector2(1010, 200), cam.ScreenToWorld(new Vector2(588, 320)));
        // At zoom 2 the 1136 x 640 screen shows 568 x 320 units around (1000, 200), so the
        // rectangle starts at (1000 - 284, 200 - 160).
        Assert.Equal(new RectF(1000 - 284, 40, 568, 320), cam.VisibleWorld);
    }

    [Fact]
    public void A_sprite_draws_around_its_pivot_and_flips_in_place()
    {
        using var host = new HeadlessHost(width: 640, height: 640);
        var tex = new Texture(40, 20);
        var node = new Node("hero") { LocalPosition = new Vector3(100, 0, 0) };
        var sr = node.AddComponent<SpriteRenderer>();
        sr.Sprite = new Sprite(tex, new RectF(0, 0, 20, 20), pivot: new Vector2(0.5f, 0)); // feet pivot
        sr.Color = Color.White.WithAlpha(0.5f);

        var q = host.Render().QuadsOf(tex).Single();
        // The pivot lands on x 320 + 100 = 420. Half of the 20 wide sprite goes to each side, and
        // a pivot y of 0 makes the height run from 320 to 340.
        Assert.Equal(new Vector2(320 + 90, 320), q.BL);
        Assert.Equal(new Vector2(320 + 110, 340), q.TR);
        Assert.Equal(new RectF(0, 0, 20, 20), q.Source);
        Assert.Equal(0.5f, q.Tint.A);

        sr.FlipX = true;
        var flipped = host.Render().QuadsOf(tex).Single();
        Assert.Equal(q.BR, flipped.BL); // the texture's left edge now draws on the right
        Assert.Equal(q.Bounds, flipped.Bounds);
    }

    [Fact]
    public void Recorded_clips_intersect_and_tag_quads()
    {
        var ctx = new RecordingRenderContext(100, 100);
        ctx.PushClip(new RectF(0, 0, 50, 50));
        ctx.PushClip(new RectF(25, 25, 50, 50));
        ctx.FillRect(new RectF(0, 0, 10, 10), Color.Red);
        ctx.PopClip();
        ctx.PopClip();
        ctx.FillRect(new RectF(0, 0, 10, 10), Color.Red);
        // 0 to 50 and 25 to 75 intersect in 25 to 50. The fill lies wholly outside that and is
        // still recorded, with the clip only attached to it.
        Assert.Equal(new RectF(25, 25, 25, 25), ctx.Quads[0].Clip);
        Assert.Null(ctx.Quads[1].Clip);
        // Both pushes are popped by now, so one more pop is refused and not ignored.
        Assert.Throws<InvalidOperationException>(ctx.PopClip);
    }
}
