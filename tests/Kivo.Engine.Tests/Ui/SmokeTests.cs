/*
 * Runs one button with a mixed Chinese and Latin label through drawing, a tap and text
 * measurement, as a quick check that these work together.
 */
using System.Numerics;
using Kivo.Engine.Ui;

namespace Kivo.Engine.Tests.Ui;

public class SmokeTests
{
    [Fact]
    public void Button_click_and_draw()
    {
        using var f = new UiFixture();
        var rt = f.Rect("b", null, new(100, 50), new(80, 40));
        rt.Node.AddComponent<Image>();
        var b = rt.Node.AddComponent<Button>();
        int clicks = 0;
        b.OnClick.AddListener(() => clicks++);
        var label = f.Rect("t", rt.Node, Vector2.Zero, new(80, 40));
        var t = label.Node.AddComponent<Text>();
        t.text = "你好 Hello";
        f.Frame();
        Assert.True(f.Ctx.Quads.Count > 3, $"quads {f.Ctx.Quads.Count}");
        // The label covers the whole button, so the tap lands on both and must still reach the
        // button.
        f.Tap(rt);
        Assert.Equal(1, clicks);
        Assert.True(t.PreferredWidth > 50, $"w {t.PreferredWidth}");
    }
}
