/*
 * Plays each text animation in a headless host and samples position, alpha or visibility at chosen
 * moments. Label supplies a text on its own canvas; a test adds the animation component, steps so
 * that it can start, then advances time to just before or after a change of stage.
 */
using System.Numerics;
using Kivo.Engine.Runtime;
using Kivo.Engine.Ui;

namespace Qorin.Kivo.Tests.core.ui;

/// <summary>The one-shot and endless text animations of the small widgets.</summary>
public class TextAnimationTests
{
    private static Node Label(string text)
    {
        var canvas = new Node("Canvas_UI");
        canvas.AddComponent<Canvas>();
        var n = new Node("label", canvas);
        var t = n.AddComponent<Text>();
        t.text = text;
        // Without wrapping the text stays on one line, and its preferred width is the length the
        // marquee travels by.
        t.Wrap = false;
        return n;
    }

    [Fact]
    public void Marquee_runs_from_right_to_left_and_starts_again()
    {
        using var host = new HeadlessHost();
        var n = Label("今天的风很大，船晚点了。");
        var marquee = n.AddComponent<GundongText>();
        marquee.OnceTime = 2;
        host.Step();
        // The marquee starts half its length plus 125 right of the centre and crosses to the
        // mirrored point in OnceTime, 2 s. It is therefore at 0 after 1 s, near -0.95 x start
        // after 1.95 s, and at 2.05 s, already in the next pass, near 0.95 x start.
        float start = marquee.length * 0.5f + 125;
        Assert.Equal(n.GetComponent<Text>()!.PreferredWidth, marquee.length);
        Assert.Equal(start, n.LocalPosition.X, 1);

        host.StepSeconds(1);
        Assert.Equal(0, n.LocalPosition.X, 0);
        host.StepSeconds(0.95f);
        Assert.True(n.LocalPosition.X < -start * 0.9f, $"x {n.LocalPosition.X}");
        host.StepSeconds(0.1f);
        Assert.True(n.LocalPosition.X > start * 0.9f, $"x {n.LocalPosition.X}");
    }

    [Fact]
    public void Scroll_in_holds_then_leaves_left_and_hides()
    {
        using var host = new HeadlessHost();
        var n = Label("第一章");
        n.LocalPosition = new Vector3(300, 50, 0);
        n.AddComponent<TextScroll>();
        host.Step(2);
        // By now the label has left (300, 50) and rests exactly at the centre, still visible.
        host.StepSeconds(0.45f);
        Assert.Equal(Vector3.Zero, n.LocalPosition);
        Assert.True(n.ActiveSelf);
        host.StepSeconds(1.0f);
        Assert.Equal(new Vector3(-100, 0, 0), n.LocalPosition);
        Assert.False(n.ActiveSelf);
    }

    [Fact]
    public void Middle_waits_then_slides_to_the_centre()
    {
        using var host = new HeadlessHost();
        var n = Label("第二章");
        n.LocalPosition = new Vector3(0, 120, 0);
        n.AddComponent<TextMiddle>();
        host.Step(2);
        // At 0.35 s the label has not moved yet; half a second later the slide is complete.
        host.StepSeconds(0.35f);
        Assert.Equal(120, n.LocalPosition.Y, 2);
        host.StepSeconds(0.5f);
        Assert.Equal(Vector3.Zero, n.LocalPosition);
    }

    [Fact]
    public void Blinks_six_times_and_ends_transparent()
    {
        using var host = new HeadlessHost();
        var n = Label("点击继续");
        var text = n.GetComponent<Text>()!;
        // The text starts transparent, so the full alpha seen at about 0.45 s must come from the
        // first blink.
        text.Alpha = 0;
        var light = n.AddComponent<TextLight>();
        host.Step(2);
        Assert.Equal(6.9f, light.Blink!.Duration, 3);
        host.StepSeconds(0.45f);
        Assert.Equal(1f, text.Alpha, 2);
        // 0.45 s + 6.6 s runs past the 6.9 s duration, so the zero alpha is the final state and
        // not a low point between blinks.
        host.StepSeconds(6.6f);
        Assert.Equal(0f, text.Alpha, 3);
    }
}
