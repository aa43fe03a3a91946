/*
 * Tests the base class of panels that hide by moving away instead of being deactivated, through an
 * empty subclass on a canvas of its own. Covered are dragging with the pointer and the cycle of
 * close, show and remind.
 */
using System.Numerics;
using Kivo.Engine.Runtime;
using Kivo.Engine.Ui;

namespace Qorin.Kivo.Tests.core.ui;

public class BasePanelTests
{
    private sealed class EditorPanel : BasePanel
    {
    }

    private static (HeadlessHost Host, EditorPanel Panel) Build()
    {
        var host = new HeadlessHost(width: 1280, height: 720);
        var canvas = new Node("Canvas_UI");
        canvas.AddComponent<Canvas>();
        var node = new Node("panel", canvas);
        RectTransform.Of(node).SetSize(new Vector2(300, 200));
        node.AddComponent<Image>();
        var panel = node.AddComponent<EditorPanel>();
        host.Step();
        return (host, panel);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_drag_moves_the_panel_with_the_pointer_when_dragging_is_on(bool enabled)
    {
        var (host, panel) = Build();
        using var _ = host;
        if (!enabled) panel.disableDragDrop();
        // The drag starts at the screen's centre, on the panel. At 640 / 720 units per pixel, 180
        // right and 90 down become 160 and -80 units.
        host.Input.QueueDrag(new Vector2(640, 360), new Vector2(640 + 180, 360 - 90));
        host.Flush();
        // 720 pixels show 640 units.
        var expected = enabled ? new Vector3(160, -80, 0) : Vector3.Zero;
        Assert.Equal(expected.X, panel.Node.LocalPosition.X, 2);
        Assert.Equal(expected.Y, panel.Node.LocalPosition.Y, 2);
    }

    [Fact]
    public void Show_close_and_remind_keep_the_panel_active_and_return_it_to_its_place()
    {
        var (host, panel) = Build();
        using var _ = host;
        panel.close();
        Assert.Equal(BasePanel.HiddenPosition, panel.Node.LocalPosition);
        Assert.False(panel.isShow());
        // The node stays active while hidden, so isShow is the way to ask whether the panel is up.
        Assert.True(panel.Node.ActiveSelf);
        panel.show();
        Assert.True(panel.isShow());

        panel.Node.LocalPosition = new Vector3(20, 30, 5);
        panel.remind();
        // The nudge is applied at once, by -5 and +7; within eight frames the panel is back at its
        // x and y, with z set to 0.
        Assert.Equal(new Vector3(15, 37, 5), panel.Node.LocalPosition);
        host.Step(8);
        Assert.Equal(new Vector3(20, 30, 0), panel.Node.LocalPosition);
    }
}
