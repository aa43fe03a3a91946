/*
 * Checks the layout groups, content size fitting and scroll views, from computed rectangles to
 * what is drawn and how drags move the content. ScrollView builds the scene most tests use: a
 * scroll rect, a masked viewport inside it and a content column that sizes itself to its rows.
 * Layout runs while the host steps, so tests step or draw a frame before reading sizes or sending
 * input. Expected rectangles are in canvas units with the origin at the centre, so the view's top
 * edge is y = 150; clips and drags are in screen pixels.
 */
using System.Numerics;
using Kivo.Engine.Rendering;
using Kivo.Engine.Runtime;
using Kivo.Engine.Ui;

namespace Kivo.Engine.Tests.Ui;

public class ScrollAndLayoutTests
{
    /// <summary>A 200 x 300 scroll view whose content column holds <paramref name="rows"/> rows 40 high.</summary>
    internal static (ScrollRect Scroll, RectTransform Viewport, RectTransform Content) ScrollView(UiFixture f, int rows)
    {
        var view = f.Rect("Scroll View", null, Vector2.Zero, new(200, 300));
        view.Node.AddComponent<Image>();
        var scroll = view.Node.AddComponent<ScrollRect>();
        var viewport = f.Rect("Viewport", view.Node, Vector2.Zero, Vector2.Zero);
        viewport.Stretch();
        viewport.Node.AddComponent<RectMask2D>();
        var content = f.Rect("Content", viewport.Node, Vector2.Zero, Vector2.Zero);
        // Anchored and pivoted at the viewport's top edge, so AnchoredPosition.Y is 0 with the top
        // in view and grows as the content scrolls up.
        content.SetShape(new(0, 1), new(1, 1), new(0.5f, 1), Vector2.Zero, Vector2.Zero);
        var column = content.Node.AddComponent<VerticalLayoutGroup>();
        // The column sets the rows' width, so the 10 they are created with becomes the viewport's
        // 200. Their height of 40 is kept, as expansion is off.
        column.ChildControlWidth = true;
        column.ChildForceExpandHeight = false;
        // Makes the content as high as its rows together, which gives the scroll range: 20 rows
        // are 800 high and leave 500 to scroll in a 300 view.
        content.Node.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        for (int i = 0; i < rows; i++)
        {
            var row = f.Rect("row " + i, content.Node, Vector2.Zero, new(10, 40));
            row.Node.AddComponent<Image>().Color = new Color(1, 1, 1, 1);
        }
        scroll.Content = content;
        scroll.Viewport = viewport;
        scroll.Horizontal = false;
        // Without inertia the content stays where the drag left it, so tests can check exact
        // positions.
        scroll.Inertia = false;
        return (scroll, viewport, content);
    }

    [Fact]
    public void Layout_settles_in_the_frame_of_a_change()
    {
        using var f = new UiFixture();
        var (_, _, content) = ScrollView(f, 5);
        f.Host.Step();
        Assert.Equal(200f, content.Size.Y);
        var row3 = content.Node.GetChild(3).GetComponent<RectTransform>()!;
        Assert.Equal(new Vector2(200, 40), row3.Size);
        // Row 3 has three rows of 40 above it, so its lower edge is 160 below the view's top, at
        // -10.
        RectTransformTests.AssertRect(new RectF(-100, 150 - 160, 200, 40), RectTransformTests.WorldRect(row3));

        var group = content.Node.GetComponent<VerticalLayoutGroup>()!;
        group.Spacing = 10;
        group.Padding = new RectOffset(5, 5, 20, 0);
        // A hidden row takes neither height nor spacing. Four rows remain with three gaps, and the
        // content is 20 + 160 + 30 = 210 high. Row 3 now has two rows above it, each 40 plus a gap
        // of 10, and the side padding narrows it to 190.
        content.Node.GetChild(0).SetActive(false);
        f.Host.Step();
        Assert.Equal(20 + 4 * 40 + 3 * 10, content.Size.Y);
        RectTransformTests.AssertRect(new RectF(-95, 150 - 20 - 2 * 50 - 40, 190, 40), RectTransformTests.WorldRect(row3));
    }

    [Fact]
    public void A_column_of_self_sizing_texts_settles_in_the_same_frame()
    {
        using var f = new UiFixture();
        var (_, _, content) = ScrollView(f, 0);
        var label = f.Rect("line", content.Node, Vector2.Zero, new(200, 10));
        var text = label.Node.AddComponent<Kivo.Engine.Ui.Text>();
        text.text = "one";
        label.Node.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        f.Host.Step();
        float one = label.Size.Y;
        // The text's height has to be known before the column can use it. Comparing both after a
        // single step shows that the nested fitters settle from the inside out within one frame.
        Assert.Equal(one, content.Size.Y, 2);
        text.text = "one\ntwo\nthree";
        f.Host.Step();
        Assert.True(label.Size.Y > one * 2.5f);
        Assert.Equal(label.Size.Y, content.Size.Y, 2);
    }

    [Fact]
    public void Horizontal_and_grid_groups_align_and_expand()
    {
        using var f = new UiFixture();
        var bar = f.Rect("bar", null, Vector2.Zero, new(300, 50));
        var h = bar.Node.AddComponent<HorizontalLayoutGroup>();
        h.ChildForceExpandWidth = false;
        h.ChildAlignment = TextAnchor.MiddleRight;
        h.Spacing = 10;
        var a = f.Rect("a", bar.Node, Vector2.Zero, new(50, 20));
        var b = f.Rect("b", bar.Node, Vector2.Zero, new(70, 20));
        f.Host.Step();
        // The bar's right edge is x = 150. The last child takes 80 to 150, then comes the gap of
        // 10, and the first takes 20 to 70. Both keep their own size and are centred vertically.
        RectTransformTests.AssertRect(new RectF(150 - 70 - 10 - 50, -10, 50, 20), RectTransformTests.WorldRect(a));
        RectTransformTests.AssertRect(new RectF(80, -10, 70, 20), RectTransformTests.WorldRect(b));

        var grid = f.Rect("grid", null, Vector2.Zero, new(250, 200));
        var g = grid.Node.AddComponent<GridLayoutGroup>();
        g.CellSize = new(100, 50);
        g.Spacing = new(10, 5);
        for (int i = 0; i < 5; i++) f.Rect("cell" + i, grid.Node, Vector2.Zero, new(1, 1));
        f.Host.Step();
        // Two columns need 210 of the 250 available and a third would need 320. Five cells thus
        // make three rows, and cell 4 starts the last one, two steps of 50 + 5 below the top. The
        // preferred height is 3 * 50 + 2 * 5 = 160.
        var last = grid.Node.GetChild(4).GetComponent<RectTransform>()!;
        RectTransformTests.AssertRect(new RectF(-125, 100 - 2 * 55 - 50, 100, 50), RectTransformTests.WorldRect(last));
        Assert.Equal(new Vector2(210, 160), new Vector2(g.PreferredWidth, g.PreferredHeight));
    }

    [Fact]
    public void Scroll_view_clips_its_rows_to_the_viewport_and_skips_hidden_ones()
    {
        using var f = new UiFixture();
        var (_, viewport, _) = ScrollView(f, 200);
        f.Frame();
        var clip = f.Ctx.Clips.Single();
        // Pixels per canvas unit. The clip is in screen pixels around the screen centre (640,
        // 360), so the view's 200 x 300 units are scaled by this.
        var k = f.Host.Screen.Height / 640f;
        RectTransformTests.AssertRect(new RectF(640 - 100 * k, 360 - 150 * k, 200 * k, 300 * k), clip);
        // The scroll view's own image lies outside the mask and has no clip, so this filter keeps
        // just the rows.
        var rowQuads = f.Ctx.Quads.Where(q => q.Clip != null).ToList();
        Assert.InRange(rowQuads.Count, 8, 9); // 300 / 40 rows visible, the rest are not drawn
        Assert.All(rowQuads, q => Assert.True(q.Bounds.Overlaps(q.Clip!.Value)));
        _ = viewport;
    }

    [Fact]
    public void A_scroll_view_parked_off_screen_sets_no_clip_and_draws_no_rows()
    {
        using var f = new UiFixture();
        var (scroll, viewport, _) = ScrollView(f, 20);
        // Moving the scroll view takes the mask and rows with it. The lists must be empty, which
        // covers the view's own background too, and moving it back must restore the drawing.
        scroll.Node.LocalPosition = new Vector3(-99999, -99999, 0);
        f.Frame();
        Assert.Empty(f.Ctx.Clips);
        Assert.Empty(f.Ctx.Quads);

        scroll.Node.LocalPosition = Vector3.Zero;
        f.Frame();
        Assert.Single(f.Ctx.Clips);
        Assert.InRange(f.Ctx.Quads.Count(q => q.Clip != null), 8, 9);
        _ = viewport;
    }

    [Fact]
    public void Dragging_scrolls_without_overshoot_and_reports_the_direction_at_the_end()
    {
        using var f = new UiFixture();
        var (scroll, viewport, content) = ScrollView(f, 20); // 800 high in a 300 view
        var ends = new List<Vector2>();
        scroll.OnDragEnded.AddListener(ends.Add);
        f.Host.Step();
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 3);

        var centre = f.ScreenOf(viewport);
        f.Host.Input.QueueDrag(centre, centre - new Vector2(0, 100), 5); // finger down: would pull the top into view
        f.Host.Flush();
        Assert.Equal(0f, content.AnchoredPosition.Y, 3);
        // The content was already at its top and did not move, yet the listener still gets the
        // direction of the finger.
        Assert.True(ends[^1].Y < 0);

        float k = f.Host.Screen.Height / 640f;
        // Multiplied by k because the queue takes pixels, while the content is expected to move
        // 200 canvas units. The normalized position is then 1 - 200 / 500 = 0.6.
        f.Host.Input.QueueDrag(centre, centre + new Vector2(0, 200 * k), 5); // finger up 200 units
        f.Host.Flush();
        Assert.Equal(200f, content.AnchoredPosition.Y, 1);
        Assert.True(ends[^1].Y > 0);
        Assert.Equal(1 - 200f / 500f, scroll.VerticalNormalizedPosition, 3);

        f.Host.Input.QueueDrag(centre, centre + new Vector2(0, 900), 10); // far past the end: stops at the bottom
        f.Host.Flush();
        Assert.Equal(500f, content.AnchoredPosition.Y, 1);
        Assert.Equal(0f, scroll.VerticalNormalizedPosition, 3);

        // The setter moves the content at once, so no frame is needed before reading the position.
        scroll.VerticalNormalizedPosition = 1;
        Assert.Equal(0f, content.AnchoredPosition.Y, 1);
    }

    [Fact]
    public void A_button_inside_the_scroll_view_is_not_clicked_by_a_drag()
    {
        using var f = new UiFixture();
        var (_, viewport, content) = ScrollView(f, 20);
        int clicks = 0;
        // Row 5 spans y = -90 to -50, which is inside the viewport at the start, so it can be
        // pressed without scrolling first.
        content.Node.GetChild(5).AddComponent<Button>().OnClick.AddListener(() => clicks++);
        f.Host.Step();
        var row = content.Node.GetChild(5).GetComponent<RectTransform>()!;
        var at = f.ScreenOf(row);
        f.Host.Input.QueueDrag(at, at + new Vector2(0, 80), 4);
        f.Host.Flush();
        Assert.Equal(0, clicks);
        // The drag has moved the row, so its screen point is worked out again; the earlier point
        // may now lie on another row.
        Assert.Equal(row.Node, UiSystem.Current.Raycast(f.ScreenOf(row)));
        f.Tap(row);
        Assert.Equal(1, clicks);
        _ = viewport;
    }
}
