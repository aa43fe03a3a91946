using System.Text;

namespace Qorin.Kivo.Tools.SampleAudio;

/// <summary>
/// The music box's 25 soundtrack pieces, in its order, under audio/MusicBox/: each a few whole seconds long, with
/// its own key, tempo, voice and tune drawn from its own seed, so every piece sounds apart. 8-bit mono WAV keeps
/// the set small.
/// </summary>
public static class MusicBoxPieces
{
    public const int Rate = 11025;

    public static readonly string[] Files =
    [
        "SongOfKivo", "SeaBreeze", "LighthouseWatch", "MorningQuay", "OldHouse", "CaptainsTale", "MemoryBall",
        "PurpleDream", "BlueSea", "LetterByWindow", "NightSky", "Meteor", "LittlePath", "WalkInTheRain", "Windmill",
        "Childhood", "DistantBells", "Tides", "Fireflies", "WayHome", "HarbourMist", "Starlight", "Farewell",
        "NewDay", "Finale",
    ];

    /// <summary>Whole seconds, so the box's table states the files' real lengths.</summary>
    public static int Seconds(int index) => 3 + index * 5 % 4;

    private static readonly int[] Major = [0, 2, 4, 5, 7, 9, 11];
    private static readonly int[] Minor = [0, 2, 3, 5, 7, 8, 10];
    private static readonly int[] Pentatonic = [0, 2, 4, 7, 9];

    public static void Write(string audioRoot)
    {
        var dir = Path.Combine(audioRoot, "MusicBox");
        Directory.CreateDirectory(dir);
        for (int i = 0; i < Files.Length; i++)
        {
            var samples = Piece(i);
            var path = Path.Combine(dir, Files[i] + ".wav");
            File.WriteAllBytes(path, Wav8(samples));
            Console.WriteLine($"{path}: {samples.Length / (double)Rate:0.00} s");
        }
    }

    private static float[] Piece(int index)
    {
        var rng = new Random(1000 + index);
        var buf = new float[Seconds(index) * Rate];
        int[] scale = (index % 3) switch { 0 => Major, 1 => Minor, _ => Pentatonic };
        double root = 196.0 * Math.Pow(2, index * 7 % 12 / 12.0); // keys walk round the circle of fifths
        double beat = 0.18 + 0.03 * (index % 6);
        int voice = index % 4;
        int notes = (int)(buf.Length / (beat * Rate));
        int degree = 0;
        for (int n = 0; n < notes; n++)
        {
            degree = Math.Clamp(degree + rng.Next(-2, 3), -scale.Length, 2 * scale.Length - 1);
            int octave = (int)Math.Floor(degree / (double)scale.Length);
            int step = scale[((degree % scale.Length) + scale.Length) % scale.Length] + 12 * octave;
            double f = root * Math.Pow(2, step / 12.0);
            int start = (int)(n * beat * Rate), len = (int)(beat * Rate * (rng.Next(4) == 0 ? 2 : 1));
            for (int k = 0; k < len && start + k < buf.Length; k++)
            {
                double t = k / (double)Rate;
                double env = Math.Min(1, t / 0.01) * Math.Exp(-(3 + voice) * t);
                buf[start + k] += (float)(0.32 * env * Voice(voice, f * t));
            }
        }
        // A held chord of the root under the tune, and a fade at both ends so the piece starts and stops clean.
        int third = scale == Minor ? 3 : 4;
        for (int k = 0; k < buf.Length; k++)
        {
            double t = k / (double)Rate;
            double pad = Math.Sin(2 * Math.PI * root / 2 * t) + 0.6 * Math.Sin(2 * Math.PI * root / 2 * Math.Pow(2, third / 12.0) * t);
            double edge = Math.Min(1, Math.Min(t / 0.05, (buf.Length - k) / (0.3 * Rate)));
            buf[k] = (float)(edge * (buf[k] + 0.07 * pad));
        }
        return buf;
    }

    // Four voices: a bell, a soft square, a reed and a plucked triangle.
    private static double Voice(int voice, double cycles)
    {
        double p = 2 * Math.PI * cycles;
        return voice switch
        {
            0 => Math.Sin(p) + 0.4 * Math.Sin(2.76 * p),
            1 => Math.Tanh(3 * Math.Sin(p)) * 0.6,
            2 => Math.Sin(p) + 0.5 * Math.Sin(2 * p) + 0.3 * Math.Sin(3 * p),
            _ => 2 / Math.PI * Math.Asin(Math.Sin(p)),
        };
    }

    private static byte[] Wav8(float[] samples)
    {
        var ms = new MemoryStream();
        var w = new BinaryWriter(ms);
        w.Write(Encoding.ASCII.GetBytes("RIFF"));
        w.Write(36 + samples.Length);
        w.Write(Encoding.ASCII.GetBytes("WAVEfmt "));
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(Rate);
        w.Write(Rate);
        w.Write((short)1);
        w.Write((short)8);
        w.Write(Encoding.ASCII.GetBytes("data"));
        w.Write(samples.Length);
        foreach (var s in samples) w.Write((byte)Math.Round(128 + Math.Clamp(s, -1f, 1f) * 127));
        if (samples.Length % 2 == 1) w.Write((byte)128); // chunks are padded to an even size
        return ms.ToArray();
    }
}
