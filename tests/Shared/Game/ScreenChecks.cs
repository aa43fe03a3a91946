using System.Numerics;
using Kivo.Engine.Rendering;
using Kivo.Engine.Runtime;
using Kivo.Engine.Ui;
using Qorin.Kivo;
using Xunit.Sdk;

namespace Kivo.TestSupport;

/// <summary>
/// What a player sees on the frame a headless game is at: the camera shows the main role, the map under it is
/// drawn and not covered in black, every speech bubble points at its speaker inside the screen, and every text
/// on screen fits its panel. The frame is rendered into the recording context, so these are the quads a window
/// would draw.
/// </summary>
public static class ScreenChecks
{
    private const float Slack = 4;

    /// <summary>Fails with every problem seen, named by <paramref name="step"/>.</summary>
    public static void AssertLooksRight(HeadlessHost host, string step, Func<Text, string?>? textCheck = null)
    {
        var problems = Problems(host, true, textCheck);
        if (problems.Count > 0)
            throw new XunitException($"{step}: the screen is wrong:\n  " + string.Join("\n  ", problems));
    }

    /// <summary>The problems of the current frame; none when it looks right. Without <paramref name="map"/>
    /// (inside a scene script, whose camera goes its own way and may show a curtain) only the bubble and the texts
    /// are looked at. <paramref name="textCheck"/> may name a problem of a text on screen (a language test's
    /// foreign characters).</summary>
    public static List<string> Problems(HeadlessHost host, bool map = true, Func<Text, string?>? textCheck = null)
    {
        host.Runtime.MakeCurrent();
        var problems = new List<string>();
        var screen = new RectF(0, 0, host.Screen.Width, host.Screen.Height);
        if (map) MainRoleAndMap(host.Render(), screen, problems);
        Bubble(screen, problems);
        var bar = BallBar();
        foreach (var text in VisibleTexts(host))
        {
            TextFits(text, screen, problems);
            ClearOfTheBallBar(text, bar, problems);
            if (textCheck?.Invoke(text) is { } problem) problems.Add($"text \"{Short(text.text)}\": {problem}");
        }
        return problems;
    }

    /// <summary>Whether a node is shown at full strength: active, and no canvas group above it fades it.</summary>
    public static bool Seen(Node? node) => node != null && node.ActiveInHierarchy && CanvasGroup.AlphaAt(node) > 0.99f;

    /// <summary>Where a node's point is on the screen (pixels, y up).</summary>
    public static Vector2 OnScreen(Node node, Vector2 local = default) =>
        Canvas.Find(node)?.WorldToScreenPoint(node.TransformPoint(local)) ?? new Vector2(float.NaN);

    /// <summary>The screen rectangle a node's box covers, in UI screen units.</summary>
    public static RectF ScreenRect(Node node)
    {
        var c = new Vector2[4];
        RectTransform.Of(node).GetWorldCorners(c);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var p in c)
        {
            var q = UiSystem.WorldToScreen(node, p);
            min = Vector2.Min(min, q);
            max = Vector2.Max(max, q);
        }
        return RectF.FromMinMax(min, max);
    }

    private static void MainRoleAndMap(RecordingRenderContext frame, RectF screen, List<string> problems)
    {
        var main = MapPathFind.Instance?.mainRole;
        if (main == null || main.IsDestroyed || !main.Node.ActiveInHierarchy)
        {
            problems.Add("no main role on the map");
            return;
        }
        PartyOffCharacters(main, problems);
        var at = OnScreen(main.Node);
        if (!screen.Contains(at)) problems.Add($"the camera does not show the main role: it stands at {at} on the screen");
        // The last black cover of the whole screen (the background clear, a fade mask) and the map drawn above it.
        int cover = frame.Quads.FindLastIndex(q => IsBlack(q.Tint) && q.Texture == null && Covers(q.Bounds, screen));
        bool ground = frame.Quads.Skip(cover + 1).Any(q => q.Texture != null && q.Tint.A > 0.5f && q.Bounds.Contains(at)
                                                          && q.Bounds.Width * q.Bounds.Height >= screen.Width * screen.Height / 4);
        if (!ground) problems.Add($"nothing of the map is drawn under the main role at {at} (the screen is black there)");
        foreach (var d in frame.FilterDraws)
            if (d.Parameters.TryGetValue("fadeAlpha", out var a) && a is float alpha && alpha > 0.5f)
                problems.Add($"the screen fade covers the frame (alpha {alpha})");
    }

    /// <summary>What covers a map larger than the screen (inside a scene script too): black drawn over the whole
    /// screen after the map's ground, or the screen fade; empty when the map shows.</summary>
    public static List<string> MapCovered(HeadlessHost host)
    {
        host.Runtime.MakeCurrent();
        var frame = host.Render();
        var screen = new RectF(0, 0, host.Screen.Width, host.Screen.Height);
        var problems = new List<string>();
        int cover = frame.Quads.FindLastIndex(q => IsBlack(q.Tint) && q.Texture == null && Covers(q.Bounds, screen));
        // The ground reaches past every edge of the screen; a panel's dimming picture stays inside it.
        if (!frame.Quads.Skip(cover + 1).Any(q => q.Texture != null && q.Tint.A > 0.5f && Covers(q.Bounds, screen)))
            problems.Add("black covers the map");
        foreach (var d in frame.FilterDraws)
            if (d.Parameters.TryGetValue("fadeAlpha", out var a) && a is float alpha && alpha > 0.5f)
                problems.Add($"the screen fade covers the frame (alpha {alpha})");
        return problems;
    }

    // A party member standing on a character hides it (or is hidden by it): closer than half a body apart. The
    // followers keep their gaps from the main role and from each other too.
    private static void PartyOffCharacters(NPC main, List<string> problems)
    {
        var finder = MapPathFind.Instance;
        var map = MapManager.Instance;
        if (finder == null || map == null) return;
        var party = new List<NPC> { main };
        party.AddRange(finder.getFollowList().Where(f => !f.IsDestroyed && f.Node.ActiveInHierarchy && f != main));
        for (int i = 0; i < party.Count; i++)
        for (int j = i + 1; j < party.Count; j++)
        {
            var d = party[i].Node.LocalPosition - party[j].Node.LocalPosition;
            if (MathF.Abs(d.X) < 20 && MathF.Abs(d.Y) < 20)
                problems.Add($"{party[j].npcName} stands on {party[i].npcName} at {party[i].Node.LocalPosition}");
        }
        foreach (var other in map.npcList.OfType<NPC>())
        {
            if (other.IsDestroyed || !other.Node.ActiveInHierarchy || party.Contains(other) || other.role == null || other.role.Alpha < 0.5f) continue;
            var o = other.Node.LocalPosition;
            foreach (var p in party)
            {
                var d = p.Node.LocalPosition - o;
                if (MathF.Abs(d.X) < 20 && MathF.Abs(d.Y) < 20)
                    problems.Add($"{p.npcName} stands on {other.npcName} at {o}");
            }
        }
    }

    private static bool IsBlack(Color c) => c.A > 0.95f && c.R < 0.05f && c.G < 0.05f && c.B < 0.05f;

    private static bool Covers(RectF r, RectF screen) =>
        r.X <= screen.X + 1 && r.Y <= screen.Y + 1 && r.XMax >= screen.XMax - 1 && r.YMax >= screen.YMax - 1;

    private static void Bubble(RectF screen, List<string> problems)
    {
        if (GameUIControl.Instance == null) return;
        var bubble = GameUIControl.TalkDialog();
        if (!bubble.Node.ActiveInHierarchy || bubble.target == null || bubble.bg == null || EffectiveAlpha(bubble.bg) < 0.5f) return;
        if (bubble.target.IsDestroyed || !bubble.target.ActiveInHierarchy)
        {
            problems.Add("a speech bubble is shown for a speaker no longer on the map");
            return;
        }
        // A guide dims the game under it: a line said meanwhile lies under its hint and cannot be tapped on.
        if (GameUIControl.Instance.getPrefabs().TryGetValue("game/guide", out var guide) && guide.ActiveInHierarchy
            && guide.GetComponent<GuidePanel>()?.guideCanvas is { Alpha: > 0.5f })
            problems.Add("a speech bubble shows under a guide");
        var speaker = OnScreen(bubble.target);
        if (!screen.Contains(speaker)) problems.Add($"a speech bubble's speaker stands off the screen at {speaker}");
        var box = ScreenRect(RectTransform.Of(bubble.bg.Node));
        if (!Inside(box, screen)) problems.Add($"a speech bubble leaves the screen: {box}");
        if (bubble.arrows is { } arrow && arrow.Node.ActiveInHierarchy)
        {
            var tip = ScreenRect(RectTransform.Of(arrow.Node));
            // The pointer sits on the bubble's lower edge above its speaker; at a screen edge it slides, by at
            // most the bubble's own width.
            if (MathF.Abs(tip.Center.X - speaker.X) > Math.Max(60, box.Width / 2) || tip.Center.Y < speaker.Y - 20)
                problems.Add($"a speech bubble points at {tip.Center}, its speaker stands at {speaker}");
        }
        else if (box.Y < speaker.Y - 20 && !box.Contains(speaker))
            problems.Add($"a speech bubble at {box} hangs below its speaker at {speaker}");
    }

    /// <summary>Where the ball bar's plate is on the screen while it shows, in screen pixels; null when it does not.</summary>
    public static RectF? BallBar()
    {
        if (GameUIControl.Instance?.getPrefabs().TryGetValue("game/processBar", out var node) != true || !node!.ActiveInHierarchy) return null;
        if (node.Find("bg")?.GetComponent<Image>() is not { } plate || !plate.Node.ActiveInHierarchy || EffectiveAlpha(plate) < 0.2f) return null;
        return ScreenRect(plate.RectTransform);
    }

    // A text drawn straight over the screen (no plate of its own, as the narration's line) must not run into the
    // ball bar: the two would be read as one.
    private static void ClearOfTheBallBar(Text text, RectF? bar, List<string> problems)
    {
        if (bar is not { } b || Panel(text) != null || text.Node.GetComponentInParent<ProcessBar>() != null) return;
        var drawn = DrawnRect(text);
        var inner = new RectF(drawn.X + Slack, drawn.Y + Slack, drawn.Width - 2 * Slack, drawn.Height - 2 * Slack);
        if (Intersects(inner, b)) problems.Add($"text \"{Short(text.text)}\" runs into the ball bar: drawn {drawn}, bar {b}");
    }

    private static IEnumerable<Text> VisibleTexts(HeadlessHost host)
    {
        foreach (var root in host.Runtime.Scenes.AllRoots())
        foreach (var text in root.GetComponentsInChildren<Text>())
        {
            if (!text.Node.ActiveInHierarchy || string.IsNullOrWhiteSpace(text.ParsedText)) continue;
            var canvas = Canvas.Find(text.Node);
            if (canvas == null || canvas.Node.Name == "Canvas_Map") continue;
            if (EffectiveAlpha(text) < 0.2f || HiddenByMask(text)) continue;
            yield return text;
        }
    }

    private static void TextFits(Text text, RectF screen, List<string> problems)
    {
        var drawn = DrawnRect(text);
        if (!Inside(drawn, screen)) problems.Add($"text \"{Short(text.text)}\" leaves the screen: {drawn}");
        var panel = Panel(text);
        if (panel == null) return;
        var box = ScreenRect(panel.RectTransform);
        if (!Inside(drawn, box))
            problems.Add($"text \"{Short(text.text)}\" spills past its panel {panel.Node.Name}: drawn {drawn}, panel {box}");
    }

    /// <summary>A problem when the lines of <paramref name="text"/> run past its own box (into what stands beside
    /// it); null when they fit.</summary>
    public static string? OutsideItsBox(Text text)
    {
        var drawn = DrawnRect(text);
        var box = ScreenRect(text.RectTransform);
        return Inside(drawn, box) ? null : $"text \"{Short(text.text)}\" runs past its box: drawn {drawn}, box {box}";
    }

    /// <summary>The screen rectangle the text's lines take, as its drawing places them (lines break at spaces).</summary>
    public static RectF DrawnRect(Text text)
    {
        var rect = text.RectTransform.Rect;
        float width = text.Wrap ? Math.Min(text.PreferredWidth, Math.Max(rect.Width, LongestWord(text))) : text.PreferredWidth;
        float height = text.PreferredHeight;
        float x = rect.X + (rect.Width - width) * text.Alignment.Horizontal();
        float top = rect.YMax - Math.Max(0, rect.Height - height) * text.Alignment.FromTop();
        if (height > rect.Height && text.VerticalOverflow == VerticalWrapMode.Overflow)
            top = rect.YMax + (height - rect.Height) * (text.Alignment.FromTop() == 0 ? 0 : text.Alignment.FromTop() == 1 ? 1 : 0.5f);
        if (text.VerticalOverflow == VerticalWrapMode.Truncate) height = Math.Min(height, rect.Height);
        var a = UiSystem.WorldToScreen(text.Node, text.Node.TransformPoint(new Vector2(x, top - height)));
        var b = UiSystem.WorldToScreen(text.Node, text.Node.TransformPoint(new Vector2(x + width, top)));
        return RectF.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
    }

    private static float LongestWord(Text text) =>
        text.ParsedText.Split([' ', '\n'], StringSplitOptions.RemoveEmptyEntries).Select(w => text.Measure(w).X).DefaultIfEmpty(0).Max();

    // The panel a text is drawn on: the nearest visible picture among its ancestors.
    private static Image? Panel(Text text)
    {
        for (var n = text.Node.Parent; n != null; n = n.Parent)
        {
            if (n.GetComponent<Canvas>() != null) return null;
            if (n.GetComponent<Image>() is { } image && image.Node.ActiveInHierarchy && EffectiveAlpha(image) > 0.2f
                && image.RectTransform.Size.X > 1 && image.RectTransform.Size.Y > 1)
                return image;
        }
        return null;
    }

    private static bool HiddenByMask(Graphic g)
    {
        for (var n = g.Node.Parent; n != null; n = n.Parent)
            if ((n.GetComponent<Mask>() != null || n.GetComponent<RectMask2D>() != null) && !Intersects(ScreenRect(RectTransform.Of(n)), ScreenRect(g.RectTransform)))
                return true;
        return false;
    }

    private static float EffectiveAlpha(Graphic g)
    {
        float a = g.Color.A;
        for (var n = g.Node; n != null; n = n.Parent)
            if (n.GetComponent<CanvasGroup>() is { } group) a *= group.Alpha;
        return a;
    }

    private static RectF ScreenRect(RectTransform rt)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        rt.GetWorldCorners(c);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var p in c)
        {
            var s = UiSystem.WorldToScreen(rt.Node, p);
            min = Vector2.Min(min, s);
            max = Vector2.Max(max, s);
        }
        return RectF.FromMinMax(min, max);
    }

    private static bool Inside(RectF inner, RectF outer) =>
        inner.X >= outer.X - Slack && inner.Y >= outer.Y - Slack && inner.XMax <= outer.XMax + Slack && inner.YMax <= outer.YMax + Slack;

    private static bool Intersects(RectF a, RectF b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    private static string Short(string s) => s.Length > 24 ? s[..24] + "…" : s;
}
