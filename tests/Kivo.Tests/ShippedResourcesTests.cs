using Kivo.Engine.Data;

namespace Qorin.Kivo.Tests;

public class ShippedResourcesTests
{
    // Every JSON file the game ships must parse; the loaders' own tests check what each one means.
    [Fact]
    public void Every_shipped_json_file_parses()
    {
        var root = ResourceStore.DefaultRoot;
        var files = Directory.GetFiles(root, "*.json", SearchOption.AllDirectories);
        Assert.NotEmpty(files);
        var broken = new List<string>();
        foreach (var f in files)
        {
            var name = Path.GetRelativePath(root, f);
            try
            {
                KivoJson.ParseToken(File.ReadAllText(f), name);
            }
            catch (JsonDataException e)
            {
                broken.Add(e.Message);
            }
        }
        Assert.Empty(broken);
    }
}
