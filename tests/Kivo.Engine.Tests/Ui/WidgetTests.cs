/*
 * Drives the interactive widgets, canvas groups and image types through a headless host, the way a
 * player or game code would. Each test builds its nodes in a fresh UiFixture, acts through
 * property setters, taps or queued input, and then checks widget state, the values listeners
 * received or the quads drawn. Queued input takes effect only when the host is stepped or flushed,
 * so assertions come after that call. Drawn sizes are in screen pixels: UI units times the screen
 * height over 640, which is 1.125 at the fixture's default height of 720.
 */
using System.Numerics;
using Kivo.Engine.Input;
using Kivo.Engine.Rendering;
using Kivo.Engine.Runtime;
using Kivo.Engine.Ui;
using Text = Kivo.Engine.Ui.Text;

namespace Kivo.Engine.Tests.Ui;

public class WidgetTests
{
    [Fact]
    public void Dropdown_value_from_code_raises_the_change_once_and_without_notify_stays_quiet()
    {
        using var f = new UiFixture();
        var rt = f.Rect("dd", null, Vector2.Zero, new(200, 40));
        rt.Node.AddComponent<Image>();
        var caption = f.Rect("Label", rt.Node, Vector2.Zero, new(200, 40)).Node.AddComponent<Text>();
        var dd = rt.Node.AddComponent<Dropdown>();
        dd.CaptionText = caption;
        dd.AddOptions(["选择NPC", "a", "b"]);
        var seen = new List<int>();
        dd.OnValueChanged.AddListener(seen.Add);

        // The second assignment changes nothing, so listeners hear 2 only once.
        dd.Value = 2;
        dd.Value = 2;
        Assert.Equal([2], seen);
        Assert.Equal("b", caption.text);
        // Listeners stay quiet but the caption still follows. It also moves the value off 2, so
        // that the clamped assignment below is a real change and is reported.
        dd.SetValueWithoutNotify(0);
        Assert.Equal([2], seen);
        Assert.Equal("选择NPC", caption.text);
        dd.Value = 9; // clamped to the last option
        Assert.Equal([2, 2], seen);

        // Open it with a tap and choose the second entry.
        f.Host.Step();
        f.Tap(rt);
        Assert.True(dd.IsExpanded);
        // The open list gets a frame before its entries are looked up and tapped.
        f.Host.Step();
        // The list is created under the canvas, not under the dropdown. Child 1 is the second
        // option, so choosing it reports 1.
        var item = f.CanvasNode.Find("Dropdown List/List/Content")!.GetChild(1).GetComponent<RectTransform>()!;
        f.Tap(item);
        Assert.False(dd.IsExpanded);
        Assert.Equal([2, 2, 1], seen);

        // A tap anywhere off the open list closes it, and what lies under the tap is not pressed.
        var far = f.Rect("far", null, new(-400, -250), new(80, 40));
        far.Node.AddComponent<Image>();
        int pressed = 0;
        far.Node.AddComponent<Button>().OnClick.AddListener(() => pressed++);
        f.Tap(rt);
        Assert.True(dd.IsExpanded);
        f.Host.Step();
        // The button would count this tap if it got through; it stays at 0 because the open list
        // takes the tap for closing itself. Closing without a choice reports no value either.
        f.Tap(far);
        Assert.False(dd.IsExpanded);
        Assert.Equal(0, pressed);
        Assert.Equal([2, 2, 1], seen);
    }

    [Fact]
    public void Toggle_group_keeps_one_on_unless_switching_off_is_allowed()
    {
        using var f = new UiFixture();
        var group = f.CanvasNode.AddComponent<ToggleGroup>();
        // ToList is needed because Select is lazy: without it, every later pass over the sequence
        // would create three more toggles. Squares of 50 at a pitch of 60 do not overlap, so a tap
        // at a centre reaches one toggle.
        var toggles = Enumerable.Range(0, 3).Select(i =>
        {
            var rt = f.Rect("t" + i, null, new(i * 60, 0), new(50, 50));
            rt.Node.AddComponent<Image>();
            var t = rt.Node.AddComponent<Toggle>();
            t.Group = group;
            return (rt, t);
        }).ToList();
        f.Host.Step();
        f.Tap(toggles[0].rt);
        f.Tap(toggles[1].rt);
        // Switching the second on makes the group switch the first off.
        Assert.Equal([false, true, false], toggles.Select(t => t.t.IsOn));
        f.Tap(toggles[1].rt); // the only one on stays on
        Assert.True(toggles[1].t.IsOn);
        // The same tap that was refused a moment ago now leaves the group with none on.
        group.AllowSwitchOff = true;
        f.Tap(toggles[1].rt);
        Assert.False(group.AnyTogglesOn());
    }

    [Fact]
    public void Slider_takes_whole_numbers_from_the_pointer_and_clamps()
    {
        using var f = new UiFixture();
        // The track runs from -100 to 100, so a pointer at 23 is 123 of 200 units along; with no
        // handle or fill assigned, this rectangle is what the pointer is measured against.
        var rt = f.Rect("s", null, Vector2.Zero, new(200, 20));
        rt.Node.AddComponent<Image>();
        var s = rt.Node.AddComponent<Slider>();
        s.MinValue = 0;
        s.MaxValue = 10;
        s.WholeNumbers = true;
        var seen = new List<float>();
        s.OnValueChanged.AddListener(seen.Add);
        f.Host.Step();
        f.Host.Tap(f.Screen(new(23, 0))); // 0.615 of the way: 6.15 rounds to 6
        Assert.Equal(6, s.Value);
        // Listeners receive the clamped 10 and not the 99 that was asked for; the silent set to 3
        // adds nothing to the list.
        s.Value = 99;
        Assert.Equal(10, s.Value);
        s.SetValueWithoutNotify(3);
        Assert.Equal([6f, 10f], seen);
    }

    /// <summary>
    /// Builds a field 300 wide with an image and a child text 280 wide, and links the two. The 280
    /// is the visible width that the scrolling test relies on. The line type is left at its
    /// default, under which Enter ends the edit.
    /// </summary>
    private static InputField Field(UiFixture f, out RectTransform rt)
    {
        rt = f.Rect("field", null, Vector2.Zero, new(300, 40));
        rt.Node.AddComponent<Image>();
        var text = f.Rect("Text", rt.Node, Vector2.Zero, new(280, 40)).Node.AddComponent<Text>();
        var field = rt.Node.AddComponent<InputField>();
        field.TextComponent = text;
        return field;
    }

    [Fact]
    public void Input_field_takes_typed_text_edits_and_ends_on_enter_or_a_click_elsewhere()
    {
        using var f = new UiFixture();
        var field = Field(f, out var rt);
        var ended = new List<string>();
        var changed = new List<string>();
        field.OnEndEdit.AddListener(ended.Add);
        field.OnValueChanged.AddListener(changed.Add);
        f.Host.Step();
        f.Tap(rt);
        Assert.True(field.IsFocused);
        // The queue plays in order: Backspace drops the b, Left puts the caret before the a, and
        // the X goes in there.
        f.Host.Input.QueueText("你好ab");
        f.Host.Input.QueueKey(Key.Backspace);
        f.Host.Input.QueueKey(Key.Left);
        f.Host.Input.QueueText("X");
        f.Host.Flush();
        Assert.Equal("你好Xa", field.text);
        Assert.Equal("你好Xa", field.TextComponent!.text);

        Clipboard.Set("粘贴");
        // Control and V go down in one queued action and up in the next, so the field sees the
        // chord held in between. The caret still stands after the X, which is where the pasted
        // text lands.
        f.Host.Input.Enqueue(() => { f.Host.Input.SetKey(Key.LeftControl, true); f.Host.Input.SetKey(Key.V, true); });
        f.Host.Input.Enqueue(() => { f.Host.Input.SetKey(Key.LeftControl, false); f.Host.Input.SetKey(Key.V, false); });
        f.Host.Input.QueueKey(Key.Enter);
        f.Host.Flush();
        Assert.Equal("你好X粘贴a", field.text);
        Assert.False(field.IsFocused);
        Assert.Equal(["你好X粘贴a"], ended);

        f.Tap(rt);
        f.Host.Tap(f.Screen(new(0, 200))); // nothing there: the edit ends
        Assert.False(field.IsFocused);
        // The second edit changed no text and still reported its end, so OnEndEdit marks the end
        // of an edit and not a change.
        Assert.Equal(2, ended.Count);
        // Only one intermediate value is looked for, which leaves open how many changes the typing
        // is split into.
        Assert.Contains("你好ab", changed);
    }

    /// <summary>
    /// A minus is kept only at the front and a decimal point only once, and other unsuitable
    /// characters are dropped one by one while the rest go on being accepted. A limit of 0 means no
    /// limit, as the five characters of the first case show.
    /// </summary>
    [Theory]
    [InlineData(ContentType.IntegerNumber, 0, "-12a.5-3", "-1253")]
    [InlineData(ContentType.DecimalNumber, 0, "-1.2.5x", "-1.25")]
    [InlineData(ContentType.Standard, 4, "abcdef", "abcd")]
    public void Input_field_content_type_and_limit_filter_typing(ContentType type, int limit, string typed, string expected)
    {
        using var f = new UiFixture();
        var field = Field(f, out _);
        field.ContentType = type;
        field.CharacterLimit = limit;
        // Gives the field focus without a pointer; the type and limit are set beforehand because
        // they filter characters as they arrive.
        field.ActivateInputField();
        f.Host.Input.QueueText(typed);
        f.Host.Flush();
        Assert.Equal(expected, field.text);
    }

    [Fact]
    public void A_long_line_slides_to_keep_the_caret_in_the_field()
    {
        using var f = new UiFixture();
        var field = Field(f, out _);
        field.TextComponent!.Alignment = TextAnchor.MiddleLeft;
        field.ActivateInputField();
        f.Host.Input.QueueText(new string('m', 80));
        f.Host.Flush();
        var t = field.TextComponent;
        float width = t.PreferredWidth;
        // The text must overflow its 280 units, otherwise there would be nothing to scroll.
        Assert.True(width > 280);
        // The offset is negative, moving the text left until its end sits 2 units inside the right
        // edge, where the caret is: a width of 1200 would give -922. Ending the edit brings the
        // start of the line back.
        Assert.Equal(280 - 2 - width, t.ScrollX, 1);
        field.DeactivateInputField();
        Assert.Equal(0, t.ScrollX);
    }

    [Fact]
    public void A_multi_line_field_takes_enter_as_a_line_break()
    {
        using var f = new UiFixture();
        var field = Field(f, out _);
        // This line type is what turns Enter from ending the edit into inserting a break, and
        // focus is kept.
        field.LineType = LineType.MultiLineNewline;
        field.ActivateInputField();
        f.Host.Input.QueueText("a");
        f.Host.Input.QueueKey(Key.Enter);
        f.Host.Input.QueueText("b");
        f.Host.Flush();
        Assert.Equal("a\nb", field.text);
        Assert.True(field.IsFocused);
    }

    [Fact]
    public void Read_only_field_ignores_typing()
    {
        using var f = new UiFixture();
        var field = Field(f, out _);
        field.text = "keep";
        field.ReadOnly = true;
        field.ActivateInputField();
        f.Host.Input.QueueText("x");
        f.Host.Input.QueueKey(Key.Backspace);
        f.Host.Flush();
        Assert.Equal("keep", field.text);
    }

    [Fact]
    public void Canvas_group_alpha_multiplies_down_and_fades_as_a_tween_target()
    {
        using var f = new UiFixture();
        var outer = f.Rect("outer", null, Vector2.Zero, new(100, 100));
        var inner = f.Rect("inner", outer.Node, Vector2.Zero, new(50, 50));
        var image = inner.Node.AddComponent<Image>();
        image.Color = new Color(1, 1, 1, 0.5f);
        outer.Node.AddComponent<CanvasGroup>().Alpha = 0.5f;
        inner.Node.AddComponent<CanvasGroup>().Alpha = 0.5f;
        f.Frame();
        // The image's own alpha and both groups multiply: 0.5 x 0.5 x 0.5 = 0.125. The outer node
        // has no graphic, so there is a single quad.
        Assert.Equal(0.125f, f.Ctx.Quads.Single().Tint.A, 3);

        Kivo.Engine.Tweening.NodeTweenExtensions.DoFade(image, 0, 0.5f);
        // Runs past the fade's 0.5 seconds so that alpha has reached 0. Drawing alone is enough
        // afterwards, as the stepping is already done.
        f.Host.StepSeconds(0.6f);
        f.Draw();
        // A fully transparent graphic gives no quad at all, rather than one with zero alpha.
        Assert.Empty(f.Ctx.Quads);
    }

    [Fact]
    public void A_group_that_ignores_its_parents_draws_under_a_faded_parent_and_its_siblings_do_not()
    {
        using var f = new UiFixture();
        var outer = f.Rect("outer", null, Vector2.Zero, new(100, 100));
        var hidden = f.Rect("hidden", outer.Node, Vector2.Zero, new(50, 50));
        hidden.Node.AddComponent<Image>();
        var holder = f.Rect("holder", outer.Node, Vector2.Zero, new(50, 50));
        var own = f.Rect("own", holder.Node, Vector2.Zero, new(40, 40));
        own.Node.AddComponent<Image>();
        // The group sits two levels below the faded parent, under a holder with no group of its
        // own, so drawing has to go on down through a subtree whose alpha is 0.
        own.Node.AddComponent<CanvasGroup>().IgnoreParentGroups = true;
        outer.Node.AddComponent<CanvasGroup>().Alpha = 0;
        f.Frame();
        Assert.Equal(1f, f.Ctx.Quads.Single().Tint.A, 3);
        // The width tells which image was drawn: 40 units make 45 pixels, while the hidden sibling
        // would give 56.25.
        Assert.Equal(40 * f.Host.Screen.Height / 640f, f.Ctx.Quads.Single().Bounds.Width, 2);
    }

    [Fact]
    public void Nine_slice_keeps_its_corners_and_stretches_the_middle()
    {
        using var f = new UiFixture();
        var tex = Texture.Solid(30, 30, Color.White);
        var sprite = new Sprite(tex) { Border = new Vector4(10, 10, 10, 10) };
        var rt = f.Rect("panel", null, Vector2.Zero, new(200, 100));
        var img = rt.Node.AddComponent<Image>();
        img.Sprite = sprite;
        img.Type = ImageType.Sliced;
        f.Frame();
        Assert.Equal(9, f.Ctx.Quads.Count);
        float k = f.Host.Screen.Height / 640f;
        var corner = f.Ctx.Quads[0];
        Assert.Equal(10 * k, corner.Bounds.Width, 2);
        Assert.Equal(new RectF(0, 20, 10, 10), corner.Source); // bottom-left slice: the last rows of the texture
        // Index 4 is the centre of the nine slices, stretched to what the two borders leave: 200 -
        // 10 - 10 = 180 units.
        Assert.Equal(180 * k, f.Ctx.Quads[4].Bounds.Width, 2);

        img.Type = ImageType.Tiled;
        f.Draw();
        Assert.Equal(7 * 4, f.Ctx.Quads.Count); // 200 x 100 in tiles of 30, the last row and column cut
        // The cut tiles end exactly at the panel's edge: 225 pixels across, where seven whole
        // tiles would reach 236.25.
        Assert.Equal(200 * k, f.Ctx.Quads.Max(q => q.Bounds.XMax) - f.Ctx.Quads.Min(q => q.Bounds.X), 1);

        img.Type = ImageType.Filled;
        img.FillMethod = FillMethod.Horizontal;
        img.FillAmount = 0.25f;
        f.Draw();
        Assert.Equal(50 * k, f.Ctx.Quads.Single().Bounds.Width, 2);
        img.FillMethod = FillMethod.Radial360;
        img.FillAmount = 0.5f;
        f.Draw();
        // A radial fill can be made of several quads, so their areas are added up and compared
        // with the whole panel. The range allows for the pieces only approximating half of it.
        float area = f.Ctx.Quads.Sum(q => q.Bounds.Width * q.Bounds.Height);
        Assert.InRange(area / (200 * 100 * k * k), 0.45f, 0.55f);
    }

    [Fact]
    public void A_copied_row_has_its_own_listeners_and_targets_and_a_tint_keeps_the_colour_set_by_code()
    {
        using var f = new UiFixture();
        var rt = f.Rect("row", null, new(0, 100), new(200, 40));
        var image = rt.Node.AddComponent<Image>();
        var button = rt.Node.AddComponent<Button>();
        int originalClicks = 0, copyClicks = 0;
        button.OnClick.AddListener(() => originalClicks++);
        var copy = rt.Node.Instantiate(f.CanvasNode);
        var copyButton = copy.GetComponent<Button>()!;
        // References inside the copied node are redirected to the copy's own components; otherwise
        // pressing the copy would tint the original.
        Assert.Same(copy.GetComponent<Image>(), copyButton.TargetGraphic);
        copyButton.OnClick.AddListener(() => copyClicks++);
        // The copy starts out where the original is, so it is moved away before the tap to make
        // sure that only one of them is hit.
        copy.GetComponent<RectTransform>()!.AnchoredPosition = new(0, -100);
        f.Host.Step();
        f.Tap(copy.GetComponent<RectTransform>()!);
        Assert.Equal((0, 1), (originalClicks, copyClicks));

        image.Color = new Color(1, 1, 1, 0.25f); // code fades the picture; the press tint must not undo it
        // Presses without releasing, so the pressed state can be examined. The tint is held in
        // StateTint, apart from Color, which is how the alpha set by code survives.
        f.Host.Input.Enqueue(() => f.Host.Input.SetPointer(f.ScreenOf(rt), true));
        f.Host.Step(2);
        Assert.Equal(0.25f, image.Color.A);
        Assert.Equal(button.PressedColor, image.StateTint);
        // Releasing over the same button completes the click, which reaches the original's
        // listener and leaves the copy's count at 1.
        f.Host.Input.Enqueue(() => f.Host.Input.SetPointer(f.ScreenOf(rt), false));
        f.Host.Step(2);
        Assert.Equal((1, 1), (originalClicks, copyClicks));
    }
}
