using Kivo.Engine.Imaging;
using EngineTexture = Kivo.Engine.Rendering.Texture;

namespace Kivo.Engine.Backend.Raylib;

/// <summary>Older callers' names for <see cref="ImageCodec"/>, which decodes and encodes through the backend.</summary>
public static class PictureCodec
{
    public static EngineTexture? Decode(byte[] data, string name = "") => ImageCodec.Decode(data, name);

    public static byte[]? EncodePng(EngineTexture texture) => ImageCodec.EncodePng(texture);
}
