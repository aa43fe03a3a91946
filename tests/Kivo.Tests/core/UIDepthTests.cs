/*
 * Checks that UIDepth orders UI elements through their sibling index and, with isUI off, hands its
 * order to the renderers below it as SortingOrder.
 */
using Kivo.Engine.Rendering;
using Kivo.Engine.Runtime;
using Kivo.Engine.Ui;

namespace Qorin.Kivo.Tests.core;

public class UIDepthTests
{
    [Fact]
    public void Ui_elements_are_drawn_by_depth_among_their_siblings_and_map_renderers_take_the_order()
    {
        using var host = new HeadlessHost();
        var canvas = new Node("Canvas_UI");
        canvas.AddComponent<Canvas>();
        var high = new Node("high", canvas);
        high.AddComponent<UIDepth>().order = 30;
        var plain = new Node("plain", canvas);
        var low = new Node("low", canvas);
        low.AddComponent<UIDepth>().order = 10;
        var layer = new Node("layer");
        new Node("tree", layer).AddComponent<RectRenderer>();
        var depth = layer.AddComponent<UIDepth>();
        depth.isUI = false;
        depth.order = 20;
        host.Step();

        // The node high was created first, so creation order alone would put it before the others;
        // its order of 30 moves it behind low with 10 and behind plain, which has no UIDepth.
        Assert.True(low.SiblingIndex < high.SiblingIndex);
        Assert.True(plain.SiblingIndex < high.SiblingIndex);
        Assert.Equal(20, layer.Find("tree")!.GetComponent<RectRenderer>()!.SortingOrder);
    }
}
