/*
 * Synthesises each clip as mono samples from semitone offsets, one decaying note per beat over a
 * steady drone.
 */
namespace Qorin.Kivo.Tools.SampleAudio;

/// <summary>The first chapter's scene music: a bright town tune and a quiet one for indoors; both loop.</summary>
public static class StoryClips
{
    public static float[] TownMorning(int rate) => Tune(rate, 329.63, [0, 2, 4, 7, 4, 2, 0, -3, 0, 4, 7, 9, 7, 4, 2, 0], 0.4, 0.3);

    public static float[] HomeQuiet(int rate) => Tune(rate, 220.0, [0, 3, 7, 3, 5, 3, 0, -2], 0.8, 0.22);

    private static float[] Tune(int rate, double root, int[] steps, double beat, double level)
    {
        var buf = new float[(int)(steps.Length * beat * rate)];
        for (int n = 0; n < steps.Length; n++)
        {
            // Twelve steps double the pitch, so -3 from 329.63 gives about 277.2 Hz.
            double f = root * Math.Pow(2, steps[n] / 12.0);
            int start = (int)(n * beat * rate), len = (int)(beat * rate);
            for (int i = 0; i < len && start + i < buf.Length; i++)
            {
                double t = i / (double)rate;
                // The 15 ms ramp starts each note at zero to avoid a click; the decay leaves about
                // 20% after 0.4 s.
                double env = Math.Min(1, t / 0.015) * Math.Exp(-4 * t);
                buf[start + i] += (float)(level * env * (Math.Sin(2 * Math.PI * f * t) + 0.25 * Math.Sin(6 * Math.PI * f * t)));
            }
        }
        // The drone sits an octave below root, its phase running unbroken across notes.
        for (int i = 0; i < buf.Length; i++)
            buf[i] += (float)(0.05 * Math.Sin(2 * Math.PI * root / 2 * i / rate));
        return buf;
    }
}
