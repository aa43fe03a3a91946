/*
 * Checks ImageCodec by encoding small textures and decoding them again, exactly for PNG and within
 * a tolerance for JPG. Bytes that cannot be read must give null and one logged error. The last
 * test goes through ResourceStore, to see that a decoded picture is cached and that its sprite
 * shares the same texture.
 */
using Kivo.Engine.Data;
using Kivo.Engine.Imaging;
using Kivo.Engine.Rendering;
using Kivo.Engine.Runtime;
using Kivo.TestSupport;

namespace Kivo.Engine.Tests.Imaging;

public class ImageCodecTests
{
    /// <summary>
    /// Each channel depends on the position in its own way, so swapped rows, columns or channels
    /// show up. At 6 by 5 red ends at 200 and green at 120, so no byte wraps, and alpha runs from
    /// 255 down to 251.
    /// </summary>
    private static Texture Pattern(int w, int h)
    {
        var t = new Texture(w, h);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                t.SetPixel(x, y, Color.FromBytes((byte)(x * 40), (byte)(y * 30), (byte)(x ^ y), (byte)(255 - y)));
        return t;
    }

    [Fact]
    public void Png_round_trip_keeps_every_pixel_and_the_row_order()
    {
        var src = Pattern(6, 5);
        var png = ImageCodec.EncodePng(src);
        Assert.NotNull(png);
        Assert.Equal(".png", ImageCodec.DetectType(png));
        var back = ImageCodec.Decode(png, "p");
        Assert.NotNull(back);
        Assert.Equal((6, 5), (back!.Width, back.Height));
        Assert.Equal(src.Pixels, back.Pixels);
    }

    [Fact]
    public void Jpg_round_trip_keeps_roughly_the_same_colours()
    {
        var jpg = ImageCodec.EncodeJpg(Texture.Solid(16, 16, Color.FromBytes(40, 200, 40)));
        Assert.Equal(".jpg", ImageCodec.DetectType(jpg));
        // 200 of 255 is about 0.78; the range leaves room for JPG loss on both sides.
        Assert.InRange(ImageCodec.Decode(jpg)!.GetPixel(8, 8).G, 0.7f, 0.85f);
    }

    /// <summary>
    /// The last case has the full PNG signature followed by four zero bytes, so it passes as a PNG
    /// by type and has to fail in the decoding itself.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData(new byte[] { 1, 2, 3 })]
    [InlineData(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10, 0, 0, 0, 0 })]
    public void Bad_bytes_give_null_and_a_logged_line(byte[]? data)
    {
        // Compares with the count before the call, so errors logged earlier do not matter.
        int before = Log.ErrorCount;
        Assert.Null(ImageCodec.Decode(data, "broken"));
        Assert.Equal(before + 1, Log.ErrorCount);
    }

    [Fact]
    public void Resource_pictures_load_once_and_a_broken_one_gives_null()
    {
        using var res = new ResourceFolder();
        var root = res.Root;
        Directory.CreateDirectory(Path.Combine(root, "pics"));
        File.WriteAllBytes(Path.Combine(root, "pics", "a.png"), ImageCodec.EncodePng(Pattern(4, 4))!);
        File.WriteAllBytes(Path.Combine(root, "pics", "bad.png"), [1, 2, 3, 4, 5, 6, 7, 8, 9]);
        var store = new ResourceStore(root);
        var a = store.LoadTexture("pics/a");
        Assert.NotNull(a);
        Assert.Same(a, store.LoadTexture("pics/a"));
        var sprite = store.LoadSprite("pics/a");
        Assert.Same(a, sprite!.Texture);
        // A sprite loaded by path covers the whole texture.
        Assert.Equal(new RectF(0, 0, 4, 4), sprite.Rect);
        Assert.Null(store.LoadTexture("pics/bad"));
        Assert.Null(store.LoadTexture("pics/missing"));
    }
}
