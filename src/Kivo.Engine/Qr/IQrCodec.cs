using Kivo.Engine.Rendering;

namespace Kivo.Engine.Qr;

/// <summary>QR codes to and from pictures.</summary>
public interface IQrCodec
{
    /// <summary>The QR picture of <paramref name="text"/> (UTF-8), <paramref name="margin"/> modules of quiet zone,
    /// black modules on white, fitted into <paramref name="width"/> x <paramref name="height"/> pixels.</summary>
    Texture Encode(string text, int width, int height, int margin = 1);

    /// <summary>The text of the first QR code found in the picture, or "" when there is none.</summary>
    string Decode(Texture picture);
}
