/*
 * Checks the hint card in two layers. HintGeometry and HintQuad are called directly with plain
 * values, while the dialog tests show a hint through StoryPanelFixture, step one frame so that the
 * card gets its size, then tap the screen. The fixture's blocker is the state they share with the
 * dialog: it carries the tap, and whether it was up before the hint decides whether it stays up.
 */
using System.Numerics;
using Kivo.Engine.Ui;

namespace Qorin.Kivo.Tests.story_ui;

public class HintDialogTests
{
    /// <summary>
    /// The text rows fit label + 100 with a floor of 376 (300 gives 400, 200 gives 376), the
    /// picture rows label + 80 with a floor of 476.
    /// </summary>
    [Theory]
    [InlineData(false, false, 200, 376, 65)]
    [InlineData(false, false, 300, 400, 65)]
    [InlineData(false, true, 276, 376, 120)]
    [InlineData(true, false, 500, 580, 276)]
    [InlineData(true, false, 0, 476, 276)]
    public void The_card_takes_its_size_from_its_kind_and_label(bool picture, bool lineFeed, float label, float w, float h)
    {
        Assert.Equal(new Vector2(w, h), HintGeometry.CardSize(picture, lineFeed, label));
    }

    /// <summary>
    /// Spaces inside the name are dropped. A size that is no number makes the text no picture, yet
    /// the name and caption are still cut out.
    /// </summary>
    [Theory]
    [InlineData("<quad name=itemImage/key size=64 width=1 />钥匙", true, "itemImage/key", "钥匙")]
    [InlineData("<quad name= item Image/lamp  size=40% width=0.5 />", true, "itemImage/lamp", "")]
    [InlineData("<quad name=a size=big width=1 />x", false, "a", "x")]
    [InlineData("找到码头的船长", false, "", "找到码头的船长")]
    public void Picture_hints_are_told_from_text_hints(string text, bool picture, string name, string caption)
    {
        Assert.Equal(picture, HintQuad.IsPicture(text));
        var (head, cap) = HintQuad.Split(text);
        Assert.Equal(caption, cap);
        Assert.Equal(name, HintQuad.PictureName(head));
    }

    [Fact]
    public void A_text_hint_is_sized_a_frame_later_and_a_tap_closes_it_and_the_blocker()
    {
        using var f = new StoryPanelFixture();
        var hint = GameUIControl.HintDialog();
        int done = 0;
        hint.show("第一行\n第二行很长很长很长很长很长很长很长很长", () => done++);
        // Still transparent, because the label is measured only a frame later.
        Assert.Equal(0, hint.canvasGroup!.Alpha);
        f.Host.Step();
        Assert.Equal(1, hint.canvasGroup.Alpha);
        var size = RectTransform.Of(hint.Node).Size;
        Assert.Equal(HintGeometry.CardSize(false, true, hint.Textugui!.PreferredWidth), size);
        Assert.Equal(120, size.Y);
        Assert.Equal(new Vector3(0, 180, 0), hint.Node.LocalPosition);

        f.TapAnywhere();
        Assert.False(hint.Node.ActiveSelf);
        Assert.False(f.Mask.isActive);
        Assert.Equal(1, done);
    }

    [Fact]
    public void A_hint_shown_while_the_blocker_is_up_closes_on_its_tap_and_continues_leaving_the_blocker_up()
    {
        using var f = new StoryPanelFixture();
        // Raised before the hint, so the hint must not take it down.
        f.Mask.show();
        var hint = GameUIControl.HintDialog();
        int done = 0;
        hint.show("提示", () => done++);
        f.Host.Step();
        f.TapAnywhere();
        Assert.Equal(1, done);
        Assert.False(hint.Node.ActiveSelf);
        Assert.True(f.Mask.isActive);
    }

    [Fact]
    public void A_picture_hint_stands_at_the_centre_with_its_picture_and_caption()
    {
        using var f = new StoryPanelFixture();
        var hint = GameUIControl.HintDialog();
        hint.show(new HintInfo("<quad name=itemImage/key size=64 width=1 />一把旧钥匙"));
        f.Host.Step();
        Assert.True(hint.photo!.ActiveSelf);
        Assert.NotNull(hint.photo.GetComponent<Image>()!.Sprite);
        Assert.Equal("一把旧钥匙", hint.Textugui!.text);
        Assert.Equal(Vector3.Zero, hint.Node.LocalPosition);
        Assert.Equal(276, RectTransform.Of(hint.Node).Size.Y);
        Assert.False(f.Mask.isActive);
    }
}
