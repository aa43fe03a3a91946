using System.Text;
using Kivo.Engine.Runtime;

namespace Qorin.Kivo;

/// <summary>
/// Plain text files under the application data folder. Paths are data-folder paths ("/texture/temp/map/3.json");
/// a path and a name are joined with "//". Nothing here can reach outside the data folder.
/// </summary>
public static class FileUtil
{
    private static string Join(string path, string name) => path + "//" + name;

    /// <summary>Replaces the file's content (atomically); false when it could not be written.</summary>
    public static bool Write(string path, string content)
    {
        if (!Platform.Data.FileExists(path)) CreateFile(path, "");
        return Platform.Data.WriteText(path, content);
    }

    /// <summary>Appends <paramref name="info"/> and a line break, creating the file when missing.</summary>
    public static void CreateFile(string path, string info)
    {
        if (!Platform.Data.FileExists(path)) Log.Info("创建文件：" + path);
        Append(path, info);
        Log.Info("end");
    }

    public static void CreateFile(string path, string name, string info) => Append(Join(path, name), info);

    private static void Append(string path, string info)
    {
        var full = Platform.Data.Full(path);
        if (full == null) return;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            using var w = new StreamWriter(full, append: true, new UTF8Encoding(false));
            if (info.Length > 0) w.WriteLine(info);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"write {path}: {e.Message}");
        }
    }

    /// <summary>The file's lines joined without separators; "" (logged) when it cannot be read.</summary>
    public static string LoadFile(string path)
    {
        var lines = ReadLines(path);
        if (lines == null)
        {
            Log.Error(string.Format("读取失败:{0}", path));
            return "";
        }
        return string.Concat(lines);
    }

    /// <summary>The lines of the file; null when it cannot be read.</summary>
    public static List<string>? LoadFile(string path, string name) => ReadLines(Join(path, name));

    public static int getFileLineNum(string path) => ReadLines(path)?.Count ?? 0;

    private static List<string>? ReadLines(string path)
    {
        var full = Platform.Data.Full(path);
        if (full == null || !File.Exists(full)) return null;
        try
        {
            return File.ReadAllLines(full, Encoding.UTF8).ToList();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"read {path}: {e.Message}");
            return null;
        }
    }

    /// <summary>The data-folder paths of the folder's files matching <paramref name="pattern"/>, with <paramref name="path"/> removed.</summary>
    public static List<string> searchFileNames(string path, string pattern)
    {
        var prefix = path.Trim('/');
        return Platform.Data.List(path, pattern)
            .Select(f => prefix.Length == 0 ? f : f.Replace(prefix, "").TrimStart('/'))
            .ToList();
    }

    public static bool DeleteFile(string path) => Platform.Data.DeleteFile(path);

    public static bool DeleteFile(string path, string name) => Platform.Data.DeleteFile(Join(path, name));

    public static void DeleteDirectory(string path) => Platform.Data.DeleteFolder(path);

    /// <summary>Deletes the files directly in the folder; sub-folders stay.</summary>
    public static void DeleteAllFileInDirectory(string path)
    {
        foreach (var f in Platform.Data.List(path)) Platform.Data.DeleteFile("/" + f);
    }

    public static bool checkFile(string path) => Platform.Data.FileExists(path.Replace("jar:file://", ""));

    public static string getImageSuffix(string path) =>
        checkFile(path + ".png") ? ".png" : checkFile(path + ".jpg") ? ".jpg" : "";

    public static string getImageSuffixPath(string path) => checkFile(path + ".png") ? path + ".png" : path + ".jpg";

    /// <summary>Lower-case hex MD5 of the file; null (logged) when it cannot be read, never an error text as a hash.</summary>
    public static string? GetMD5HashFromFile(string path)
    {
        if (!Platform.Data.FileExists(path))
        {
            Log.Error($"GetMD5HashFromFile() fail, error: no file {path}");
            return null;
        }
        return Platform.Data.Md5(path);
    }

    public static void test()
    {
    }
}
