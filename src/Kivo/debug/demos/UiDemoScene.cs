/*
 * Registers hand-drawn sprites, loads a page template under a new canvas node and connects
 * listeners to the widgets it finds there by name. The sprites go in before the template loads, so
 * that names such as "demo/panel" are already known to Templates by then. Wiring comes last
 * because it needs the loaded nodes; it also fills the scroll view from a second template. The
 * drawing helpers compute each pixel from its distance to a shape and depend on nothing but their
 * arguments.
 */
using System.Numerics;
using Kivo.Engine.Rendering;
using Kivo.Engine.Runtime;
using Kivo.Engine.Ui;

namespace Qorin.Kivo.DEBUG;

/// <summary>
/// A page that shows every UI widget (template "demo/uiDemo"): picture, nine-slice panel, Chinese and English text
/// with colour tags, button, toggle, slider, dropdown, input field and a scroll view of 200 rows. Its pictures are
/// drawn here in code.
/// </summary>
public static class UiDemoScene
{
    public const string Template = "demo/uiDemo";
    public const string RowTemplate = "demo/uiDemoRow";
    public const int RowCount = 200;

    /// <summary>Builds the page into a scene being loaded (register the scene with this method).</summary>
    public static void Build(Scene scene) => Build();

    /// <summary>Builds the page into the active scene; returns its canvas node.</summary>
    public static Node Build()
    {
        RegisterSprites();
        var canvasNode = new Node("Canvas_UI");
        canvasNode.AddComponent<Canvas>();
        var page = Templates.Load(Template, canvasNode);
        // Without the page template the caller still gets a canvas node, just an empty one.
        if (page == null) return canvasNode;
        var rt = page.GetComponent<RectTransform>();
        rt?.Stretch();
        Wire(page);
        return canvasNode;
    }

    /// <summary>
    /// "Panel" must exist in the page; other widgets are looked up tolerantly, and a missing one
    /// merely loses its listener.
    /// </summary>
    private static void Wire(Node page)
    {
        var panel = page.Find("Panel")!;
        var status = panel.Find("Status")?.GetComponent<Text>();
        void Say(string s)
        {
            if (status != null) status.text = "状态 Status: " + s;
        }

        var clicks = panel.Find("ClickCount")?.GetComponent<Text>();
        // Captured by the click listener, so the count lives as long as the button does and starts
        // at 0 for each built page.
        int count = 0;
        panel.Find("Button")?.GetComponent<Button>()?.OnClick.AddListener(() =>
        {
            count++;
            if (clicks != null) clicks.text = $"点击次数 Clicks: {count}";
            Say("按钮被点击 button clicked");
        });
        panel.Find("Toggle")?.GetComponent<Toggle>()?.OnValueChanged.AddListener(on => Say(on ? "开关打开 toggle on" : "开关关闭 toggle off"));
        var sliderText = panel.Find("SliderValue")?.GetComponent<Text>();
        panel.Find("Slider")?.GetComponent<Slider>()?.OnValueChanged.AddListener(v =>
        {
            // The format rounds to a whole number: 3.7 shows as 4.
            if (sliderText != null) sliderText.text = $"滑块 Slider: {v:0}";
        });
        var dropdown = panel.Find("Dropdown")?.GetComponent<Dropdown>();
        dropdown?.OnValueChanged.AddListener(i => Say("选择了 chose " + dropdown.Options[i].Text));
        var input = panel.Find("InputField")?.GetComponent<InputField>();
        input?.OnEndEdit.AddListener(s => Say("输入 typed: " + s));

        var content = panel.Find("Scroll View/Viewport/Content");
        // Filling the rows is the last step, so leaving here or at a missing row template costs no
        // other wiring.
        if (content == null) return;
        for (int i = 0; i < RowCount; i++)
        {
            var row = Templates.Load(RowTemplate, content);
            if (row == null) return;
            row.Name = "Row " + (i + 1);
            var image = row.GetComponent<Image>();
            if (image != null) image.Color = i % 2 == 0 ? new Color(1, 1, 1) : new Color(0.93f, 0.95f, 0.98f);
            var label = row.Find("Label")?.GetComponent<Text>();
            // Every tenth row carries a colour tag: i = 9 gives a coloured "Row 10".
            if (label != null)
                label.text = i % 10 == 9 ? $"第 {i + 1} 行 · <color=#E0503C>Row {i + 1}</color>" : $"第 {i + 1} 行 · Row {i + 1}";
            // A copy per pass: the listener would otherwise share the loop variable and report row
            // 201 for every row once the loop is done.
            int n = i + 1;
            row.GetComponent<Button>()?.OnClick.AddListener(() => Say($"点了第 {n} 行 row {n}"));
        }
    }

    /// <summary>The demo's pictures, drawn by hand: a panel and a button for nine-slicing, a knob, a small scene.</summary>
    public static void RegisterSprites()
    {
        // The 10-pixel border holds the whole 7-pixel corner and the 3-pixel edge, leaving the
        // middle 12 of 32 pixels to stretch.
        Templates.RegisterSprite("demo/panel", new Sprite(RoundedBox(32, 7, new Color(0.97f, 0.97f, 0.98f), new Color(0.45f, 0.5f, 0.62f), 3), name: "demo/panel")
            { Border = new Vector4(10, 10, 10, 10) });
        Templates.RegisterSprite("demo/button", new Sprite(RoundedBox(16, 5, Color.White, Color.White, 0), name: "demo/button")
            { Border = new Vector4(6, 6, 6, 6) });
        Templates.RegisterSprite("demo/knob", new Sprite(Disc(24, Color.White, new Color(0.3f, 0.45f, 0.8f)), name: "demo/knob"));
        Templates.RegisterSprite("demo/picture", new Sprite(Landscape(96), name: "demo/picture"));
    }

    private static Texture RoundedBox(int size, float radius, Color fill, Color edge, int edgeWidth)
    {
        var t = new Texture(size, size, null, "rounded box");
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Distance of the pixel centre past the corner's centre line, 0 between the two
                // lines. With size 32 and radius 7, x = 0 and x = 31 both give 6.5, x = 16 gives
                // 0.
                float dx = Math.Max(0, Math.Max(radius - x - 0.5f, x + 0.5f - (size - radius))),
                      dy = Math.Max(0, Math.Max(radius - y - 0.5f, y + 0.5f - (size - radius)));
                float d = MathF.Sqrt(dx * dx + dy * dy) - radius; // below 0 inside the rounded box
                // Fades over one pixel around the outline: d = -0.5 is opaque, 0 is half, 0.5 is
                // clear. The corner pixel (0, 0) of the 32 box has d of about 2.2 and vanishes.
                float cover = Math.Clamp(0.5f - d, 0, 1);
                float edgeDist = Math.Min(Math.Min(x, y), Math.Min(size - 1 - x, size - 1 - y));
                // The first test follows the round corners, the second the straight sides. A width
                // of 0 must switch both off, or the fading corner pixels with d above 0 would take
                // the edge colour.
                bool onEdge = edgeWidth > 0 && (d > -edgeWidth || edgeDist < edgeWidth);
                var c = onEdge ? edge : fill;
                t.SetPixel(x, y, c with { A = c.A * cover });
            }
        return t;
    }

    private static Texture Disc(int size, Color fill, Color edge)
    {
        var t = new Texture(size, size, null, "disc");
        float r = size / 2f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float d = MathF.Sqrt((x + 0.5f - r) * (x + 0.5f - r) + (y + 0.5f - r) * (y + 0.5f - r));
                // The fade lies inside the rim: with r = 12, d = 11.5 gives half cover. The outer
                // 3 pixels take the edge colour, and cover replaces the colour's own alpha.
                float cover = Math.Clamp(r - d, 0, 1);
                var c = d > r - 3 ? edge : fill;
                t.SetPixel(x, y, c with { A = cover });
            }
        return t;
    }

    private static Texture Landscape(int size)
    {
        var t = new Texture(size, size, null, "landscape");
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float v = y / (float)size;
                var sky = Color.Lerp(new Color(0.35f, 0.6f, 0.95f), new Color(0.85f, 0.92f, 1f), v);
                // The hill line swings 6 pixels around 62% of the height, about 53.5 to 65.5 at
                // size 96; rows with a larger y are ground.
                float hill = size * 0.62f + MathF.Sin(x * 0.08f) * 6;
                float sunD = MathF.Sqrt((x - size * 0.7f) * (x - size * 0.7f) + (y - size * 0.3f) * (y - size * 0.3f));
                // Ground is tested before sun and sky. At size 96 the sun's radius is 11.5 around
                // y = 28.8, so it ends well above the hill, and the divisor stays above 30.
                var c = y > hill ? Color.Lerp(new Color(0.3f, 0.7f, 0.35f), new Color(0.15f, 0.45f, 0.2f), (y - hill) / (size - hill))
                    : sunD < size * 0.12f ? new Color(1f, 0.85f, 0.3f) : sky;
                t.SetPixel(x, y, c);
            }
        return t;
    }
}
