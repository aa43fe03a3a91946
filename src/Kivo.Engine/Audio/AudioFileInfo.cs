/*
 * Works out a sound's length, sample rate and channel count from its container structure. The path
 * overload opens the file and hands the stream to the stream overload, which picks a parser by the
 * leading bytes. Wav divides data bytes by byte rate, ogg reads its first and last pages, and mp3
 * uses a stored frame count or else walks the frames. The stream must be seekable, since the
 * parsers use its length and position. Failure to recognise the data comes back as null.
 */
using System.Buffers.Binary;
using System.Text;

namespace Kivo.Engine.Audio;

/// <summary>What a clip's file header tells: its length and format, read without decoding the sound.</summary>
public sealed record AudioFileInfo(string Format, double Duration, int SampleRate, int Channels)
{
    /// <summary>Reads the header of a wav, ogg (Vorbis or Opus) or mp3 file; null when it is none of them.</summary>
    public static AudioFileInfo? Read(string file)
    {
        try
        {
            using var s = File.OpenRead(file);
            return Read(s);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>As <see cref="Read(string)"/>; a short, torn or damaged header gives null, never an exception.</summary>
    public static AudioFileInfo? Read(Stream s)
    {
        try
        {
            return ReadHeader(s);
        }
        catch (Exception e) when (e is EndOfStreamException or ArgumentException or IndexOutOfRangeException or OverflowException)
        {
            // Parsers lean on this: they index and slice without checking each offset, and a read
            // past the end lands here.
            return null;
        }
    }

    private static AudioFileInfo? ReadHeader(Stream s)
    {
        var head = new byte[12];
        if (s.Read(head, 0, 12) < 12) return null;
        // The ogg and mp3 parsers read from the current position, so the twelve probed bytes must
        // be given back.
        s.Position = 0;
        if (Ascii(head, 0, 4) == "RIFF" && Ascii(head, 8, 4) == "WAVE") return ReadWav(s);
        if (Ascii(head, 0, 4) == "OggS") return ReadOgg(s);
        // An mp3 has no single fixed signature, so whatever is left is searched for frames.
        return ReadMp3(s);
    }

    private static string Ascii(byte[] b, int at, int n) => Encoding.ASCII.GetString(b, at, n);

    private static AudioFileInfo? ReadWav(Stream s)
    {
        var br = new BinaryReader(s);
        s.Position = 12;
        int channels = 0, rate = 0, byteRate = 0;
        while (s.Position + 8 <= s.Length)
        {
            var id = Encoding.ASCII.GetString(br.ReadBytes(4));
            long size = br.ReadUInt32();
            // Chunks are padded to an even length: a size of 5 moves on by 6. Taken before the
            // fields are read, so extra format bytes are skipped too.
            long next = s.Position + size + (size & 1);
            if (id == "fmt ")
            {
                br.ReadUInt16(); // sample format
                channels = br.ReadUInt16();
                rate = br.ReadInt32();
                byteRate = br.ReadInt32();
            }
            else if (id == "data")
            {
                // Also reached when the data chunk comes before the format chunk, as the byte rate
                // is then still 0.
                if (byteRate <= 0) return null;
                // A writer that streamed the file may leave the size at its maximum: use what is there.
                long bytes = Math.Min(size, s.Length - s.Position);
                return new AudioFileInfo("wav", bytes / (double)byteRate, rate, channels);
            }
            s.Position = next;
        }
        return null;
    }

    private static AudioFileInfo? ReadOgg(Stream s)
    {
        // The first page carries the codec header; the last page's granule position is the sample count.
        var first = new byte[Math.Min(4096, (int)s.Length)];
        s.ReadExactly(first, 0, first.Length);
        int segments = first[26];
        // The page header is 27 bytes, its last one the segment count, followed by one length byte
        // per segment; the packet starts after them.
        int body = 27 + segments;
        if (body + 19 > first.Length) return null;
        int rate, channels;
        long preSkip = 0;
        bool opus = false;
        if (first[body] == 1 && Ascii(first, body + 1, 6) == "vorbis")
        {
            channels = first[body + 11];
            rate = BinaryPrimitives.ReadInt32LittleEndian(first.AsSpan(body + 12));
        }
        else if (Ascii(first, body, 8) == "OpusHead")
        {
            opus = true;
            channels = first[body + 9];
            preSkip = BinaryPrimitives.ReadUInt16LittleEndian(first.AsSpan(body + 10));
            rate = 48000; // granules of Opus always count 48 kHz samples
        }
        else return null;
        if (rate <= 0) return null;

        int tailLen = (int)Math.Min(s.Length, 65536);
        var tail = new byte[tailLen];
        s.Position = s.Length - tailLen;
        s.ReadExactly(tail, 0, tailLen);
        // Searched backwards so the last page wins; starting 27 bytes before the end leaves room
        // for a whole page header.
        for (int i = tailLen - 27; i >= 0; i--)
        {
            if (tail[i] != 'O' || tail[i + 1] != 'g' || tail[i + 2] != 'g' || tail[i + 3] != 'S') continue;
            long granule = BinaryPrimitives.ReadInt64LittleEndian(tail.AsSpan(i + 6));
            // A granule of -1 marks a page on which no packet ends, so an earlier page is tried.
            if (granule < 0) continue;
            // Opus counts its lead-in samples: granule 96312 with a pre-skip of 312 gives 96000 /
            // 48000 = 2 s. For Vorbis the pre-skip stays 0.
            return new AudioFileInfo(opus ? "opus" : "ogg", Math.Max(0, granule - preSkip) / (double)rate, rate, channels);
        }
        return null;
    }

    private static readonly int[,] Mp3Bitrates =
    {
        { 0, 32, 64, 96, 128, 160, 192, 224, 256, 288, 320, 352, 384, 416, 448 }, // MPEG-1 layer I
        { 0, 32, 48, 56, 64, 80, 96, 112, 128, 160, 192, 224, 256, 320, 384 },    // MPEG-1 layer II
        { 0, 32, 40, 48, 56, 64, 80, 96, 112, 128, 160, 192, 224, 256, 320 },     // MPEG-1 layer III
        { 0, 32, 48, 56, 64, 80, 96, 112, 128, 144, 160, 176, 192, 224, 256 },    // MPEG-2/2.5 layer I
        { 0, 8, 16, 24, 32, 40, 48, 56, 64, 80, 96, 112, 128, 144, 160 },         // MPEG-2/2.5 layers II, III
    };

    private static readonly int[] Mp3Rates = [44100, 48000, 32000];

    private static AudioFileInfo? ReadMp3(Stream s)
    {
        var data = new byte[s.Length];
        s.ReadExactly(data, 0, data.Length);
        int pos = 0;
        // The tag size holds 7 bits per byte: bytes 0, 0, 2, 1 mean 257, so frames are looked for
        // from 267, past the 10-byte tag header.
        if (data.Length > 10 && Ascii(data, 0, 3) == "ID3")
            pos = 10 + ((data[6] & 0x7F) << 21 | (data[7] & 0x7F) << 14 | (data[8] & 0x7F) << 7 | (data[9] & 0x7F));

        long samples = 0;
        int frames = 0, rate = 0, channels = 0;
        while (pos + 4 <= data.Length)
        {
            if (!TryMp3Frame(data, pos, out int len, out int fRate, out int fSamples, out int fChannels))
            {
                // A trailing tag ends the walk, but only after a frame has been found.
                if (frames > 0 && pos + 3 <= data.Length && Ascii(data, pos, 3) == "TAG") break;
                pos++; // resynchronise past junk
                continue;
            }
            if (frames == 0)
            {
                rate = fRate;
                channels = fChannels;
                // Only the first accepted frame can hold the count. With it the walk is skipped:
                // 1000 frames of 1152 samples at 44100 Hz last about 26.12 s.
                int xing = XingFrameCount(data, pos, fChannels, fSamples == 1152 && fRate >= 32000);
                if (xing > 0) return new AudioFileInfo("mp3", xing * (double)fSamples / fRate, fRate, fChannels);
            }
            samples += fSamples;
            frames++;
            pos += len;
        }
        // A lone frame is not enough to accept the data as mp3, because the sync pattern can turn
        // up by chance.
        return frames < 2 || rate == 0 ? null : new AudioFileInfo("mp3", samples / (double)rate, rate, channels);
    }

    private static bool TryMp3Frame(byte[] d, int p, out int length, out int rate, out int samples, out int channels)
    {
        length = rate = samples = channels = 0;
        if (d[p] != 0xFF || (d[p + 1] & 0xE0) != 0xE0) return false;
        int version = (d[p + 1] >> 3) & 3; // 0: 2.5, 2: 2, 3: 1
        int layer = (d[p + 1] >> 1) & 3;   // 1: III, 2: II, 3: I
        int bitIndex = d[p + 2] >> 4;
        int rateIndex = (d[p + 2] >> 2) & 3;
        // Refuses reserved values and bitrate indexes 0 and 15, which give no usable rate; this
        // also keeps the table lookups below in range.
        if (version == 1 || layer == 0 || bitIndex == 0 || bitIndex == 15 || rateIndex == 3) return false;
        int padding = (d[p + 2] >> 1) & 1;
        bool mpeg1 = version == 3;
        int table = mpeg1 ? 3 - layer : (layer == 3 ? 3 : 4);
        int bitrate = Mp3Bitrates[table, bitIndex] * 1000;
        // MPEG-2 halves the MPEG-1 rate and 2.5 quarters it: 44100, 22050, 11025.
        rate = Mp3Rates[rateIndex] >> (mpeg1 ? 0 : version == 2 ? 1 : 2);
        channels = (d[p + 3] >> 6) == 3 ? 1 : 2;
        if (layer == 3)
        {
            samples = 384;
            length = (12 * bitrate / rate + padding) * 4;
        }
        else
        {
            samples = layer == 1 && !mpeg1 ? 576 : 1152;
            // Multiplies before the integer division to keep precision: 144 * 128000 / 44100 gives
            // 417 bytes, or 418 with padding.
            length = samples / 8 * bitrate / rate + padding;
        }
        // The caller steps by this length, so it must be positive for the walk to advance.
        return length > 4;
    }

    private static int XingFrameCount(byte[] d, int p, int channels, bool mpeg1)
    {
        // The tag sits behind the side information, whose size depends on version and channels;
        // for MPEG-1 stereo it starts 36 bytes into the frame.
        int side = mpeg1 ? (channels == 1 ? 17 : 32) : (channels == 1 ? 9 : 17);
        int at = p + 4 + side;
        if (at + 12 > d.Length) return 0;
        var tag = Ascii(d, at, 4);
        if (tag != "Xing" && tag != "Info") return 0;
        int flags = BinaryPrimitives.ReadInt32BigEndian(d.AsSpan(at + 4));
        // Bit 0 of the flags says a frame count follows; 0 sends the caller back to walking the
        // frames.
        return (flags & 1) != 0 ? BinaryPrimitives.ReadInt32BigEndian(d.AsSpan(at + 8)) : 0;
    }
}
