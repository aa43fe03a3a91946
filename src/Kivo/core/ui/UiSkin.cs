using System.Numerics;
using Kivo.Engine.Rendering;
using UiTemplates = Kivo.Engine.Ui.Templates;

namespace Qorin.Kivo;

/// <summary>
/// The pictures of the common dialogs, painted here so the game needs no picture files for them: a parchment
/// panel with a brown rim and a gold inner line, a title tab, round buttons (tinted per button by the template)
/// and a dark toast plate. All nine-slice; registered once per runtime for the templates under the names below.
/// </summary>
public static class UiSkin
{
    public const string Panel = "ui/panel";
    public const string TitleTab = "ui/titleTab";
    public const string Button = "ui/button";
    public const string Toast = "ui/toast";

    /// <summary>Registers the pictures in the current runtime, once.</summary>
    public static void Register()
    {
        if (UiTemplates.HasSprite(Toast)) return;
        var rim = Color.FromBytes(0x6B, 0x47, 0x2B);
        var gold = Color.FromBytes(0xD8, 0xB0, 0x62);
        Add(Panel, Box(64, 16, Color.FromBytes(0xFB, 0xF4, 0xE2), Color.FromBytes(0xEE, 0xE0, 0xC0), rim, 4, gold, 9), 22);
        Add(TitleTab, Box(48, 14, Color.FromBytes(0x8A, 0x5C, 0x36), Color.FromBytes(0x6B, 0x43, 0x25), Color.FromBytes(0x4A, 0x2E, 0x19), 3, gold, 6), 18);
        Add(Button, Box(48, 16, Color.FromBytes(0xFF, 0xFF, 0xFF), Color.FromBytes(0xC8, 0xC8, 0xC8), Color.FromBytes(0x50, 0x50, 0x50), 3, Color.FromBytes(0xFF, 0xFF, 0xFF, 0x90), 6), 18);
        Add(Toast, Box(40, 19, new Color(0.1f, 0.08f, 0.06f, 0.82f), new Color(0.05f, 0.04f, 0.03f, 0.82f), new Color(0.85f, 0.69f, 0.38f, 0.9f), 2, null, 0), 19);
    }

    private static void Add(string name, Texture t, float border) =>
        UiTemplates.RegisterSprite(name, new Sprite(t, name: name) { Border = new Vector4(border, border, border, border) });

    /// <summary>A rounded box: a vertical gradient, a rim, and an optional thin line <paramref name="lineInset"/> inside.</summary>
    private static Texture Box(int size, float radius, Color top, Color bottom, Color rim, int rimWidth, Color? line, int lineInset)
    {
        var t = new Texture(size, size, null, "skin box");
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float d = RoundedDistance(x + 0.5f, y + 0.5f, size, radius); // below 0 inside
                float cover = Math.Clamp(0.5f - d, 0, 1);
                if (cover <= 0)
                {
                    t.SetPixel(x, y, new Color(0, 0, 0, 0));
                    continue;
                }
                var c = Color.Lerp(top, bottom, y / (float)(size - 1));
                if (line is { } l && lineInset > 0)
                {
                    float li = RoundedDistance(x + 0.5f, y + 0.5f, size, radius) + lineInset;
                    float on = Math.Clamp(1 - Math.Abs(li) / 1.0f, 0, 1);
                    c = Color.Lerp(c, l with { A = 1 }, on * l.A);
                }
                if (d > -rimWidth) c = Color.Lerp(c, rim, Math.Clamp(d + rimWidth + 0.5f, 0, 1));
                t.SetPixel(x, y, c with { A = c.A * cover });
            }
        return t;
    }

    private static float RoundedDistance(float px, float py, int size, float radius)
    {
        float qx = Math.Abs(px - size / 2f) - (size / 2f - radius);
        float qy = Math.Abs(py - size / 2f) - (size / 2f - radius);
        float ox = Math.Max(qx, 0), oy = Math.Max(qy, 0);
        return MathF.Sqrt(ox * ox + oy * oy) + Math.Min(Math.Max(qx, qy), 0) - radius;
    }
}
