using System.Globalization;

namespace Qorin.Kivo;

/// <summary>Command-line options for scripted runs.</summary>
public sealed class StartOptions
{
    public const string Usage = """
        usage: Kivo [options]
          --data DIR                      data folder (default: KIVO_DATA, else $XDG_DATA_HOME/kivo)
          --size WxH                      window size in pixels (default 1280x720)
          --scene NAME                    start in this scene (default splash)
          --quit-after SECONDS            quit after this many seconds
          --screenshot-after SECONDS PATH save a PNG screenshot then (may repeat)
          --help                          show this text
        """;

    public string? DataDir;
    public int Width = 1280;
    public int Height = 720;
    public string Scene = GameScenes.Splash;
    public float? QuitAfter;
    public List<(float Seconds, string Path)> Screenshots = new();
    public bool Help;

    /// <summary>Parses <paramref name="args"/>; throws <see cref="FormatException"/> with a message for the user.</summary>
    public static StartOptions Parse(string[] args)
    {
        var o = new StartOptions();
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            string Next() => i + 1 < args.Length ? args[++i] : throw new FormatException($"{a} needs a value");
            switch (a)
            {
                case "--data":
                    o.DataDir = Next();
                    break;
                case "--size":
                    {
                        var v = Next();
                        var parts = v.Split('x', 'X');
                        if (parts.Length != 2 || !int.TryParse(parts[0], out o.Width) || !int.TryParse(parts[1], out o.Height)
                            || o.Width < 64 || o.Height < 64 || o.Width > 16384 || o.Height > 16384)
                            throw new FormatException($"--size wants WxH (at least 64x64), not {v}");
                        break;
                    }
                case "--scene":
                    o.Scene = Next();
                    break;
                case "--quit-after":
                    o.QuitAfter = Seconds(a, Next());
                    break;
                case "--screenshot-after":
                    o.Screenshots.Add((Seconds(a, Next()), Next()));
                    break;
                case "--help":
                case "-h":
                    o.Help = true;
                    break;
                default:
                    throw new FormatException($"unknown option {a}");
            }
        }
        return o;
    }

    private static float Seconds(string option, string v) =>
        float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s >= 0 && float.IsFinite(s)
            ? s
            : throw new FormatException($"{option} wants seconds, not {v}");
}
