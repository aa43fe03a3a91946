/*
 * Turns each JSON file under Resources/prefab beside the test binaries into a template key and
 * builds it under a new canvas on a host of its own. Two frames are stepped after the build, so
 * errors logged once the nodes run fail the case as well.
 */
using Kivo.Engine.Runtime;
using Kivo.Engine.Ui;
using Kivo.TestSupport;
using Qorin.Kivo.DEBUG;
using UiTemplates = Kivo.Engine.Ui.Templates;

namespace Qorin.Kivo.Tests.Templates;

/// <summary>Every shipped UI template builds: a broken one fails here with its file and node path.</summary>
public class TemplateFilesTests
{
    public static IEnumerable<object[]> Keys()
    {
        var root = Path.Combine(AppContext.BaseDirectory, "Resources", "prefab");
        if (!Directory.Exists(root)) yield break;
        // The path "a/b.json" under the root gives the key "a/b", with forward slashes on Windows
        // too.
        foreach (var f in Directory.EnumerateFiles(root, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            yield return [Path.ChangeExtension(Path.GetRelativePath(root, f), null).Replace('\\', '/')];
    }

    [Theory]
    [MemberData(nameof(Keys))]
    public void Template_builds(string key)
    {
        using var host = new HeadlessHost();
        UiDemoScene.RegisterSprites();
        var canvas = new Node("Canvas");
        canvas.AddComponent<Canvas>();
        using var errors = new LogCapture();
        var node = UiTemplates.Build(key, canvas);
        host.Step(2);
        Assert.False(node.IsDestroyed);
        Assert.Empty(errors.Errors);
    }

    /// <summary>
    /// Keys yields nothing when the folder is absent, and this turns that into a failure.
    /// </summary>
    [Fact]
    public void Prefab_folder_has_templates() => Assert.NotEmpty(Keys());
}
