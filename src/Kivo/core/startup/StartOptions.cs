/*
 * Turns the command line into a StartOptions object and checks the data folder a run is to use.
 * Parse walks the arguments once, starting from the field defaults, and stops at the first bad one
 * with a FormatException whose text is meant for the user. PrepareDataFolder and CanWrite are
 * separate static steps that Parse does not call; they report trouble as a returned message or an
 * out text. CanWrite needs a folder that exists, so it belongs after a PrepareDataFolder that
 * returned null, with the full path that call gave.
 */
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
          --region mainland|global        the region the publisher's region service answers (default: the setting, else global)
          --editor-files                  read maps, scene scripts and missions from the editors' folders (texture/temp/)
          --help                          show this text
        """;

    /// <summary>The usage with the scenes <c>--scene</c> takes.</summary>
    public static string UsageWithScenes(IEnumerable<string> scenes) =>
        Usage + "\n  scenes: " + string.Join(", ", scenes);

    /// <summary>
    /// Null when --data is absent; Parse refuses a blank name, so a set value has at least one
    /// visible character.
    /// </summary>
    public string? DataDir;
    public int Width = 1280;
    public int Height = 720;
    public string Scene = GameScenes.Splash;
    public float? QuitAfter;
    public List<(float Seconds, string Path)> Screenshots = new();
    public bool Help;

    /// <summary>Whether the loaders read the files the editors save in place of the shipped data.</summary>
    public bool EditorFiles;

    /// <summary>The region asked for with --region: true for mainland, false for global, null for the setting's.</summary>
    public bool? Mainland;

    /// <summary>Parses <paramref name="args"/>; throws <see cref="FormatException"/> with a message for the user.</summary>
    public static StartOptions Parse(string[] args)
    {
        var o = new StartOptions();
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            // Advances the loop's own index, so the value is not read again as an option. It is
            // taken as it stands, even if it starts with dashes: "--data --help" gives a folder
            // named "--help".
            string Next() => i + 1 < args.Length ? args[++i] : throw new FormatException($"{a} needs a value");
            switch (a)
            {
                case "--data":
                    o.DataDir = Next();
                    if (o.DataDir.Trim().Length == 0) throw new FormatException("--data needs a folder, not an empty name");
                    break;
                case "--size":
                    {
                        var v = Next();
                        var parts = v.Split('x', 'X');
                        // "800x600" splits into 800 and 600, which TryParse writes straight into
                        // the fields; "800" or "800x600x2" fails on the part count. Both limits
                        // are inclusive, 64 to 16384. A failed parse may leave a field changed,
                        // but the throw discards the object.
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
                    {
                        // The time must be read before the path, because each call to Next uses up
                        // one argument.
                        var at = Seconds(a, Next());
                        var path = Next();
                        if (path.Trim().Length == 0) throw new FormatException("--screenshot-after needs a file path, not an empty name");
                        // Entries keep the order of the command line and are not sorted by time.
                        o.Screenshots.Add((at, path));
                        break;
                    }
                case "--region":
                    {
                        var v = Next();
                        o.Mainland = v switch
                        {
                            "mainland" => true,
                            "global" => false,
                            _ => throw new FormatException($"--region wants mainland or global, not {v}"),
                        };
                        break;
                    }
                case "--editor-files":
                    o.EditorFiles = true;
                    break;
                case "--help":
                case "-h":
                    // Only sets the flag; parsing goes on, so a bad option after --help still
                    // throws.
                    o.Help = true;
                    break;
                default:
                    throw new FormatException($"unknown option {a}");
            }
        }
        return o;
    }

    /// <summary>
    /// The invariant culture makes "1.5" mean the same under every locale. NaN fails the comparison
    /// with 0, and IsFinite turns away infinity; 0 itself is accepted.
    /// </summary>
    private static float Seconds(string option, string v) =>
        float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s >= 0 && float.IsFinite(s)
            ? s
            : throw new FormatException($"{option} wants seconds, not {v}");

    /// <summary>
    /// Makes sure <paramref name="dir"/> is a folder the game can use, creating it when missing. Returns why not
    /// (for the user), or null; <paramref name="full"/> is its full path. Nothing is written when it fails.
    /// </summary>
    public static string? PrepareDataFolder(string dir, out string full)
    {
        full = "";
        try
        {
            full = Path.GetFullPath(dir);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"data folder {dir} is not a usable path: {e.Message}";
        }
        if (File.Exists(full)) return $"data folder {full} is a file, not a folder";
        // Climbs to the nearest existing folder, so that a file in the way is named in the
        // message. For /a/b/c where /a/b is a file, the first step finds it and returns; past the
        // root GetDirectoryName gives null and the loop ends.
        for (var up = Path.GetDirectoryName(full); up != null; up = Path.GetDirectoryName(up))
        {
            if (Directory.Exists(up)) break;
            if (File.Exists(up)) return $"data folder {full} cannot be made: {up} is a file";
        }
        try
        {
            // Creates missing parents too, and does nothing when the folder already exists.
            Directory.CreateDirectory(full);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"data folder {full} cannot be made: {e.Message}";
        }
    }

    /// <summary>Whether files can be created in the folder <paramref name="full"/> (tried with a file removed at once).</summary>
    public static bool CanWrite(string full, out string? why)
    {
        why = null;
        // The process id keeps two running instances from colliding on one probe name.
        var probe = Path.Combine(full, $".write-probe-{Environment.ProcessId}");
        try
        {
            // CreateNew fails rather than overwrite an existing file, and DeleteOnClose removes
            // the probe as the using block ends.
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            why = e.Message;
            return false;
        }
    }
}
