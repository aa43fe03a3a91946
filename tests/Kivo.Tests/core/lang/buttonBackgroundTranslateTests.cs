/*
 * Checks how a button's background is widened to fit its label picture, alone and in a group.
 * Button builds the node with a background and a label of chosen widths, and each background
 * stretches itself shortly after its first frame. Under an AlignImageWidth parent the buttons wait
 * for each other and then share one width.
 */
using System.Numerics;
using Kivo.Engine.Rendering;
using Kivo.Engine.Runtime;
using Kivo.Engine.Ui;
using Qorin.Kivo.Tests.core.startup;

namespace Qorin.Kivo.Tests.core.lang;

public class buttonBackgroundTranslateTests
{
    private static Sprite Picture(int w, int h, string name) => new(Texture.Solid(w, h, Color.White), name: name);

    /// <summary>A button with a background of <paramref name="nativeWidth"/> x 40 and a label picture as first child.</summary>
    private static buttonBackgroundTranslate Button(Node? parent, float nativeWidth, float labelWidth)
    {
        var node = new Node("btn", parent);
        node.AddComponent<Image>().Sprite = Picture((int)nativeWidth, 40, "btn_bg");
        node.AddComponent<Button>();
        var label = new Node("label", node);
        label.AddComponent<Image>().Sprite = Picture((int)labelWidth, 30, "btn_label");
        label.AddComponent<ImageTranslate>().setNativeSize = true;
        return node.AddComponent<buttonBackgroundTranslate>();
    }

    /// <summary>
    /// The margin is 20 and the background's own 130 is the lower limit: 100 + 20 = 120 stays at
    /// 130, 110 + 20 just reaches it, and 150 + 20 = 170 exceeds it.
    /// </summary>
    [Theory]
    [InlineData(100, 130)]
    [InlineData(110, 130)]
    [InlineData(150, 170)]
    public void TheBackgroundGrowsToTheLabelPlusAMargin(float labelWidth, float expectedWidth)
    {
        using var host = new HeadlessHost();
        MainSceneFixture.Start(host);
        var button = Button(null, 130, labelWidth);
        host.Step();
        // stretched only 0.1 s after the first frame
        RectTransform.Of(button.Node).SetSize(new Vector2(1, 1));
        // The size was forced to 1 x 1 before this, so the expected size can only come from the
        // delayed stretch, which 0.15 s is long enough to reach.
        host.StepSeconds(0.15f);
        Assert.Equal(new Vector2(expectedWidth, 40), RectTransform.Of(button.Node).Size);
        Assert.Equal(ImageType.Sliced, button.GetComponent<Image>()!.Type);
    }

    [Fact]
    public void A_group_takes_the_widest_label_once_every_active_button_applied()
    {
        using var host = new HeadlessHost();
        MainSceneFixture.Start(host);
        var group = new Node("group");
        var buttons = new[] { Button(group, 100, 80), Button(group, 100, 120), Button(group, 100, 100) };
        // Its label is the widest, but the button is inactive: if it counted, the shared width
        // would be 320, and the group would wait for its apply.
        var hidden = Button(group, 100, 300);
        hidden.Node.SetActive(false);
        group.AddComponent<AlignImageWidth>().buttonBackgroundTranslate = [.. buttons, hidden];
        host.Step();

        Vector2[] Sizes() => buttons.Select(b => RectTransform.Of(b.Node).Size).ToArray();
        buttons[0].apply();
        buttons[1].apply();
        Assert.All(Sizes(), s => Assert.Equal(100, s.X));
        // The third call completes the active buttons, and all widths change together to the
        // widest active label plus the margin, 120 + 20 = 140. The hidden button is sized as well.
        buttons[2].apply();
        Assert.All(Sizes(), s => Assert.Equal(new Vector2(140, 40), s));
        Assert.Equal(140, RectTransform.Of(hidden.Node).Size.X);

        // The buttons' own delayed stretch falls into this time and must keep the shared width;
        // alone, the third would come to 100 + 20 = 120.
        host.StepSeconds(0.15f);
        Assert.All(Sizes(), s => Assert.Equal(140, s.X));
    }
}
