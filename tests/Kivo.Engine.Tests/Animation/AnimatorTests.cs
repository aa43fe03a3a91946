/*
 * Checks how animation states are loaded from a JSON catalogue and played by an Animator. The
 * constructor writes a small sheet and the catalogue to a temporary resource folder; each test
 * opens a headless host on that folder, and Make gives it an animator with the catalogue loaded.
 * Time moves either by Advance, in seconds, or by host steps of 1/30 s, which also run the
 * component's own update.
 */
using Kivo.Engine.Animation;
using Kivo.Engine.Data;
using Kivo.Engine.Imaging;
using Kivo.Engine.Rendering;
using Kivo.Engine.Runtime;
using Kivo.TestSupport;

namespace Kivo.Engine.Tests.Animation;

public class AnimatorTests : IDisposable
{
    private readonly ResourceFolder _res = new();

    /// <summary>
    /// The sheet is 32 by 16 pixels, so cells of 8 make four columns and two rows. Two names differ
    /// only by a trailing space and must stay separate states. The door gives its frames as pixel
    /// rectangles and runs once for 2 / 5 = 0.4 s. The last state names a sheet that is not
    /// written, to provoke one load error.
    /// </summary>
    private const string CatalogueJson = """
    {
      "states": [
        { "name": "Dr VarnelWalkLeft", "sheet": "role/sheet", "cellWidth": 8, "cellHeight": 8, "frameRate": 10,
          "frames": [ { "col": 0, "row": 1 }, { "col": 1, "row": 1 }, { "col": 2, "row": 1 } ] },
        { "name": "Dr VarnelWalkLeft ", "sheet": "role/sheet", "cellWidth": 8, "cellHeight": 8,
          "frames": [ { "col": 3, "row": 0 } ] },
        { "name": "Door SteelOpening", "sheet": "role/sheet", "frameRate": 5, "loop": false,
          "frames": [ { "x": 0, "y": 0, "w": 16, "h": 4 }, { "x": 0, "y": 4, "w": 16, "h": 4 } ] },
        { "name": "broken", "sheet": "role/none", "cellWidth": 8, "cellHeight": 8, "frames": [ { "col": 0 } ] }
      ]
    }
    """;

    public AnimatorTests()
    {
        Directory.CreateDirectory(Path.Combine(_res.Root, "role"));
        Directory.CreateDirectory(Path.Combine(_res.Root, "jsonData"));
        File.WriteAllBytes(Path.Combine(_res.Root, "role", "sheet.png"), ImageCodec.EncodePng(new Texture(32, 16))!);
        File.WriteAllText(Path.Combine(_res.Root, "jsonData", "animator.json"), CatalogueJson);
    }

    public void Dispose() => _res.Dispose();

    /// <summary>
    /// Needs the host first, as the catalogue is loaded through its resources.
    /// </summary>
    private Animator Make(HeadlessHost host)
    {
        var a = new Node("role").AddComponent<Animator>();
        a.Catalogue = AnimationCatalogue.Load(host.Resources, "jsonData/animator");
        return a;
    }

    [Fact]
    public void Catalogue_keys_states_by_exact_name_and_cuts_frames()
    {
        using var host = new HeadlessHost(_res.Root);
        // The log counters run on across tests, so only the difference from this value means
        // anything.
        int errors = Log.ErrorCount;
        var cat = AnimationCatalogue.Load(host.Resources, "jsonData/animator")!;
        Assert.Equal(errors + 1, Log.ErrorCount); // the state on a missing sheet
        Assert.Equal(["Dr VarnelWalkLeft", "Dr VarnelWalkLeft ", "Door SteelOpening"], cat.StateNames);
        Assert.True(cat.TryGet("Dr VarnelWalkLeft", out var walk));
        // Column 1, row 1 in cells of 8 starts at pixel (8, 8); the trailing-space state's column
        // 3, row 0 starts at (24, 0).
        Assert.Equal(new RectF(8, 8, 8, 8), walk.Frames[1].Rect);
        Assert.Equal(new RectF(24, 0, 8, 8), cat.TryGet("Dr VarnelWalkLeft ", out var t) ? t.Frames[0].Rect : default);
        Assert.False(cat.TryGet("dr varnelwalkleft", out _));
        Assert.Equal(new RectF(0, 4, 16, 4), cat.TryGet("Door SteelOpening", out var door) ? door.Frames[1].Rect : default);
        Assert.Equal(0f, walk.Frames[0].Pivot.Y); // feet
    }

    [Fact]
    public void Looping_state_steps_at_its_frame_rate_and_play_restarts_only_when_asked()
    {
        using var host = new HeadlessHost(_res.Root);
        var a = Make(host);
        var shown = new List<Sprite?>();
        // Records each sprite handed out, so the last one can be compared with the current
        // frame's.
        a.SpriteTarget = shown.Add;
        Assert.True(a.Play("Dr VarnelWalkLeft"));
        Assert.Equal(0, a.CurrentFrame);
        // 0.15 s at 10 frames a second is 1.5 frames, which shows frame 1.
        a.Advance(0.15f);
        Assert.Equal(1, a.CurrentFrame);
        a.Advance(0.2f); // 0.35 s: frame 3 wraps to 0
        Assert.Equal(0, a.CurrentFrame);
        a.Advance(0.1f);
        // At 0.45 s the loop is in its fifth frame, 4 mod 3 = 1. Playing the same state without a
        // restart must leave it there, while the default call goes back to 0.
        a.Play("Dr VarnelWalkLeft", restart: false);
        Assert.Equal(1, a.CurrentFrame);
        a.Play("Dr VarnelWalkLeft");
        Assert.Equal(0, a.CurrentFrame);
        Assert.Same(a.CurrentSprite, shown[^1]);
        Assert.True(a.IsPlaying);

        a.Play("Dr VarnelWalkLeft ");
        Assert.Equal("Dr VarnelWalkLeft ", a.CurrentState);
    }

    [Fact]
    public void Unknown_state_changes_nothing_and_is_logged_once()
    {
        using var host = new HeadlessHost(_res.Root);
        var a = Make(host);
        a.Play("Door SteelOpening");
        int warnings = Log.WarningCount;
        // The trailing space makes this an unknown name. It is asked for twice to show that the
        // second miss adds no warning, and the door must remain the current state.
        Assert.False(a.Play("Door SteelOpening "));
        Assert.False(a.Play("Door SteelOpening "));
        Assert.Equal(warnings + 1, Log.WarningCount);
        Assert.Equal("Door SteelOpening", a.CurrentState);
    }

    [Fact]
    public void Non_looping_state_ends_once_holds_its_last_frame_and_freezes_when_disabled()
    {
        using var host = new HeadlessHost(_res.Root);
        var a = Make(host);
        int callbacks = 0;
        var ended = new List<string>();
        a.StateEnded += ended.Add;
        a.Play("Door SteelOpening", true, () => callbacks++);
        host.Step(6); // 0.2 s of 0.4
        Assert.Equal(1, a.CurrentFrame);
        Assert.Equal(0, callbacks);
        a.Enabled = false;
        // One second is far more than the 0.2 s left, so a disabled animator that still counted
        // time would have ended here.
        host.Step(30);
        Assert.True(a.IsPlaying);
        a.Enabled = true;
        // Six steps cover the remaining 0.2 s; the seventh leaves room for rounding.
        host.Step(7);
        Assert.Equal(1, callbacks);
        Assert.Equal(["Door SteelOpening"], ended);
        Assert.False(a.IsPlaying);
        Assert.Equal(1, a.CurrentFrame);
        // A further second shows that the end is reported once and not again on later frames.
        host.Step(30);
        Assert.Equal(1, callbacks);

        var renderer = a.Node.AddComponent<SpriteRenderer>(); // the default target once no hook is set
        // Adds 10 rather than 1, so a callback that ran after being replaced would show clearly in
        // the count.
        a.Play("Door SteelOpening", true, () => callbacks += 10);
        Assert.Same(a.CurrentSprite, renderer.Sprite);
        a.Play("Dr VarnelWalkLeft"); // replaced before its end: the callback is dropped
        host.Step(30);
        Assert.Equal(1, callbacks);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Frames_show_on_a_map_sprite_or_a_ui_image(bool ui)
    {
        using var host = new HeadlessHost(_res.Root);
        var a = Make(host);
        // The target joins the node after the animator was made, and must still be found when the
        // state plays.
        ISpriteTarget target = ui ? a.Node.AddComponent<Kivo.Engine.Ui.Image>() : a.Node.AddComponent<SpriteRenderer>();
        a.Play("Dr VarnelWalkLeft");
        host.Step(4); // 10 frames a second: frame 1 after 0.133 s
        Assert.Equal(1, a.CurrentFrame);
        Assert.Same(a.CurrentSprite, target.Sprite);
    }
}
