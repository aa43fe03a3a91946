namespace Kivo.Engine.Data;

/// <summary>Confines relative paths to a root folder.</summary>
public static class SafePath
{
    /// <summary>
    /// The full path of <paramref name="relative"/> under <paramref name="root"/>, or null when it would leave the
    /// root (".." segments, a drive or a rooted path that is not under it). A leading '/' means the root itself,
    /// as the game writes data-folder paths ("/texture/temp/map/").
    /// </summary>
    public static string? Resolve(string root, string relative)
    {
        if (relative == null || relative.Contains('\0')) return null;
        var rel = relative.Replace('\\', '/');
        var fullRoot = Path.GetFullPath(root).TrimEnd(Path.DirectorySeparatorChar);
        if (Path.IsPathRooted(rel))
        {
            var asFull = Path.GetFullPath(rel);
            if (IsUnder(fullRoot, asFull)) return asFull;
            rel = rel.TrimStart('/');
        }
        if (rel.Contains(':') || rel.Split('/').Any(s => s == "..")) return null;
        var full = Path.GetFullPath(Path.Combine(fullRoot, rel));
        return IsUnder(fullRoot, full) ? full : null;
    }

    private static bool IsUnder(string root, string full) =>
        full == root || full.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal);
}
