using System.Text.RegularExpressions;

namespace Qorin.Kivo;

/// <summary>Resource names from the picture and template names of the data: only a real extension at the end goes.</summary>
public static class PictureNames
{
    private static readonly Regex PictureExtension = new(@"\.(png|jpg|gif)$", RegexOptions.IgnoreCase);
    private static readonly Regex PrefabExtension = new(@"\.prefab$", RegexOptions.IgnoreCase);

    /// <summary>"a/b.PNG" is "a/b"; "ship_png" and "apng" stay as they are.</summary>
    public static string Picture(string? path) => PictureExtension.Replace(path ?? "", "");

    public static string Prefab(string? name) => PrefabExtension.Replace(name ?? "", "");
}
