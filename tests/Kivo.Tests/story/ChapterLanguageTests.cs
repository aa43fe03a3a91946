using System.Numerics;
using Kivo.Engine.Data;
using Kivo.Engine.Rendering;
using Kivo.Engine.Runtime;
using Kivo.Engine.Ui;
using Kivo.TestSupport;
using Language = Qorin.Kivo.SettingInfo.Language;

namespace Qorin.Kivo.Tests.story;

/// <summary>
/// The shipped first chapter played in English and in French on the headless game as a player taps it, with the
/// screen watched on every frame: every text the player can see is in the language (no Chinese character) and
/// lies inside its panel and inside the screen.
/// </summary>
public class ChapterLanguageTests
{
    /// <summary>A data folder whose stored settings choose <paramref name="lang"/>, as a player who picked it.</summary>
    private static string DataFolderIn(Language lang)
    {
        var data = Path.Combine(Path.GetTempPath(), "kivo-lang-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        var setting = KivoJson.Write(new SettingInfo { lang = lang });
        var store = new Newtonsoft.Json.Linq.JObject
        {
            ["ints"] = new Newtonsoft.Json.Linq.JObject { [LocalStorage.GameVersion] = 2100 },
            ["floats"] = new Newtonsoft.Json.Linq.JObject(),
            ["strings"] = new Newtonsoft.Json.Linq.JObject { [LocalStorage.SystemSetting] = setting },
        };
        File.WriteAllText(Path.Combine(data, "settings.json"), store.ToString());
        return data;
    }

    /// <summary>
    /// Looks at the interface as each frame is drawn (after the late updates and the layout): each visible text
    /// (active, not transparent, not scaled away, on the screen) with a Chinese character, or whose laid-out
    /// lines leave the screen or the nearest picture behind it (its plate, bubble or button), is a problem; the
    /// texts seen are kept for the test to ask about.
    /// </summary>
    private sealed class ScreenWatch : IFrameSystem
    {
        public int Order => FrameOrder.ScreenCapture - 1;

        /// <summary>Whether a Chinese character is a problem (every language but Chinese itself).</summary>
        public bool NoChinese = true;
        public readonly List<string> Problems = [];
        public readonly HashSet<string> Seen = [];
        /// <summary>Texts seen on the same frame as the narration panel's line, with that line.</summary>
        public readonly List<(string Line, string[] Others)> WithNarration = [];
        private readonly HashSet<string> _reported = [];

        public void Tick(GameRuntime runtime)
        {
            var ui = runtime.Scenes.Active.Find("Canvas_UI");
            if (ui == null) return;
            var screen = runtime.GetService<ScreenInfo>()!;
            var whole = new RectF(0, 0, screen.Width, screen.Height);
            var visible = new List<Text>();
            foreach (var n in ui.SelfAndDescendants())
            {
                if (!n.ActiveInHierarchy) continue;
                foreach (var t in n.GetComponents<Text>())
                    if (Visible(t)) visible.Add(t);
            }
            visible.RemoveAll(t => !ScreenBox(t).Overlaps(whole)); // parked away: not on the screen at all
            foreach (var t in visible)
            {
                Seen.Add(t.text);
                string where = $"\"{t.text}\" ({t.Node.PathFromRoot})";
                if (NoChinese && HasChinese(t.text)) Report("Chinese text " + where);
                var box = ScreenBox(t);
                if (!Inside(box, whole)) Report($"cut by the screen's edge {where}: {box} frame {runtime.Time.FrameCount}");
                if (Plate(t) is { } plate && !Inside(box, ScreenRect(plate.Node))) Report($"outside {plate.Node.Name} {where}: {box} in {ScreenRect(plate.Node)}");
            }
            // The curtains cover the map and its display: the ball bar is drawn before (under) a curtain that shows.
            if (GameUIControl.Instance?.getPrefabs() is { } panels
                && panels.TryGetValue("game/blackCurtain", out var curtain) && curtain.ActiveInHierarchy && CanvasGroup.AlphaAt(curtain) > 0.05f
                && panels.TryGetValue("game/processBar", out var bar) && bar.ActiveInHierarchy && bar.Parent == curtain.Parent
                && bar.SiblingIndex > curtain.SiblingIndex)
                Report("the ball bar is drawn over the curtain");
            var bottom = GameUIControl.BottomTalkPanel();
            var line = visible.FirstOrDefault(t => t.Node.Name is "content" or "contentpro" && t.Node.Parent?.GetComponent<BottomTalkPanel>() == bottom);
            if (line != null) WithNarration.Add((line.text, visible.Where(t => t != line).Select(t => t.text).ToArray()));
        }

        private void Report(string problem)
        {
            if (_reported.Add(problem) && Problems.Count < 40) Problems.Add(problem);
        }

        private static bool Visible(Text t)
        {
            if (!t.IsActiveAndEnabled || string.IsNullOrWhiteSpace(t.text) || t.MaxVisibleCharacters == 0) return false;
            if (t.Color.A * CanvasGroup.AlphaAt(t.Node) < 0.05f) return false;
            var s = t.Node.LossyScale;
            return s.X > 0.05f && s.Y > 0.05f;
        }

        /// <summary>The picture the text is drawn on: the nearest visible image above it.</summary>
        private static Image? Plate(Text t)
        {
            for (var n = t.Node.Parent; n != null; n = n.Parent)
                if (n.GetComponent<Image>() is { IsActiveAndEnabled: true } img && img.Color.A * CanvasGroup.AlphaAt(n) >= 0.05f && img.ActiveSprite != null)
                    return img;
            return null;
        }

        /// <summary>Where the text's lines are drawn, in screen pixels, as the label lays them out.</summary>
        private static RectF ScreenBox(Text t)
        {
            var r = t.RectTransform.Rect;
            float h = t.PreferredHeight;
            float w = t.Wrap ? Math.Min(t.PreferredWidth, Math.Max(r.Width, 0)) : t.PreferredWidth;
            float fromTop = t.Alignment.FromTop();
            float top = r.YMax - Math.Max(0, r.Height - h) * fromTop;
            if (h > r.Height && t.VerticalOverflow == VerticalWrapMode.Overflow)
                top = r.YMax + (h - r.Height) * (fromTop == 0 ? 0 : fromTop == 1 ? 1 : 0.5f);
            float x0 = r.X + (r.Width - w) * t.Alignment.Horizontal();
            return ToScreen(t.Node, new RectF(x0, top - h, w, h));
        }

        private static RectF ScreenRect(Node n) => ToScreen(n, RectTransform.Of(n).Rect);

        private static RectF ToScreen(Node n, RectF local)
        {
            var a = UiSystem.WorldToScreen(n, n.TransformPoint(new Vector2(local.X, local.Y)));
            var b = UiSystem.WorldToScreen(n, n.TransformPoint(new Vector2(local.XMax, local.YMax)));
            return RectF.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
        }

        // A pixel of slack for rounding.
        private static bool Inside(RectF inner, RectF outer) =>
            inner.X >= outer.X - 1 && inner.Y >= outer.Y - 1 && inner.XMax <= outer.XMax + 1 && inner.YMax <= outer.YMax + 1;
    }

    public static bool HasChinese(string text) => text.Any(c => c is >= '\u3000' and <= '\u303F' or >= '\u3400' and <= '\u9FFF' or >= '\uFF00' and <= '\uFFEF');

    private static ScreenWatch Watch(HeadlessHost host, Language lang)
    {
        var watch = new ScreenWatch { NoChinese = lang != Language.Chinese };
        host.Runtime.AddSystem(watch);
        return watch;
    }

    private static void Step(ChapterGame g, bool settled, string step) => Assert.True(settled, step + ": " + g.Describe());

    [Theory]
    [InlineData(Language.English, "Choose the Lead", "Attack", "To the Captain", "Read it")]
    [InlineData(Language.French, "Choisir le héros", "Attaquer", "Au capitaine", "Le lire")]
    [InlineData(Language.Chinese, "选择主角", "攻击", "致船长的信", "阅读书本")]
    public void The_chapter_shows_only_the_language_and_every_text_fits(Language lang, string roleTitle, string command, string letter, string read)
    {
        using var g = new ChapterGame(DataFolderIn(lang));
        var watch = Watch(g.Host, lang);
        Step(g, g.WaitForTheStory("title: new game starts with scene script 1"), "the title");
        g.TapElement(g.Exit(1).Node); // locked: a hint
        Step(g, g.Settle(), "the locked door");
        g.TapElement(g.Npc(5).Node, 40);
        Step(g, g.Settle(), "the captain");
        g.TapElement(g.Exit(1).Node);
        Step(g, g.Settle(), "the way home");
        Assert.Equal(30, g.Map.mapInfoId);
        g.TapElement(g.Item(2).Node);
        Step(g, g.Settle(), "the wick");

        // The photo fills a good part of the screen.
        g.TapElement(g.Item(5).Node);
        var viewer = GameUIControl.NPCImage();
        g.Host.StepUntil(() => viewer.Node.ActiveInHierarchy && !viewer.isGrowing, 120);
        var photo = RectTransform.Of(viewer.image!.Node).Rect.Size * viewer.image.Node.LossyScale.Y;
        var screenUi = GameUIControl.Instance!.getScreenSize();
        Assert.True(photo.Y >= screenUi.Y * 0.3f, $"the photo is {photo} on a screen of {screenUi}");
        Step(g, g.Settle(), "the photo");

        foreach (int thing in new[] { 4, 3 }) // the book, the diary page
        {
            g.TapElement(g.Item(thing).Node);
            Step(g, g.Settle(), $"item {thing}");
        }

        // The letter closes on a tap beside it, as it does on itself.
        g.TapElement(g.Item(6).Node);
        Assert.True(g.Host.StepUntil(() => viewer.prefab != null && !viewer.isGrowing, 120), "the letter opens: " + g.Describe());
        var beside = new Vector2(g.Host.Screen.Width * 0.1f, g.Host.Screen.Height * 0.5f);
        g.Host.Tap(beside);
        g.Host.Step(20);
        Assert.False(viewer.Node.ActiveInHierarchy && viewer.prefab != null, "the letter stays after a tap beside it");
        Step(g, g.Settle(), "the letter");

        g.TapElement(g.Exit(1).Node);
        Step(g, g.Settle(), "back to the town");
        g.TapMap(new Vector2(0, -2740));
        Step(g, g.Settle(), "the quay");
        g.TapElement(g.Item(4).Node);
        Step(g, g.Settle(), "the purple ball");
        g.TapElement(g.Npc(12).Node, 40);
        Step(g, g.Settle(), "the child");
        g.Choice = 0;
        g.TapElement(g.Npc(11).Node, 40);
        Step(g, g.Settle(), "the teacher");
        g.TapElement(g.Npc(9).Node, 30);
        g.TapsTheStartScreen = false;
        Step(g, g.PlayUntil(() => g.Drama.dramaID == 9 && !g.Map.isBuilding), "the container");

        Assert.True(watch.Problems.Count == 0, string.Join("\n", watch.Problems));
        Assert.True(g.ScreenProblems.Count == 0, string.Join("\n", g.ScreenProblems));
        // Every animation state the chapter plays is in our catalogues.
        Assert.False(g.Logged("no state \""), "an animation state is missing from the catalogues");
        foreach (var text in new[] { roleTitle, command, letter, read })
            Assert.True(watch.Seen.Contains(text), $"\"{text}\" was never on the screen");
        // Narration stands alone: no speaker's name with it.
        var narration = Lang._T("海风吹进了小镇，灯塔却一夜没有亮。");
        var shown = watch.WithNarration.Where(n => n.Line == narration).ToList();
        Assert.NotEmpty(shown);
        Assert.All(shown, n => Assert.DoesNotContain(n.Others, o => o.EndsWith(':')));
        // The inner voice at the container is a doctor's, named as the bubbles name him.
        var voice = Lang._T("记忆球落进罩子，远处的灯塔慢慢亮了起来。");
        var voiced = watch.WithNarration.Where(n => n.Line == voice).ToList();
        Assert.NotEmpty(voiced);
        Assert.All(voiced, n => Assert.Contains("Dr. Varnel:", n.Others));
    }

    [Theory]
    [InlineData(Language.English, "Age Rating")]
    [InlineData(Language.French, "Classification par âge")]
    public void The_start_screen_and_its_age_notice_read_in_the_language(Language lang, string heading)
    {
        using var game = new GameTestHost(resourcesRoot: null, dataRoot: DataFolderIn(lang)).Boot(GameScenes.Splash);
        var watch = Watch(game.Host, lang);
        game.WaitUntil("the start screen takes taps", () =>
            StartPanel.Existing() is { } p && p.Node.ActiveInHierarchy && p.GetComponent<Image>() is { RaycastTarget: true },
            GameTestHost.WithMaps(3000));
        var rating = StartPanel.Existing()!.Node.GetComponentInChildren<Rating>()!;
        game.Tap(rating.RatingButton!);
        game.Step(5);
        Assert.True(rating.RatingWindow!.ActiveInHierarchy, "the notice did not open");
        Assert.Contains(heading, watch.Seen);
        Assert.Contains(watch.Seen, t => t.StartsWith(Lang._T(Rating.FirstPiece)));
        game.Tap(rating.RatingWindow.Find("close")!.GetComponent<Button>()!);
        game.Step(5);
        Assert.False(rating.RatingWindow.ActiveInHierarchy);
        Assert.True(watch.Problems.Count == 0, string.Join("\n", watch.Problems));
    }

    // A text the templates hand to the language tables (through a language-bound widget, or the battle menu's
    // command keys) has its English and French lines.
    [Fact]
    public void Every_template_text_bound_to_the_language_has_its_english_and_french_lines()
    {
        var root = ResourceStore.DefaultRoot;
        HashSet<string> Keys(string lang) => Newtonsoft.Json.Linq.JObject.Parse(File.ReadAllText(Path.Combine(root, $"jsonData/langInfo_{lang}.json")))
            .Properties().Select(p => Lang.Normalise(p.Name)).ToHashSet();
        var english = Keys("English");
        var french = Keys("French");
        var missing = new List<string>();
        foreach (var file in Directory.EnumerateFiles(Path.Combine(root, "prefab"), "*.json", SearchOption.AllDirectories))
        {
            bool commands = Path.GetFileName(file) == "FightPanel.json";
            void Walk(Newtonsoft.Json.Linq.JToken node)
            {
                var components = node["components"]?.Children().ToList() ?? [];
                bool bound = commands || components.Any(c => (string?)c["component"] == "TextMeshTranslate"
                    || (string?)c["component"] == "TextTranslate" && (bool?)c["isTranslate"] == true);
                foreach (var c in components)
                    if (bound && (string?)c["component"] is "Text" or "MeshText" && (string?)c["text"] is { Length: > 0 } text
                        && HasChinese(text) && !(english.Contains(Lang.Normalise(text)) && french.Contains(Lang.Normalise(text))))
                        missing.Add($"{Path.GetRelativePath(root, file)} {node["name"]}: \"{text}\"");
                foreach (var child in node["children"]?.Children() ?? Enumerable.Empty<Newtonsoft.Json.Linq.JToken>()) Walk(child);
            }
            Walk(Newtonsoft.Json.Linq.JToken.Parse(File.ReadAllText(file)));
        }
        Assert.True(missing.Count == 0, string.Join("\n", missing));
    }
}
