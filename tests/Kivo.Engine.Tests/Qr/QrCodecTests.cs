using Kivo.Engine.Imaging;
using Kivo.Engine.Qr;
using Kivo.Engine.Rendering;

namespace Kivo.Engine.Tests.Qr;

public class QrCodecTests
{
    [Theory]
    [InlineData("3f2a8c1e-9b7d-4e6f-a1b2-c3d4e5f60718", 256, 1)]
    [InlineData("卡片 Kivo ✓", 200, 4)]
    public void Encoded_picture_decodes_to_the_same_text(string text, int size, int margin)
    {
        var pic = QrCodec.Instance.Encode(text, size, size, margin);
        Assert.Equal((size, size), (pic.Width, pic.Height));
        Assert.Equal(Color.White, pic.GetPixel(0, 0)); // quiet zone
        Assert.Equal(text, QrCodec.Instance.Decode(pic));
    }

    [Fact]
    public void Code_survives_a_png_round_trip()
    {
        var pic = QrCodec.Instance.Encode("postcard", 128, 128);
        var back = ImageCodec.Decode(ImageCodec.EncodePng(pic));
        Assert.Equal("postcard", QrCodec.Instance.Decode(back!));
    }

    [Fact]
    public void Picture_without_a_code_gives_empty_text()
    {
        Assert.Equal("", QrCodec.Instance.Decode(Texture.Solid(64, 64, Color.White)));
    }
}
