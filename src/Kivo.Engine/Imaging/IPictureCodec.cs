using Kivo.Engine.Rendering;

namespace Kivo.Engine.Imaging;

/// <summary>What the engine needs of a picture library: decoding a sniffed PNG or JPG, and encoding both.</summary>
public interface IPictureCodec
{
    /// <summary>The RGBA texture of <paramref name="data"/> of <paramref name="type"/> (".png" or ".jpg"); null when it does not decode.</summary>
    Texture? Decode(byte[] data, string type, string name);

    byte[]? EncodePng(Texture texture);

    byte[]? EncodeJpg(Texture texture);
}
