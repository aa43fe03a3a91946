using Kivo.Engine.Runtime;

namespace Qorin.Kivo;

/// <summary>
/// Resource paths built from names found in records ("role/" + type name, "itemImage/" + name,
/// "HDMap/data/" + name): a name may not climb out of its folder.
/// </summary>
public static class ResourceNames
{
    /// <summary><paramref name="folder"/> + <paramref name="name"/>, or null (logged, naming the record) when the name is empty or escapes.</summary>
    public static string? Child(string folder, string? name, string record)
    {
        if (string.IsNullOrEmpty(name))
        {
            Log.Error($"{record}: empty name for {folder}");
            return null;
        }
        if (!IsSafe(name))
        {
            Log.Error($"{record} \"{name}\": refused, the name leaves {folder}");
            return null;
        }
        return folder + name;
    }

    /// <summary>
    /// True for a relative name without ".." segments, drive letters or a leading separator. Inner '/' stay
    /// allowed (sub-folders), and blanks are kept: names match files exactly.
    /// </summary>
    public static bool IsSafe(string name)
    {
        if (name.Length == 0 || name.Contains('\0') || name.Contains(':')) return false;
        var n = name.Replace('\\', '/');
        if (n.StartsWith('/')) return false;
        return n.Split('/').All(s => s != ".." && s != ".");
    }
}
