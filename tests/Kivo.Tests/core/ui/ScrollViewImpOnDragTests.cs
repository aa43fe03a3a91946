/*
 * Sends a simulated mouse drag through the input queue to a scroll view and checks the direction
 * it reports. The callback, isDragUp and the recorded start and end heights must agree on the same
 * drag.
 */
using System.Numerics;
using Kivo.Engine.Runtime;
using Kivo.Engine.Ui;

namespace Qorin.Kivo.Tests.core.ui;

public class ScrollViewImpOnDragTests
{
    /// <summary>
    /// Screen y grows upwards, so 200 to 400 is a drag up (true) and 400 to 200 a drag down
    /// (false).
    /// </summary>
    [Theory]
    [InlineData(200, 400, true)]
    [InlineData(400, 200, false)]
    public void A_mouse_drag_reports_its_own_direction(float fromY, float toY, bool up)
    {
        using var host = new HeadlessHost();
        var canvas = new Node("Canvas_UI");
        canvas.AddComponent<Canvas>();
        var view = new Node("Scroll View", canvas);
        RectTransform.Of(view).SetSize(new Vector2(400, 500));
        view.AddComponent<Image>();
        var content = new Node("Content", view);
        RectTransform.Of(content).SetSize(new Vector2(400, 2000));
        var scroll = view.AddComponent<ScrollViewImpOnDrag>();
        scroll.Content = RectTransform.Of(content);
        var reported = new List<bool>();
        scroll.onEndDragEvents = reported.Add;
        host.Step();

        host.Input.QueueDrag(new Vector2(640, fromY), new Vector2(640, toY));
        host.Flush();
        host.Step();

        // Comparing the whole list also proves that one drag raises the event once.
        Assert.Equal([up], reported);
        Assert.Equal(up, scroll.isDragUp());
        Assert.Equal(fromY, scroll.inputTouchStart_y);
        Assert.Equal(toY, scroll.inputTouchEnd_y);
    }
}
