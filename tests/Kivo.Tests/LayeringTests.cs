using System.Reflection;
using System.Text.RegularExpressions;

namespace Qorin.Kivo.Tests;

/// <summary>
/// The layering reads from the folders: the lower folders of the game name no type of the folders above them.
/// The check reads the sources, as a reader would, against the game's own top-level types.
/// </summary>
public class LayeringTests
{
    private static readonly string[] Above = ["world", "story", "story_ui", "menus"];

    public static TheoryData<string> LowerFolders => new() { "core/util", "core/save", "core/lang", "core/sound", "device" };

    [Theory]
    [MemberData(nameof(LowerFolders))]
    public void A_lower_folder_names_nothing_of_the_folders_above_it(string folder)
    {
        var found = Breaches(folder, Above);
        Assert.True(found.Count == 0, string.Join("\n", found));
    }

    // The map names the core only; the story names the map and the core, never the panels that show it.
    public static TheoryData<string, string[]> MiddleFolders => new()
    {
        { "world", ["story", "story_ui", "menus"] },
        { "story", ["story_ui", "menus"] },
    };

    [Theory]
    [MemberData(nameof(MiddleFolders))]
    public void The_map_and_the_story_name_nothing_of_the_folders_above_them(string folder, string[] above)
    {
        var found = Breaches(folder, above);
        Assert.True(found.Count == 0, string.Join("\n", found));
    }

    private static List<string> Breaches(string folder, string[] above)
    {
        var source = Path.Combine(RepositoryRoot(), "src", "Kivo");
        var owners = Owners(source);
        var found = new List<string>();
        foreach (var file in Directory.EnumerateFiles(Path.Combine(source, folder), "*.cs", SearchOption.AllDirectories))
        {
            var text = File.ReadAllText(file);
            var code = Code(text);
            var members = MemberNames(code);
            // A type of a namespace below the game's (the path finder's nodes) is only named where it is imported.
            bool Seen(Owner o) => o.Namespace == "Qorin.Kivo" || text.Contains("using " + o.Namespace + ";");
            var named = TypeUses(code)
                .Where(n => !members.Contains(n) && owners.TryGetValue(n, out var o) && above.Contains(o.Folder) && Seen(o))
                .Distinct().Order();
            foreach (var name in named) found.Add($"{Path.GetRelativePath(source, file)} names {name} ({owners[name].Folder}/)");
        }
        return found;
    }

    [Fact]
    public void The_check_sees_a_type_of_an_upper_folder_and_not_a_member_of_the_same_name()
    {
        var code = Code("""
            // MapManager in a comment
            public const string MapState = "MapManager";
            var m = GameUIControl.MapLoading();
            var ok = ReadJson(MapState, 1) && DramaManager.Instance != null;
            enum Kind { FrameMap = 1, Other = 2 }
            """);
        var uses = TypeUses(code).Where(n => !MemberNames(code).Contains(n)).ToHashSet();
        Assert.Contains("DramaManager", uses);
        Assert.DoesNotContain("MapManager", uses);
        Assert.DoesNotContain("MapState", uses);
        Assert.DoesNotContain("MapLoading", uses);
        Assert.DoesNotContain("FrameMap", uses);
    }

    private sealed record Owner(string Folder, string Namespace);

    /// <summary>The folder under src/Kivo and the namespace of each top-level type of the game declared in one
    /// folder only.</summary>
    private static Dictionary<string, Owner> Owners(string source)
    {
        var topLevel = typeof(GameScenes).Assembly.GetTypes()
            .Where(t => !t.IsNested && t.Namespace?.StartsWith("Qorin.Kivo", StringComparison.Ordinal) == true
                        && t.GetCustomAttribute<System.Runtime.CompilerServices.CompilerGeneratedAttribute>() == null)
            .GroupBy(t => t.Name.Split('`')[0])
            .ToDictionary(g => g.Key, g => g.First().Namespace!);
        var folders = new Dictionary<string, HashSet<string>>();
        foreach (var file in Directory.EnumerateFiles(source, "*.cs", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(source, file).Replace('\\', '/');
            if (relative.StartsWith("obj/", StringComparison.Ordinal) || relative.StartsWith("bin/", StringComparison.Ordinal)) continue;
            var parts = relative.Split('/');
            var folder = parts[0] == "core" && parts.Length > 2 ? "core/" + parts[1] : parts[0];
            foreach (Match m in Declaration.Matches(Code(File.ReadAllText(file))))
            {
                var name = m.Groups[1].Value;
                if (!topLevel.ContainsKey(name)) continue;
                if (!folders.TryGetValue(name, out var set)) folders[name] = set = new HashSet<string>();
                set.Add(folder);
            }
        }
        return folders.Where(kv => kv.Value.Count == 1)
            .ToDictionary(kv => kv.Key, kv => new Owner(kv.Value.First(), topLevel[kv.Key]));
    }

    private static readonly Regex Declaration = new(@"\b(?:class|struct|interface|enum|record)\s+([A-Za-z_]\w*)");

    // A capitalised name that is not a member access (".MapLoading()") names a type, unless the file declares a
    // field or constant of that name.
    private static IEnumerable<string> TypeUses(string code) =>
        Regex.Matches(code, @"(?<![\.\w])[A-Z]\w*").Select(m => m.Value);

    private static HashSet<string> MemberNames(string code) =>
        Regex.Matches(code, @"\b(?:const\s+\w+|string\??|int|bool|float)\s+([A-Z]\w*)\s*[;=]")
            .Select(m => m.Groups[1].Value)
            .Concat(Regex.Matches(code, @"(?<![\.\w])([A-Z]\w*)\s*=\s*-?\d+\s*[,}\n]").Select(m => m.Groups[1].Value))
            .ToHashSet();

    /// <summary>The code without comments and string literals.</summary>
    private static string Code(string text)
    {
        text = Regex.Replace(text, "\"\"\".*?\"\"\"", "\"\"", RegexOptions.Singleline);
        text = Regex.Replace(text, @"/\*.*?\*/", " ", RegexOptions.Singleline);
        text = Regex.Replace(text, @"@""(?:[^""]|"""")*""", "\"\"");
        text = Regex.Replace(text, @"""(?:[^""\\\n]|\\.)*""|'(?:[^'\\\n]|\\.)+'", "\"\"");
        return Regex.Replace(text, @"//[^\n]*", " ");
    }

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Kivo.sln"))) return dir.FullName;
        throw new InvalidOperationException("no Kivo.sln above " + AppContext.BaseDirectory);
    }
}
