/*
 * Tests the quit toast's time on screen and the width of its plate.
 */
using Qorin.Kivo.Tests.core.ui;
namespace Qorin.Kivo.Tests.core.startup;

public class QuitGameTests
{
    [Fact]
    public void A_second_show_keeps_the_toast_up_for_two_seconds_after_it()
    {
        using var f = new PanelFixture();
        var toast = GameUIControl.QuitGame();
        toast.show();
        f.Host.StepSeconds(1.5f);
        Assert.True(toast.Node.ActiveSelf);

        // This show comes at 1.5 s and restarts the two seconds: the toast is still up at 3.3 s,
        // past the first show's end, and gone at 3.7 s.
        toast.show();
        f.Host.StepSeconds(1.8f);
        Assert.True(toast.Node.ActiveSelf);
        f.Host.StepSeconds(0.4f);
        Assert.False(toast.Node.ActiveSelf);
    }

    [Fact]
    public void The_plate_is_sized_around_the_text_on_the_next_frame()
    {
        using var f = new PanelFixture();
        var toast = GameUIControl.QuitGame();
        toast.show();
        f.Host.Step(2);
        var text = toast.content!.RectTransform.Size.X;
        Assert.True(text > 0);
        // The plate adds 89.6 units to the text's width; its height is fixed.
        Assert.Equal(text + 89.6f, toast.bg!.RectTransform.Size.X, 2);
        Assert.Equal(74f, toast.bg.RectTransform.Size.Y);
    }
}
