/*
 * Paints the pictures of the choice dialogs and the heads-up display in code and passes each
 * finished texture, with its resource path, to the save callback. Write is the one entry point;
 * the private painters return a fresh texture, except Figure, which draws into one cell of a
 * shared sheet. The animation catalogue describes that same sheet, so stage order, cell size and
 * frame count must agree between the drawing loop and the catalogue loop. The painters keep no
 * state between calls, and within a picture later shapes cover earlier ones.
 */
using Kivo.Engine.Animation;
using Kivo.Engine.Rendering;

namespace Kivo.Tools.SampleArt;

/// <summary>
/// The choice dialogs' plates and buttons, the battle menu, the two portraits of the main-role choice, and the
/// heads-up display: the life-stage bar with its six figures (and their animation catalogue), its head, the
/// memory balls with their slots and lamps, and the menu button.
/// </summary>
internal static class HudArt
{
    private static readonly Color Ink = Color.FromBytes(0x3B, 0x2A, 0x1C);
    private static readonly Color Gold = Color.FromBytes(0xD8, 0xB0, 0x62);

    /// <summary>
    /// The cell size and column count serve both the sheet and the catalogue. Figure's offsets are
    /// tuned to a 32 x 48 cell, for example the centre line at x0 + 16, so changing the size here
    /// alone would misplace the drawing.
    /// </summary>
    public const int FigureW = 32, FigureH = 48, WalkFrames = 4;

    // Stage, sheet row; the stage names are the bar's.
    private static readonly (string Stand, string Walk)[] Stages =
    [
        ("Hadrik 0 - StandRight", "Hadrik 0 - WorkRight"),
        ("Hadrik 2 - teen StandRight", "Hadrik 2 - teen WalkingRight"),
        ("Hadrik 3 - Young Man StandRight", "Hadrik 3 - Young Man WalkingRight"),
        ("Hadrik 4 - middleageStandRight", "Hadrik 4 - middleageWalkingRight"),
        ("Hadrik 5 - oldStandRight", "Hadrik 5 - oldWalkRight"),
        ("Hadrik 6 - very oldStandRight", "Hadrik 6 - very oldWalkRight"),
    ];

    /// <summary>
    /// The sheet is saved under the same path that the catalogue states name as their sheet, so
    /// renaming one means renaming the other. Apart from that pairing, the pictures do not depend
    /// on each other.
    /// </summary>
    public static void Write(Action<Texture, string> save, Action<AnimationCatalogueInfo, string> saveCatalogue)
    {
        // Choice dialogs.
        save(Plates.Rounded(56, 18, new Color(0.11f, 0.13f, 0.22f, 0.94f), new Color(0.06f, 0.07f, 0.14f, 0.96f), Gold, 3), "UIImage/choice/panel");
        save(Plates.Rounded(40, 12, Color.FromBytes(0xFB, 0xF4, 0xE2), Color.FromBytes(0xE4, 0xD2, 0xAA), Ink, 2), "UIImage/choice/button");
        save(Plates.Rounded(32, 6, new Color(0.05f, 0.08f, 0.3f, 0.95f), new Color(0.02f, 0.03f, 0.16f, 0.97f), Color.White, 3), "UIImage/choice/fightBox");
        save(Plates.Rounded(32, 8, new Color(0.24f, 0.1f, 0.1f, 0.95f), new Color(0.14f, 0.05f, 0.06f, 0.97f), Color.FromBytes(0xF0, 0xC0, 0x90), 3), "UIImage/choice/fightBoxWoman");
        // The portraits wear the map sprites' colours: Dr Corvane's red hair and teal coat, Dr Varnel's grey
        // hair, glasses and white coat.
        save(Portrait(new(0.93f, 0.76f, 0.62f), new(0.55f, 0.16f, 0.12f), new(0.12f, 0.52f, 0.55f), new(0.07f, 0.33f, 0.36f), longHair: true, glasses: false), "UIImage/choice/corvane");
        save(Portrait(new(0.95f, 0.8f, 0.66f), new(0.55f, 0.55f, 0.58f), new(0.93f, 0.93f, 0.9f), new(0.7f, 0.72f, 0.74f), longHair: false, glasses: true), "UIImage/choice/varnel");
        save(Lantern(), "icons/lantern");

        // Life-stage bar.
        save(Plates.Rounded(48, 14, new Color(0.1f, 0.12f, 0.18f, 0.82f), new Color(0.05f, 0.06f, 0.1f, 0.86f), new Color(0.7f, 0.74f, 0.9f, 0.9f), 2), "UIImage/hud/barBack");
        save(Light(64, 40, new Color(1f, 0.93f, 0.6f)), "UIImage/hud/lightNormal");
        save(Light(64, 40, new Color(1f, 0.75f, 0.3f)), "UIImage/hud/lightArrived");
        save(Head(), "UIImage/hud/tou");
        save(Bars(60, 8, new Color(0.15f, 0.15f, 0.2f, 0.9f)), "UIImage/hud/fillBack");
        save(Bars(60, 8, Color.FromBytes(0x6C, 0xD0, 0x7A)), "UIImage/hud/fill");
        save(Signal(), "UIImage/hud/signal");
        // One row per life stage and one column per walking frame: 4 x 32 = 128 pixels wide and 6
        // x 48 = 288 high. Cells touch without a gap, so anything drawn outside its cell would
        // show up in a neighbour's frame.
        var sheet = new Canvas(FigureW * WalkFrames, FigureH * Stages.Length);
        for (int s = 0; s < Stages.Length; s++)
            for (int f = 0; f < WalkFrames; f++) Figure(sheet, f * FigureW, s * FigureH, s, f);
        save(sheet.Texture, "hud/hadrik");
        var catalogue = new AnimationCatalogueInfo();
        for (int s = 0; s < Stages.Length; s++)
        {
            // Standing reuses column 0 of the walk row, where Figure applies neither stride nor
            // bob, so no separate picture is needed. With a single frame there is nothing to
            // repeat, hence no loop.
            var stand = new AnimationStateInfo { name = Stages[s].Stand, sheet = "hud/hadrik", cellWidth = FigureW, cellHeight = FigureH, loop = false };
            stand.frames.Add(new AnimationFrameInfo { col = 0, row = s });
            catalogue.states.Add(stand);
            // The walk plays columns 0 to 3 of row s at 6 frames a second, so one cycle lasts
            // about 0.67 seconds.
            var walk = new AnimationStateInfo { name = Stages[s].Walk, sheet = "hud/hadrik", cellWidth = FigureW, cellHeight = FigureH, frameRate = 6 };
            for (int f = 0; f < WalkFrames; f++) walk.frames.Add(new AnimationFrameInfo { col = f, row = s });
            catalogue.states.Add(walk);
        }
        saveCatalogue(catalogue, "jsonData/hudAnimator");

        // Memory balls.
        save(Plates.Rounded(48, 14, new Color(0.1f, 0.12f, 0.18f, 0.78f), new Color(0.05f, 0.06f, 0.1f, 0.84f), new Color(0.7f, 0.74f, 0.9f, 0.9f), 2), "UIImage/hud/ballBar");
        (string Name, Color C)[] balls =
        [
            ("zi", Color.FromBytes(0x9A, 0x5C, 0xD8)), ("lan", Color.FromBytes(0x4C, 0x8C, 0xE8)), ("lv", Color.FromBytes(0x52, 0xC0, 0x6A)),
            ("huang", Color.FromBytes(0xF0, 0xD0, 0x48)), ("cheng", Color.FromBytes(0xF0, 0x8C, 0x38)),
        ];
        // Each colour yields a matching pair under one suffix, such as ball_zi at 28 pixels and
        // lamp_zi at 12, so a new entry in the list adds both pictures.
        foreach (var (name, c) in balls)
        {
            save(Ball(28, c), "UIImage/hud/ball_" + name);
            save(Lamp(12, c), "UIImage/hud/lamp_" + name);
        }
        save(Ring(32), "UIImage/hud/slot");
        save(Light(160, 48, new Color(1f, 0.95f, 0.75f)), "UIImage/hud/shine");

        // Menu button.
        save(Book(), "UIImage/hud/package");
        save(Dot(14, Color.FromBytes(0xE8, 0x3A, 0x30)), "UIImage/hud/mark");
        save(Gear(), "UIImage/hud/debug");
    }

    /// <summary>A soft oval glow, brightest in the middle.</summary>
    private static Texture Light(int w, int h, Color c)
    {
        var t = new Texture(w, h);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                // The offset from the centre is divided by the half size on each axis, so the
                // distance is 1 on the oval's edge whatever the proportions. The added 0.5
                // measures from the pixel's middle and keeps the glow symmetric.
                float dx = (x + 0.5f - w / 2f) / (w / 2f), dy = (y + 0.5f - h / 2f) / (h / 2f);
                float k = Math.Clamp(1 - MathF.Sqrt(dx * dx + dy * dy), 0, 1);
                // Squaring k makes the glow fade quickly and end softly: halfway out k is 0.5 and
                // alpha is 0.85 x 0.25, about 0.21. Beyond the oval the clamp gives 0, so the
                // corners are fully transparent.
                t.SetPixel(x, y, c with { A = 0.85f * k * k });
            }
        return t;
    }

    /// <summary>One stage of the life figure: size, hair, coat and stoop change with age; frames 1 and 3 step.</summary>
    private static void Figure(Canvas c, int x0, int y0, int stage, int step)
    {
        // The height, coat and hair tables are indexed by stage and need one entry for each row of
        // Stages; a stage without an entry would throw here.
        float[] height = [26, 34, 42, 42, 40, 36];
        Color[] coat = [Color.FromBytes(0xE8, 0x7A, 0x5A), Color.FromBytes(0x5A, 0xA0, 0xE0), Color.FromBytes(0x3C, 0x6C, 0xC0),
            Color.FromBytes(0x5C, 0x5A, 0x9C), Color.FromBytes(0x7A, 0x6A, 0x5A), Color.FromBytes(0x8A, 0x84, 0x7C)];
        Color[] hair = [Color.FromBytes(0x5A, 0x3A, 0x22), Color.FromBytes(0x4A, 0x2E, 0x1A), Color.FromBytes(0x3A, 0x24, 0x14),
            Color.FromBytes(0x6A, 0x5A, 0x4A), Color.FromBytes(0xB0, 0xB0, 0xB0), Color.FromBytes(0xEE, 0xEE, 0xEE)];
        var skin = new Color(0.96f, 0.8f, 0.66f);
        float h = height[stage];
        float top = y0 + FigureH - 2 - h;
        float cx = x0 + 16;
        // The stride is added to one leg and subtracted from the other, so they move in opposite
        // directions. Frames 0 and 2 have no stride and come out identical.
        int stride = step == 1 ? 3 : step == 3 ? -3 : 0;
        // Smaller y is higher, so the stepping frames lift the body by one pixel. The shadow and
        // the cane leave the bob out and stay on the ground.
        int bob = step % 2 == 1 ? -1 : 0;
        // The forward lean starts at stage 4 with 1.5 pixels and grows to 3 at stage 5. The head
        // uses one and a half times that, so it reaches further forward than the back.
        float stoop = stage >= 4 ? (stage - 3) * 1.5f : 0;
        float headR = h * 0.16f + 1;
        float legH = h * 0.3f;
        // The body takes what head and legs leave over, so the parts always add up to h. For h =
        // 42 the head is 15.44 high, the legs 12.6 and the body 13.96.
        float bodyH = h - 2 * headR - legH;
        c.Ellipse(cx, y0 + FigureH - 2, 8, 2, new Color(0, 0, 0, 0.25f));
        var trousers = new Color(0.22f, 0.22f, 0.28f);
        c.Rect((int)(cx - 3 + stride), (int)(top + 2 * headR + bodyH + bob), 3, (int)legH, trousers);
        c.Rect((int)(cx + 0 - stride), (int)(top + 2 * headR + bodyH + bob), 3, (int)legH, trousers);
        c.Rect((int)(cx - 5 + stoop), (int)(top + 2 * headR + bob), 10, (int)bodyH, coat[stage]);
        // The arm is the coat colour darkened to 70 percent, since in the same colour it would
        // vanish against the body.
        c.Rect((int)(cx - 6 + stoop + (stride > 0 ? 1 : 0)), (int)(top + 2 * headR + 2 + bob), 2, (int)(bodyH * 0.7f), coat[stage] with { R = coat[stage].R * 0.7f, G = coat[stage].G * 0.7f, B = coat[stage].B * 0.7f });
        c.Ellipse(cx + stoop * 1.5f, top + headR + bob, headR, headR, skin);
        c.Ellipse(cx + stoop * 1.5f - 1, top + headR * 0.6f + bob, headR, headR * 0.6f, hair[stage]);
        c.Rect((int)(cx + stoop * 1.5f + headR * 0.4f), (int)(top + headR + bob), 1, 2, new Color(0.1f, 0.1f, 0.15f));
        if (stage == 5) c.Rect((int)(cx + 8), (int)(top + 2 * headR + 2), 2, (int)(bodyH + legH - 2), Color.FromBytes(0x7A, 0x50, 0x2A)); // cane
    }

    private static Texture Head()
    {
        var c = new Canvas(72, 56);
        var t = Plates.Rounded(72, 56, 14, new Color(0.14f, 0.16f, 0.24f, 0.9f), new Color(0.07f, 0.08f, 0.14f, 0.92f), Gold, 2);
        // The plate arrives as a finished texture, so it is blended pixel by pixel onto the
        // canvas, which then takes the head shapes on top.
        for (int y = 0; y < 56; y++)
            for (int x = 0; x < 72; x++) c.Blend(x, y, t.GetPixel(x, y));
        c.Ellipse(36, 22, 9, 9, new Color(0.96f, 0.8f, 0.66f));
        c.Ellipse(35, 17, 9, 5, Color.FromBytes(0x3A, 0x24, 0x14));
        return c.Texture;
    }

    private static Texture Bars(int w, int h, Color c)
    {
        var t = new Canvas(w, h);
        t.Rect(0, 0, w, h, c);
        t.Rect(0, 0, w, 1, new Color(1, 1, 1, 0.25f));
        return t.Texture;
    }

    private static Texture Signal()
    {
        var c = new Canvas(10, 14);
        // The three bars are 6, 10 and 14 pixels high, and each starts at 14 minus its height so
        // that they share a bottom edge.
        c.Rect(0, 8, 2, 6, Color.White);
        c.Rect(4, 4, 2, 10, Color.White);
        c.Rect(8, 0, 2, 14, Color.White);
        return c.Texture;
    }

    private static Texture Ball(int d, Color color)
    {
        var c = new Canvas(d, d);
        c.Ellipse(d / 2f, d / 2f, d / 2f - 1, d / 2f - 1, color with { R = color.R * 0.6f, G = color.G * 0.6f, B = color.B * 0.6f });
        // The bright disc is smaller and moved one pixel up and left, so the dark one shows as
        // uneven shading. With d = 28 the rim is 1 pixel at the left and 3 at the right.
        c.Ellipse(d / 2f - 1, d / 2f - 1, d / 2f - 3, d / 2f - 3, color);
        c.Ellipse(d * 0.36f, d * 0.32f, d * 0.12f, d * 0.09f, new Color(1, 1, 1, 0.8f));
        return c.Texture;
    }

    private static Texture Lamp(int d, Color color)
    {
        var c = new Canvas(d, d);
        c.Ellipse(d / 2f, d / 2f, d / 2f - 0.5f, d / 2f - 0.5f, color);
        c.Ellipse(d / 2f - 1, d / 2f - 1.5f, d / 5f, d / 6f, new Color(1, 1, 1, 0.7f));
        return c.Texture;
    }

    private static Texture Ring(int d)
    {
        var c = new Canvas(d, d);
        c.Ellipse(d / 2f, d / 2f, d / 2f - 1, d / 2f - 1, new Color(0.8f, 0.84f, 1f, 0.6f));
        // The inner disc covers the pale one rather than cutting a hole, which leaves a 2-pixel
        // rim around a dark, nearly opaque centre.
        c.Ellipse(d / 2f, d / 2f, d / 2f - 3, d / 2f - 3, new Color(0.05f, 0.06f, 0.1f, 0.9f));
        return c.Texture;
    }

    private static Texture Dot(int d, Color color)
    {
        var c = new Canvas(d, d);
        c.Ellipse(d / 2f, d / 2f, d / 2f - 0.5f, d / 2f - 0.5f, Color.White);
        c.Ellipse(d / 2f, d / 2f, d / 2f - 2, d / 2f - 2, color);
        return c.Texture;
    }

    /// <summary>The notebook: a brown cover with a gold clasp.</summary>
    private static Texture Book()
    {
        var c = new Canvas(56, 56);
        // The pages go first, shifted 3 right and 2 down from the cover, so only a strip shows
        // along the right and bottom edges.
        c.Rect(12, 8, 34, 42, Color.FromBytes(0xFB, 0xF3, 0xDC));
        c.Rect(9, 6, 34, 42, Color.FromBytes(0x7A, 0x4A, 0x2A));
        c.Rect(9, 6, 4, 42, Color.FromBytes(0x5A, 0x34, 0x1A));
        c.Rect(17, 14, 20, 12, Color.FromBytes(0x9A, 0x64, 0x3A));
        c.Rect(39, 22, 8, 8, Gold);
        return c.Texture;
    }

    private static Texture Gear()
    {
        var c = new Canvas(40, 40);
        var grey = Color.FromBytes(0xB8, 0xBC, 0xC8);
        // Eight teeth stand 45 degrees apart, centred on the rim of the 13-pixel body. Each
        // reaches 17 pixels from the middle, which stays inside the 40-pixel picture.
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4;
            c.Ellipse(20 + 13 * MathF.Cos(a), 20 + 13 * MathF.Sin(a), 4, 4, grey);
        }
        c.Ellipse(20, 20, 13, 13, grey);
        c.Ellipse(20, 20, 5, 5, new Color(0.1f, 0.1f, 0.14f));
        return c.Texture;
    }

    private static Texture Lantern()
    {
        var c = new Canvas(48, 64);
        c.Rect(18, 2, 12, 6, Ink);
        c.Rect(12, 8, 24, 4, Ink);
        c.Ellipse(24, 34, 14, 20, new Color(1f, 0.85f, 0.4f, 0.95f));
        c.Ellipse(24, 34, 7, 12, new Color(1f, 0.97f, 0.8f));
        c.Rect(12, 54, 24, 5, Ink);
        return c.Texture;
    }

    private static Texture Portrait(Color skin, Color hair, Color coat, Color coatDark, bool longHair, bool glasses)
    {
        var c = new Canvas(120, 150);
        var eye = new Color(0.1f, 0.1f, 0.15f);
        c.Rect(0, 0, 120, 150, new Color(0.16f, 0.18f, 0.26f));
        // Long hair needs two passes: this block lies behind the neck and face, and the fringe and
        // side locks come after the face so that they overlap it.
        if (longHair) c.Rect(24, 44, 72, 70, hair);
        // The ellipse is centred on the bottom edge, so only its upper half falls in the picture
        // and forms the shoulders.
        c.Ellipse(60, 150, 52, 44, coat);
        c.Rect(56, 108, 8, 42, coatDark);
        c.Rect(52, 92, 16, 18, skin);
        c.Ellipse(60, 66, 30, 34, skin);
        if (longHair)
        {
            c.Ellipse(60, 44, 34, 20, hair);
            c.Rect(26, 44, 12, 64, hair);
            c.Rect(82, 44, 12, 64, hair);
        }
        else
        {
            c.Ellipse(60, 40, 33, 17, hair);
            c.Rect(28, 40, 8, 22, hair);
            c.Rect(84, 40, 8, 22, hair);
        }
        c.Ellipse(48, 68, 3, 4, eye);
        c.Ellipse(72, 68, 3, 4, eye);
        if (glasses)
        {
            // Each lens is an outline of four thin bars, 20 x 12 pixels, leaving the eye visible.
            // They span x 38 to 58 and 62 to 82, mirrored about the face's centre at 60, with a
            // bridge between.
            c.Rect(38, 62, 20, 2, eye);
            c.Rect(62, 62, 20, 2, eye);
            c.Rect(58, 64, 4, 2, eye);
            c.Rect(38, 62, 2, 12, eye);
            c.Rect(56, 62, 2, 12, eye);
            c.Rect(62, 62, 2, 12, eye);
            c.Rect(80, 62, 2, 12, eye);
            c.Rect(38, 72, 20, 2, eye);
            c.Rect(62, 72, 20, 2, eye);
        }
        c.Rect(52, 84, 16, 2, new Color(0.6f, 0.3f, 0.3f));
        return c.Texture;
    }
}
