/*
 * Drives the full-screen curtain through its fades, text, callbacks and character copy, stepping a
 * headless host by set amounts of time. Every test creates a StoryPanelFixture first and then
 * fetches the curtain from the static GameUIControl. Two ways in are covered: show with plain
 * arguments, whose times are in seconds, and the frame records, whose times are in milliseconds.
 * State left by an earlier show or fade-out is what the last two tests guard against.
 */
using System.Numerics;
using Kivo.Engine.Rendering;
using Kivo.Engine.Runtime;
using Kivo.Engine.Ui;

namespace Qorin.Kivo.Tests.story_ui;

public class BlackCurtainTests
{
    private const BlackCurtainInfo.textPosTypeEnum Top = BlackCurtainInfo.textPosTypeEnum.top;

    /// <summary>
    /// With no times given there is no fade-out either: after three seconds the curtain is still
    /// up, and something else has to take it down.
    /// </summary>
    [Fact]
    public void A_curtain_without_times_is_opaque_black_at_once_and_stays()
    {
        using var f = new StoryPanelFixture();
        var c = GameUIControl.BlackCurtain();
        c.show(0, 0, 0, "", 14, 0, Top, 1, false, null);
        Assert.Equal(1, c.self!.Color.A, 3);
        f.Host.StepSeconds(3);
        Assert.True(c.Node.ActiveSelf);
        Assert.True(BlackCurtain.IsUp());
        Assert.Equal(new Color(0, 0, 0, 1), c.self.Color);
    }

    [Fact]
    public void Fade_in_hold_and_fade_out_then_the_callback_and_hidden()
    {
        using var f = new StoryPanelFixture();
        var c = GameUIControl.BlackCurtain();
        int done = 0;
        // One second each for fade-in, hold and fade-out. The checks fall at 0.5 s (mid-fade), 1.5
        // s (in the hold) and 3.1 s, just past the end.
        c.show(1, 1, 1, "", 14, 0, Top, 1, false, () => done++);
        f.Host.StepSeconds(0.5f);
        Assert.InRange(c.self!.Color.A, 0.2f, 0.8f);
        f.Host.StepSeconds(1);
        Assert.Equal(1, c.self.Color.A, 3);
        f.Host.StepSeconds(1.6f);
        Assert.Equal(1, done);
        Assert.False(c.Node.ActiveSelf);
    }

    [Theory]
    [InlineData(BlackCurtainInfo.textPosTypeEnum.top, 200)]
    [InlineData(BlackCurtainInfo.textPosTypeEnum.middle, 0)]
    [InlineData(BlackCurtainInfo.textPosTypeEnum.down, -200)]
    public void A_frame_puts_its_text_at_its_height_and_play_next_goes_on_at_once(BlackCurtainInfo.textPosTypeEnum pos, float y)
    {
        using var f = new StoryPanelFixture();
        var c = GameUIControl.BlackCurtain();
        int done = 0;
        c.show(new BlackCurtainInfo(1000, 0, 0, "三年后", 30, 1000, pos, 100, false, 0, 0) { isPlayNext = true }, () => done++);
        // No engine step has run yet, so isPlayNext must call back from inside show while the
        // curtain carries on by itself.
        Assert.Equal(1, done);
        Assert.Equal(y, c.contentugui!.Node.LocalPosition.Y);
        Assert.Equal("三年后", c.contentugui.text);
        f.Host.StepSeconds(1.2f);
        Assert.True(c.contentugui.Color.A > 0);
        Assert.True(c.Node.ActiveSelf);
    }

    [Fact]
    public void A_fade_out_of_a_transparent_curtain_waits_its_time_then_calls_back_and_hides()
    {
        using var f = new StoryPanelFixture();
        var c = GameUIControl.BlackCurtain();
        int done = 0;
        // Nothing was shown before, so there is nothing visible to fade, yet the 2000 ms must
        // still pass: no callback at 1.8 s, one at 2.2 s. Calling back early would let the script
        // run ahead of its timing.
        c.previewShow(new BlackCurtainOutInfo(false, 0, 2000), () => done++);
        f.Host.StepSeconds(1.8f);
        Assert.Equal(0, done);
        f.Host.StepSeconds(0.4f);
        Assert.Equal(1, done);
        Assert.False(c.Node.ActiveSelf);
    }

    [Fact]
    public void A_new_curtain_during_an_old_fade_out_stays_up()
    {
        using var f = new StoryPanelFixture();
        var c = GameUIControl.BlackCurtain();
        int outs = 0;
        c.show(0, 0, 0, "", 14, 0, Top, 1, false, null);
        c.fadeOut(1, 0, () => outs++);
        f.Host.StepSeconds(0.5f);
        // Arrives halfway through the one-second fade-out. If the old fade kept control, it would
        // hide this curtain half a second later.
        c.show(0, 0, 0, "", 14, 0, Top, 1, false, null);
        f.Host.StepSeconds(2);
        Assert.True(c.Node.ActiveSelf);
        Assert.Equal(1, c.self!.Color.A, 3);
        Assert.Equal(1, outs); // the superseded fade-out still reported its end
    }

    [Fact]
    public void A_colour_curtain_keeps_a_character_visible_and_a_new_show_clears_the_old_copy()
    {
        using var f = new StoryPanelFixture();
        var ui = GameUIControl.Instance!.getLayerUI()!.Node;
        var npc = f.AddNpc(9, "鸽子", Vector2.Zero);
        npc.Node.SetParent(ui);
        npc.Node.LocalPosition = new Vector3(120, -40, 0);
        // The sprite sits on a child of the NPC node, so the copy is compared with this child's
        // position.
        var role = new Node("role", npc.Node);
        role.AddComponent<RectTransform>().SizeDelta = new Vector2(32, 48);
        role.AddComponent<Image>().Sprite = global::Kivo.Engine.Ui.Templates.ResolveSprite("itemImage/key");

        var c = GameUIControl.BlackCurtain();
        // The final 9 is the id of the NPC added above. Colour channels run from 0 to 255 and
        // opacity from 0 to 100, so 255 and 80 become 1 and 0.8.
        c.show(new BlackCurtainInfo(0, 0, 0, "", 0, 0, Top, 80, true, 0, 9) { rValue = 255, gValue = 0, bValue = 0 }, null);
        f.Host.Step();
        Assert.Equal(new Color(1, 0, 0, 0.8f), c.self!.Color);
        Assert.True(c.top!.Node.ActiveSelf);
        var copy = c.copyNpc!;
        // The copy hangs under the curtain's node but must stand where the role stands, hence
        // world positions are compared.
        Assert.Equal(c.Node, copy.Parent);
        Assert.Equal(role.Position.X, copy.Position.X, 2);
        Assert.Equal(role.Position.Y, copy.Position.Y, 2);

        c.show(new BlackCurtainInfo(0, 0, 0, "", 0, 0, Top, 50, true, 0, 0), null);
        // The reference is dropped at once, while the node's destruction is checked a step later.
        Assert.Null(c.copyNpc);
        f.Host.Step();
        Assert.True(copy.IsDestroyed);
    }
}
