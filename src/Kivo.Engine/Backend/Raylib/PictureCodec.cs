using Kivo.Engine.Runtime;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using EngineTexture = Kivo.Engine.Rendering.Texture;

namespace Kivo.Engine.Backend.Raylib;

/// <summary>PNG and JPG decoding and PNG encoding through raylib's image code (no window needed).</summary>
public static class PictureCodec
{
    /// <summary>Decodes a PNG or JPG into an RGBA texture; null (logged) when it is not a picture.</summary>
    public static unsafe EngineTexture? Decode(byte[] data, string name = "")
    {
        var type = SniffType(data);
        if (type == null)
        {
            Log.Error($"{(name.Length > 0 ? name : "picture")}: not a readable PNG or JPG picture");
            return null;
        }
        var img = RL.LoadImageFromMemory(type, data);
        if (!RL.IsImageValid(img))
        {
            Log.Error($"{(name.Length > 0 ? name : "picture")}: not a readable PNG or JPG picture (it does not decode)");
            return null;
        }
        try
        {
            if (img.Format != PixelFormat.UncompressedR8G8B8A8) RL.ImageFormat(&img, PixelFormat.UncompressedR8G8B8A8);
            var pixels = new Span<byte>(img.Data, img.Width * img.Height * 4).ToArray();
            return new EngineTexture(img.Width, img.Height, pixels, name);
        }
        finally
        {
            RL.UnloadImage(img);
        }
    }

    public static unsafe byte[]? EncodePng(EngineTexture texture)
    {
        fixed (byte* p = texture.Pixels)
        {
            var img = new Image { Data = p, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            int size = 0;
            byte* png;
            fixed (byte* ext = ".png\0"u8) png = RL.ExportImageToMemory(img, (sbyte*)ext, &size);
            if (png == null || size <= 0) return null;
            try
            {
                return new Span<byte>(png, size).ToArray();
            }
            finally
            {
                RL.MemFree(png);
            }
        }
    }

    // By content, not by file name: a renamed file still decodes, and garbage never reaches the decoder.
    private static string? SniffType(byte[] d)
    {
        if (d.Length >= 8 && d[0] == 0x89 && d[1] == (byte)'P' && d[2] == (byte)'N' && d[3] == (byte)'G') return ".png";
        if (d.Length >= 3 && d[0] == 0xFF && d[1] == 0xD8 && d[2] == 0xFF) return ".jpg";
        return null;
    }
}
