using Kivo.Engine.Backend.Raylib;
using Kivo.Engine.Rendering;
using Kivo.Engine.Runtime;
using Raylib_cs;
using RlImage = Raylib_cs.Image;

namespace Kivo.Engine.Imaging;

/// <summary>
/// Pictures to and from bytes: PNG and JPG decoding, PNG and JPG encoding. The native library's image functions
/// run on the CPU and need no window, so headless runs decode the same pictures.
/// </summary>
public static unsafe class ImageCodec
{
    private static bool _quiet;

    /// <summary>Decodes PNG or JPG bytes; null (and a logged line) when the bytes are not a picture.</summary>
    public static Texture? Decode(byte[]? data, string name = "")
    {
        if (data == null)
        {
            Log.Error($"picture {Describe(name)}: no data");
            return null;
        }
        Quiet();
        return PictureCodec.Decode(data, name);
    }

    /// <summary>Encodes the texture as PNG; null (and a logged line) when encoding fails.</summary>
    public static byte[]? EncodePng(Texture texture)
    {
        Quiet();
        var png = PictureCodec.EncodePng(texture);
        if (png == null) Log.Error($"picture {Describe(texture.Name)}: PNG encoding failed");
        return png;
    }

    /// <summary>Encodes the texture as JPG (alpha dropped); null (and a logged line) when encoding fails.</summary>
    public static byte[]? EncodeJpg(Texture texture)
    {
        // The native library writes JPG only to a file, not to memory.
        Quiet();
        var file = Path.Combine(Path.GetTempPath(), $"kivo-{Guid.NewGuid():N}.jpg");
        try
        {
            bool ok;
            fixed (byte* p = texture.Pixels)
            fixed (byte* f = Utf8(file))
            {
                var img = new RlImage { Data = p, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                ok = Raylib.ExportImage(img, (sbyte*)f);
            }
            if (ok && File.Exists(file)) return File.ReadAllBytes(file);
            Log.Error($"picture {Describe(texture.Name)}: JPG encoding failed");
            return null;
        }
        catch (IOException e)
        {
            Log.Error($"picture {Describe(texture.Name)}: JPG encoding failed: {e.Message}");
            return null;
        }
        finally
        {
            try
            {
                File.Delete(file);
            }
            catch (IOException)
            {
                // A leftover temp file is harmless.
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

    private static byte[] Utf8(string s) => System.Text.Encoding.UTF8.GetBytes(s + "\0");

    // The native library prints a line per image; our own log says what matters.
    private static void Quiet()
    {
        if (_quiet) return;
        _quiet = true;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
    }
}
