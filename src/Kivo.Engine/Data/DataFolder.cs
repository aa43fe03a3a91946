using System.Security.Cryptography;
using System.Text;
using Kivo.Engine.Runtime;

namespace Kivo.Engine.Data;

/// <summary>
/// The application data folder (<c>$XDG_DATA_HOME/</c> and the application's folder name, or the folder its
/// variable names; see <see cref="Configure"/>): editor files, QR pictures, the settings store and the log. Every path is confined to it; a path that would leave it is refused and logged.
/// </summary>
public sealed class DataFolder
{
    public DataFolder(string root)
    {
        Root = Path.GetFullPath(root);
        Directory.CreateDirectory(Root);
    }

    public string Root { get; }

    private sealed record App(string Name, string Variable);

    private static volatile App _app = new("kivo-engine", "KIVO_ENGINE_DATA");

    /// <summary>Names the application's data folder and the variable that overrides it; set once at start.</summary>
    public static void Configure(string folderName, string variable) => _app = new App(folderName, variable);

    public static string DefaultRoot()
    {
        var (name, variable) = _app;
        var env = Environment.GetEnvironmentVariable(variable);
        if (!string.IsNullOrEmpty(env)) return env;
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (string.IsNullOrEmpty(xdg))
            xdg = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(xdg, name);
    }

    /// <summary>The full path of <paramref name="path"/>, or null (logged) when it leaves the folder.</summary>
    public string? Full(string path)
    {
        var full = SafePath.Resolve(Root, path);
        if (full == null) Log.Error($"data path refused (outside the data folder): {path}");
        return full;
    }

    public bool FileExists(string path) => Full(path) is { } f && File.Exists(f);
    public bool FolderExists(string path) => Full(path) is { } f && Directory.Exists(f);

    public string? ReadText(string path)
    {
        var f = Full(path);
        if (f == null || !File.Exists(f)) return null;
        try
        {
            return File.ReadAllText(f, Encoding.UTF8);
        }
        catch (IOException e)
        {
            Log.Error($"read {path}: {e.Message}");
            return null;
        }
    }

    public byte[]? ReadBytes(string path)
    {
        var f = Full(path);
        if (f == null || !File.Exists(f)) return null;
        try
        {
            return File.ReadAllBytes(f);
        }
        catch (IOException e)
        {
            Log.Error($"read {path}: {e.Message}");
            return null;
        }
    }

    /// <summary>Writes atomically (temporary file, then rename); false (logged) on failure.</summary>
    public bool WriteText(string path, string text) => WriteBytes(path, new UTF8Encoding(false).GetBytes(text));

    public bool WriteBytes(string path, byte[] bytes)
    {
        var f = Full(path);
        if (f == null) return false;
        try
        {
            AtomicFile.Write(f, bytes);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"write {path}: {e.Message}");
            return false;
        }
    }

    /// <summary>Data-folder paths of the files in <paramref name="folder"/> matching <paramref name="pattern"/>, sorted.</summary>
    public List<string> List(string folder, string pattern = "*")
    {
        var f = Full(folder);
        if (f == null || !Directory.Exists(f)) return new();
        return Try($"list {folder}", () => Directory.GetFiles(f, pattern)
            .Select(p => Path.GetRelativePath(Root, p).Replace('\\', '/'))
            .OrderBy(s => s, StringComparer.Ordinal)
            .ToList()) ?? new();
    }

    public bool CreateFolder(string path)
    {
        var f = Full(path);
        return f != null && Try($"create folder {path}", () => Directory.CreateDirectory(f)) != null;
    }

    public bool DeleteFile(string path)
    {
        var f = Full(path);
        if (f == null || !File.Exists(f)) return false;
        return Try($"delete {path}", () =>
        {
            File.Delete(f);
            return f;
        }) != null;
    }

    public bool DeleteFolder(string path)
    {
        var f = Full(path);
        if (f == null || !Directory.Exists(f) || f == Root) return false;
        return Try($"delete folder {path}", () =>
        {
            Directory.Delete(f, recursive: true);
            return f;
        }) != null;
    }

    // File-system failures are logged and reported as a result, never thrown at game code.
    private static T? Try<T>(string what, Func<T> action) where T : class
    {
        try
        {
            return action();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"{what}: {e.Message}");
            return null;
        }
    }

    /// <summary>Lower-case hex MD5 of a file, or null (logged) when it cannot be read.</summary>
    public string? Md5(string path)
    {
        var f = Full(path);
        if (f == null) return null;
        try
        {
            using var s = File.OpenRead(f);
            return Convert.ToHexStringLower(MD5.HashData(s));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"md5 {path}: {e.Message}");
            return null;
        }
    }
}
