/*
 * Checks that ResourceStore and DataFolder refuse paths that lead out of their root, and that
 * DataFolder takes a leading slash as its own root. Both theories run the same list of paths with
 * a real file planted beside the root. Refusal shows as null or false, not as an exception.
 */
using Kivo.Engine.Data;
using Kivo.Engine.Runtime;

using Kivo.TestSupport;

namespace Kivo.Engine.Tests.Data;

public class PathConfinementTests
{
    /// <summary>
    /// "a/../../secret" steps into a and then up twice, so it ends beside the root although it does
    /// not start with dots. The name with a zero character leaves no folder, but .NET file calls
    /// throw on it.
    /// </summary>
    public static TheoryData<string> Escapes => new()
    {
        "..",
        "../secret",
        "a/../../secret",
        "a\\..\\..\\secret",
        "C:/secret",
        "bad\0name",
    };

    [Theory]
    [MemberData(nameof(Escapes))]
    public void Resources_refuse_paths_that_leave_the_root(string path)
    {
        using var dir = new TempFolder();
        var root = Directory.CreateDirectory(dir["Resources"]).FullName;
        // Has an extension because the store is asked without one; if "../secret" were followed,
        // this text would be found.
        File.WriteAllText(dir["secret.txt"], "outside");
        var store = new ResourceStore(root);
        Log.ClearCounters();
        Assert.Null(store.LoadText(path));
        Assert.Null(store.LoadBytes(path));
        Assert.False(store.Exists(path));
    }

    [Theory]
    [MemberData(nameof(Escapes))]
    public void The_data_folder_refuses_paths_that_leave_it(string path)
    {
        using var dir = new TempFolder();
        var data = new DataFolder(dir["data"]);
        File.WriteAllText(dir["secret"], "outside");
        Log.ClearCounters();
        Assert.False(data.WriteText(path, "overwritten"));
        Assert.Null(data.ReadText(path));
        Assert.False(data.DeleteFile(path));
        Assert.False(data.DeleteFolder(path));
        Assert.Null(data.Md5(path));
        // Neither the write nor the deletes above may have touched the file outside.
        Assert.Equal("outside", File.ReadAllText(dir["secret"]));
        Assert.True(Log.ErrorCount > 0);
    }

    [Fact]
    public void A_leading_slash_means_the_data_folder_itself()
    {
        using var dir = new TempFolder();
        var data = new DataFolder(dir["data"]);
        Assert.True(data.WriteText("/texture/temp/map/12.json", "{}"));
        Assert.True(File.Exists(Path.Combine(data.Root, "texture", "temp", "map", "12.json")));
        // Listed paths are relative to the root, with no leading slash and with the extension
        // kept.
        Assert.Equal(["texture/temp/map/12.json"], data.List("/texture/temp/map/", "*.json"));
        Assert.Equal("99914b932bd37a50b983c5e7c90ae93b", data.Md5("texture/temp/map/12.json")); // md5 of "{}"
        Assert.True(data.DeleteFolder("/texture"));
        Assert.False(data.FolderExists("texture"));
        Assert.False(data.DeleteFolder("/")); // never the data folder itself
    }
}
