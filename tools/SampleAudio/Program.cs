using System.Text;

namespace Qorin.Kivo.Tools.SampleAudio;

/// <summary>
/// Writes the small placeholder clips the start-up path plays into src/Kivo/Resources/audio/, as 16-bit mono
/// WAV. Everything is synthesised from fixed seeds, so a rerun gives the same bytes.
/// Usage: dotnet run --project tools/SampleAudio [audio folder]
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var root = args.Length > 0 ? args[0] : Path.Combine(FindRepo(), "src", "Kivo", "Resources", "audio");
        Write(root, "BGM", "Kivoquest (Title Theme) - Ilo Vant", 11025, TitleTheme);
        Write(root, "BGS", "008-Wave01", 11025, Waves);
        Write(root, "SE", "032-switch01", 22050, rate => Blip(rate, 1320, 0.07));
        Write(root, "SE", "033-switch02", 22050, rate => Blip(rate, 880, 0.09));
        Write(root, "SE", "013-Move01", 11025, Footsteps);
        // The ball pick-up and push cues.
        Write(root, "SE", "siww", 22050, rate => Sweep(rate, 600, 1800, 0.25));
        Write(root, "SE", "034-switch03", 22050, rate => Blip(rate, 1760, 0.06));
        Write(root, "SE", "loadMemBullet", 22050, rate => Sweep(rate, 300, 900, 0.18));
        Write(root, "SE", "064-swing03", 22050, rate => Noise(rate, 0.2, 7));
        Write(root, "SE", "s-select2", 22050, rate => Blip(rate, 990, 0.08));
        Write(root, "SE", "shootdag", 22050, rate => Sweep(rate, 1500, 400, 0.15));
        Write(root, "SE", "barriercrack", 22050, rate => Noise(rate, 0.35, 11));
        // The life-stage bar sliding out and in.
        Write(root, "SE", "139-Darkness02", 22050, rate => Sweep(rate, 420, 150, 0.45));
        Write(root, "SE", "140-Darkness03", 22050, rate => Sweep(rate, 150, 420, 0.45));
        // The door of an exit.
        Write(root, "SE", "024-Door01", 22050, rate => Noise(rate, 0.3, 5));
        // The mini-games: mole hits and the big mole, the countdown, the ticking of the last seconds, time up,
        // the top-score fanfare, the picture-flip moves, restart and win.
        Write(root, "SE", "xiaodishubeiji", 22050, rate => Sweep(rate, 900, 300, 0.12));
        Write(root, "SE", "dadishuchuxian", 22050, rate => Sweep(rate, 200, 700, 0.4));
        Write(root, "SE", "321", 22050, rate => Blip(rate, 660, 0.15));
        Write(root, "SE", "GO", 22050, rate => Blip(rate, 1320, 0.3));
        Write(root, "SE", "click3", 22050, rate => Blip(rate, 2000, 0.04));
        Write(root, "SE", "timesup", 22050, rate => Sweep(rate, 880, 220, 0.6));
        Write(root, "SE", "jiangbeichufa", 22050, rate => Sweep(rate, 500, 2000, 0.8));
        Write(root, "SE", "s-select", 22050, rate => Blip(rate, 740, 0.08));
        Write(root, "SE", "s-startup", 22050, rate => Sweep(rate, 400, 1200, 0.25));
        Write(root, "SE", "login", 22050, rate => Sweep(rate, 600, 1600, 0.5));
        // The notebook: a page turned, the book swung shut.
        Write(root, "SE", "046-Book01", 22050, rate => Noise(rate, 0.4, 13));
        Write(root, "SE", "065-swing04", 22050, rate => Noise(rate, 0.25, 17));
        // A chapter's lock springing open.
        Write(root, "SE", "028-door05", 22050, rate => Noise(rate, 0.35, 23));
        Write(root, "BGM", "town_morning", 11025, StoryClips.TownMorning);
        Write(root, "BGM", "home_quiet", 11025, StoryClips.HomeQuiet);
        // The map games: a ring's turn and its lighting, the chase's hits, traps, stones and the plant shot.
        Write(root, "SE", "quick whoosh", 22050, rate => Noise(rate, 0.18, 19));
        Write(root, "SE", "123-thunder01", 22050, rate => Noise(rate, 0.6, 23));
        Write(root, "SE", "056-right02", 22050, rate => Sweep(rate, 700, 1400, 0.3));
        Write(root, "SE", "079-monster01", 22050, rate => Sweep(rate, 260, 110, 0.4));
        Write(root, "SE", "090-Attack02", 22050, rate => Noise(rate, 0.15, 29));
        Write(root, "SE", "092-attack04", 22050, rate => Sweep(rate, 1800, 900, 0.1));
        Write(root, "SE", "129-earth01", 22050, rate => Noise(rate, 0.9, 31));
        Write(root, "SE", "150-support08", 22050, rate => Sweep(rate, 500, 1500, 0.2));
        MusicBoxPieces.Write(root);
        return 0;
    }

    private static string FindRepo()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Kivo.sln"))) return d.FullName;
        throw new InvalidOperationException("Kivo.sln not found above " + AppContext.BaseDirectory);
    }

    private static void Write(string root, string folder, string name, int rate, Func<int, float[]> make)
    {
        var samples = make(rate);
        var dir = Path.Combine(root, folder);
        Directory.CreateDirectory(dir);
        var path = Path.Combine(dir, name + ".wav");
        File.WriteAllBytes(path, Wav(samples, rate));
        Console.WriteLine($"{path}: {samples.Length / (double)rate:0.00} s");
    }

    private static byte[] Wav(float[] samples, int rate)
    {
        var ms = new MemoryStream();
        var w = new BinaryWriter(ms);
        int bytes = samples.Length * 2;
        w.Write(Encoding.ASCII.GetBytes("RIFF"));
        w.Write(36 + bytes);
        w.Write(Encoding.ASCII.GetBytes("WAVEfmt "));
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(rate);
        w.Write(rate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write(Encoding.ASCII.GetBytes("data"));
        w.Write(bytes);
        foreach (var s in samples) w.Write((short)Math.Round(Math.Clamp(s, -1f, 1f) * 32000));
        return ms.ToArray();
    }

    // Eight bars of a slow pentatonic tune over a held fifth; ends where it starts so it loops.
    private static float[] TitleTheme(int rate)
    {
        double beat = 0.5;
        int[] melody = [0, 4, 7, 9, 7, 4, 2, 4, 0, 2, 4, 7, 9, 12, 9, 7];
        var buf = new float[(int)(melody.Length * beat * rate)];
        for (int n = 0; n < melody.Length; n++)
        {
            double f = 261.63 * Math.Pow(2, melody[n] / 12.0);
            int start = (int)(n * beat * rate), len = (int)(beat * rate);
            for (int i = 0; i < len; i++)
            {
                double t = i / (double)rate;
                double env = Math.Min(1, t / 0.02) * Math.Exp(-3 * t);
                buf[start + i] += (float)(0.35 * env * (Math.Sin(2 * Math.PI * f * t) + 0.3 * Math.Sin(4 * Math.PI * f * t)));
            }
        }
        for (int i = 0; i < buf.Length; i++)
        {
            double t = i / (double)rate;
            double pad = Math.Sin(2 * Math.PI * 130.81 * t) + Math.Sin(2 * Math.PI * 196.0 * t);
            buf[i] += (float)(0.08 * pad);
        }
        return buf;
    }

    // Low-passed noise swelling like surf, three swells in six seconds.
    private static float[] Waves(int rate)
    {
        var rng = new Random(8);
        var buf = new float[6 * rate];
        double lp = 0, lp2 = 0;
        for (int i = 0; i < buf.Length; i++)
        {
            double t = i / (double)rate;
            double noise = rng.NextDouble() * 2 - 1;
            lp += 0.08 * (noise - lp);
            lp2 += 0.08 * (lp - lp2);
            double swell = 0.35 + 0.65 * Math.Pow(Math.Sin(Math.PI * t / 2), 2);
            buf[i] = (float)(2.2 * lp2 * swell);
        }
        return buf;
    }

    // A short pitched click with a fast decay.
    private static float[] Blip(int rate, double freq, double seconds)
    {
        var buf = new float[(int)(seconds * rate)];
        for (int i = 0; i < buf.Length; i++)
        {
            double t = i / (double)rate;
            double f = freq * (1 + 0.5 * Math.Exp(-60 * t));
            buf[i] = (float)(0.6 * Math.Exp(-40 * t) * Math.Sin(2 * Math.PI * f * t));
        }
        return buf;
    }

    // A rising or falling tone with a quick fade.
    private static float[] Sweep(int rate, double from, double to, double seconds)
    {
        var buf = new float[(int)(seconds * rate)];
        double phase = 0;
        for (int i = 0; i < buf.Length; i++)
        {
            double k = i / (double)buf.Length;
            phase += 2 * Math.PI * (from + (to - from) * k) / rate;
            buf[i] = (float)(0.5 * (1 - k) * Math.Min(1, i / (0.005 * rate)) * Math.Sin(phase));
        }
        return buf;
    }

    // A burst of decaying noise (a swish or a crack).
    private static float[] Noise(int rate, double seconds, int seed)
    {
        var rng = new Random(seed);
        var buf = new float[(int)(seconds * rate)];
        double lp = 0;
        for (int i = 0; i < buf.Length; i++)
        {
            lp += 0.35 * (rng.NextDouble() * 2 - 1 - lp);
            buf[i] = (float)(0.8 * Math.Exp(-12 * i / (double)rate) * lp);
        }
        return buf;
    }

    // Two soft thuds per second, for the looping walk sound.
    private static float[] Footsteps(int rate)
    {
        var rng = new Random(13);
        var buf = new float[rate];
        foreach (double at in new[] { 0.0, 0.5 })
        {
            int start = (int)(at * rate);
            double lp = 0;
            for (int i = 0; i < rate / 8; i++)
            {
                double t = i / (double)rate;
                lp += 0.25 * (rng.NextDouble() * 2 - 1 - lp);
                buf[start + i] += (float)(0.9 * Math.Exp(-35 * t) * (lp + 0.4 * Math.Sin(2 * Math.PI * 90 * t)));
            }
        }
        return buf;
    }
}
