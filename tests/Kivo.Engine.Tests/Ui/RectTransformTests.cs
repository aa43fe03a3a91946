/*
 * Checks how anchors, pivot, size delta and anchored position turn into a rectangle, and how
 * canvas, screen and map coordinates convert into one another. The tests shape a child under a
 * parent of known size, read its corners in canvas units, where the origin is the canvas centre
 * and y points up, and compare them within a small tolerance. Sizes are read straight after a
 * change without stepping a frame, except where the screen itself is involved. WorldRect and
 * AssertRect are shared with the other UI tests.
 */
using System.Numerics;
using Kivo.Engine.Rendering;
using Kivo.Engine.Ui;

namespace Kivo.Engine.Tests.Ui;

public class RectTransformTests
{
    // Parent: 400 x 200 centred on the canvas. Expected: the child's rectangle in canvas units (x, y, w, h).
    [Theory]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0, 0, 100, 50, -50, -25, 100, 50)]      // centre
    [InlineData(0, 1, 0, 1, 0, 1, 10, -20, 100, 50, -190, 30, 100, 50)]                      // top-left, pivot top-left
    [InlineData(1, 0, 1, 0, 1, 0, 0, 0, 60, 40, 140, -100, 60, 40)]                           // bottom-right corner
    [InlineData(0, 0, 1, 1, 0.5f, 0.5f, 0, 0, 0, 0, -200, -100, 400, 200)]                   // stretch both
    [InlineData(0, 0, 1, 1, 0.5f, 0.5f, 0, 0, -20, -40, -190, -80, 380, 160)]                // stretch with inset
    [InlineData(0, 1, 1, 1, 0.5f, 1, 0, -10, 0, 30, -200, 60, 400, 30)]                       // top strip
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0, 0, 0, 0, 100, 50, 0, 0, 100, 50)]                  // pivot bottom-left
    public void Anchors_and_pivot_place_the_rectangle(float aMinX, float aMinY, float aMaxX, float aMaxY, float px, float py,
        float x, float y, float w, float h, float ex, float ey, float ew, float eh)
    {
        using var f = new UiFixture();
        var parent = f.Rect("parent", null, Vector2.Zero, new(400, 200));
        var child = f.Rect("child", parent.Node, Vector2.Zero, Vector2.Zero);
        // The arguments are anchor min, anchor max, pivot, size delta and anchored position. For
        // the top-left case the parent spans -200 to 200 by -100 to 100, so the anchor is (-200,
        // 100); adding (10, -20) puts the pivot at (-190, 80), and a height of 50 below it gives a
        // lower edge of 30. With stretched anchors the size delta is added to the parent's size:
        // 400 - 20 = 380.
        child.SetShape(new(aMinX, aMinY), new(aMaxX, aMaxY), new(px, py), new(w, h), new(x, y));
        AssertRect(new RectF(ex, ey, ew, eh), WorldRect(child));
    }

    [Fact]
    public void Children_follow_a_parent_that_changes_size_and_pivot()
    {
        using var f = new UiFixture();
        var parent = f.Rect("parent", null, Vector2.Zero, new(400, 200));
        var stretched = f.Rect("s", parent.Node, Vector2.Zero, Vector2.Zero);
        stretched.SetShape(Vector2.Zero, Vector2.One, new(0.5f, 0.5f), new(-20, -20), Vector2.Zero);
        var corner = f.Rect("c", stretched.Node, Vector2.Zero, Vector2.Zero);
        corner.SetShape(new(1, 1), new(1, 1), new(1, 1), new(30, 30), Vector2.Zero);

        // The stretched child becomes 600 - 20 by 300 - 20, centred, so its top-right corner is
        // (290, 140). The 30 x 30 grandchild hangs from that corner and starts at (260, 110),
        // which shows the change passing down two levels.
        parent.SizeDelta = new(600, 300);
        AssertRect(new RectF(-290, -140, 580, 280), WorldRect(stretched));
        AssertRect(new RectF(260, 110, 30, 30), WorldRect(corner));

        // The parent now covers 0 to 600 by 0 to 300. The inset of 10 on each side gives (10, 10),
        // and the grandchild starts at 590 - 30 and 290 - 30.
        parent.Pivot = new(0, 0); // the parent's own position stays the pivot: its rectangle moves up and right
        AssertRect(new RectF(10, 10, 580, 280), WorldRect(stretched));
        AssertRect(new RectF(560, 260, 30, 30), WorldRect(corner));
    }

    [Fact]
    public void A_stretched_rectangle_follows_the_parent_it_is_given_and_its_copy_follows_the_copy()
    {
        using var f = new UiFixture();
        var a = f.Rect("a", null, Vector2.Zero, new(400, 200));
        var b = f.Rect("b", null, Vector2.Zero, new(100, 50));
        var child = f.Rect("child", a.Node, Vector2.Zero, Vector2.Zero);
        child.Stretch();
        Assert.Equal(new Vector2(400, 200), child.Size);

        // A stretched size comes from the current parent, so it must change with the new parent
        // and then again when that parent is resized.
        child.Node.SetParent(b.Node);
        Assert.Equal(new Vector2(100, 50), child.Size);
        b.SizeDelta = new(120, 60);
        Assert.Equal(new Vector2(120, 60), child.Size);

        // The copy brings its own child along. Resizing the copy must reach that child and leave
        // the first one at 120 x 60, which would fail if the copied child still referred to the
        // old parent.
        var copy = b.Node.Instantiate(f.CanvasNode);
        copy.GetComponent<RectTransform>()!.SizeDelta = new(30, 20);
        Assert.Equal(new Vector2(30, 20), copy.GetChild(0).GetComponent<RectTransform>()!.Size);
        Assert.Equal(new Vector2(120, 60), child.Size);
    }

    [Fact]
    public void Moving_the_node_moves_the_anchored_position_and_offsets_round_trip()
    {
        using var f = new UiFixture();
        var parent = f.Rect("parent", null, Vector2.Zero, new(400, 200));
        var child = f.Rect("child", parent.Node, new(5, 5), new(50, 50));
        // Position can be written through the node or through the rectangle, and both must agree.
        // Here the anchor is the parent's centre, so the two values are equal.
        child.Node.LocalPosition = new Vector3(10000, 10000, 0); // a parked panel
        Assert.Equal(new Vector2(10000, 10000), child.AnchoredPosition);
        child.Node.LocalPosition = Vector3.Zero;
        Assert.Equal(Vector2.Zero, child.AnchoredPosition);

        // OffsetMin is measured from the parent's lower-left corner and OffsetMax from its
        // upper-right one. The edges become -200 + 10, -100 + 20, 200 - 30 and 100 - 40, hence 360
        // x 140 at (-190, -80). Setting the second offset must leave the first as it was.
        child.SetShape(Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        child.OffsetMin = new(10, 20);
        child.OffsetMax = new(-30, -40);
        Assert.Equal(new Vector2(10, 20), child.OffsetMin);
        Assert.Equal(new Vector2(-30, -40), child.OffsetMax);
        AssertRect(new RectF(-190, -80, 360, 140), WorldRect(child));
    }

    [Fact]
    public void Canvas_is_640_high_and_converts_screen_points()
    {
        using var f = new UiFixture(1920, 1080);
        f.Host.Step();
        // The height is fixed at 640 units and the width follows the aspect ratio: 640 * 1920 /
        // 1080 is about 1137.8. The screen's top edge is therefore at y = 320.
        Assert.Equal(640f, f.Canvas.Rect.Size.Y, 3);
        Assert.Equal(640f * 1920 / 1080, f.Canvas.Rect.Size.X, 3);
        Assert.Equal(new Vector2(960, 540), f.Screen(Vector2.Zero));
        var p = f.Canvas.ScreenToWorldPoint(new Vector2(1920, 1080));
        Assert.Equal(320f, p.Y, 3);

        // A map point under the camera's centre is the canvas centre; the camera shows 640 world units high.
        f.Host.Camera.Position = new Vector2(100, 50);
        // 64 map units right of the camera are 64 canvas units right of the centre, as both show
        // 640 units in height. The way back adds the camera's x again: 64 + 100 = 164.
        var ui = UiSystem.MapToUi(f.CanvasNode, new Vector2(100 + 64, 50));
        Assert.Equal(64f, ui.X, 2);
        Assert.Equal(0f, ui.Y, 2);
        Assert.Equal(164f, UiSystem.UiToMap(f.CanvasNode, ui).X, 2);

        f.Host.Screen.Width = 1280;
        f.Host.Screen.Height = 960;
        // The canvas is read after a frame has run with the new screen size; the width becomes
        // about 853.3.
        f.Host.Step();
        Assert.Equal(640f * 1280 / 960, f.Canvas.Rect.Size.X, 3);
    }

    internal static RectF WorldRect(RectTransform rt)
    {
        var corners = new Vector2[4];
        rt.GetWorldCorners(corners);
        // Corners 0 and 2 are opposite, lower left and upper right, so they are enough for a
        // rectangle that is not rotated.
        return RectF.FromMinMax(corners[0], corners[2]);
    }

    internal static void AssertRect(RectF expected, RectF actual)
    {
        // Positions go through several float operations, so an exact comparison would be too
        // strict; 0.01 units per component is allowed.
        Assert.True(Math.Abs(expected.X - actual.X) < 0.01f && Math.Abs(expected.Y - actual.Y) < 0.01f &&
                    Math.Abs(expected.Width - actual.Width) < 0.01f && Math.Abs(expected.Height - actual.Height) < 0.01f,
            $"expected {expected}, got {actual}");
    }
}
