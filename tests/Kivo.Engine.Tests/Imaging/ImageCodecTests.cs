using Kivo.Engine.Data;
using Kivo.Engine.Imaging;
using Kivo.Engine.Rendering;
using Kivo.Engine.Runtime;
using Raylib_cs;
using Color = Kivo.Engine.Rendering.Color;
using Image = Raylib_cs.Image;

namespace Kivo.Engine.Tests.Imaging;

public class ImageCodecTests
{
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
    public unsafe void Jpg_decodes_to_roughly_the_same_colours()
    {
        var src = Texture.Solid(16, 16, Color.FromBytes(200, 40, 40));
        var file = Path.Combine(Path.GetTempPath(), $"kivo-{Guid.NewGuid():N}.jpg");
        try
        {
            fixed (byte* p = src.Pixels)
            {
                var img = new Image { Data = p, Width = 16, Height = 16, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                Assert.True(Raylib.ExportImage(img, file));
            }
            var back = ImageCodec.Decode(File.ReadAllBytes(file), "j");
            Assert.NotNull(back);
            var c = back!.GetPixel(8, 8);
            Assert.InRange(c.R, 0.7f, 0.85f);
            Assert.InRange(c.G, 0.05f, 0.25f);
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Theory]
    [InlineData(null)]
    [InlineData(new byte[] { 1, 2, 3 })]
    [InlineData(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10, 0, 0, 0, 0 })]
    public void Bad_bytes_give_null_and_a_logged_line(byte[]? data)
    {
        int before = Log.ErrorCount;
        Assert.Null(ImageCodec.Decode(data, "broken"));
        Assert.Equal(before + 1, Log.ErrorCount);
    }

    [Fact]
    public void Resource_pictures_load_once_and_a_broken_one_gives_null()
    {
        var root = Path.Combine(Path.GetTempPath(), "kivo-res-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "pics"));
        try
        {
            File.WriteAllBytes(Path.Combine(root, "pics", "a.png"), ImageCodec.EncodePng(Pattern(4, 4))!);
            File.WriteAllBytes(Path.Combine(root, "pics", "bad.png"), [1, 2, 3, 4, 5, 6, 7, 8, 9]);
            var store = new ResourceStore(root);
            var a = store.LoadTexture("pics/a");
            Assert.NotNull(a);
            Assert.Same(a, store.LoadTexture("pics/a"));
            var sprite = store.LoadSprite("pics/a");
            Assert.Same(a, sprite!.Texture);
            Assert.Equal(new RectF(0, 0, 4, 4), sprite.Rect);
            Assert.Null(store.LoadTexture("pics/bad"));
            Assert.Null(store.LoadTexture("pics/missing"));
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }
}
