using Kivo.Engine.Rendering;
using Kivo.Engine.Runtime;
using Raylib_cs;
using RlImage = Raylib_cs.Image;

namespace Kivo.Engine.Imaging;

/// <summary>
/// PNG and JPG to <see cref="Texture"/> and <see cref="Texture"/> to PNG. Uses the native library's image
/// functions, which run on the CPU and need no window, so headless runs decode the same pictures.
/// </summary>
public static unsafe class ImageCodec
{
    private static bool _quiet;

    /// <summary>Decodes PNG or JPG bytes; null (and a logged line) when the bytes are not a picture.</summary>
    public static Texture? Decode(byte[]? data, string name = "")
    {
        var type = DetectType(data);
        if (type == null)
        {
            Log.Error($"picture {Describe(name)}: not a PNG or JPG");
            return null;
        }
        Quiet();
        RlImage img;
        fixed (byte* p = data)
        fixed (sbyte* t = Ascii(type))
            img = Raylib.LoadImageFromMemory(t, p, data!.Length);
        if (img.Data == null || img.Width <= 0 || img.Height <= 0)
        {
            Log.Error($"picture {Describe(name)}: cannot be decoded");
            return null;
        }
        try
        {
            Raylib.ImageFormat(&img, PixelFormat.UncompressedR8G8B8A8);
            var pixels = new byte[img.Width * img.Height * 4];
            new ReadOnlySpan<byte>(img.Data, pixels.Length).CopyTo(pixels);
            return new Texture(img.Width, img.Height, pixels, name);
        }
        finally
        {
            Raylib.UnloadImage(img);
        }
    }

    /// <summary>Encodes the texture as PNG; null (and a logged line) when encoding fails.</summary>
    public static byte[]? EncodePng(Texture texture)
    {
        Quiet();
        fixed (byte* p = texture.Pixels)
        fixed (sbyte* t = Ascii(".png"))
        {
            var img = new RlImage
            {
                Data = p,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            int size = 0;
            byte* outData = Raylib.ExportImageToMemory(img, t, &size);
            if (outData == null || size <= 0)
            {
                Log.Error($"picture {Describe(texture.Name)}: PNG encoding failed");
                return null;
            }
            try
            {
                return new ReadOnlySpan<byte>(outData, size).ToArray();
            }
            finally
            {
                Raylib.MemFree(outData);
            }
        }
    }

    /// <summary>".png" or ".jpg" from the file's first bytes, or null.</summary>
    public static string? DetectType(byte[]? data)
    {
        if (data == null || data.Length < 8) return null;
        if (data[0] == 0x89 && data[1] == (byte)'P' && data[2] == (byte)'N' && data[3] == (byte)'G') return ".png";
        if (data[0] == 0xFF && data[1] == 0xD8 && data[2] == 0xFF) return ".jpg";
        return null;
    }

    private static string Describe(string name) => name.Length == 0 ? "(unnamed)" : name;

    private static sbyte[] Ascii(string s)
    {
        var a = new sbyte[s.Length + 1];
        for (int i = 0; i < s.Length; i++) a[i] = (sbyte)s[i];
        return a;
    }

    // The native library prints a line per image; our own log says what matters.
    private static void Quiet()
    {
        if (_quiet) return;
        _quiet = true;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
    }
}
