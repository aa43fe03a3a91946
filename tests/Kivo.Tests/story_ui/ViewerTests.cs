/*
 * Checks the trimming of picture and template names and the story panels that show a picture, an
 * object, a book or items flying into the bag. A panel test creates a StoryPanelFixture first and
 * only then asks GameUIControl for its panel. Time moves only through the steps of f.Host, so an
 * assertion straight after a call checks what happened inside that call, and one after a step
 * checks what the frames did. Callbacks are counted or listed instead of flagged, so a second call
 * would fail the test too.
 */
using System.Numerics;
using Kivo.Engine.Runtime;
using Kivo.Engine.Ui;

namespace Qorin.Kivo.Tests.story_ui;

public class ViewerTests
{
    /// <summary>
    /// Only the last extension goes, in either letter case: map.png.png keeps its inner .png, and
    /// b.PNG is cut just like key.jpg. In shipping_png no dot stands before the letters, so the
    /// name stays whole.
    /// </summary>
    [Theory]
    [InlineData("a/b.PNG", "a/b")]
    [InlineData("key.jpg", "key")]
    [InlineData("shipping_png", "shipping_png")]
    [InlineData("apngx.gif", "apngx")]
    [InlineData("photos/pngjpg", "photos/pngjpg")]
    [InlineData("map.png.png", "map.png")]
    public void Picture_names_lose_only_a_real_extension_at_their_end(string path, string name)
    {
        Assert.Equal(name, PictureNames.Picture(path));
    }

    [Theory]
    [InlineData("letter.prefab", "letter")]
    [InlineData("prefabLetter", "prefabLetter")]
    public void Template_names_lose_only_their_extension(string value, string name) =>
        Assert.Equal(name, PictureNames.Prefab(value));

    [Fact]
    public void Taps_during_the_grow_in_do_nothing_and_the_next_tap_closes_and_continues_once()
    {
        using var f = new StoryPanelFixture();
        var viewer = GameUIControl.NPCImage();
        int done = 0;
        viewer.show(new ImageInfoA { value = "key.png", width = 300, height = 200 });
        viewer.bindOnClose(() => done++);
        Assert.Equal(new Vector2(300, 200), RectTransform.Of(viewer.image!.Node).Size);
        Assert.NotNull(viewer.image.Sprite);

        f.TapAnywhere();
        f.TapAnywhere();
        Assert.Equal(0, done);
        Assert.True(viewer.Node.ActiveSelf);

        // Half a second outlasts the grow-in, so the third tap is the first to count. The callback
        // is due within that tap, while the node is checked only after another 0.6 seconds, which
        // gives the closing time to finish.
        f.Host.StepSeconds(0.5f);
        f.TapAnywhere();
        Assert.Equal(1, done);
        f.Host.StepSeconds(0.6f);
        Assert.False(viewer.Node.ActiveSelf);
    }

    [Fact]
    public void A_missing_picture_still_opens_and_a_tap_closes_it_at_once()
    {
        using var f = new StoryPanelFixture();
        var viewer = GameUIControl.NPCImage();
        viewer.show("nothing/here.png", -1, -1);
        Assert.Null(viewer.image!.Sprite);
        // Waiting past the grow-in makes the tap count. No step follows it, so the panel has to
        // switch off within the tap itself.
        f.Host.StepSeconds(0.6f);
        f.TapAnywhere();
        Assert.False(viewer.Node.ActiveSelf);
    }

    [Fact]
    public void Three_pages_take_three_taps_empty_the_callers_list_and_call_back_once()
    {
        using var f = new StoryPanelFixture();
        var book = GameUIControl.ReadBookPanel();
        var pages = new List<string> { "第一页", "第二页\n第二行", "第三页" };
        int done = 0;
        // The first page is set within this call, but the canvas stays at alpha 0 until the next
        // frame. The bubble's size is therefore compared only after a step.
        book.show(pages, () => done++);
        Assert.Equal("第一页", book.currentText);
        Assert.Equal(0, book.readBookCanvas!.Alpha);
        f.Host.Step();
        Assert.Equal(1, book.readBookCanvas.Alpha);
        Assert.Equal(ReadBookPanel.BubbleSize(book.content, book.contentUGUI), RectTransform.Of(book.Background!.Node).Size);
        float h = RectTransform.Of(book.Background.Node).Size.Y;
        // The triangle follows the bubble's height: a bubble 200 high puts it at 5 - 100 = -95.
        Assert.Equal(5 - h / 2, book.triangle!.Node.LocalPosition.Y, 2);

        f.Panels.Tap(book.Background);
        Assert.Equal("第二页\n第二行", book.currentText);
        f.Panels.Tap(book.Background);
        Assert.Equal("第三页", book.currentText);
        // The panel takes pages out of the caller's own list, which is already empty while the
        // last page is still on show. An empty list thus does not mean the reader is done; the
        // callback waits for one more tap.
        Assert.Empty(pages);
        Assert.Equal(0, done);
        f.Panels.Tap(book.Background);
        Assert.Equal(1, done);
        Assert.False(book.Node.ActiveSelf);
    }

    [Fact]
    public void A_book_without_pages_calls_back_at_once_and_closes()
    {
        using var f = new StoryPanelFixture();
        var book = GameUIControl.ReadBookPanel();
        int done = 0;
        // A null list counts as a book with no pages, so the story goes on without any tap or
        // frame.
        book.show(null, () => done++);
        Assert.Equal(1, done);
        Assert.False(book.Node.ActiveSelf);
    }

    [Fact]
    public void Two_flights_share_the_panel_and_each_calls_back_at_its_own_end()
    {
        using var f = new StoryPanelFixture();
        var bag = GameUIControl.IntoBagEffect();
        var ends = new List<string>();
        bag.showIntoBagEffect("key", 0, () => ends.Add("key"));
        // The second flight starts half a second into the first, so both are under way and num is
        // 2.
        f.Host.StepSeconds(0.5f);
        bag.showIntoBagEffect("dairy", (int)IntoBagEffect.effectType.book, () => ends.Add("book"));
        var page = bag.Node.Find("dairy")!;
        Assert.Equal(new Vector3(0, 180, 0), page.LocalPosition);
        Assert.Equal(2, bag.num);

        // The first flight is now 1.6 seconds old and the second 1.1, so just one has ended. The
        // panel must stay on for the other.
        f.Host.StepSeconds(1.1f);
        Assert.Equal(["key"], ends);
        Assert.True(bag.Node.ActiveSelf);
        var screen = GameUIControl.Instance!.getScreenSize();
        f.Host.StepSeconds(0.3f);
        // Near its end, on whole units, heading for 60 left of the upper right corner.
        Assert.Equal(MathF.Round(page.LocalPosition.X), page.LocalPosition.X);
        Assert.InRange(page.LocalPosition.X, screen.X / 2 - 60 - 8, screen.X / 2 - 60);
        Assert.InRange(page.LocalPosition.Y, screen.Y / 2 - 8, screen.Y / 2);
        f.Host.StepSeconds(0.3f);
        Assert.Equal(["key", "book"], ends);
        Assert.False(bag.Node.ActiveSelf);
        Assert.Equal(0, bag.num);
    }

    [Fact]
    public void A_missing_item_picture_calls_back_at_once_and_leaves_no_flight()
    {
        using var f = new StoryPanelFixture();
        var bag = GameUIControl.IntoBagEffect();
        int done = 0;
        bag.showIntoBagEffect("没有这张图", 0, () => done++);
        Assert.Equal(1, done);
        Assert.Equal(0, bag.num);
        Assert.False(bag.Node.ActiveSelf);
        // Children are counted after a frame, so the test does not demand that a node be gone
        // within the call.
        f.Host.Step();
        Assert.Equal(0, bag.Node.ChildCount);
    }
}

public class ObjectViewerTests
{
    [Fact]
    public void An_object_template_grows_in_and_a_later_tap_removes_it_and_continues()
    {
        using var f = new StoryPanelFixture();
        var viewer = GameUIControl.NPCImage();
        int done = 0;
        viewer.show(new PrefabInfoA { value = "letter.prefab" });
        viewer.bindOnClose(() => done++);
        // The node is kept in a local because viewer.prefab is null after the closing tap.
        var letter = viewer.prefab!;
        Assert.Equal(viewer.Node, letter.Parent);
        Assert.Equal(System.Numerics.Vector3.Zero, letter.LocalScale);
        f.Host.StepSeconds(0.6f);
        Assert.Equal(1, letter.LocalScale.X, 3);

        f.TapAnywhere();
        Assert.Equal(1, done);
        Assert.False(viewer.Node.ActiveSelf);
        Assert.Null(viewer.prefab);
        Assert.True(letter.IsDestroyed);
    }

    [Fact]
    public void A_missing_object_template_shows_nothing()
    {
        using var f = new StoryPanelFixture();
        var viewer = GameUIControl.NPCImage();
        // Unlike a missing picture, which still opens the viewer, a missing template leaves it
        // off.
        viewer.show(new PrefabInfoA { value = "noSuchThing" });
        Assert.False(viewer.Node.ActiveSelf);
        Assert.Null(viewer.prefab);
    }
}
