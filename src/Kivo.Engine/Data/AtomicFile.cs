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
        using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            fs.Write(bytes);
            fs.Flush(flushToDisk: true);
        }
        if (backupPath != null && File.Exists(path)) File.Copy(path, backupPath, overwrite: true);
        File.Move(tmp, path, overwrite: true);
    }
}
