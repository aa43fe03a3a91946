/*
 * Converts between encoded picture bytes and engine textures, whose pixels are RGBA with 8 bits a
 * channel. Decode copies the native pixels into a managed array and frees the native image. The
 * two encoders go the other way without a copy: they pin the texture's pixels and describe them to
 * the library in an Image, PNG coming back in native memory and JPG through a temporary file.
 */
using Kivo.Engine.Imaging;
using Kivo.Engine.Runtime;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using EngineTexture = Kivo.Engine.Rendering.Texture;

namespace Kivo.Engine.Backend.Raylib;

/// <summary>Pictures through raylib's image code: it runs on the CPU and needs no window, so headless runs decode alike.</summary>
public sealed unsafe class RaylibPictureCodec : IPictureCodec
{
    private static int _quiet;

    public EngineTexture? Decode(byte[] data, string type, string name)
    {
        Quiet();
        var img = RL.LoadImageFromMemory(type, data);
        if (!RL.IsImageValid(img)) return null;
        try
        {
            // The conversion works in place through the pointer and replaces img.Data, so the copy
            // below and the unload both use the new buffer. A 2 by 3 picture then holds 2 * 3 * 4
            // = 24 bytes.
            if (img.Format != PixelFormat.UncompressedR8G8B8A8) RL.ImageFormat(&img, PixelFormat.UncompressedR8G8B8A8);
            var pixels = new Span<byte>(img.Data, img.Width * img.Height * 4).ToArray();
            return new EngineTexture(img.Width, img.Height, pixels, name);
        }
        finally
        {
            RL.UnloadImage(img);
        }
    }

    public byte[]? EncodePng(EngineTexture texture)
    {
        Quiet();
        fixed (byte* p = texture.Pixels)
        {
            // Data points into the pinned managed array, so this Image is valid only inside the
            // fixed block and must not be unloaded.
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
                // The library allocated this buffer, so its own free has to release it, after the
                // copy is taken.
                RL.MemFree(png);
            }
        }
    }

    public byte[]? EncodeJpg(EngineTexture texture)
    {
        // The native library writes JPG only to a file, not to memory.
        Quiet();
        // The GUID keeps calls running at once apart, and the extension selects the format
        // ExportImage writes.
        var file = Path.Combine(Path.GetTempPath(), $"kivo-{Guid.NewGuid():N}.jpg");
        try
        {
            bool ok;
            fixed (byte* p = texture.Pixels)
            fixed (byte* f = System.Text.Encoding.UTF8.GetBytes(file + "\0"))
            {
                var img = new Image { Data = p, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                ok = RL.ExportImage(img, (sbyte*)f);
            }
            return ok && File.Exists(file) ? File.ReadAllBytes(file) : null;
        }
        catch (IOException e)
        {
            Log.Warning($"picture {texture.Name}: JPG file: {e.Message}");
            return null;
        }
        finally
        {
            try
            {
                // Runs on success and failure alike; Delete does not throw when the file was never
                // written.
                File.Delete(file);
            }
            catch (IOException)
            {
                // A leftover temp file is harmless.
            }
        }
    }

    // The native library prints a line per image; our own log says what matters.
    private static void Quiet()
    {
        // The exchange returns the old value, so only the first call in the process sees 0 and
        // sets the level.
        if (Interlocked.Exchange(ref _quiet, 1) == 0) RL.SetTraceLogLevel(TraceLogLevel.Warning);
    }
}
