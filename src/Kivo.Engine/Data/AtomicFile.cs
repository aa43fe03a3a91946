using System.Security.Cryptography;
using System.Text;
using Kivo.Engine.Runtime;

namespace Kivo.Engine.Data;

/// <summary>Crash-safe file replacement: write a temporary file, flush it to disk, rename it over the target.</summary>
public static class AtomicFile
{
    public static void Write(string path, byte[] bytes, string? backupPath = null)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var tmp = path + ".tmp";
        WriteDurably(tmp, bytes);
        // The backup is replaced by a rename too: a kill while it is copied leaves the old backup, never a torn one.
        if (backupPath != null && File.Exists(path))
        {
            var backupTmp = backupPath + ".tmp";
            WriteDurably(backupTmp, File.ReadAllBytes(path));
            File.Move(backupTmp, backupPath, overwrite: true);
        }
        File.Move(tmp, path, overwrite: true);
    }

    private static void WriteDurably(string path, byte[] bytes)
    {
        using var fs = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);
        fs.Write(bytes);
        fs.Flush(flushToDisk: true);
    }
}
