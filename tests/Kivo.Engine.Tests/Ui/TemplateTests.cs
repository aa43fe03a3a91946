/*
 * Checks that JSON templates become node trees with the right properties, references and nested
 * templates, and that faulty ones are reported with file and node path. A test writes a template
 * into a temporary resource folder, then builds it by key through Templates and inspects the
 * nodes. Build throws on an error, while Load logs it and returns null. Prepare can go through a
 * parsed document beforehand on another thread, and the tests require that this changes neither
 * the resulting tree nor the error reported by a later build.
 */
using System.Numerics;
using Kivo.Engine.Rendering;
using Kivo.Engine.Runtime;
using Kivo.Engine.Ui;
using Kivo.TestSupport;
using Text = Kivo.Engine.Ui.Text;

namespace Kivo.Engine.Tests.Ui;

public class TemplateTests : IDisposable
{
    private readonly ResourceFolder _root = new();
    private readonly UiFixture _f;

    /// <summary>
    /// xUnit creates a new instance for each test case, so templates written by one case are not in
    /// the folder of another.
    /// </summary>
    public TemplateTests()
    {
        Directory.CreateDirectory(_root["prefab/game"]);
        _f = new UiFixture(resources: _root.Root);
    }

    public void Dispose()
    {
        // The fixture goes first because it reads its resources from the folder that is removed
        // next.
        _f.Dispose();
        _root.Dispose();
    }

    /// <summary>
    /// Keys have no prefix or extension: "game/panel" is stored as prefab/game/panel.json, the name
    /// that errors report.
    /// </summary>
    private void Write(string key, string json) => _root.With("prefab/" + key + ".json", json);

    [Fact]
    public void A_template_builds_a_fresh_tree_with_properties_and_references_set_before_waking()
    {
        Write("game/panel", """
        {
          "name": "panel", "active": false,
          "rect": { "anchors": "center", "size": [200, 128.4] },
          "components": [ { "component": "Image", "color": "#FF000080", "type": "Sliced" },
                          { "component": "Button", "targetGraphic": "bg" } ],
          "children": [
            { "name": "bg", "rect": { "anchors": "stretch", "offsets": [5, 5, 5, 5] }, "components": [ { "component": "Image" } ] },
            { "name": "content", "rect": { "anchors": "top", "pivot": [0.5, 1], "pos": [0, -10], "size": [180, 40] },
              "components": [ { "component": "Text", "text": "你好<color=#6096f2>!</color>", "fontSize": 30, "alignment": "MiddleCenter" } ] }
          ]
        }
        """);
        // Loaded twice from the same key to show that callers get separate trees and can change
        // one without touching the other.
        var a = Templates.Load("game/panel", _f.CanvasNode)!;
        var b = Templates.Load("game/panel", _f.CanvasNode)!;
        Assert.NotSame(a, b);
        Assert.False(a.ActiveSelf);
        Assert.Equal(new Vector2(200, 128.4f), a.GetComponent<RectTransform>()!.Size);
        var image = a.GetComponent<Image>()!;
        Assert.Equal(ImageType.Sliced, image.Type);
        // The last two hex digits are alpha: 80 is 128, so about 0.502.
        Assert.Equal(128 / 255f, image.Color.A, 3);
        // The button names "bg" before that child appears in the JSON, so the reference can be
        // resolved only once the children exist.
        Assert.Same(a.Find("bg")!.GetComponent<Image>(), a.GetComponent<Button>()!.TargetGraphic);
        // Offsets of 5 on all four sides take 10 from each dimension: 200 - 10 and 128.4 - 10.
        var bg = a.Find("bg")!.GetComponent<RectTransform>()!.Size;
        Assert.Equal(190f, bg.X, 3);
        Assert.Equal(118.4f, bg.Y, 3);
        var text = a.Find("content")!.GetComponent<Text>()!;
        Assert.Equal(30, text.FontSize);
        // The colour tags are markup and do not count, which leaves two Chinese characters and the
        // exclamation mark.
        Assert.Equal(3, text.CharacterCount);
        a.SetActive(true);
        _f.Host.Step();
        // The panel's top edge is at 128.4 / 2 = 64.2. The content's top is 10 lower and its
        // height is 40, so its lower edge is at 14.2.
        RectTransformTests.AssertRect(new RectF(-90, 64.2f - 10 - 40, 180, 40), RectTransformTests.WorldRect(text.RectTransform));
    }

    [Fact]
    public void An_absent_template_is_logged_and_gives_none()
    {
        using (var log = new LogCapture())
        {
            Assert.Null(Templates.Load("game/nothing", _f.CanvasNode));
            Assert.Contains("can not load: prefab/game/nothing", log.All);
        }
    }

    [Theory]
    [InlineData("""{ "name": "p", "children": [ { "name": "a", "children": [ { "name": "b", "components": [ { "component": "Imagee" } ] } ] } ] }""",
        "p/a/b", "unknown component type \"Imagee\"")]
    [InlineData("""{ "name": "p", "children": [ { "name": "a", "components": [ { "component": "Image", "colour": "#fff" } ] } ] }""",
        "p/a", "Image has no property \"colour\"")]
    [InlineData("""{ "name": "p", "components": [ { "component": "Image", "color": "red-ish" } ] }""",
        "p", "Image.color takes a colour")]
    [InlineData("""{ "name": "p", "components": [ { "component": "Image", "type": "Sliceed" } ] }""",
        "p", "Image.type takes one of")]
    [InlineData("""{ "name": "p", "components": [ { "component": "Button", "targetGraphic": "missing/child" } ] }""",
        "p", "no node at \"missing/child\"")]
    [InlineData("""{ "name": "p", "rect": { "size": [1] } }""", "p", "size takes 2 numbers")]
    [InlineData("""{ "name": "p", "children": [ { "rect": {} } ] }""", "p/[0]", "needs a \"name\"")]
    [InlineData("""{ "name": "p", "child": [] }""", "p", "unknown key \"child\"")]
    [InlineData("""{ "name": "p", "children": [ """, "", "not valid JSON")]
    public void A_broken_template_names_its_file_and_node_path(string json, string nodePath, string reason)
    {
        Write("game/broken", json);
        // Gone through ahead on the pool, it is still reported by its build, as it would be without.
        if (!nodePath.Equals("", StringComparison.Ordinal))
            OnAnotherThread(() => Templates.Prepare(Kivo.Engine.Data.KivoJson.ParseObject(json), "game/broken"));
        var e = Assert.Throws<TemplateException>(() => Templates.Build("game/broken", _f.CanvasNode));
        Assert.Equal("prefab/game/broken.json", e.File);
        // The path starts with the root's name and joins names with slashes. A child without a
        // name is shown by its index, as in "p/[0]".
        Assert.Equal(nodePath, e.NodePath);
        Assert.Contains(reason, e.Message);
        Assert.Null(Templates.Load("game/broken")); // Load logs instead of throwing
        _f.Host.Step(); // a half-built tree is thrown away
        // The Load above was given no parent, so a tree left over from it would appear among the
        // scene's roots.
        Assert.DoesNotContain(_f.Host.Runtime.Scenes.Active.Roots, r => r.Name == "p");
    }

    [Fact]
    public void Templates_include_others_and_game_components_by_class_name()
    {
        Write("game/row", """{ "name": "row", "rect": { "size": [300, 24.5] }, "components": [ { "component": "Image" } ], "children": [ { "name": "id", "components": [ { "component": "Text", "text": "ID" } ] } ] }""");
        // The probe is found by its bare class name, although it is nested in this test class. The
        // included template keeps its content but takes the name "first" from the place that
        // includes it, hence the path "first/id" below.
        Write("game/list", """{ "name": "list", "components": [ { "component": "TemplateProbe", "count": 3 } ], "children": [ { "name": "first", "template": "game/row" } ] }""");
        var list = Templates.Build("game/list", _f.CanvasNode);
        Assert.Equal(3, list.GetComponent<TemplateProbe>()!.Count);
        Assert.Equal("ID", list.Find("first/id")!.GetComponent<Text>()!.text);
        Assert.Equal(24.5f, list.Find("first")!.GetComponent<RectTransform>()!.Size.Y);
    }

    /// <summary>
    /// Runs the work on a new thread and waits for it. An exception that escaped there would end
    /// the test process, so it is caught, carried over and thrown here with the first one as inner
    /// exception. Join returns after the thread has ended, so reading the captured variable needs
    /// no lock.
    /// </summary>
    private static void OnAnotherThread(Action work)
    {
        Exception? failed = null;
        var thread = new Thread(() =>
        {
            try
            {
                work();
            }
            catch (Exception e)
            {
                failed = e;
            }
        });
        thread.Start();
        thread.Join();
        if (failed != null) throw new InvalidOperationException("failed on the other thread", failed);
    }

    // What a tree is made of, to compare two builds: names, activity, rectangles, components and their values.
    private static string Shape(Node n)
    {
        var rt = n.GetComponent<RectTransform>()!;
        var parts = new List<string> { $"{n.Name} {n.ActiveSelf} {rt.AnchorMin} {rt.AnchorMax} {rt.Pivot} {rt.Size} {rt.AnchoredPosition} {n.LocalScale}" };
        foreach (var c in n.Components)
            parts.Add(c switch
            {
                Text t => $"Text {t.text} {t.FontSize} {t.Color} {t.Alignment}",
                Image i => $"Image {i.Color} {i.Type} {i.RaycastTarget} {i.Sprite?.Name}",
                _ => c.GetType().Name,
            });
        foreach (var child in n.Children) parts.Add("[" + Shape(child) + "]");
        return string.Join("; ", parts);
    }

    [Fact]
    public void A_template_gone_through_ahead_on_another_thread_builds_the_same_tree()
    {
        const string json = """
        {
          "name": "card", "scale": [0.5, 2], "rotation": 0,
          "rect": { "anchors": [0, 0.5, 1, 0.5], "pivot": [0, 1], "pos": [4.5, -3], "size": [10, 40] },
          "components": [ { "component": "Image", "color": [1, 0.5, 0.25, 0.75], "raycastTarget": false, "type": "Sliced" } ],
          "children": [
            { "name": "label", "active": false, "rect": { "anchors": "bottom-right", "offsets": [1, 2, 3, 4] },
              "components": [ { "component": "Text", "text": "卡片", "fontSize": 18, "color": "#FBEFD5", "alignment": "MiddleCenter" } ] },
            { "name": "probe", "components": [ { "component": "TemplateProbe", "count": 7 } ] }
          ]
        }
        """;
        // Built directly from the text without any preparation; this is the result that the
        // prepared build must match.
        var plain = Shape(Templates.BuildFromJson(json, "prefab/game/card.json", _f.CanvasNode));
        var doc = Kivo.Engine.Data.KivoJson.ParseObject(json);
        OnAnotherThread(() => Templates.Prepare(doc, "game/card"));
        // Compared with a fresh parse of the same text, so any key that Prepare removed, added or
        // rewrote would show.
        Assert.Equal(Kivo.Engine.Data.KivoJson.ParseObject(json).ToString(), doc.ToString()); // read, not changed
        // Build reads by key, so the file has to exist now. Prepare was given the parsed document
        // together with the same key.
        Write("game/card", json);
        Assert.Equal(plain, Shape(Templates.Build("game/card", _f.CanvasNode)));
    }

    [Fact]
    public void Values_are_set_after_the_ranges_and_options_that_bound_them()
    {
        // Both values come before their bounds in the JSON. Applied in the written order, 40 would
        // meet the slider's range before it is raised to 100, and index 2 would meet a dropdown
        // without its three options.
        Write("game/values", """{ "name": "v", "components": [ { "component": "Slider", "value": 40, "maxValue": 100 }, { "component": "Dropdown", "value": 2, "options": ["a", "b", "c"] } ] }""");
        var v = Templates.Build("game/values", _f.CanvasNode);
        Assert.Equal(40, v.GetComponent<Slider>()!.Value);
        Assert.Equal(2, v.GetComponent<Dropdown>()!.Value);
    }

    /// <summary>
    /// A component defined outside the engine, used to show that templates can create such types
    /// and fill a public field: the JSON key "count" sets Count.
    /// </summary>
    public sealed class TemplateProbe : Component
    {
        public int Count;
    }
}
