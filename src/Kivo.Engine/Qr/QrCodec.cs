using Kivo.Engine.Rendering;
using Kivo.Engine.Runtime;
using ZXing;
using ZXing.Common;
using ZXing.Multi.QrCode;
using ZXing.QrCode;

namespace Kivo.Engine.Qr;

/// <summary>QR codes through ZXing.</summary>
public sealed class QrCodec : IQrCodec
{
    public static readonly QrCodec Instance = new();

    public Texture Encode(string text, int width, int height, int margin = 1)
    {
        var hints = new Dictionary<EncodeHintType, object>
        {
            [EncodeHintType.MARGIN] = margin,
            [EncodeHintType.CHARACTER_SET] = "UTF-8",
        };
        BitMatrix m = new QRCodeWriter().encode(text, BarcodeFormat.QR_CODE, width, height, hints);
        var tex = new Texture(m.Width, m.Height, null, "qr");
        var px = tex.Pixels;
        for (int y = 0; y < m.Height; y++)
        {
            for (int x = 0; x < m.Width; x++)
            {
                byte v = m[x, y] ? (byte)0 : (byte)255;
                int i = (y * m.Width + x) * 4;
                px[i] = px[i + 1] = px[i + 2] = v;
                px[i + 3] = 255;
            }
        }
        tex.Filter = TextureFilter.Point;
        return tex;
    }

    public string Decode(Texture picture)
    {
        try
        {
            var source = new RGBLuminanceSource(picture.Pixels, picture.Width, picture.Height, RGBLuminanceSource.BitmapFormat.RGBA32);
            var hints = new Dictionary<DecodeHintType, object> { [DecodeHintType.CHARACTER_SET] = "UTF-8" };
            var bitmap = new BinaryBitmap(new HybridBinarizer(source));
            var result = new QRCodeReader().decode(bitmap, hints);
            // The plain reader takes the three strongest finder-like patterns, and for some texts a run of data
            // modules looks like one (about one install id in a hundred): the reader that tries every set of three
            // then still finds the code.
            result ??= new QRCodeMultiReader().decodeMultiple(bitmap, hints)?.FirstOrDefault();
            return result?.Text ?? "";
        }
        catch (Exception e) when (e is ReaderException or ArgumentException or IndexOutOfRangeException)
        {
            Log.Error($"QR decode failed: {e.Message}");
            return "";
        }
    }
}
