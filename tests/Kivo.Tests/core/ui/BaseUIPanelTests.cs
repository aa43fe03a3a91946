/*
 * Tests the helpers that game panels inherit: shrinking a box to fit the UI layer, opening and
 * parking, and choosing the label font. An empty subclass gives access to the instance methods,
 * and the layer comes from the panel fixture.
 */
using System.Numerics;
using Kivo.Engine.Runtime;
using Kivo.Engine.Typography;
using Kivo.Engine.Ui;

namespace Qorin.Kivo.Tests.core.ui;

public class BaseUIPanelTests
{
    private sealed class Panel : BaseUIPanel
    {
    }

    /// <summary>
    /// The smaller of the two ratios to the 1600 by 900 layer wins, capped at 1: 2000 by 1000 gives
    /// min(0.8, 0.9) = 0.8, and 1200 by 600 would fit larger but stays at 1.
    /// </summary>
    [Theory]
    [InlineData(2000, 1000, 0.8f)]
    [InlineData(1000, 1000, 0.9f)]
    [InlineData(1200, 600, 1f)]
    public void Screen_adaptation_only_shrinks(float width, float height, float scale)
    {
        using var f = new PanelFixture();
        var ui = f.Control.getLayerUI()!;
        ui.SetShape(new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new Vector2(1600, 900));
        var rect = RectTransform.Of(new Node("box", ui.Node));
        rect.SetSize(new Vector2(width, height));
        BaseUIPanel.ScreenAdaptation(rect);
        Assert.Equal(new Vector3(scale), rect.LocalScale);
    }

    [Fact]
    public void Show_and_close_toggle_and_park_the_panel()
    {
        using var f = new PanelFixture();
        var node = new Node("panel", f.Control.getLayerUI()!.Node);
        // A later sibling starts above the panel, so the index check below fails unless show moves
        // the panel to the top.
        new Node("other", f.Control.getLayerUI()!.Node);
        var panel = node.AddComponent<Panel>();
        panel.close();
        Assert.False(node.ActiveSelf);
        Assert.Equal(BaseUIPanel.ParkedPosition, node.LocalPosition);

        panel.show(top: true);
        Assert.True(node.ActiveSelf);
        Assert.Equal(Vector3.Zero, node.LocalPosition);
        Assert.Equal(node.Parent!.ChildCount - 1, node.SiblingIndex);
    }

    [Fact]
    public void Proper_font_is_set_only_in_the_scene_main()
    {
        using var f = new PanelFixture();
        var label = new Node("t", f.Control.getLayerUI()!.Node).AddComponent<Text>();
        label.FontName = "font/daleeefangzheng12";
        var panel = new Node("panel", f.Control.getLayerUI()!.Node).AddComponent<Panel>();
        panel.SetProperFont(label);
        Assert.Equal(BaseUIPanel.PixelFont, label.FontName);

        f.Host.Runtime.Scenes.Register("mapEdit", _ => { });
        f.Host.Runtime.Scenes.Load("mapEdit");
        f.Host.Step();
        var other = new Node("t2").AddComponent<Text>();
        // The same font that was replaced in the main scene must survive the same call once
        // mapEdit is active.
        other.Font = Fonts.Get("font/daleeefangzheng12");
        panel.SetProperFont(other);
        Assert.Equal("font/daleeefangzheng12", other.FontName);
    }
}
