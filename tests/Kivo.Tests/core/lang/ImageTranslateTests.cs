/*
 * Checks that ImageTranslate swaps a button's normal and pressed pictures by sprite name when the
 * language changes. The constructor writes small PNG files into a temporary resource folder, one
 * subfolder for each language, and the host reads from that folder. Every picture has its own
 * size, so a width or height tells which file was loaded.
 */
using Kivo.Engine.Imaging;
using Kivo.Engine.Rendering;
using Kivo.Engine.Runtime;
using Kivo.Engine.Ui;
using Language = Qorin.Kivo.SettingInfo.Language;
using Kivo.TestSupport;
using Qorin.Kivo.Tests.core.startup;
using Qorin.Kivo.Tests.core.util;
using LogCapture = Qorin.Kivo.Tests.core.util.LogCapture;

namespace Qorin.Kivo.Tests.core.lang;

public sealed class ImageTranslateTests : IDisposable
{
    private readonly ResourceFolder _res = new();

    public ImageTranslateTests()
    {
        // Only English has a start_down picture, and French has no folder at all, which gives the
        // test its missing cases.
        Picture("UIImage/Chinese/start", 30, 10);
        Picture("UIImage/English/start", 20, 10);
        Picture("UIImage/English/start_down", 20, 12);
        Picture("UIImage/common/touming", 2, 2);
    }

    public void Dispose() => _res.Dispose();

    private void Picture(string path, int w, int h)
    {
        var file = Path.Combine(_res.Root, path + ".png");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, ImageCodec.EncodePng(Texture.Solid(w, h, Color.White))!);
    }

    [Fact]
    public void Pictures_come_from_the_languages_folder_with_the_transparent_one_as_fallback()
    {
        using var host = new HeadlessHost(_res.Root);
        var settings = MainSceneFixture.Start(host);
        var node = new Node("startBtn");
        var image = node.AddComponent<Image>();
        image.Sprite = new Sprite(Texture.Solid(50, 10, Color.White), name: "start");
        var button = node.AddComponent<Button>();
        button.PressedSprite = new Sprite(Texture.Solid(50, 10, Color.White), name: "start_down");
        node.AddComponent<ImageTranslate>();
        host.Step();
        // Still the authored 50 pixel sprite: in the starting language the first frame leaves the
        // picture alone.
        Assert.Equal(50, image.Sprite.Width);

        settings.setLanguage(Language.English);
        // The node takes the size of the new picture along with the sprite.
        Assert.Equal((20f, 10f), (RectTransform.Of(node).Width, RectTransform.Of(node).Height));
        Assert.Equal(12, button.PressedSprite!.Height);

        // no French pictures: the transparent one, and no pressed picture
        settings.setLanguage(Language.French);
        Assert.Equal("touming", image.Sprite.Name);
        Assert.Null(button.PressedSprite);

        using var log = new LogCapture();
        // The Chinese start picture loads, 30 wide, although a failure message naming the node is
        // logged in the same change.
        settings.setLanguage(Language.Chinese);
        Assert.Equal(30, image.Sprite.Width);
        Assert.Contains("languageName:Chinese", log.Infos);
        Assert.Contains("图片切换失败：startBtn", log.Infos);
    }
}
