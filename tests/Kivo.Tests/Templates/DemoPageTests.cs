/*
 * Builds the UI demo page on a headless host, taps its button once and checks the row count, the
 * click text, the amount drawn and that no error was logged.
 */
using Kivo.Engine.Runtime;
using Kivo.Engine.Ui;
using Kivo.TestSupport;
using Qorin.Kivo.DEBUG;

namespace Qorin.Kivo.Tests.Templates;

public class DemoPageTests
{
    [Fact]
    public void The_demo_page_builds_its_rows_and_answers_taps()
    {
        using var host = new HeadlessHost();
        // Opened before the page is built, so errors logged during the build count too.
        using var errors = new LogCapture();
        var canvasNode = UiDemoScene.Build();
        host.Step(2);
        var panel = canvasNode.Find("uiDemo/Panel")!;
        Assert.Equal(UiDemoScene.RowCount, panel.Find("Scroll View/Viewport/Content")!.ChildCount);
        var canvas = canvasNode.GetComponent<Canvas>()!;
        var button = panel.Find("Button")!.GetComponent<RectTransform>()!;
        // The tap takes a screen point, so the centre goes from the button's own space to world
        // and then through the canvas.
        host.Tap(canvas.WorldToScreenPoint(button.Node.TransformPoint(button.Rect.Center)));
        Assert.Equal("点击次数 Clicks: 1", panel.Find("ClickCount")!.GetComponent<Text>()!.text);
        var frame = host.Render();
        Assert.True(frame.Quads.Count > 100);
        Assert.Empty(errors.Errors);
    }
}
