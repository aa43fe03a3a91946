/*
 * Writes text into QR pictures with the shared codec and reads it back, so the encoder and decoder
 * are checked against each other and not against stored images. The cases cover ASCII and other
 * text, data that resembles a corner pattern, a trip through PNG bytes and a picture without a
 * code.
 */
using Kivo.Engine.Imaging;
using Kivo.Engine.Qr;
using Kivo.Engine.Rendering;

namespace Kivo.Engine.Tests.Qr;

public class QrCodecTests
{
    /// <summary>
    /// The second row leaves ASCII and uses another size and margin, so that neither the text
    /// encoding nor the scaling is tried with one input alone.
    /// </summary>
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

    // Install ids whose codes hold a run of data modules that the plain reader takes for a corner pattern.
    [Theory]
    [InlineData("1821a8bb-7014-4606-beee-ca2979677760")]
    [InlineData("201da23d-1ede-4d78-8c80-09524c47c690")]
    [InlineData("99786f0d-7cff-432d-8c17-57727091dcbe")]
    [InlineData("8e0b610d-5aa0-4c88-ba76-45c4abd7adad")]
    [InlineData("044cd3d6-560a-4e54-a181-3a2b83f77060")]
    public void A_code_with_a_false_corner_pattern_in_its_data_is_still_read(string id)
    {
        var pic = QrCodec.Instance.Encode(id, 256, 256, 1);
        Assert.Equal(id, QrCodec.Instance.Decode(pic));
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
        // A missing code is a normal result, reported as an empty string and not as null or an
        // exception.
        Assert.Equal("", QrCodec.Instance.Decode(Texture.Solid(64, 64, Color.White)));
    }
}
