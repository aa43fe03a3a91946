namespace Qorin.Kivo;

/// <summary>Where the desktop keeps its photo album: "Kivo Quest" under $XDG_PICTURES_DIR, else under ~/Pictures.</summary>
public static class AlbumFolder
{
    public const string Name = "Kivo Quest";

    public static string Default() => Resolve(Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    /// <summary>The folder for the given environment; a relative or empty pictures folder is not taken.</summary>
    public static string Resolve(Func<string, string?> environment, string home)
    {
        var pictures = environment("XDG_PICTURES_DIR");
        if (!string.IsNullOrWhiteSpace(pictures) && Path.IsPathRooted(pictures)) return Path.Combine(pictures, Name);
        if (string.IsNullOrEmpty(home)) home = environment("HOME") ?? "";
        return Path.Combine(home, "Pictures", Name);
    }
}
