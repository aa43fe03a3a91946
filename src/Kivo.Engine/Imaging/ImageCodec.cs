using Kivo.Engine.Rendering;
using Kivo.Engine.Runtime;

namespace Kivo.Engine.Imaging;

/// <summary>
/// Pictures to and from bytes, the one way for the engine and the game: PNG and JPG decoding (the type sniffed from
/// the content by <see cref="DetectType"/>), PNG and JPG encoding, through the backend's <see cref="IPictureCodec"/>.
/// </summary>
public static class ImageCodec
{
    private static IPictureCodec Codec => EngineBackend.Pictures;

    /// <summary>Decodes PNG or JPG bytes; null (and a logged line) when the bytes are not a picture.</summary>
    public static Texture? Decode(byte[]? data, string name = "")
    {
        if (data == null)
        {
            Log.Error($"picture {Describe(name)}: no data");
            return null;
        }
        var type = DetectType(data);
        if (type == null)
        {
            Log.Error($"{(name.Length > 0 ? name : "picture")}: not a readable PNG or JPG picture");
            return null;
        }
        var texture = Codec.Decode(data, type, name);
        if (texture == null) Log.Error($"{(name.Length > 0 ? name : "picture")}: not a readable PNG or JPG picture (it does not decode)");
        return texture;
    }

    /// <summary>Encodes the texture as PNG; null (and a logged line) when encoding fails.</summary>
    public static byte[]? EncodePng(Texture texture)
    {
        var png = Codec.EncodePng(texture);
        if (png == null) Log.Error($"picture {Describe(texture.Name)}: PNG encoding failed");
        return png;
    }

    /// <summary>Encodes the texture as JPG (alpha dropped); null (and a logged line) when encoding fails.</summary>
    public static byte[]? EncodeJpg(Texture texture)
    {
        var jpg = Codec.EncodeJpg(texture);
        if (jpg == null) Log.Error($"picture {Describe(texture.Name)}: JPG encoding failed");
        return jpg;
    }

    /// <summary>
    /// ".png" or ".jpg" from the first bytes, or null. By content, not by file name: a renamed file still decodes,
    /// and garbage never reaches the decoder.
    /// </summary>
    public static string? DetectType(byte[]? data)
    {
        if (data == null) return null;
        if (data.Length >= 8 && data[0] == 0x89 && data[1] == (byte)'P' && data[2] == (byte)'N' && data[3] == (byte)'G') return ".png";
        if (data.Length >= 3 && data[0] == 0xFF && data[1] == 0xD8 && data[2] == 0xFF) return ".jpg";
        return null;
    }

    private static string Describe(string name) => name.Length == 0 ? "(unnamed)" : name;
}
