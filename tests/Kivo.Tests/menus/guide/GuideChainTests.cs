using Kivo.Engine.Runtime;
using Kivo.Engine.Ui;

namespace Qorin.Kivo.Tests.menus.guide;

public class GuideChainTests
{
    [Fact]
    public void The_work_log_guide_opens_the_notebook_by_its_forwarded_tap_and_points_at_the_tab_over_the_open_book()
    {
        using var f = new GuideFixture();
        var package = f.Book.Menu.packageBtn!.Node;
        f.Guide.RunGuide(TutorialInfo.TutorialEnum.reviewTeaching);

        f.Seconds(0.5f);
        Assert.True(f.OverlayShown, f.OverlayState);
        // The game is dimmed under the overlay: its background is drawn across the whole screen.
        var dim = f.Guide.bg!.Color;
        var quads = f.Host.Render().Quads;
        Assert.Contains(quads, q => q.Bounds.Width >= 1280 && q.Bounds.Height >= 720 && Math.Abs(q.Tint.A - dim.A) < 0.02f && Math.Abs(q.Tint.B - dim.B) < 0.02f);
        Assert.True(NotebookFixture.Seen(f.Hand));
        Assert.False(f.Armed);
        // Before the touch area is armed a tap on the icon lands on the overlay.
        f.Tap(package);
        f.Seconds(0.2f);
        Assert.False(NoteBookPanel.IsOpen);
        f.Seconds(0.5f);
        Assert.True(f.HintShown);
        Assert.Equal("工作日志已解锁\n快点击查看吧", f.HintText);
        Assert.True(f.Armed);
        Assert.Equal(f.Area.Node, f.HitAt(package));

        f.Tap(package);
        f.Book.WaitUntil("the notebook is open", () => f.Book.Opened);
        Assert.True(f.Guide.IsActive);
        Assert.Equal(0, f.Guide.guideCanvas!.Alpha, 3);
    }
}
