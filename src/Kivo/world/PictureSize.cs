/*
 * Finds a picture's dimensions from its leading bytes. read tells the formats apart by signature:
 * PNG keeps its size at a fixed place, while for JPG ReadJpeg walks the segments until a frame
 * header turns up. Null means an unknown format, or data cut short or malformed before the size.
 */
namespace Qorin.Kivo;

/// <summary>The pixel size of a PNG or JPG read from its header, so sizes are known without decoding.</summary>
public static class PictureSize
{
    public static (int width, int height)? read(ReadOnlySpan<byte> file)
    {
        if (file.Length >= 24 && file[0] == 0x89 && file[1] == (byte)'P' && file[2] == (byte)'N' && file[3] == (byte)'G'
            && file[12] == (byte)'I' && file[13] == (byte)'H' && file[14] == (byte)'D' && file[15] == (byte)'R')
            return (BigEndian(file, 16), BigEndian(file, 20));
        if (file.Length >= 4 && file[0] == 0xFF && file[1] == 0xD8) return ReadJpeg(file);
        return null;
    }

    private static int BigEndian(ReadOnlySpan<byte> b, int at) => b[at] << 24 | b[at + 1] << 16 | b[at + 2] << 8 | b[at + 3];

    private static (int, int)? ReadJpeg(ReadOnlySpan<byte> b)
    {
        int i = 2;
        while (i + 4 <= b.Length)
        {
            if (b[i] != 0xFF) return null;
            byte marker = b[i + 1];
            // A marker may be preceded by extra FF fill bytes, so step one byte and look again.
            if (marker == 0xFF) { i++; continue; }
            // These markers stand alone, with no length field to skip by.
            if (marker == 0xD8 || marker is >= 0xD0 and <= 0xD7 || marker == 0x01) { i += 2; continue; }
            int length = b[i + 2] << 8 | b[i + 3];
            if (length < 2) return null;
            // Start-of-frame markers carry the size; C4 (Huffman), C8 and CC (arithmetic tables) do not.
            bool frame = marker is >= 0xC0 and <= 0xCF && marker != 0xC4 && marker != 0xC8 && marker != 0xCC;
            if (frame)
            {
                // Marker 2, length 2, precision 1, height 2 and width 2 make 9 bytes.
                if (i + 9 > b.Length) return null;
                int height = b[i + 5] << 8 | b[i + 6];
                int width = b[i + 7] << 8 | b[i + 8];
                return (width, height);
            }
            // The length counts its own two bytes but not the marker: 16 advances by 18.
            i += 2 + length;
        }
        return null;
    }
}
