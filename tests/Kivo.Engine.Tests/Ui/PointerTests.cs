/*
 * Drives the pointer side of the UI through a headless engine and checks which element is hit,
 * which handlers run and in what order. A test builds elements in a UiFixture, steps the host so
 * that layout and canvases are current, then taps, drags or raycasts at screen points. Handlers
 * leave their trace in a Recorder's event list or in a click counter, and the assertions read that
 * trace. Several tests change one flag at a time on the same scene, so their later assertions
 * depend on the earlier steps.
 */
using System.Numerics;
using Kivo.Engine.Rendering;
using Kivo.Engine.Runtime;
using Kivo.Engine.Ui;

namespace Kivo.Engine.Tests.Ui;

public class PointerTests
{
    /// <summary>
    /// Handles the press, release, click and drag events and appends a short word for each, so that
    /// a test can compare the whole sequence, order included. Events accumulate until a test clears
    /// the list.
    /// </summary>
    private sealed class Recorder : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
        IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public readonly List<string> Events = new();
        public int LastClickCount;
        public void OnPointerDown(PointerEventData e) => Events.Add("down");
        public void OnPointerUp(PointerEventData e) => Events.Add("up");
        public void OnPointerClick(PointerEventData e)
        {
            Events.Add("click");
            LastClickCount = e.ClickCount;
        }
        public void OnBeginDrag(PointerEventData e) => Events.Add("begin");
        public void OnDrag(PointerEventData e) => Events.Add("drag");
        public void OnEndDrag(PointerEventData e) => Events.Add("end");
    }

    /// <summary>
    /// The Image gives the element a graphic that the pointer can hit; T then receives or handles
    /// the events on the same node.
    /// </summary>
    private static (RectTransform, T) Element<T>(UiFixture f, string name, Node? parent, Vector2 pos, Vector2 size) where T : Component, new()
    {
        var rt = f.Rect(name, parent, pos, size);
        rt.Node.AddComponent<Image>();
        return (rt, rt.Node.AddComponent<T>());
    }

    [Fact]
    public void The_topmost_element_takes_the_press_and_a_parent_gets_what_its_child_does_not_handle()
    {
        using var f = new UiFixture();
        var (_, under) = Element<Recorder>(f, "under", null, Vector2.Zero, new(200, 200));
        var (parentRt, parent) = Element<Recorder>(f, "parent", null, Vector2.Zero, new(100, 100));
        var child = f.Rect("child", parentRt.Node, new(20, 0), new(40, 40));
        child.Node.AddComponent<Image>(); // catches the pointer, handles nothing
        f.Host.Step();

        // The child's graphic is hit first, but it has no handler, so press, release and click go
        // up to the parent. The element underneath is a sibling of the parent, not an ancestor,
        // and gets nothing.
        f.Tap(child);
        Assert.Equal(["down", "up", "click"], parent.Events);
        Assert.Empty(under.Events);

        // The parent is 100 wide around the centre and ends at 50, while the lower element is 200
        // wide and reaches 100, so (90, 90) hits just the lower one.
        f.Host.Tap(f.Screen(new(90, 90))); // outside the parent, inside the element below
        Assert.Equal(["down", "up", "click"], under.Events);
        Assert.Equal(under.Node, UiSystem.Current.Raycast(f.Screen(new(90, 90))));
    }

    [Fact]
    public void A_blocker_stops_clicks_even_when_transparent_and_a_group_can_let_them_through()
    {
        using var f = new UiFixture();
        var (rt, button) = Element<Button>(f, "button", null, Vector2.Zero, new(100, 50));
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        // Created after the button and stretched over the canvas, so it lies on top. Alpha 0 shows
        // that being hit depends on the graphic being there, not on being visible.
        var blocker = f.Rect("blocker", null, Vector2.Zero, Vector2.Zero);
        blocker.Stretch();
        blocker.Node.AddComponent<Image>().Color = new Color(0, 0, 0, 0);
        f.Host.Step();
        f.Tap(rt);
        Assert.Equal(0, clicks);

        // The image is still a raycast target here; the group flag alone lets the tap reach the
        // button.
        blocker.Node.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        f.Tap(rt);
        Assert.Equal(1, clicks);

        // The two switches are swapped: the group blocks again, but its image is no longer a
        // target, so there is nothing to hit. Either switch is enough to let the tap through.
        blocker.Node.GetComponent<Image>()!.RaycastTarget = false;
        blocker.Node.GetComponent<CanvasGroup>()!.BlocksRaycasts = true;
        f.Tap(rt);
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void A_drag_cancels_the_click_and_double_taps_count()
    {
        using var f = new UiFixture();
        var (rt, rec) = Element<Recorder>(f, "r", null, Vector2.Zero, new(200, 200));
        f.Host.Step();
        var at = f.ScreenOf(rt);
        f.Host.Input.QueueDrag(at, at + new Vector2(0, 60), 4);
        f.Host.Flush();
        // The movement is split into four moves, hence four drags, the first directly after the
        // begin. The release is reported before the end of the drag. The 60 pixel path stays on
        // the element, so it is the drag that suppresses the click, not leaving the element.
        Assert.Equal(["down", "begin", "drag", "drag", "drag", "drag", "up", "end"], rec.Events);
        Assert.DoesNotContain("click", rec.Events);

        rec.Events.Clear();
        // Thirty idle frames separate the taps below from the drag's press. Two taps in a row then
        // count 1 and 2, and after another thirty frames the count starts again at 1.
        f.Host.Step(30);
        f.Host.Tap(at);
        f.Host.Tap(at);
        Assert.Equal(2, rec.LastClickCount);
        f.Host.Step(30);
        f.Host.Tap(at);
        Assert.Equal(1, rec.LastClickCount);
    }

    [Fact]
    public void Buttons_run_listeners_in_order_and_respect_interactable_and_group_flags()
    {
        using var f = new UiFixture();
        var (rt, button) = Element<Button>(f, "b", null, Vector2.Zero, new(100, 50));
        var calls = new List<int>();
        button.OnClick.AddListener(() => calls.Add(1));
        button.OnClick.AddListener(() => calls.Add(2));
        f.Host.Step();
        f.Tap(rt);
        Assert.Equal([1, 2], calls);

        button.Interactable = false;
        f.Tap(rt);
        // Switched back on so that the group's flag is the only thing that can stop the next tap.
        button.Interactable = true;
        rt.Node.AddComponent<CanvasGroup>().Interactable = false;
        f.Tap(rt);
        Assert.Equal([1, 2], calls);

        // The button is usable again, so an unchanged list now shows that the listeners are gone.
        rt.Node.GetComponent<CanvasGroup>()!.Interactable = true;
        button.OnClick.RemoveAllListeners();
        f.Tap(rt);
        Assert.Equal([1, 2], calls);
    }

    [Fact]
    public void Masks_clip_hits_and_inactive_or_transparent_groups_behave()
    {
        using var f = new UiFixture();
        var mask = f.Rect("mask", null, Vector2.Zero, new(100, 100));
        mask.Node.AddComponent<RectMask2D>();
        var (inside, rec) = Element<Recorder>(f, "big", mask.Node, Vector2.Zero, new(400, 400));
        f.Host.Step();
        // The child is 400 wide and reaches x = 200, but the mask ends at x = 50, so 150 misses
        // and 10 hits.
        Assert.Null(UiSystem.Current.Raycast(f.Screen(new(150, 0)))); // the child reaches there, the mask does not
        Assert.Equal(inside.Node, UiSystem.Current.Raycast(f.Screen(new(10, 0))));

        // A group at alpha 0 still catches the pointer (a hidden panel blocks until deactivated).
        mask.Node.AddComponent<CanvasGroup>().Alpha = 0;
        Assert.Equal(inside.Node, UiSystem.Current.Raycast(f.Screen(new(10, 0))));
        mask.Node.SetActive(false);
        Assert.Null(UiSystem.Current.Raycast(f.Screen(new(10, 0))));
        _ = rec;
    }

    [Fact]
    public void A_nested_canvas_that_overrides_sorting_draws_and_catches_above_later_canvases()
    {
        using var f = new UiFixture();
        var (panelRt, low) = Element<Recorder>(f, "panel", null, Vector2.Zero, new(200, 200));
        // Set on the outer canvas node to show later that the panel still inherits it after
        // getting a canvas of its own.
        f.CanvasNode.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var otherNode = new Node("Other");
        otherNode.AddComponent<Canvas>().SortingOrder = 5;
        var coverRt = f.Rect("cover", otherNode, Vector2.Zero, new(200, 200));
        coverRt.Node.AddComponent<Image>();
        var cover = coverRt.Node.AddComponent<Recorder>();
        f.Host.Step();
        f.Tap(panelRt);
        Assert.Single(cover.Events, e => e == "click");

        // Order 10 beats the other canvas's 5, and OverrideSorting makes the nested canvas use its
        // own order instead of its parent's place. Before this the cover took the tap at the same
        // point.
        var layer = panelRt.Node.AddComponent<Canvas>();
        layer.OverrideSorting = true;
        layer.SortingOrder = 10;
        f.Host.Step();
        Assert.Equal(new Vector2(200, 200), panelRt.Size); // a nested canvas keeps its own rectangle
        f.Tap(panelRt);
        Assert.Single(low.Events, e => e == "click");
        f.Draw();
        var last = f.Ctx.Quads[^1];
        Assert.Equal(0.5f, last.Tint.A, 3); // drawn last, with the alpha of the tree it sits in
    }
}
