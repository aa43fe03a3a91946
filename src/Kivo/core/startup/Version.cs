using System.Globalization;
using Kivo.Engine.Data;

namespace Qorin.Kivo;

/// <summary>The build's version record, read from "jsonData/version".</summary>
public class Version
{
    public const string FilePath = "/resources/jsonData/version.json";

    public string? version;

    /// <summary>The digits of <see cref="version"/> as one decimal number ("1.0.9" gives 109); 9999 when that fails.</summary>
    public int getVersionNum()
    {
        // A loop, not a pattern: the start-up would otherwise load the regular expression engine for this alone.
        var digits = new System.Text.StringBuilder();
        foreach (char c in version ?? "")
        {
            if (char.IsAsciiDigit(c)) digits.Append(c);
        }
        return int.TryParse(digits.ToString(), NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : GameVersion.Unparsed;
    }

    /// <summary>Writes the record as the data folder's version file (authoring use).</summary>
    public void save()
    {
        FileUtil.DeleteFile(FilePath + ".meta");
        FileUtil.DeleteFile(FilePath);
        FileUtil.Write(FilePath, KivoJson.Write(this));
    }
}
