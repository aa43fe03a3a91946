/*
 * Draws the UI demo page in a window and checks pixels of the captured picture for the button's
 * colour, the Chinese glyphs and the clipping of the rows. ScreenOf turns a fraction of a named
 * node's rectangle into a screen point and Pixel reads the picture there, so the checks follow the
 * layout instead of fixed coordinates.
 */
using System.Numerics;
using Kivo.Engine.Rendering;
using Kivo.Engine.Runtime;
using Kivo.Engine.Ui;
using Kivo.TestSupport;
using Qorin.Kivo.DEBUG;

namespace Qorin.Kivo.Tests.Templates;

[Collection(WindowCollection.Name)]
public class DemoPageWindowTests
{
    [WindowFact]
    public void The_demo_page_draws_in_a_window()
    {
        Node? canvasNode = null;
        var shot = WindowTestHost.RunAndCapture(_ => canvasNode = UiDemoScene.Build(), frames: 4, width: 1280, height: 720);
        var canvas = canvasNode!.GetComponent<Canvas>()!;
        var panel = canvasNode.Find("uiDemo/Panel")!;

        // Takes (0, 0) as the corner at X, Y and (1, 1) as the opposite one: in a rectangle 200
        // wide, 0.1 lies 20 in from X.
        Vector2 ScreenOf(string path, Vector2 at)
        {
            var rt = panel.Find(path)!.GetComponent<RectTransform>()!;
            var r = rt.Rect;
            return canvas.WorldToScreenPoint(rt.Node.TransformPoint(new Vector2(r.X + r.Width * at.X, r.Y + r.Height * at.Y)));
        }
        Color Pixel(Vector2 p) => WindowTestHost.PixelFromBottom(shot, (int)p.X, (int)p.Y);

        var button = Pixel(ScreenOf("Button", new(0.1f, 0.5f)));
        Assert.True(button.B > 0.8f && button.R < 0.45f, $"the button is blue, got {button}");

        // Glyphs of the Chinese line: dark pixels inside its rectangle.
        var a = ScreenOf("ChineseText", new(0, 0.5f));
        // With y counted from the bottom, the two points span the upper half of the rectangle
        // only.
        var b = ScreenOf("ChineseText", new(1, 1));
        int dark = 0;
        for (int y = (int)a.Y; y < (int)b.Y; y++)
            for (int x = (int)a.X; x < (int)b.X; x++)
                if (Pixel(new(x, y)).R < 0.4f) dark++;
        Assert.True(dark > 200, $"Chinese glyphs drawn ({dark} dark pixels)");

        // Rows stop at the viewport: just below it the scroll view's own background shows, not a white row.
        var below = Pixel(ScreenOf("Scroll View/Viewport", new(0.5f, 0)) - new Vector2(0, 3));
        // One channel under 0.95 is enough to pass; pure white fails.
        Assert.True(below.B < 0.95f || below.R < 0.95f, $"row clipped below the viewport, got {below}");
    }
}
