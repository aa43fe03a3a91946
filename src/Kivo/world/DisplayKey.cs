using System.Globalization;

namespace Qorin.Kivo;

/// <summary>Reads the id back from the picker keys "{id}|{name}" and "({id}|{name}|{set})".</summary>
internal static class DisplayKey
{
    public static int ParseId(string key, int start)
    {
        ArgumentNullException.ThrowIfNull(key);
        int bar = key.IndexOf('|');
        if (bar < start) throw new FormatException($"not a display key: \"{key}\"");
        return int.Parse(key.AsSpan(start, bar - start), NumberStyles.Integer, CultureInfo.InvariantCulture);
    }
}
