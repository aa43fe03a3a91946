/*
 * Draws the music box's sprites by code and passes them, one by one, to a save callback together
 * with a path that has no extension. Write is the way in and sets the list of pictures; each
 * drawing method takes a size or an index and returns a new texture, so the calls share only the
 * constant colours and could run in another order. Most shapes are painted back to front on a
 * Canvas, where later strokes cover earlier ones. The random scatter uses fixed seeds, so a new
 * run repeats the same picture.
 */
using Kivo.Engine.Rendering;

namespace Kivo.Tools.SampleArt;

/// <summary>
/// The music box's pictures under UIImage/musicBox/: the night sky with its star and meteor, the frames, the
/// playback and list buttons, the slider, the song list's rows and marker, the return bubble, and one picture per
/// soundtrack piece (its own colours and motif).
/// </summary>
internal static class MusicBoxArt
{
    private static readonly Color Gold = Color.FromBytes(0xF2, 0xC9, 0x5C);
    private static readonly Color Ink = Color.FromBytes(0x0E, 0x12, 0x2C);
    private static readonly Color Clear = new(0, 0, 0, 0);

    /// <summary>
    /// Piece splits an index into a motif (index % 5) and a dot count (index / 5 + 1), so 25 pieces
    /// fill five motifs with one to five dots. A larger count still draws and simply adds a sixth
    /// dot from index 25 on.
    /// </summary>
    public const int Pieces = 25;

    public static void Write(Action<Texture, string> save)
    {
        const string P = "UIImage/musicBox/";
        save(Sky(1140, 642), P + "nightSky");
        save(Star(40), P + "star");
        save(Meteor(160, 80), P + "meteor");
        save(Plates.Framed(64, 64, Ink with { A = 0.82f }, Gold), P + "frame");
        save(Plates.Framed(64, 64, new Color(0.05f, 0.07f, 0.18f, 0.94f), Gold with { A = 0.6f }), P + "listFrame");
        save(Plates.Framed(32, 32, new Color(1, 1, 1, 0.06f), new Color(1, 1, 1, 0.12f)), P + "row");
        save(Plates.Framed(32, 32, Color.FromBytes(0xFB, 0xF4, 0xE2), Color.FromBytes(0x9A, 0x62, 0x1E)), P + "bubble");
        save(Plates.Framed(16, 16, new Color(1, 1, 1, 0.18f), Clear), P + "sliderTrack");
        save(Plates.Framed(16, 16, Gold, Clear), P + "sliderFill");
        save(Disc(26, Color.White, Gold), P + "sliderHandle");
        // The name becomes the last part of the path and the kind picks the drawing in Button. A
        // new button needs a row here and a case there, since a glyph without a case yields a bare
        // disc.
        foreach (var (name, kind) in new[]
                 {
                     ("previous", Glyph.Previous), ("next", Glyph.Next), ("play", Glyph.Play), ("pause", Glyph.Pause),
                     ("list", Glyph.List), ("back", Glyph.Back), ("store", Glyph.Store),
                 })
            save(Button(64, kind), P + name);
        save(Marker(20), P + "marker");
        save(Note(36, Gold), P + "noteSingle");
        save(Note(36, Color.FromBytes(0xB8, 0xD4, 0xFF), twin: true), P + "noteDouble");
        save(Plates.Framed(120, 34, Gold, Color.FromBytes(0x9A, 0x62, 0x1E)), P + "storeHint");
        for (int i = 0; i < Pieces; i++) save(Piece(i, 220), P + "piece" + i);
    }

    private static Texture Sky(int w, int h)
    {
        var c = new Canvas(w, h);
        var top = Color.FromBytes(0x05, 0x07, 0x1A);
        var low = Color.FromBytes(0x1C, 0x22, 0x4E);
        // Dividing by h - 1 makes the last row reach the low colour exactly (641 / 641 = 1 at
        // height 642). A height of 1 would divide by zero.
        for (int y = 0; y < h; y++) c.Rect(0, y, w, 1, Color.Lerp(top, low, y / (h - 1f)) with { A = 0.96f });
        // Each star draws x, y, size and alpha from this one sequence, in that order. One more or
        // one fewer call inside the loop would move the stars that follow.
        var rng = new Random(104);
        for (int i = 0; i < 220; i++)
        {
            // The 0.85 keeps star centres above the hills: at height 642 they end before row 546,
            // while the hills rise no higher than row 549.
            float x = (float)rng.NextDouble() * w, y = (float)rng.NextDouble() * h * 0.85f;
            float r = rng.NextDouble() < 0.1 ? 1.8f : 0.9f;
            c.Ellipse(x, y, r, r, Color.White with { A = 0.35f + 0.6f * (float)rng.NextDouble() });
        }
        // A far line of hills along the bottom.
        for (int x = 0; x < w; x++)
        {
            int hill = (int)(h * 0.9f - 18 * MathF.Sin(x / 97f) - 10 * MathF.Sin(x / 41f + 1));
            c.Rect(x, hill, 1, h - hill, Color.FromBytes(0x08, 0x0B, 0x1E));
        }
        return c.Texture;
    }

    private static Texture Star(int size)
    {
        var c = new Canvas(size, size);
        float m = size / 2f;
        c.Ellipse(m, m, m * 0.95f, m * 0.12f, Color.White with { A = 0.8f });
        c.Ellipse(m, m, m * 0.12f, m * 0.95f, Color.White with { A = 0.8f });
        // The core goes on last so that it hides the crossing of the two see-through rays, where
        // their alphas would add up.
        c.Ellipse(m, m, m * 0.3f, m * 0.3f, Color.FromBytes(0xFF, 0xF4, 0xC8));
        return c.Texture;
    }

    /// <summary>A bright head at the lower right, its tail fading towards the upper left.</summary>
    private static Texture Meteor(int w, int h)
    {
        var t = new Texture(w, h);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float u = (x + 0.5f) / w, v = (y + 0.5f) / h;
                // The streak runs along the diagonal v = u, and this is the vertical distance from
                // it in pixels.
                float dist = MathF.Abs(v - u) * h;
                // The half width grows from 1.5 pixels at the tail to 4.5 at the head, and the
                // cube of u fades the tail quickly: halfway along, the centre line has an alpha of
                // only 0.125.
                float a = Math.Clamp(1 - dist / (1.5f + 3 * u), 0, 1) * u * u * u;
                t.SetPixel(x, y, Color.Lerp(Color.FromBytes(0xFF, 0xD8, 0x8C), Color.White, u) with { A = a });
            }
        return t;
    }

    private static Texture Disc(int size, Color fill, Color rim)
    {
        var c = new Canvas(size, size);
        float m = size / 2f;
        c.Ellipse(m, m, m, m, rim);
        // The rim is what remains of the larger disc, three pixels wide, so a size of 6 or less
        // leaves no fill.
        c.Ellipse(m, m, m - 3, m - 3, fill);
        return c.Texture;
    }

    private enum Glyph { Previous, Next, Play, Pause, List, Back, Store }

    /// <summary>
    /// The two discs scale with size, but the glyphs use fixed pixel offsets from the centre that
    /// suit the 64 pixels Write asks for. Another size needs new offsets.
    /// </summary>
    private static Texture Button(int size, Glyph glyph)
    {
        var c = new Canvas(size, size);
        float m = size / 2f;
        c.Ellipse(m, m, m - 1, m - 1, Gold);
        c.Ellipse(m, m, m - 4, m - 4, Ink);
        var ink = Color.FromBytes(0xFB, 0xF4, 0xE2);
        switch (glyph)
        {
            case Glyph.Play:
                Triangle(c, m - 9, m, 20, 13, ink);
                break;
            case Glyph.Pause:
                c.Rect((int)m - 10, (int)m - 12, 7, 24, ink);
                c.Rect((int)m + 3, (int)m - 12, 7, 24, ink);
                break;
            case Glyph.Next:
                Triangle(c, m - 12, m, 14, 11, ink);
                Triangle(c, m, m, 14, 11, ink);
                break;
            case Glyph.Previous:
                // A negative length turns the triangle to the left: with m = 32 the back edges
                // stand at 44 and 32 and the tips at 31 and 19, the mirror of Next around the
                // centre.
                Triangle(c, m + 12, m, -14, 11, ink);
                Triangle(c, m, m, -14, 11, ink);
                break;
            case Glyph.List:
                for (int r = 0; r < 3; r++)
                {
                    c.Ellipse(m - 12, m - 9 + 9 * r, 2.5f, 2.5f, ink);
                    c.Rect((int)m - 6, (int)m - 11 + 9 * r, 20, 4, ink);
                }
                break;
            case Glyph.Back:
                // The head's back edge is at column 30 and the shaft starts at 29, so they overlap
                // and leave no gap.
                Triangle(c, m - 2, m, -13, 11, ink);
                c.Rect((int)m - 3, (int)m - 3, 17, 6, ink);
                break;
            case Glyph.Store:
                c.Ellipse(m - 6, m + 9, 5, 4, ink);
                c.Rect((int)m - 2, (int)m - 14, 3, 23, ink);
                c.Rect((int)m - 2, (int)m - 14, 13, 4, ink);
                c.Ellipse(m + 10, m + 5, 5, 4, ink);
                c.Rect((int)m + 13, (int)m - 14, 3, 19, ink);
                break;
        }
        return c.Texture;
    }

    // A triangle with its back edge at x0, pointing along +len (or -len), half height hh.
    private static void Triangle(Canvas c, float x0, float cy, float len, float hh, Color col)
    {
        // One column is drawn per whole pixel of length, so a length of 0 draws nothing and never
        // reaches the division below.
        int steps = (int)MathF.Abs(len);
        for (int s = 0; s < steps; s++)
        {
            float k = 1 - s / (float)steps;
            int x = (int)(x0 + MathF.Sign(len) * s);
            // The height shrinks in step with k, and the floor of one pixel stops a thin tip from
            // being truncated away.
            c.Rect(x, (int)(cy - hh * k), 1, Math.Max(1, (int)(2 * hh * k)), col);
        }
    }

    private static Texture Marker(int size)
    {
        var c = new Canvas(size, size);
        Triangle(c, 3, size / 2f, size - 6, size / 2f - 3, Gold);
        return c.Texture;
    }

    /// <summary>
    /// Positions follow size, while stems stay 3 and beams 4 pixels thick. For a twin at size 36
    /// the beam covers columns 15 to 30 and so meets the second stem, which starts at 30.
    /// </summary>
    private static Texture Note(int size, Color col, bool twin = false)
    {
        var c = new Canvas(size, size);
        c.Ellipse(size * 0.3f, size * 0.78f, size * 0.17f, size * 0.13f, col);
        c.Rect((int)(size * 0.43f), (int)(size * 0.12f), 3, (int)(size * 0.66f), col);
        if (twin)
        {
            c.Ellipse(size * 0.72f, size * 0.7f, size * 0.17f, size * 0.13f, col);
            c.Rect((int)(size * 0.85f), (int)(size * 0.06f), 3, (int)(size * 0.64f), col);
            c.Rect((int)(size * 0.43f), (int)(size * 0.12f), (int)(size * 0.45f), 4, col);
        }
        else c.Rect((int)(size * 0.43f), (int)(size * 0.12f), (int)(size * 0.25f), 4, col);
        return c.Texture;
    }

    /// <summary>A small scene of its own for each piece: sky colours walk round the hues, the motif changes.</summary>
    private static Texture Piece(int index, int size)
    {
        var c = new Canvas(size, size);
        // Steps of 0.137 wrap round the colour circle, so index 8 gives 1.096 and becomes 0.096.
        // No two of the 25 pieces get the same hue.
        float hue = index * 0.137f % 1f;
        var sky = FromHue(hue, 0.55f, 0.55f);
        var deep = FromHue((hue + 0.08f) % 1f, 0.6f, 0.18f);
        for (int y = 0; y < size; y++) c.Rect(0, y, size, 1, Color.Lerp(deep, sky, y / (size - 1f)));
        var rng = new Random(500 + index);
        for (int i = 0; i < 30; i++)
            c.Ellipse((float)rng.NextDouble() * size, (float)rng.NextDouble() * size * 0.5f, 1, 1, Color.White with { A = 0.7f });
        var light = FromHue((hue + 0.5f) % 1f, 0.35f, 0.92f);
        float m = size / 2f;
        switch (index % 5)
        {
            case 0: // a low sun
                c.Ellipse(m, size * 0.62f, size * 0.2f, size * 0.2f, light);
                break;
            case 1: // a crescent moon
                c.Ellipse(m + 10, size * 0.35f, size * 0.18f, size * 0.18f, light);
                // The crescent comes from covering part of the moon with a disc in the sky's top
                // colour, so this must follow the light disc.
                c.Ellipse(m + 26, size * 0.3f, size * 0.16f, size * 0.16f, deep);
                break;
            case 2: // a lighthouse
                c.Rect((int)m - 10, (int)(size * 0.3f), 20, (int)(size * 0.45f), light);
                c.Rect((int)m - 14, (int)(size * 0.26f), 28, 10, Gold);
                c.Ellipse(m, size * 0.24f, 30, 8, Gold with { A = 0.35f });
                break;
            case 3: // a cluster of stars
                for (int s = 0; s < 7; s++)
                    c.Ellipse(m + 60 * MathF.Cos(s * 0.9f + index), size * 0.35f + 30 * MathF.Sin(s * 1.7f), 4, 4, light);
                break;
            default: // a house with a lit window
                c.Rect((int)m - 30, (int)(size * 0.5f), 60, 40, light);
                Triangle(c, m - 34, size * 0.5f, 0, 0, light);
                // The roof narrows by one pixel on each side per row upwards, from 68 wide to 22,
                // and overhangs the 60-pixel wall by four at each eave.
                for (int r = 0; r < 24; r++) c.Rect((int)m - 34 + r, (int)(size * 0.5f) - r, 68 - 2 * r, 1, Gold);
                c.Rect((int)m - 8, (int)(size * 0.56f), 16, 14, Gold);
                break;
        }
        // Waves or hills across the foot, a different rhythm for each piece.
        var ground = FromHue((hue + 0.15f) % 1f, 0.5f, 0.28f);
        for (int x = 0; x < size; x++)
        {
            // The index changes both wavelength (divisor 9 to 15) and phase. At size 220 the crest
            // lies between rows 163 and 179, so the low sun, which reaches down to about 180,
            // sinks behind it.
            int top = (int)(size * 0.78f + 8 * MathF.Sin(x / (9f + index % 7) + index));
            c.Rect(x, top, 1, size - top, ground);
        }
        // A row of dots telling the pieces apart at a glance: one per piece of its group of five.
        for (int d = 0; d <= index / 5; d++) c.Ellipse(16 + 14 * d, size - 14, 4, 4, Color.White with { A = 0.85f });
        return c.Texture;
    }

    /// <summary>
    /// Turns hue, saturation and value into red, green and blue. Hue 0 gives pure red and 1/3 pure
    /// green before saturation mixes in white and value darkens. The hue must lie in 0 to 1,
    /// because 1.08 would stay red instead of wrapping; callers therefore apply % 1 after adding an
    /// offset.
    /// </summary>
    private static Color FromHue(float h, float s, float v)
    {
        float r = Math.Clamp(MathF.Abs(h * 6 - 3) - 1, 0, 1);
        float g = Math.Clamp(2 - MathF.Abs(h * 6 - 2), 0, 1);
        float b = Math.Clamp(2 - MathF.Abs(h * 6 - 4), 0, 1);
        return new Color(v * (1 - s + s * r), v * (1 - s + s * g), v * (1 - s + s * b));
    }
}
