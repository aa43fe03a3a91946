using Kivo.Engine.Animation;
using Kivo.Engine.Rendering;

namespace Kivo.Tools.SampleArt;

/// <summary>
/// The tutorial overlay: the pointing hand (its bob "moveUp"), the tap mark (a ripple "handClick", a steady
/// pulse "handPoint", a sweep "handmove"), the hint bubble and the zombie chase's attack button.
/// </summary>
internal static class GuideArt
{
    public const int HandCell = 64, PointCell = 64;

    private static readonly Color Skin = Color.FromBytes(0xFF, 0xE0, 0xC4);
    private static readonly Color Line = Color.FromBytes(0x5A, 0x3A, 0x28);
    private static readonly Color Cuff = Color.FromBytes(0x4C, 0x8C, 0xE8);

    public static void Write(Action<Texture, string> save, Action<AnimationCatalogueInfo, string> saveCatalogue)
    {
        // The bob: the same hand lifted by 0, 3, 6 and 3 pixels.
        int[] lift = [0, 3, 6, 3];
        var hands = new Canvas(HandCell * lift.Length, HandCell);
        for (int f = 0; f < lift.Length; f++) Hand(hands, f * HandCell, lift[f]);
        save(hands.Texture, "UIImage/guide/hand");

        // Tap mark: four ripple frames, four pulse frames, four sweep frames, one row each.
        var marks = new Canvas(PointCell * 4, PointCell * 3);
        for (int f = 0; f < 4; f++)
        {
            Ring(marks, f * PointCell + 32, 32, 8 + f * 6, 3, new Color(1, 1, 1, 0.95f - f * 0.2f));
            marks.Ellipse(f * PointCell + 32, PointCell + 32, 7 + (f % 2) * 3, 7 + (f % 2) * 3, new Color(1, 0.95f, 0.6f, 0.9f));
            for (int k = 0; k <= f; k++)
                marks.Ellipse(f * PointCell + 10 + k * 12, PointCell * 2 + 32, 5, 5, new Color(1, 1, 1, 0.35f + 0.15f * k));
        }
        save(marks.Texture, "UIImage/guide/point");

        save(Bubble(96, 48, 14), "UIImage/guide/hint");
        save(AttackButton(), "UIImage/guide/attack");

        var catalogue = new AnimationCatalogueInfo();
        var bob = new AnimationStateInfo { name = "moveUp", sheet = "UIImage/guide/hand", cellWidth = HandCell, cellHeight = HandCell, frameRate = 8, pivotY = 1 };
        for (int f = 0; f < lift.Length; f++) bob.frames.Add(new AnimationFrameInfo { col = f, row = 0 });
        catalogue.states.Add(bob);
        (string Name, int Row, bool Loop, float Rate)[] marksStates = [("handClick", 0, false, 12), ("handPoint", 1, true, 6), ("handmove", 2, false, 10)];
        foreach (var (name, row, loop, rate) in marksStates)
        {
            var s = new AnimationStateInfo { name = name, sheet = "UIImage/guide/point", cellWidth = PointCell, cellHeight = PointCell, frameRate = rate, loop = loop, pivotY = 0.5f };
            for (int f = 0; f < 4; f++) s.frames.Add(new AnimationFrameInfo { col = f, row = row });
            catalogue.states.Add(s);
        }
        saveCatalogue(catalogue, "jsonData/guideAnimator");
    }

    // A hand pointing up, its fingertip at the top middle of the cell (less the lift).
    private static void Hand(Canvas c, int x0, int lift)
    {
        int top = 2 + (6 - lift);
        void Blob(float cx, float cy, float rx, float ry)
        {
            c.Ellipse(x0 + cx, cy, rx + 1.5f, ry + 1.5f, Line);
            c.Ellipse(x0 + cx, cy, rx, ry, Skin);
        }
        // Finger, then the palm with three folded fingers and the thumb, then the cuff.
        c.Rect(x0 + 26, top + 4, 12, 26, Line);
        Blob(32, top + 20, 6, 4);
        c.Rect(x0 + 27, top + 5, 10, 26, Skin);
        c.Ellipse(x0 + 32, top + 6, 5, 5, Skin);
        Blob(34, top + 38, 14, 13);
        for (int k = 0; k < 3; k++) Blob(39 + k * 0, top + 29 + k * 7, 8, 4);
        Blob(21, top + 36, 6, 9);
        c.Rect(x0 + 22, top + 49, 26, 7, Line);
        c.Rect(x0 + 23, top + 50, 24, 5, Cuff);
    }

    private static void Ring(Canvas c, float cx, float cy, float r, float width, Color col)
    {
        int x0 = (int)(cx - r - 2), x1 = (int)(cx + r + 2), y0 = (int)(cy - r - 2), y1 = (int)(cy + r + 2);
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                float d = MathF.Sqrt((x + 0.5f - cx) * (x + 0.5f - cx) + (y + 0.5f - cy) * (y + 0.5f - cy));
                float cover = Math.Clamp(width / 2 + 0.5f - Math.Abs(d - r), 0, 1);
                if (cover > 0) c.Blend(x, y, col with { A = col.A * cover });
            }
    }

    // The zombie chase's attack button: a green round button with a leaf blade.
    private static Texture AttackButton()
    {
        var c = new Canvas(96, 96);
        c.Ellipse(48, 48, 46, 46, Line);
        c.Ellipse(48, 48, 42, 42, Color.FromBytes(0x52, 0xC0, 0x6A));
        c.Ellipse(48, 40, 34, 28, new Color(1, 1, 1, 0.18f));
        c.Ellipse(48, 50, 12, 28, Color.FromBytes(0xE8, 0xF8, 0xC8));
        c.Rect(46, 24, 4, 52, Color.FromBytes(0x2E, 0x7A, 0x3C));
        c.Rect(34, 70, 28, 6, Line);
        return c.Texture;
    }

    // A cream bubble with a brown rim, cut as a sliced picture by the template.
    private static Texture Bubble(int w, int h, float radius)
    {
        var t = new Texture(w, h);
        var fill = Color.FromBytes(0xFF, 0xF8, 0xE6);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float qx = Math.Abs(x + 0.5f - w / 2f) - (w / 2f - radius);
                float qy = Math.Abs(y + 0.5f - h / 2f) - (h / 2f - radius);
                float d = MathF.Sqrt(MathF.Pow(Math.Max(qx, 0), 2) + MathF.Pow(Math.Max(qy, 0), 2)) + Math.Min(Math.Max(qx, qy), 0) - radius;
                float cover = Math.Clamp(0.5f - d, 0, 1);
                var col = d > -3 ? Line : fill;
                t.SetPixel(x, y, cover <= 0 ? new Color(0, 0, 0, 0) : col with { A = cover });
            }
        return t;
    }
}
