/*
 * Checks both modes of UIDepth after two frames: on a UI element it sets the order of a canvas on
 * that node, and with isUI off it passes the order to the renderers below. The draw order is read
 * from the quads of a rendered frame, told apart by colour.
 */
using Kivo.Engine.Rendering;
using Kivo.Engine.Runtime;
using Kivo.Engine.Ui;

namespace Qorin.Kivo.Tests.core.ui;

public class UIDepthTests
{
    [Fact]
    public void Ui_elements_are_drawn_by_depth_and_map_renderers_take_the_order()
    {
        using var host = new HeadlessHost();
        var canvas = new Node("Canvas_UI");
        canvas.AddComponent<Canvas>();
        // A null depth leaves the panel without a UIDepth, so it draws with the root canvas.
        Node Panel(string name, Color colour, int? depth)
        {
            var n = new Node(name, canvas);
            n.AddComponent<Image>().Color = colour;
            if (depth is { } d) n.AddComponent<UIDepth>().order = d;
            return n;
        }
        // The panels are created red, green, blue, the exact reverse of the expected drawing
        // order, so creation order cannot pass the test by luck.
        var high = Panel("high", Color.Red, 30);
        Panel("plain", Color.Green, null);
        var low = Panel("low", Color.Blue, -5);
        var layer = new Node("layer");
        new Node("tree", layer).AddComponent<RectRenderer>();
        var depth = layer.AddComponent<UIDepth>();
        // In this mode the order 20 has to arrive at the child "tree", which has the renderer, not
        // at a canvas.
        depth.isUI = false;
        depth.order = 20;
        host.Step(2);

        Assert.Equal((30, true), (high.GetComponent<Canvas>()!.SortingOrder, high.GetComponent<Canvas>()!.OverrideSorting));
        Assert.Equal(-5, low.GetComponent<Canvas>()!.SortingOrder);
        // Drawn bottom first by depth across layers: -5, then the root canvas (0, with the plain panel), then 30.
        var tints = host.Render().Quads.Select(q => q.Tint).Where(t => t == Color.Red || t == Color.Green || t == Color.Blue).ToList();
        Assert.Equal([Color.Blue, Color.Green, Color.Red], tints);
        Assert.Equal(20, layer.Find("tree")!.GetComponent<RectRenderer>()!.SortingOrder);
    }
}
