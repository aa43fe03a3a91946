/*
 * Builds minimal WAV, Ogg Vorbis and MP3 files as byte arrays, so that tests need no sound files
 * on disk. Only the WAV has real silent samples throughout; the other two carry just enough
 * structure for a reader to work out a length.
 */
using System.Text;

namespace Kivo.Engine.Tests.Audio;

/// <summary>Sound files made in memory: headers that say a length, with silent payloads.</summary>
internal static class AudioFixture
{
    public static byte[] Wav(double seconds, int rate = 8000, int channels = 1)
    {
        // Two bytes for each 16-bit sample: 1.5 s at 22050 Hz in stereo gives 33075 * 2 * 2 =
        // 132300 bytes.
        int bytes = (int)(seconds * rate) * channels * 2;
        var ms = new MemoryStream();
        var w = new BinaryWriter(ms);
        w.Write(Encoding.ASCII.GetBytes("RIFF"));
        // The RIFF size leaves out its own first 8 bytes; 26 is the LIST chunk, 8 of header and 18
        // of body.
        w.Write(36 + 26 + bytes);
        w.Write(Encoding.ASCII.GetBytes("WAVE"));
        w.Write(Encoding.ASCII.GetBytes("LIST")); // a chunk before fmt, as some writers add
        w.Write(18);
        w.Write(new byte[18]);
        w.Write(Encoding.ASCII.GetBytes("fmt "));
        w.Write(16);
        w.Write((short)1);
        w.Write((short)channels);
        w.Write(rate);
        w.Write(rate * channels * 2);
        w.Write((short)(channels * 2));
        w.Write((short)16);
        w.Write(Encoding.ASCII.GetBytes("data"));
        w.Write(bytes);
        w.Write(new byte[bytes]);
        return ms.ToArray();
    }

    public static byte[] OggVorbis(long samples, int rate)
    {
        var id = new byte[30];
        id[0] = 1;
        Encoding.ASCII.GetBytes("vorbis").CopyTo(id, 1);
        id[11] = 2;
        BitConverter.GetBytes(rate).CopyTo(id, 12);
        var ms = new MemoryStream();
        Page(ms, 0, id);
        Page(ms, samples / 2, new byte[200]);
        // The last page's granule is the total sample count, so the duration is samples / rate.
        Page(ms, samples, new byte[100]);
        return ms.ToArray();
    }

    private static void Page(MemoryStream ms, long granule, byte[] body)
    {
        var w = new BinaryWriter(ms);
        w.Write(Encoding.ASCII.GetBytes("OggS"));
        w.Write((byte)0);
        w.Write((byte)0);
        w.Write(granule);
        w.Write(1);
        w.Write(0);
        w.Write(0);
        w.Write((byte)1);
        // One segment holds the whole body, so it must stay under 255 bytes.
        w.Write((byte)body.Length);
        w.Write(body);
    }

    /// <summary>MPEG-1 layer III frames at 128 kbit/s, 44.1 kHz, after an ID3 tag.</summary>
    public static byte[] Mp3(int frames)
    {
        var ms = new MemoryStream();
        ms.Write([(byte)'I', (byte)'D', (byte)'3', 3, 0, 0, 0, 0, 0, 20]);
        ms.Write(new byte[20]);
        for (int i = 0; i < frames; i++)
        {
            // 144 * 128000 / 44100, rounded down, is 417 bytes for a frame of 1152 samples.
            var f = new byte[417];
            f[0] = 0xFF;
            f[1] = 0xFB;
            f[2] = 0x90;
            f[3] = 0x00;
            ms.Write(f);
        }
        return ms.ToArray();
    }
}
