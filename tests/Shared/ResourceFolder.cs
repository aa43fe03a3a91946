using Kivo.Engine.Data;

namespace Kivo.TestSupport;

/// <summary>
/// A resource folder made for one test: empty, or a copy of the shipped resources, with files written over it.
/// Hand <see cref="Root"/> to a host as its resources root.
/// </summary>
public sealed class ResourceFolder : TempFolder
{
    public ResourceFolder(bool shipped = false) : base("kivo-res-")
    {
        if (!shipped) return;
        var from = ResourceStore.DefaultRoot;
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var to = this[System.IO.Path.GetRelativePath(from, file)];
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(to)!);
            File.Copy(file, to);
        }
    }

    public string Root => Path;

    /// <summary>Writes <paramref name="text"/> at <paramref name="relativePath"/> ("prefab/game/x.json").</summary>
    public ResourceFolder With(string relativePath, string text)
    {
        var file = Prepare(relativePath);
        File.WriteAllText(file, text);
        return this;
    }

    public ResourceFolder With(string relativePath, byte[] bytes)
    {
        File.WriteAllBytes(Prepare(relativePath), bytes);
        return this;
    }

    /// <summary>Removes a file (a shipped one a test wants absent).</summary>
    public ResourceFolder Without(string relativePath)
    {
        File.Delete(this[relativePath]);
        return this;
    }

    private string Prepare(string relativePath)
    {
        var file = this[relativePath];
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(file)!);
        return file;
    }
}
