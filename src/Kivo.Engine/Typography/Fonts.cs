using System.Diagnostics;
using Kivo.Engine.Runtime;

namespace Kivo.Engine.Typography;

/// <summary>
/// The one table from the application's font names to the fonts on this machine: a CJK font found through
/// fontconfig and a Latin font. The application names its fonts and their kinds with <see cref="Configure"/>. A
/// setting "font.file." + name (or "font.file.cjk" / "font.file.latin") names another file. A missing font is logged
/// once and falls back; with no font file at all texts still measure and draw nothing.
/// </summary>
public static class Fonts
{
    public const string CjkKind = "cjk";
    public const string LatinKind = "latin";

    private sealed record Names(IReadOnlyDictionary<string, string> Table, string Default);

    private static volatile Names _names = new(new Dictionary<string, string>(StringComparer.Ordinal), "default");

    /// <summary>Font names the application uses and whether they carry Chinese (and Korean, Japanese) or Latin text.</summary>
    public static IReadOnlyDictionary<string, string> Table => _names.Table;

    /// <summary>The font of texts that name none.</summary>
    public static string DefaultName => _names.Default;

    /// <summary>Names the application's fonts (each <see cref="CjkKind"/> or <see cref="LatinKind"/>) and its default;
    /// set once at start, before any text is laid out.</summary>
    public static void Configure(IReadOnlyDictionary<string, string> table, string defaultName) =>
        _names = new Names(new Dictionary<string, string>(table, StringComparer.Ordinal), defaultName);

    private static readonly (string Family, string FileMark)[] CjkFamilies =
        [("WenQuanYi Micro Hei", "wqy"), ("Noto Sans CJK SC", "NotoSansCJK"), ("Droid Sans Fallback", "DroidSansFallback")];
    // The usual file of each family above, in the same order.
    private static readonly string[] CjkFiles =
    [
        "/usr/share/fonts/truetype/wqy/wqy-microhei.ttc",
        "/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc",
        "/usr/share/fonts/truetype/droid/DroidSansFallbackFull.ttf",
    ];
    private static readonly string[] LatinFiles =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
    ];

    // The machine's font files are the same for every game in the process; the fonts built from them (glyph
    // pages, caches) and what was reported belong to one runtime, since its settings may name other files.
    private static readonly object SearchGate = new();
    private static string? _cjkFile, _latinFile;
    private static bool _searched;

    /// <summary>The fonts of one runtime.</summary>
    public sealed class FontTable
    {
        internal readonly object Gate = new();
        internal readonly Dictionary<string, Font> Loaded = new(StringComparer.Ordinal);
        internal readonly Dictionary<string, FontFace?> Faces = new(StringComparer.Ordinal);
        internal readonly HashSet<string> Reported = new(StringComparer.Ordinal);
        internal Action<Font>? Rebuilt;
    }

    private static FontTable Current => RuntimeState<FontTable>.Current;

    /// <summary>Raised with the font whose glyph pages were rebuilt; texts of that font lay out again. The
    /// listeners are the current runtime's.</summary>
    public static event Action<Font>? TextureRebuilt
    {
        add => Current.Rebuilt += value;
        remove => Current.Rebuilt -= value;
    }

    internal static void NotifyRebuilt(Font font)
    {
        try
        {
            Current.Rebuilt?.Invoke(font);
        }
        catch (Exception e)
        {
            Log.Exception(e, "font rebuilt listener");
        }
    }

    /// <summary>The font of <paramref name="name"/>; never null.</summary>
    public static Font Get(string? name)
    {
        name = string.IsNullOrEmpty(name) ? DefaultName : name;
        var table = Current;
        lock (table.Gate)
        {
            if (table.Loaded.TryGetValue(name, out var f)) return f;
            f = Build(table, name);
            table.Loaded[name] = f;
            return f;
        }
    }

    public static Font Default => Get(DefaultName);

    /// <summary>Forgets loaded fonts so the next request loads again (after a setting changed).</summary>
    public static void Reset()
    {
        var table = Current;
        lock (table.Gate)
        {
            table.Loaded.Clear();
            table.Faces.Clear();
        }
    }

    private static Font Build(FontTable table, string name)
    {
        var faces = new List<FontFace>();
        var own = Setting("font.file." + name);
        if (own != null) AddFace(table, faces, own, name);
        if (!Table.TryGetValue(name, out var kind))
        {
            kind = CjkKind;
            if (own == null && name != DefaultName) ReportOnce(table, name, $"font {name} is not in the font table; using the default font");
        }
        var (cjkFound, latinFound) = FindSystemFonts();
        var cjk = Setting("font.file.cjk") ?? cjkFound;
        var latin = Setting("font.file.latin") ?? latinFound;
        // Latin fonts fall back to the CJK face for Chinese names; CJK fonts to the Latin face for rare symbols.
        var order = kind == LatinKind ? new[] { latin, cjk } : new[] { cjk, latin };
        foreach (var file in order)
            if (file != null) AddFace(table, faces, file, name);
        if (faces.Count == 0) ReportOnce(table, "none", $"no font file found for {name}; texts are measured but not drawn");
        return new Font(name, faces);
    }

    private static void AddFace(FontTable table, List<FontFace> faces, string file, string forName)
    {
        if (!table.Faces.TryGetValue(file, out var face))
        {
            face = File.Exists(file) ? FontFace.Load(file, out var err) : null;
            if (face == null) ReportOnce(table, file, $"font file {file} for {forName} can not be used; falling back");
            table.Faces[file] = face;
        }
        if (face != null && !faces.Contains(face)) faces.Add(face);
    }

    private static string? Setting(string key)
    {
        var settings = GameRuntime.Current?.GetService<Data.SettingsStore>();
        var v = settings != null && settings.HasKey(key) ? settings.GetString(key) : null;
        return string.IsNullOrWhiteSpace(v) ? null : v;
    }

    private static void ReportOnce(FontTable table, string key, string message)
    {
        if (table.Reported.Add(key)) Log.Warning(message);
    }

    private static (string? Cjk, string? Latin) FindSystemFonts()
    {
        lock (SearchGate)
        {
            if (_searched) return (_cjkFile, _latinFile);
            for (int i = 0; i < CjkFamilies.Length; i++)
            {
                var (family, mark) = CjkFamilies[i];
                // A family at its usual place needs no question to fontconfig (a process started, and its pipes).
                if (File.Exists(CjkFiles[i]))
                {
                    _cjkFile = CjkFiles[i];
                    break;
                }
                var f = FcMatch(family);
                if (f != null && Path.GetFileName(f).Contains(mark, StringComparison.OrdinalIgnoreCase))
                {
                    _cjkFile = f;
                    break;
                }
            }
            _cjkFile ??= CjkFiles.FirstOrDefault(File.Exists);
            _latinFile = LatinFiles.FirstOrDefault(File.Exists) ?? FcMatch("DejaVu Sans");
            _searched = true;
            return (_cjkFile, _latinFile);
        }
    }

    // fc-match answers with its best substitute for any family, so the caller checks the file it names.
    private static string? FcMatch(string family)
    {
        try
        {
            var psi = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            psi.ArgumentList.Add("-f");
            psi.ArgumentList.Add("%{file}");
            psi.ArgumentList.Add(family);
            using var p = Process.Start(psi);
            if (p == null) return null;
            var output = p.StandardOutput.ReadToEnd().Trim();
            if (!p.WaitForExit(3000)) return null;
            return p.ExitCode == 0 && output.Length > 0 && File.Exists(output) ? output : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }
}
