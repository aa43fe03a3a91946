/*
 * Paints the overlay pictures in memory and passes them to the caller's save callback, while the
 * animation catalogues go to saveCatalogue. Draw is the entry point and runs the private painters
 * in turn; they share no state, so a picture depends on nothing but its arguments and the
 * constants here. Frame records find their picture by column and row, so the cell size in a state
 * has to match the spacing its sheet was painted with.
 */
using Kivo.Engine.Animation;
using Kivo.Engine.Rendering;

namespace Kivo.Tools.SampleArt;

/// <summary>The map overlays: cloud shadows, the torch darkness, the sweeping light and the countdown ring.</summary>
internal static class Effects
{
    /// <summary>
    /// Sheet width, frame records and band positions all follow from this count, so changing it
    /// keeps the three in step.
    /// </summary>
    public const int SweepFrames = 8;

    public static void Draw(Action<Texture, string> save, Action<AnimationCatalogueInfo, string> saveCatalogue)
    {
        save(Clouds(), "UIImage/effect/cloud");
        save(Torch(256, 144), "UIImage/effect/torchMask");
        var catalogue = new AnimationCatalogueInfo();
        var sweep = new AnimationStateInfo { name = "Sweepinglight", sheet = "UIImage/effect/sweepinglight", cellWidth = 142, cellHeight = 80, frameRate = 10, pivotY = 0.5f };
        var sheet = new Canvas(142 * SweepFrames, 80);
        for (int f = 0; f < SweepFrames; f++)
        {
            // The half step samples the middle of each interval: p runs 0.0625, 0.1875 and so on
            // to 0.9375, evenly spaced and never quite 0 or 1.
            SweepBand(sheet, f * 142, 142, 80, (f + 0.5f) / SweepFrames);
            sweep.frames.Add(new AnimationFrameInfo { col = f, row = 0 });
        }
        save(sheet.Texture, "UIImage/effect/sweepinglight");
        catalogue.states.Add(sweep);
        saveCatalogue(catalogue, "jsonData/effectAnimator");
        // The argument is evaluated first, so the expression sheet is saved before the catalogue
        // that refers to it.
        saveCatalogue(Expressions(save), "jsonData/expressAnim");
        save(Ring(128), "UIImage/effect/ringFill");
        save(RingHand(128), "UIImage/effect/ringHand");
    }

    // Soft grey-blue blobs, mostly transparent, so the map shows through the shadow.
    private static Texture Clouds()
    {
        var c = new Canvas(512, 320);
        // The fixed seed repeats the same clouds on each run. Values are drawn in the order cx,
        // cy, r, so an added or moved draw changes the clouds after it.
        var rng = new Random(7);
        for (int k = 0; k < 14; k++)
        {
            float cx = 60 + (float)rng.NextDouble() * 390, cy = 60 + (float)rng.NextDouble() * 200;
            float r = 40 + (float)rng.NextDouble() * 50;
            // Six nested ellipses share one faint colour: the middle lies under all six and the
            // rim under one, which gives the soft edge.
            for (int ring = 6; ring >= 1; ring--)
                c.Ellipse(cx, cy, r * ring / 6f * 1.4f, r * ring / 6f, new Color(0.12f, 0.14f, 0.2f, 0.035f));
        }
        return c.Texture;
    }

    // Darkness with a soft lit circle at the centre.
    private static Texture Torch(int w, int h)
    {
        var t = new Texture(w, h);
        // For the 256 by 144 mask the light is clear up to 23 pixels from the centre and reaches
        // full darkness at about 37. At distance 30 the alpha is (30 - 23.04) / 14.4 * 0.88, about
        // 0.43.
        float radius = h * 0.16f, edge = h * 0.1f;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float d = MathF.Sqrt((x + 0.5f - w / 2f) * (x + 0.5f - w / 2f) + (y + 0.5f - h / 2f) * (y + 0.5f - h / 2f));
                float a = Math.Clamp((d - radius) / edge, 0, 1) * 0.88f;
                t.SetPixel(x, y, new Color(0.02f, 0.02f, 0.05f, a));
            }
        return t;
    }


    // A slanted band of warm light at fraction p of the width.
    private static void SweepBand(Canvas c, int x0, int w, int h, float p)
    {
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                // The band leans right towards the top, 0.6 pixels per row. With w 142 and h 80
                // the middle row has its centre at p * 190 - 24, so it moves from about -12 in the
                // first frame to 154 in the last, entering and leaving past the cell's sides.
                float centre = p * (w + h * 0.6f) - h * 0.3f + (h - y) * 0.6f - h * 0.3f;
                float d = MathF.Abs(x - centre);
                float a = Math.Clamp(1 - d / 18f, 0, 1);
                // x stays below w before x0 is added, so the band is cut at its own cell and can't
                // spill into the next frame. Squaring a makes the glow fall off faster towards its
                // edges.
                if (a > 0) c.Blend(x0 + x, y, new Color(1f, 0.95f, 0.75f, a * a * 0.45f));
            }
    }

    // Speech-bubble faces the scene scripts pop over characters, two frames each.
    private static AnimationCatalogueInfo Expressions(Action<Texture, string> save)
    {
        const int Size = 48;
        string[] names = ["surprised", "question", "happy", "sweat"];
        var sheet = new Canvas(Size * 2, Size * names.Length);
        var catalogue = new AnimationCatalogueInfo();
        for (int row = 0; row < names.Length; row++)
        {
            var state = new AnimationStateInfo { name = names[row], sheet = "UIImage/effect/express", cellWidth = Size, cellHeight = Size, frameRate = 4 };
            for (int f = 0; f < 2; f++)
            {
                // The second frame is the same drawing one pixel higher, which makes the bubble
                // bob; every shape below must subtract lift to move with it.
                int x0 = f * Size, y0 = row * Size, lift = f;
                sheet.Ellipse(x0 + 24, y0 + 20 - lift, 20, 17, new Color(0.15f, 0.12f, 0.1f));
                // Painted over the darker ellipse, two pixels smaller each way, which leaves the
                // outline.
                sheet.Ellipse(x0 + 24, y0 + 20 - lift, 18, 15, new Color(1f, 0.98f, 0.92f));
                sheet.Rect(x0 + 20, y0 + 34 - lift, 6, 6, new Color(1f, 0.98f, 0.92f));
                var ink = new Color(0.8f, 0.25f, 0.2f);
                switch (names[row])
                {
                    case "surprised":
                        sheet.Rect(x0 + 22, y0 + 9 - lift, 4, 13, ink);
                        sheet.Rect(x0 + 22, y0 + 25 - lift, 4, 4, ink);
                        break;
                    case "question":
                        sheet.Rect(x0 + 19, y0 + 10 - lift, 10, 3, ink);
                        sheet.Rect(x0 + 27, y0 + 12 - lift, 3, 6, ink);
                        sheet.Rect(x0 + 22, y0 + 17 - lift, 6, 3, ink);
                        sheet.Rect(x0 + 22, y0 + 19 - lift, 3, 4, ink);
                        sheet.Rect(x0 + 22, y0 + 26 - lift, 3, 3, ink);
                        break;
                    case "happy":
                        sheet.Ellipse(x0 + 18, y0 + 16 - lift, 4, 4, ink);
                        sheet.Ellipse(x0 + 30, y0 + 16 - lift, 4, 4, ink);
                        sheet.Ellipse(x0 + 24, y0 + 24 - lift, 7, 4, ink);
                        sheet.Ellipse(x0 + 18, y0 + 28 - lift, 4, 2.5f, ink);
                        sheet.Ellipse(x0 + 30, y0 + 28 - lift, 4, 2.5f, ink);
                        break;
                    // "sweat" arrives here, as would a new name without a case of its own.
                    default:
                        sheet.Ellipse(x0 + 30, y0 + 16 - lift, 4, 6, new Color(0.35f, 0.6f, 0.95f));
                        break;
                }
                state.frames.Add(new AnimationFrameInfo { col = f, row = row });
            }
            catalogue.states.Add(state);
        }
        save(sheet.Texture, "UIImage/effect/express");
        return catalogue;
    }

    /// <summary>
    /// The dark disc covers the middle of the gold one; at size 128 the radii are 62 and 48,
    /// leaving a band 14 pixels wide.
    /// </summary>
    private static Texture Ring(int size)
    {
        var c = new Canvas(size, size);
        c.Ellipse(size / 2f, size / 2f, size / 2f - 2, size / 2f - 2, new Color(0.95f, 0.75f, 0.3f, 0.9f));
        c.Ellipse(size / 2f, size / 2f, size / 2f - 16, size / 2f - 16, new Color(0.2f, 0.16f, 0.1f, 1f));
        return c.Texture;
    }

    /// <summary>
    /// The hand runs from row 8 to the centre, where the hub covers its end, so it shares its
    /// centre with a ring of the same size.
    /// </summary>
    private static Texture RingHand(int size)
    {
        var c = new Canvas(size, size);
        c.Rect(size / 2 - 3, 8, 6, size / 2 - 8, new Color(1, 1, 0.9f));
        c.Ellipse(size / 2f, size / 2f, 7, 7, new Color(1, 1, 0.9f));
        return c.Texture;
    }
}
