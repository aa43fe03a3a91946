/*
 * Covers the talk bubble: cutting lines into speaker and text, running a list line by line, timed
 * and tapped closing, and placing the bubble over its speaker. Most tests show a line through
 * StoryPanelFixture, step past the reveal and tap the blocker. The order matters, because the
 * blocker holds a tap callback only once the reveal has ended, and an earlier tap is lost.
 * Placement is checked once as plain arithmetic, then on real panels, and last on the map, which
 * has a canvas and camera of its own.
 */
using System.Numerics;
using Kivo.Engine.Runtime;
using Kivo.Engine.Ui;

namespace Qorin.Kivo.Tests.story_ui;

public class TalkDialogTests
{
    /// <summary>
    /// Later colons stay in the text, so "Brisa::" leaves ":" to say. A line with no colon, or with
    /// nothing before it, gives null, and a list skips it.
    /// </summary>
    [Theory]
    [InlineData("n:你好", "n", "你好")]
    [InlineData("w:现在是:十点", "w", "现在是:十点")]
    [InlineData("Brisa::", "Brisa", ":")]
    [InlineData(":没有说话的人", null, null)]
    [InlineData("没有冒号", null, null)]
    [InlineData("", null, null)]
    public void A_line_is_cut_at_its_first_colon(string line, string? speaker, string? text)
    {
        var parts = TalkLineParts.Parse(line);
        if (speaker == null) Assert.Null(parts);
        else Assert.Equal((speaker, text!), parts!.Value);
    }

    /// <summary>
    /// Three seconds outlast the reveal of the short lines used here, after which a tap counts.
    /// </summary>
    private static void RevealAll(StoryPanelFixture f) => f.Host.StepSeconds(3);

    [Fact]
    public void A_list_shows_each_speaker_by_name_skips_bad_lines_and_calls_back_once_at_its_end()
    {
        using var f = new StoryPanelFixture();
        var owner = f.AddNpc(7, "老船长", new Vector2(0, 0), special: true);
        f.AddNpc(1, StorySpeakers.Varnel, new Vector2(-100, 0));
        f.AddNpc(2, StorySpeakers.Corvane, new Vector2(100, 0));
        var talk = GameUIControl.TalkDialog();
        int done = 0;
        // Of six lines three are shown. The second has no speaker, the third no colon, and the
        // fourth names someone who is not on the map. The speaker "n" stands for the owner passed
        // in, while "w" and "r" lead to the two characters added above.
        talk.setTalklist(["w:早上好", ":跳过", "没有冒号", "无名氏:不在这张地图上", "r:你好", "n:船票:两张"], owner.Node, () => done++);

        var seen = new List<(string name, string content)>();
        for (int i = 0; i < 3; i++)
        {
            RevealAll(f);
            Assert.True(talk.Node.ActiveSelf);
            seen.Add((talk.nameX!.text, talk.contentX!.text));
            Assert.Equal(0, done);
            f.TapAnywhere();
        }

        Assert.Equal([("Dr. Varnel:", "早上好"), ("Dr. Corvane:", "你好"), ("老船长:", "船票:两张")], seen);
        Assert.Equal(1, done);
        Assert.False(talk.Node.ActiveSelf);
        Assert.False(f.Mask.isActive);
        // The list's owner is forgotten at its end.
        Assert.Equal(-1, talk.talkListNpc);
        // The finished list must have left no callback behind.
        f.TapAnywhere();
        Assert.Equal(1, done);
    }

    [Theory]
    [InlineData("")]
    [InlineData(":a|b|nobody:here")]
    public void An_empty_or_fully_skipped_list_calls_back_once_at_once(string joined)
    {
        // Splitting an empty string would give one empty line, not an empty list, so that case is
        // made by hand.
        var lines = joined.Length == 0 ? [] : joined.Split('|');
        using var f = new StoryPanelFixture();
        var talk = GameUIControl.TalkDialog();
        int done = 0;
        talk.setTalklist(lines, null, () => done++);
        Assert.Equal(1, done);
        Assert.False(talk.Node.ActiveSelf);
        Assert.False(f.Mask.isActive);
        f.TapAnywhere();
        Assert.Equal(1, done);
    }

    [Fact]
    public void Taps_during_a_reveal_do_nothing_and_three_lines_take_three_taps_after_it()
    {
        using var f = new StoryPanelFixture();
        var owner = f.AddNpc(3, "渔夫", Vector2.Zero);
        var talk = GameUIControl.TalkDialog();
        int done = 0;
        talk.setTalklist(["n:第一句话比较长一些", "n:第二句", "n:第三句"], owner.Node, () => done++);

        f.TapAnywhere(); // mid-reveal
        Assert.True(talk.Node.ActiveSelf);
        // The tap was swallowed and nothing is armed yet, so it cannot count later either.
        Assert.False(f.Mask.HasPending);
        RevealAll(f);
        Assert.True(f.Mask.HasPending);

        f.TapAnywhere();
        f.TapAnywhere(); // during the second line's reveal: ignored
        RevealAll(f);
        // Two taps were made, but the second fell into this line's reveal and did not skip it.
        Assert.Equal("第二句", talk.contentX!.text);
        f.TapAnywhere();
        RevealAll(f);
        Assert.Equal("第三句", talk.contentX.text);
        Assert.Equal(0, done);
        f.TapAnywhere();
        Assert.Equal(1, done);
        Assert.False(talk.Node.ActiveSelf);
    }

    [Fact]
    public void A_timed_line_closes_by_itself_even_mid_reveal_and_a_tap_line_waits()
    {
        using var f = new StoryPanelFixture();
        var who = f.AddNpc(4, "卖花人", Vector2.Zero);
        var talk = GameUIControl.TalkDialog();
        int done = 0;
        // The time is in milliseconds: the line is open at 1.4 s and gone at 1.6 s, and its 40
        // characters must not hold it longer.
        talk.show(who.Node, "卖花人", new string('花', 40), 1500, () => done++);
        f.Host.StepSeconds(1.4f);
        Assert.True(talk.Node.ActiveSelf);
        f.Host.StepSeconds(0.2f);
        Assert.False(talk.Node.ActiveSelf);
        Assert.Equal(1, done);
        Assert.False(f.Mask.isActive);

        // The negative time means no timer: the line stays through 5 s until a tap closes it.
        talk.show(who.Node, "卖花人", "买花吗", -10, () => done++);
        f.Host.StepSeconds(5);
        Assert.True(talk.Node.ActiveSelf);
        Assert.True(f.Mask.isActive);
        f.TapAnywhere();
        Assert.False(talk.Node.ActiveSelf);
        Assert.False(f.Mask.isActive);
        Assert.Equal(2, done);
    }

    [Fact]
    public void A_1_ms_timed_line_closes_within_frames_and_its_reveal_arms_nothing_afterwards()
    {
        using var f = new StoryPanelFixture();
        var who = f.AddNpc(4, "卖花人", Vector2.Zero);
        var talk = GameUIControl.TalkDialog();
        int done = 0;
        talk.show(who.Node, "卖花人", "再见", 1, () => done++);
        Assert.True(talk.Node.ActiveSelf);
        f.Host.Step(3);
        Assert.False(talk.Node.ActiveSelf);
        Assert.Equal(1, done);
        // Gives the cut-off reveal time to run out, had it gone on; its end would arm a tap and
        // could call back again.
        f.Host.StepSeconds(3);
        Assert.Equal(1, done);
        Assert.False(f.Mask.isActive, "no tap waits for a line that has gone");
        Assert.False(talk.Node.ActiveSelf);
    }

    // A second line, or a talk list, shown while the first line's timed close is pending: the close never cuts it short.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_later_show_cancels_the_timed_close_of_the_line_before(bool asTalkList)
    {
        using var f = new StoryPanelFixture();
        var who = f.AddNpc(4, "卖花人", Vector2.Zero);
        var talk = GameUIControl.TalkDialog();
        talk.show(who.Node, "卖花人", "第一句", 1500, null);
        f.Host.StepSeconds(1);
        int done = 0;
        if (asTalkList) talk.setTalklist(["卖花人:第二句", "卖花人:第三句"], who.Node, () => done++);
        else talk.show(who.Node, "卖花人", "第二句", -10, () => done++);
        // Now 3 s after the first line, well past its close at 1.5 s.
        f.Host.StepSeconds(2);
        Assert.True(talk.Node.ActiveSelf);
        Assert.Equal("第二句", talk.contentX!.text);
        Assert.Equal(0, done);
        f.TapAnywhere();
        // The list has a second line of its own, so it takes one more reveal and tap to finish.
        if (asTalkList)
        {
            RevealAll(f);
            f.TapAnywhere();
        }
        Assert.Equal(1, done);
    }

    [Fact]
    public void The_bubble_is_invisible_for_its_first_frame_then_opaque_and_at_least_354_wide()
    {
        using var f = new StoryPanelFixture();
        var who = f.AddNpc(4, "卖花人", Vector2.Zero);
        var talk = GameUIControl.TalkDialog();
        talk.show(who.Node, "卖花人", "嗯", -10, null);
        // The size is known only after a frame, so the bubble stays hidden until then instead of
        // jumping.
        Assert.True(talk.panelHide);
        f.Host.Step();
        Assert.False(talk.panelHide);
        Assert.Equal(TalkDialog.MinWidth, RectTransform.Of(talk.Node).Size.X, 3);
        Assert.Equal(128.4f, RectTransform.Of(talk.Node).Size.Y, 3);
    }

    [Theory]
    // x: upper bound first, then lower; a bubble wider than the screen ends on the lower bound.
    [InlineData(-600, 0, 354, 128.4f, 1, -391, 0)]
    [InlineData(600, 0, 354, 128.4f, 1, 391, 0)]
    [InlineData(0, 400, 354, 128.4f, 0.7f, 0, 230.12f)]
    [InlineData(0, -400, 354, 128.4f, 1, 0, -320)]
    [InlineData(0, 0, 1400, 128.4f, 1, 132, 0)]
    public void The_bubble_is_clamped_to_the_ui_root(float x, float y, float w, float h, float sx, float ex, float ey)
    {
        // The root reaches 568 to each side and 320 up and down. A width of 354 leaves x up to 568
        // - 177 = 391. The scale shortens the height, so y ends at 320 - 128.4 * 0.7 = 230.12,
        // while downwards the bubble's foot may reach -320. At 1400 wide the upper bound gives
        // -132, and the lower bound then lifts it to 132.
        var p = BubblePlacement.ClampMain(new Vector2(x, y), w, h, sx, new Vector2(1136, 640));
        Assert.Equal(ex, p.X, 2);
        Assert.Equal(ey, p.Y, 2);
    }

    [Fact]
    public void A_speaker_at_the_left_edge_gets_the_bubble_at_the_edge_and_is_never_moved()
    {
        using var f = new StoryPanelFixture();
        var ui = GameUIControl.Instance!;
        var screen = ui.getScreenSize();
        // A speaker standing in the UI, at the very left edge, speaking a line wider than the screen.
        var speaker = new Node("speaker", ui.getLayerUI()!.Node);
        var rt = speaker.AddComponent<RectTransform>();
        rt.SizeDelta = new Vector2(60, 90);
        // Only 5 units from the edge, so a bubble centred on the speaker would stick out on the
        // left.
        speaker.LocalPosition = new Vector3(-screen.X / 2 + 5, -100, 0);
        var before = speaker.Position;
        var talk = GameUIControl.TalkDialog();
        talk.show(speaker, "", "短", -10, null);
        f.Host.Step(3);

        var bubble = RectTransform.Of(talk.Node);
        float w = bubble.Size.X, sx = talk.Node.LocalScale.X;
        // The bubble's scaled left side lies exactly on the screen's edge.
        Assert.Equal(-screen.X / 2, talk.Node.LocalPosition.X - sx * w / 2, 2);
        float aw = RectTransform.Of(talk.arrows!.Node).Size.X;
        // The arrow goes as far left as it may: its own width less 5 from the bubble's left side.
        Assert.Equal(aw - w / 2 - 5, talk.arrows.Node.LocalPosition.X, 2);
        Assert.Equal(0.5f - bubble.Size.Y / 2, talk.arrows.Node.LocalPosition.Y, 2);

        talk.show(speaker, "", new string('长', 200), -10, null);
        f.Host.StepSeconds(1);
        Assert.True(bubble.Size.X * sx > screen.X);
        // The clamp counts at most 1280 of the bubble's width, so the left edge is worked out with
        // that cap.
        Assert.Equal(-screen.X / 2, talk.Node.LocalPosition.X - sx * Math.Min(bubble.Size.X, 1280) / 2, 2);
        // Only the bubble gives way at an edge; the speaker's place belongs to the scene.
        Assert.Equal(before, speaker.Position);
    }

    [Fact]
    public void A_speaker_near_the_top_pushes_the_bubble_down_to_the_top_edge()
    {
        using var f = new StoryPanelFixture();
        var ui = GameUIControl.Instance!;
        var screen = ui.getScreenSize();
        var speaker = new Node("speaker", ui.getLayerUI()!.Node);
        speaker.AddComponent<RectTransform>().SizeDelta = new Vector2(60, 90);
        speaker.LocalPosition = new Vector3(0, screen.Y / 2 - 20, 0);
        var talk = GameUIControl.TalkDialog();
        talk.show(speaker, "", "高处", -10, null);
        f.Host.Step(3);
        float h = RectTransform.Of(talk.Node).Size.Y, sx = talk.Node.LocalScale.X;
        // The bubble's position is its foot, so its top is that plus the scaled height, and it
        // must touch the screen's top.
        Assert.Equal(screen.Y / 2, talk.Node.LocalPosition.Y + h * sx, 2);
    }
}

public sealed class TalkOnTheMapTests
{
    // The map is a canvas of its own, drawn through the map camera: the bubble must land over the character on
    // screen, not at the character's map coordinates taken as UI coordinates.
    [Fact]
    public void A_bubble_over_a_character_on_the_map_points_at_it_on_screen()
    {
        using var m = new Qorin.Kivo.Tests.world.MapHost();
        m.Build(20);
        var captain = (NPC)m.Manager.getMapNpcByName("船长")!;
        // Centres the camera on the character, so that clamping at a screen edge does not shift
        // the bubble.
        CameraControl.Instance!.setCameraPos(captain.Node.LocalPosition.X, captain.Node.LocalPosition.Y, false);
        m.Host.Step();
        var talk = GameUIControl.TalkDialog();
        talk.show(captain.Node, "船长", "你好", 0, null);
        m.Host.Step(3);

        var touch = captain.Node.Find("touch") ?? captain.Node;
        // Speaker and arrow lie on different canvases, so each point goes through its own canvas
        // to the screen, where the two can be compared.
        var head = global::Kivo.Engine.Ui.Canvas.Find(touch)!.WorldToScreenPoint(new System.Numerics.Vector2(touch.Position.X, touch.Position.Y));
        var arrow = talk.arrows!.Node;
        var pointer = global::Kivo.Engine.Ui.Canvas.Find(arrow)!.WorldToScreenPoint(new System.Numerics.Vector2(arrow.Position.X, arrow.Position.Y));
        // The arrow may miss the speaker by 40 to either side, and must lie from 0 to 200 further
        // along the screen's y.
        Assert.InRange(pointer.X - head.X, -40, 40);
        Assert.InRange(pointer.Y - head.Y, 0, 200);
    }
}
