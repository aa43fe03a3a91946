/*
 * Paints the sprite sheets of the map's people, riders, ball container, tip bubbles and shadow,
 * and records in the catalogue which cells make up which named state. DrawAll fills a canvas cell
 * by cell, hands the texture to the save callback and, for all but the shadow, adds states
 * carrying the same sheet name. On the character sheets the column is the step and the row is form
 * times four plus the facing's index in Directions; painting and states both rely on this, and
 * nothing here compares them. Shapes are painted back to front, so call order decides what covers
 * what.
 */
using Kivo.Engine.Animation;
using Kivo.Engine.Rendering;

namespace Kivo.Tools.SampleArt;

/// <summary>
/// The map characters' sheets: one row per form and facing (Down, Left, Right, Up), four walk steps a row, and
/// their catalogue states "{type}{form}Walk{dir}" (four steps) and "{type}{form}Stand{dir}" (first step). The two
/// doctors also have the head-only form and, on a sheet of their own, the two riding forms (whose walks are also
/// named without "Walk", as the horse ride plays them). The tip bubble and
/// the shadow are drawn here too.
/// </summary>
internal static class Characters
{
    /// <summary>
    /// Cell sizes in pixels. Canvas clips at the edge of the whole sheet, not of a cell, so a shape
    /// that outgrows its cell paints into the neighbour; the profile horse's head already reaches
    /// 38 of the 40 pixels between the cell's centre and its edge.
    /// </summary>
    public const int W = 40, H = 60, HorseW = 80, HorseH = 72, Steps = 4;
    /// <summary>
    /// The index is the row within a form's block and the text goes into the state names. The row
    /// sums below use a literal 4 for this length, so a fifth entry would make the blocks overlap.
    /// </summary>
    public static readonly string[] Directions = ["Down", "Left", "Right", "Up"];
    /// <summary>
    /// Both the marker DrawAll tests for and a part of the state name, spaces included: "Dr Varnel"
    /// + this + "WalkDown" gives "Dr Varnel - HEAD WalkDown".
    /// </summary>
    public const string Head = " - HEAD ";

    /// <summary>
    /// What sets one character's picture apart. Height scales legs and body in full but the head by
    /// 15 per cent of the difference, so at 0.75 the head keeps about 96 per cent of its radius.
    /// Dress and Height count in DrawFigure alone; the head-only and riding forms ignore them.
    /// </summary>
    internal sealed record Look(Color Skin, Color Hair, Color Coat, Color CoatDark, Color Legs, bool LongHair = false,
        bool Glasses = false, bool Beard = false, bool Cap = false, bool Dress = false, float Height = 1f);

    private static readonly Color Shoe = new(0.15f, 0.1f, 0.08f);
    /// <summary>
    /// Also the ink for glasses and the cap's brim, so a change here recolours those too.
    /// </summary>
    private static readonly Color Eye = new(0.1f, 0.1f, 0.15f);

    /// <summary>
    /// Type starts the state names, Sheet names the saved texture under "role/", and Doctor adds
    /// the head-only rows and the push, throw and riding states.
    /// </summary>
    private static readonly (string Type, string Sheet, Look Look, bool Doctor)[] Cast =
    [
        ("Dr Varnel", "varnel", new Look(new(0.95f, 0.8f, 0.66f), new(0.55f, 0.55f, 0.58f), new(0.93f, 0.93f, 0.9f), new(0.7f, 0.72f, 0.74f), new(0.22f, 0.24f, 0.32f), Glasses: true), true),
        ("Dr Corvane", "corvane", new Look(new(0.93f, 0.76f, 0.62f), new(0.55f, 0.16f, 0.12f), new(0.12f, 0.52f, 0.55f), new(0.07f, 0.33f, 0.36f), new(0.2f, 0.2f, 0.24f), LongHair: true), true),
        ("sarah", "sarah", new Look(new(0.98f, 0.84f, 0.72f), new(0.93f, 0.78f, 0.3f), new(0.93f, 0.45f, 0.6f), new(0.72f, 0.28f, 0.42f), new(0.96f, 0.84f, 0.72f), LongHair: true, Dress: true, Height: 0.85f), false),
        ("captain", "captain", new Look(new(0.9f, 0.7f, 0.56f), new(0.92f, 0.92f, 0.92f), new(0.12f, 0.18f, 0.38f), new(0.07f, 0.1f, 0.24f), new(0.1f, 0.12f, 0.2f), Beard: true, Cap: true), false),
        ("teacher", "teacher", new Look(new(0.92f, 0.74f, 0.6f), new(0.4f, 0.24f, 0.14f), new(0.35f, 0.55f, 0.3f), new(0.22f, 0.38f, 0.2f), new(0.45f, 0.32f, 0.22f), LongHair: true, Glasses: true, Dress: true), false),
        ("shopkeeper", "shopkeeper", new Look(new(0.9f, 0.72f, 0.58f), new(0.3f, 0.2f, 0.12f), new(0.78f, 0.3f, 0.26f), new(0.55f, 0.18f, 0.16f), new(0.28f, 0.22f, 0.18f), Cap: true), false),
        ("kid", "kid", new Look(new(0.85f, 0.62f, 0.46f), new(0.12f, 0.1f, 0.1f), new(0.95f, 0.6f, 0.15f), new(0.75f, 0.42f, 0.08f), new(0.25f, 0.35f, 0.6f), Height: 0.75f), false),
    ];

    /// <summary>Writes every sheet through <paramref name="save"/> and adds the states to the catalogue.</summary>
    public static void DrawAll(Action<Texture, string> save, AnimationCatalogueInfo catalogue)
    {
        foreach (var (type, sheet, look, doctor) in Cast)
        {
            // The plain form comes first, so it has rows 0 to 3 and the head-only form rows 4 to
            // 7; the stand, push and throw states below count on rows 0 to 3.
            string[] forms = doctor ? ["", Head] : [""];
            var c = new Canvas(W * Steps, H * Directions.Length * forms.Length);
            for (int f = 0; f < forms.Length; f++)
                for (int d = 0; d < Directions.Length; d++)
                    for (int s = 0; s < Steps; s++)
                    {
                        // The head-only form facing Right at step 2 starts at x = 2 * 40 = 80 and
                        // y = (1 * 4 + 2) * 60 = 360.
                        if (forms[f] == Head) DrawHead(c, s * W, (f * 4 + d) * H, look, Directions[d], s);
                        else DrawFigure(c, s * W, (f * 4 + d) * H, look, Directions[d], s);
                    }
            save(c.Texture, "role/" + sheet);
            for (int f = 0; f < forms.Length; f++) AddStates(catalogue, type + forms[f], "role/" + sheet, W, H, f * 4, 8);
            // A character placed without a facing stands as "{type}Stand": facing the viewer.
            catalogue.states.Add(new AnimationStateInfo
            {
                name = type + "Stand", sheet = "role/" + sheet, cellWidth = W, cellHeight = H, loop = false,
                frames = [new AnimationFrameInfo { col = 0, row = 0 }],
            });
            if (!doctor) continue;
            AddPushBall(catalogue, type, "role/" + sheet);
            // A walking step held still, to the side: the pose of a throw (the chase's plants, its knock-back).
            foreach (var dir in new[] { "Left", "Right" })
                catalogue.states.Add(new AnimationStateInfo
                {
                    name = type + "Walk" + dir + " static", sheet = "role/" + sheet, cellWidth = W, cellHeight = H, loop = false,
                    frames = [new AnimationFrameInfo { col = 1, row = Array.IndexOf(Directions, dir) }],
                });
            // Two blocks of four rows, walking then running: 320 by 576 pixels. The run flag and
            // the first rows 0 and 4 passed below follow that order.
            var ride = new Canvas(HorseW * Steps, HorseH * Directions.Length * 2);
            for (int f = 0; f < 2; f++)
                for (int d = 0; d < Directions.Length; d++)
                    for (int s = 0; s < Steps; s++) DrawRider(ride, s * HorseW, (f * 4 + d) * HorseH, look, Directions[d], s, run: f == 1);
            save(ride.Texture, "role/" + sheet + "_horse");
            // The prefix already ends in HorseWalk and AddStates appends Walk or Stand, which
            // gives names such as "Dr VarnelHorseWalkWalkDown".
            AddStates(catalogue, type + "HorseWalk", "role/" + sheet + "_horse", HorseW, HorseH, 0, 7);
            AddStates(catalogue, type + "HorseRun", "role/" + sheet + "_horse", HorseW, HorseH, 4, 12);
            // The horse ride plays the riding walks also as "{type}HorseWalk{dir}" and "{type}HorseRun{dir}".
            for (int d = 0; d < Directions.Length; d++)
                for (int f = 0; f < 2; f++)
                {
                    // Same cells and rates as the two AddStates calls above, under the shorter
                    // name "Dr VarnelHorseWalkDown". The 7 and 12 are repeated here, so a change
                    // of pace has to be made in both places.
                    var alias = new AnimationStateInfo
                    {
                        name = type + (f == 0 ? "HorseWalk" : "HorseRun") + Directions[d], sheet = "role/" + sheet + "_horse",
                        cellWidth = HorseW, cellHeight = HorseH, frameRate = f == 0 ? 7 : 12,
                    };
                    for (int s = 0; s < Steps; s++) alias.frames.Add(new AnimationFrameInfo { col = s, row = f * 4 + d });
                    catalogue.states.Add(alias);
                }
        }

        // The container's cells: empty, then one to four balls inside, then two cells of it breaking.
        var zhaozi = new Canvas(W * ContainerCells, H);
        // The index is both the column and what DrawContainer draws in it, so the states below can
        // pick a column by its ball count.
        for (int i = 0; i < ContainerCells; i++) DrawContainer(zhaozi, i * W, i);
        save(zhaozi.Texture, "role/zhaozi");
        string[] filled = ["first", "second", "third", "fourth"];
        // Column 0 is the empty container, hence i + 1: "first" shows column 1, with one ball.
        for (int i = 0; i < filled.Length; i++)
            catalogue.states.Add(new AnimationStateInfo
            {
                name = filled[i], sheet = "role/zhaozi", cellWidth = W, cellHeight = H, loop = false,
                frames = [new AnimationFrameInfo { col = i + 1, row = 0 }],
            });
        // Carries on from the "fourth" state: column 4 holds four balls, column 5 five balls under
        // a cracked dome, column 6 the broken one.
        catalogue.states.Add(new AnimationStateInfo
        {
            name = "breaking", sheet = "role/zhaozi", cellWidth = W, cellHeight = H, loop = false, frameRate = 6,
            frames = [new AnimationFrameInfo { col = 4, row = 0 }, new AnimationFrameInfo { col = 5, row = 0 }, new AnimationFrameInfo { col = 6, row = 0 }],
        });
        // The container looks the same from each side and does not walk, so these eight names
        // share the empty cell, and a name built from a facing still has a state.
        foreach (var dir in Directions)
            foreach (var kind in new[] { "Walk", "Stand" })
                catalogue.states.Add(new AnimationStateInfo
                {
                    name = "zhaozi" + kind + dir, sheet = "role/zhaozi", cellWidth = W, cellHeight = H, loop = false,
                    frames = [new AnimationFrameInfo { col = 0, row = 0 }],
                });

        var tips = new Canvas(28 * 4, 28 * 2);
        for (int i = 0; i < 4; i++)
            for (int bob = 0; bob < 2; bob++) DrawTip(tips, i * 28, bob * 28, i, bob);
        save(tips.Texture, "role/tips");
        string[] tipStates = ["chakanA", "chakanB", "chakanC", "chakanD"];
        // The index is the kind passed to DrawTip, so the names must keep that method's case
        // order. The two rows differ by one pixel of height, and alternating them makes the bubble
        // bob.
        for (int i = 0; i < 4; i++)
            catalogue.states.Add(new AnimationStateInfo
            {
                name = tipStates[i], sheet = "role/tips", cellWidth = 28, cellHeight = 28, frameRate = 3,
                frames = [new AnimationFrameInfo { col = i, row = 0 }, new AnimationFrameInfo { col = i, row = 1 }],
            });

        var shade = new Canvas(40, 14);
        shade.Ellipse(20, 7, 19, 6, new Color(0, 0, 0, 0.18f));
        // Blends over the larger ellipse for a soft edge: on clear pixels the middle reaches an
        // alpha of about 0.15 + 0.18 * 0.85 = 0.30, against 0.18 at the rim.
        shade.Ellipse(20, 7, 13, 4, new Color(0, 0, 0, 0.15f));
        save(shade.Texture, "role/shade");
    }

    /// <summary>
    /// Adds a walk and a stand state per facing for the block of four rows that starts at row0:
    /// with row0 = 4, Right (index 2) reads row 6. The stand uses column 0, so step 0 has to stay
    /// the pose with the legs at rest. Names are not checked for duplicates.
    /// </summary>
    private static void AddStates(AnimationCatalogueInfo catalogue, string prefix, string sheet, int w, int h, int row0, float rate)
    {
        for (int d = 0; d < Directions.Length; d++)
        {
            var walk = new AnimationStateInfo { name = prefix + "Walk" + Directions[d], sheet = sheet, cellWidth = w, cellHeight = h, frameRate = rate };
            for (int s = 0; s < Steps; s++) walk.frames.Add(new AnimationFrameInfo { col = s, row = row0 + d });
            catalogue.states.Add(walk);
            catalogue.states.Add(new AnimationStateInfo
            {
                name = prefix + "Stand" + Directions[d], sheet = sheet, cellWidth = w, cellHeight = h, loop = false,
                frames = [new AnimationFrameInfo { col = 0, row = row0 + d }],
            });
        }
    }

    /// <summary>A standing or walking figure whose feet touch the bottom of the cell; steps 1 and 3 have the feet apart.</summary>
    private static void DrawFigure(Canvas c, int x0, int y0, Look look, string dir, int step)
    {
        // Heights are measured upwards from the feet, so a short look leaves the top of the cell
        // empty. With k = 1 and y0 = 0 the hip is at 43, the shoulder at 24 and the resting head's
        // centre at 16.5; with k = 0.75 the legs are 9 and the body 14 long, which puts the
        // shoulder at 33.
        float k = look.Height;
        int bob = step % 2 == 1 ? -1 : 0;
        // Steps 0 and 2 are the same resting pose and 1 and 3 are opposite strides, so the columns
        // played in order alternate the feet.
        int stride = step == 1 ? 4 : step == 3 ? -4 : 0;
        bool side = dir is "Left" or "Right";
        int facing = dir == "Left" ? -1 : 1;
        float cx = x0 + W / 2f;
        int feet = y0 + H - 1;
        int legLen = (int)(13 * k), bodyLen = (int)(19 * k);
        // The 3 leaves room for the shoe that Leg adds below its length.
        int hip = feet - 3 - legLen;
        int shoulder = hip - bodyLen;
        float headR = 9.5f * (0.85f + 0.15f * k);
        float headY = shoulder - headR + 2 + bob;

        if (side)
        {
            // In profile the legs move to opposite sides of one point; at stride 0 they coincide
            // and show as one.
            Leg(c, cx - 2 + stride, hip + bob, legLen, look.Legs);
            Leg(c, cx - 2 - stride, hip + bob, legLen, look.Legs);
        }
        else
        {
            // From the front or back a step is shown by raising one leg by 2 pixels: the first at
            // stride 4, the second at stride -4. Math.Max leaves the other leg where it is.
            Leg(c, cx - 6, hip + bob - Math.Max(0, stride) / 2, legLen, look.Legs);
            Leg(c, cx + 1, hip + bob - Math.Max(0, -stride) / 2, legLen, look.Legs);
        }
        int bodyW = 20;
        if (look.Dress)
            for (int j = 0; j < bodyLen + 4; j++)
            {
                // The skirt widens by a pixel on each side every four rows. At Height 0.85 the
                // body is 16 rows, so 20 are drawn, from 16 to 24 pixels wide, the last 3 in the
                // dark colour as a hem.
                int half = bodyW / 2 - 2 + j / 4;
                c.Rect((int)cx - half, shoulder + bob + j, half * 2, 1, j > bodyLen ? look.CoatDark : look.Coat);
            }
        else
        {
            c.Rect((int)cx - bodyW / 2, shoulder + bob, bodyW, bodyLen + 2, look.Coat);
            c.Rect((int)cx - bodyW / 2, hip + bob - 2, bodyW, 4, look.CoatDark);
            if (!side) c.Rect((int)cx - 1, shoulder + bob + 2, 2, bodyLen - 2, look.CoatDark);
        }
        // The one visible arm moves against the stride by half of it, opposite to the leg drawn
        // first. It comes after the coat, which would otherwise hide it.
        if (side) c.Rect((int)cx - 2 - stride / 2, shoulder + bob + 3, 5, bodyLen - 4, look.CoatDark);
        else
        {
            // Integer division turns a stride of 4 or -4 into a shift of 1 or -1, so one arm drops
            // a pixel as the other rises.
            c.Rect((int)cx - bodyW / 2 - 3, shoulder + bob + 2 + stride / 3, 4, bodyLen - 5, look.CoatDark);
            c.Rect((int)cx + bodyW / 2 - 1, shoulder + bob + 2 - stride / 3, 4, bodyLen - 5, look.CoatDark);
        }
        // Painted over the coat but before the face, which then covers its upper part. Facing
        // Down, DrawFace draws side locks instead.
        if (look.LongHair && dir != "Down") c.Rect((int)cx - 8, (int)headY, 16, (int)headR + 8, look.Hair);
        DrawFace(c, cx, headY, headR, look, dir, facing);
    }

    /// <summary>
    /// The head of the walking, head-only and riding forms, centred on cx, cy. Outline, hair and
    /// cap grow with r while eyes and glasses keep fixed pixel sizes, so they look small on the
    /// head-only form's r of 13. The facing argument counts in profile alone: -1 for Left, 1 for
    /// Right.
    /// </summary>
    private static void DrawFace(Canvas c, float cx, float cy, float r, Look look, string dir, int facing)
    {
        // The locks go on before the skin, which covers their inner part, so they frame the face.
        if (look.LongHair && dir == "Down")
        {
            c.Rect((int)(cx - r - 1), (int)cy - 2, 4, (int)r + 7, look.Hair);
            c.Rect((int)(cx + r - 3), (int)cy - 2, 4, (int)r + 7, look.Hair);
        }
        c.Ellipse(cx, cy, r, r * 1.05f, look.Skin);
        switch (dir)
        {
            case "Down":
                // For r = 9.5 the hair ends about half a pixel above cy and the glasses start at
                // cy - 1, so the glasses must be painted after it.
                c.Ellipse(cx, cy - r * 0.6f, r * 1.05f, r * 0.55f, look.Hair);
                c.Rect((int)cx - 5, (int)cy, 2, 3, Eye);
                c.Rect((int)cx + 3, (int)cy, 2, 3, Eye);
                if (look.Glasses)
                {
                    c.Rect((int)cx - 7, (int)cy - 1, 5, 1, Eye);
                    c.Rect((int)cx + 2, (int)cy - 1, 5, 1, Eye);
                    c.Rect((int)cx - 2, (int)cy, 4, 1, Eye);
                }
                if (look.Beard) c.Ellipse(cx, cy + r * 0.7f, r * 0.8f, r * 0.45f, look.Hair);
                else c.Rect((int)cx - 2, (int)(cy + r * 0.55f), 4, 1, new Color(0.7f, 0.35f, 0.3f));
                break;
            case "Up":
                // Hides the face but for a thin edge of skin at the bottom; glasses and beard are
                // left out from behind.
                c.Ellipse(cx, cy - 1, r * 1.05f, r, look.Hair);
                break;
            default:
                // Left and Right: the hair sits 2.5 pixels towards the back of the head, which
                // leaves the front of the face bare.
                c.Ellipse(cx - facing * 2.5f, cy - r * 0.4f, r, r * 0.75f, look.Hair);
                c.Rect((int)(cx + facing * r * 0.45f) - 1, (int)cy, 2, 3, Eye);
                if (look.Glasses) c.Rect((int)(cx + facing * r * 0.45f) - 3, (int)cy - 1, 6, 1, Eye);
                // The nose. Rectangles grow rightwards, so facing left takes one pixel more: with
                // cx = 20 and r = 9.5 it covers columns 29 and 30 facing right and 9 and 10 facing
                // left, mirrored about x = 20.
                c.Rect((int)(cx + facing * r) - (facing < 0 ? 1 : 0), (int)cy + 2, 2, 2, look.Skin);
                if (look.Beard) c.Ellipse(cx + facing * 2, cy + r * 0.65f, r * 0.6f, r * 0.4f, look.Hair);
                break;
        }
        // Comes last so that the cap covers the hair; it looks the same in the four facings, badge
        // included.
        if (look.Cap)
        {
            c.Rect((int)(cx - r), (int)(cy - r * 1.1f), (int)(2 * r), (int)(r * 0.6f), new Color(0.08f, 0.1f, 0.22f));
            c.Rect((int)(cx - r - 1), (int)(cy - r * 0.55f), (int)(2 * r + 2), 2, Eye);
            c.Rect((int)cx - 2, (int)(cy - r * 0.95f), 4, 3, new Color(0.95f, 0.8f, 0.25f));
        }
    }

    /// <summary>The head-only form: the head alone, sitting on the feet point, nodding as it walks.</summary>
    private static void DrawHead(Canvas c, int x0, int y0, Look look, string dir, int step)
    {
        float r = 13;
        // At rest the centre is y0 + 45 and the face ends near y0 + 58.65, just inside the 60-row
        // cell; odd steps raise it by 2.
        float cy = y0 + H - r - 2 + (step % 2 == 1 ? -2 : 0);
        if (look.LongHair && dir != "Down") c.Ellipse(x0 + W / 2f, cy + 3, r, r, look.Hair);
        DrawFace(c, x0 + W / 2f, cy, r, look, dir, dir == "Left" ? -1 : 1);
    }

    /// <summary>A zombie of the chase: a shambling figure with green skin and torn grey clothes.</summary>
    public static void DrawZombie(Canvas c, int x0, int y0, string dir, int step) =>
        DrawFigure(c, x0, y0, new Look(new(0.55f, 0.72f, 0.45f), new(0.2f, 0.22f, 0.18f), new(0.45f, 0.45f, 0.42f),
            new(0.3f, 0.3f, 0.28f), new(0.28f, 0.25f, 0.3f)), dir, step);

    /// <summary>A saddled horse with no rider, for the ranch's laps and the doctor's horse standing by.</summary>
    public static void DrawHorse(Canvas c, int x0, int y0, string dir, int step)
    {
        var coat = new Color(0.62f, 0.44f, 0.26f);
        var dark = new Color(0.4f, 0.26f, 0.14f);
        var mane = new Color(0.9f, 0.86f, 0.78f);
        float cx = x0 + HorseW / 2f;
        int feet = y0 + HorseH - 1;
        // The swing of 5 and the lift of 2 lie between DrawRider's walk (4 and 1) and run (7 and
        // 4). The horse's body has the same offsets there, so a change of shape belongs in both
        // methods.
        int swing = 5 * (step == 1 ? 1 : step == 3 ? -1 : 0);
        int facing = dir == "Left" ? -1 : 1;
        int back = feet - 22 + (step % 2 == 1 ? -2 : 0);
        if (dir is "Left" or "Right")
        {
            // Leg length is taken from the body down to the feet, so the hooves stay on the ground
            // while the body lifts: 14 rows at rest, 16 on steps 1 and 3.
            foreach (var (lx, s) in new[] { (-20, swing), (-13, -swing), (12, -swing), (19, swing) })
                c.Rect((int)(cx + facing * lx + s) - 2, back + 8, 4, feet - back - 8, dark);
            c.Ellipse(cx, back + 6, 27, 10, coat);
            c.Rect((int)(cx + facing * 22) - 4, back - 12, 8, 16, coat);
            c.Ellipse(cx + facing * 29, back - 13, 9, 5.5f, coat);
            c.Rect((int)(cx + facing * 18) - 2, back - 14, 4, 14, mane);
            c.Rect((int)(cx - facing * 27) - 2, back + 2, 4, 16, mane);
            c.Rect((int)(cx + facing * 31) - 1, back - 15, 2, 2, Eye);
            c.Rect((int)cx - 8, back - 2, 16, 6, new Color(0.55f, 0.15f, 0.15f)); // saddle
        }
        else
        {
            // From the front or back the swing is not used; the step shows as the body's lift
            // alone.
            c.Rect((int)cx - 9, back + 6, 5, feet - back - 6, dark);
            c.Rect((int)cx + 4, back + 6, 5, feet - back - 6, dark);
            c.Ellipse(cx, back + 6, 12, 13, coat);
            c.Rect((int)cx - 6, back - 2, 12, 6, new Color(0.55f, 0.15f, 0.15f));
            if (dir == "Down")
            {
                c.Ellipse(cx, back + 10, 7, 11, coat);
                c.Rect((int)cx - 4, back + 6, 2, 2, Eye);
                c.Rect((int)cx + 2, back + 6, 2, 2, Eye);
            }
            else c.Rect((int)cx - 2, back + 8, 4, 14, mane);
        }
    }

    /// <summary>A rider on a brown horse; the run strides wider and lifts higher.</summary>
    private static void DrawRider(Canvas c, int x0, int y0, Look look, string dir, int step, bool run)
    {
        var coat = new Color(0.5f, 0.3f, 0.16f);
        var dark = new Color(0.32f, 0.18f, 0.09f);
        var mane = new Color(0.18f, 0.1f, 0.06f);
        float cx = x0 + HorseW / 2f;
        int feet = y0 + HorseH - 1;
        int lift = run ? (step % 2 == 1 ? -4 : 0) : (step % 2 == 1 ? -1 : 0);
        int swing = (run ? 7 : 4) * (step == 1 ? 1 : step == 3 ? -1 : 0);
        bool side = dir is "Left" or "Right";
        int facing = dir == "Left" ? -1 : 1;
        int back = feet - 22 + lift;
        if (side)
        {
            // Outer legs swing against inner ones. Facing right at a run, step 1 has swing 7: the
            // rear pair goes from -20 and -13 to -13 and -20, the front pair from 12 and 19 to 5
            // and 26. The swing itself is not mirrored by facing.
            foreach (var (lx, s) in new[] { (-20, swing), (-13, -swing), (12, -swing), (19, swing) })
                c.Rect((int)(cx + facing * lx + s) - 2, back + 8, 4, feet - back - 8, dark);
            c.Ellipse(cx, back + 6, 27, 10, coat);
            c.Rect((int)(cx + facing * 22) - 4, back - 12, 8, 16, coat); // neck
            c.Ellipse(cx + facing * 29, back - 13, 9, 5.5f, coat);
            c.Rect((int)(cx + facing * 18) - 2, back - 14, 4, 14, mane);
            c.Rect((int)(cx - facing * 27) - 2, back + 2, 4, 16, mane); // tail
            c.Rect((int)(cx + facing * 31) - 1, back - 15, 2, 2, Eye);
        }
        else
        {
            // Shortening a leg lifts its hoof. At a run swing / 2 is 3 or -3, so step 1 takes 3
            // rows off the second leg and step 3 off the first; Math.Min keeps the other from
            // growing past the ground.
            c.Rect((int)cx - 9, back + 6, 5, feet - back - 6 + Math.Min(0, swing / 2), dark);
            c.Rect((int)cx + 4, back + 6, 5, feet - back - 6 + Math.Min(0, -swing / 2), dark);
            c.Ellipse(cx, back + 6, 12, 13, coat);
            if (dir == "Down")
            {
                c.Ellipse(cx, back + 10, 7, 11, coat);
                c.Rect((int)cx - 4, back + 6, 2, 2, Eye);
                c.Rect((int)cx + 2, back + 6, 2, 2, Eye);
            }
            else c.Rect((int)cx - 2, back + 8, 4, 14, mane);
        }
        // The rider: body and head above the saddle.
        float rx = side ? cx - facing * 3 : cx;
        // The rider's parts are placed from here, so they rise with the horse. At the highest step
        // of a run this is y0 + 43 and the head's centre y0 + 17, which leaves the hair about 7
        // rows below the cell's top.
        int seat = back - 2;
        c.Rect((int)rx - 8, seat - 17, 16, 19, look.Coat);
        c.Rect((int)rx - 8, seat - 2, 16, 3, look.CoatDark);
        if (side) c.Rect((int)rx - 2, seat + 1, 5, 9, look.Legs);
        else
        {
            c.Rect((int)rx - 12, seat - 1, 4, 9, look.Legs);
            c.Rect((int)rx + 8, seat - 1, 4, 9, look.Legs);
        }
        if (look.LongHair && dir != "Down") c.Rect((int)rx - 7, seat - 34, 14, 16, look.Hair);
        DrawFace(c, rx, seat - 26, 8.5f, look, dir, facing);
    }

    /// <summary>
    /// The breaking state names column 6 as its last frame, so this cannot drop below 7 without
    /// changing that state.
    /// </summary>
    private const int ContainerCells = 7;

    // The memory balls in the order they go in (purple, blue, green, yellow, orange).
    private static readonly Color[] BallColors =
    [
        new(0.62f, 0.4f, 0.85f), new(0.35f, 0.6f, 0.95f), new(0.4f, 0.8f, 0.45f), new(0.95f, 0.85f, 0.3f), new(0.98f, 0.6f, 0.25f),
    ];

    /// <summary>The ball container: a glass dome on a brass stand, with <paramref name="balls"/> balls inside
    /// (0 to 4); cells 5 and 6 show it cracking and broken open.</summary>
    private static void DrawContainer(Canvas c, int x0, int balls)
    {
        // The y values carry no cell offset because this sheet has a single row.
        c.Rect(x0 + 6, 50, 28, 9, new Color(0.62f, 0.48f, 0.2f));
        c.Rect(x0 + 8, 48, 24, 3, new Color(0.8f, 0.65f, 0.3f));
        if (balls >= 6)
        {
            // Broken open: five balls lie in a row between two pieces of glass, and the return
            // keeps the whole dome and its shine out of the picture.
            for (int i = 0; i < 5; i++) c.Ellipse(x0 + 8 + i * 6, 44, 3, 3, BallColors[i]);
            c.Rect(x0 + 7, 40, 6, 6, new Color(0.72f, 0.86f, 0.95f, 0.55f));
            c.Rect(x0 + 28, 38, 5, 7, new Color(0.72f, 0.86f, 0.95f, 0.55f));
            return;
        }
        c.Ellipse(x0 + 20, 32, 14, 17, new Color(0.72f, 0.86f, 0.95f, 0.55f));
        int shown = Math.Min(balls, 5);
        // Three balls fill the lower row and the rest sit 7 pixels higher: index 3 lands at x0 +
        // 12, y 35 and index 4 at x0 + 20, y 35. They follow the dome so that its tint does not
        // cover them.
        for (int i = 0; i < shown; i++) c.Ellipse(x0 + 12 + i % 3 * 8, 42 - i / 3 * 7, 3.5f, 3.5f, BallColors[i]);
        if (balls == 5)
        {
            c.Rect(x0 + 14, 18, 1, 12, Color.White);
            c.Rect(x0 + 15, 29, 6, 1, Color.White);
            c.Rect(x0 + 24, 22, 1, 14, Color.White);
        }
        c.Ellipse(x0 + 15, 25, 4, 6, new Color(1, 1, 1, 0.6f));
    }

    /// <summary>"{type}PushBall{colour}{dir}": the doctor leans towards the container and back, the same
    /// frames for every ball colour.</summary>
    private static void AddPushBall(AnimationCatalogueInfo catalogue, string type, string sheet)
    {
        // Five colours by four facings make 20 states per doctor, read from the plain form's rows.
        // Columns 2 and 0 hold the same resting pose, so the lean is the first frame and the rest
        // is held for two.
        foreach (var colour in new[] { "Purple", "Blue", "Green", "Yellow", "Orange" })
            for (int d = 0; d < Directions.Length; d++)
                catalogue.states.Add(new AnimationStateInfo
                {
                    name = type + "PushBall" + colour + Directions[d], sheet = sheet, cellWidth = W, cellHeight = H,
                    loop = false, frameRate = 4,
                    frames = [new AnimationFrameInfo { col = 1, row = d }, new AnimationFrameInfo { col = 2, row = d }, new AnimationFrameInfo { col = 0, row = d }],
                });
    }

    /// <summary>The tip icons: look (an eye), talk (dots), mission (an exclamation mark), surprise (a question mark).</summary>
    private static void DrawTip(Canvas c, int x0, int y0, int kind, int bob)
    {
        // The bubble spans y + 1 to y + 24, so it stays inside the 28-row cell in both bob
        // positions.
        int y = y0 + 2 - bob;
        c.Ellipse(x0 + 14, y + 11, 12, 10, new Color(1, 1, 1, 0.95f));
        c.Rect(x0 + 11, y + 20, 6, 4, new Color(1, 1, 1, 0.95f));
        var ink = new Color(0.2f, 0.22f, 0.3f);
        switch (kind)
        {
            case 0:
                c.Ellipse(x0 + 14, y + 11, 7, 4, ink);
                c.Ellipse(x0 + 14, y + 11, 2.5f, 2.5f, Color.White);
                break;
            case 1:
                for (int i = 0; i < 3; i++) c.Ellipse(x0 + 8 + 6 * i, y + 11, 1.8f, 1.8f, ink);
                break;
            case 2:
                c.Rect(x0 + 12, y + 4, 4, 10, new Color(0.9f, 0.55f, 0.1f));
                c.Rect(x0 + 12, y + 16, 4, 3, new Color(0.9f, 0.55f, 0.1f));
                break;
            default:
                c.Rect(x0 + 10, y + 4, 8, 3, ink);
                c.Rect(x0 + 16, y + 6, 3, 5, ink);
                c.Rect(x0 + 13, y + 10, 4, 3, ink);
                c.Rect(x0 + 13, y + 15, 3, 3, ink);
                break;
        }
    }

    /// <summary>
    /// Covers len + 3 rows from y down, shoe included, which DrawFigure allows for when it places
    /// the hip. The shoe sticks out one pixel on each side of the leg.
    /// </summary>
    private static void Leg(Canvas c, float x, int y, int len, Color legs)
    {
        c.Rect((int)x, y, 5, len, legs);
        c.Rect((int)x - 1, y + len, 7, 3, Shoe);
    }
}
