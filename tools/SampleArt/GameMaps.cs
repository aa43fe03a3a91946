/*
 * Builds the ground pictures, piece sprites and walk grids of four maps: rings, ranch, graveyard
 * and roadside. Write makes the picture folders and then calls one method per map; each paints its
 * ground through Ground, saves its pieces and ends with WriteSet, which writes the map's JSON.
 * Animation states are added to the caller's roles catalogue, which is not saved here, so the
 * caller must write it after Write returns. Painting uses picture pixels counted from the top
 * left, while the walk rules use map units from the centre with y upwards, two units to a pixel,
 * so a painted obstacle and its blocked area have to be changed together.
 */
using Kivo.Engine.Animation;
using Kivo.Engine.Data;
using Kivo.Engine.Rendering;
using Qorin.Kivo;

namespace Kivo.Tools.SampleArt;

/// <summary>
/// The picture sets of the three map games and the pieces that stand on them: the rings garden (its symbol
/// stones, the lamps round each ring with their "yellow" and "blue" states, the bridges and the hint arrows), the
/// ranch meadow with its fences and horses, and the night graveyard of the chase with its zombie, nails and rock.
/// The grounds are drawn at half size and shown scaled up; each ground comes from "HDMap/map/" (no pack).
/// </summary>
internal static class GameMaps
{
    /// <summary>
    /// Sizes are in map units. Ground halves them with integer division for the picture and
    /// WriteSet cuts them into cells of 30, so even numbers keep picture and map in exact
    /// proportion.
    /// </summary>
    public const int RingsWidth = 3300, RingsHeight = 900;
    public const int RanchWidth = 6600, RanchHeight = 2000;
    public const int ChaseWidth = 13200, ChaseHeight = 1500;
    public const int RoadsideWidth = 2400, RoadsideHeight = 900;

    /// <summary>The rings' symbols, each a stone of its own picture; equal pictures make a link.</summary>
    public static readonly string[] Symbols = ["sun", "moon", "star", "leaf", "shell", "drop", "flower", "bell"];

    /// <summary>
    /// root is used for the folders and the JSON files, while pictures go through save under names
    /// relative to it.
    /// </summary>
    public static void Write(string root, Action<Texture, string> save, AnimationCatalogueInfo roles)
    {
        Directory.CreateDirectory(Path.Combine(root, "HDMap/map"));
        Directory.CreateDirectory(Path.Combine(root, "role/games"));
        Rings(root, save, roles);
        Ranch(root, save, roles);
        Chase(root, save, roles);
        Roadside(root, save);
    }

    // ---- rings ----

    private static void Rings(string root, Action<Texture, string> save, AnimationCatalogueInfo roles)
    {
        // The canvas is 1650 by 450, so RingsHeight / 4 is its middle row, 225, and the paving
        // covers rows 85 to 364. On the map that is a band 560 units high about y = 0.
        save(Ground(RingsWidth, RingsHeight, 5, new Color(0.42f, 0.5f, 0.36f), new Color(0.38f, 0.46f, 0.33f), c =>
        {
            // a paved band under the five rings
            c.Rect(0, RingsHeight / 4 - 140, c.Texture.Width, 280, new Color(0.62f, 0.6f, 0.55f));
            for (int x = 0; x < c.Texture.Width; x += 40) c.Rect(x, RingsHeight / 4 - 140, 2, 280, new Color(0.5f, 0.48f, 0.44f));
        }), "HDMap/map/rings-ground");
        // The symbol name becomes part of the picture name, so renaming an entry of Symbols also
        // renames its file.
        for (int i = 0; i < Symbols.Length; i++) save(SymbolStone(i), "role/games/ring-" + Symbols[i]);
        var lamp = new Canvas(40 * 2, 40);
        lamp.Ellipse(20, 20, 14, 14, new Color(0.25f, 0.4f, 0.85f));
        lamp.Ellipse(20, 20, 8, 8, new Color(0.55f, 0.7f, 1f));
        // The faint halo goes down before the yellow lamp so that it shows just round the rim.
        // Column 0 holds the blue lamp and column 1 the yellow one, which is what the last
        // argument of Still selects below.
        lamp.Ellipse(60, 20, 19, 19, new Color(1f, 0.9f, 0.3f, 0.35f));
        lamp.Ellipse(60, 20, 14, 14, new Color(1f, 0.82f, 0.2f));
        lamp.Ellipse(60, 20, 8, 8, new Color(1f, 0.97f, 0.7f));
        save(lamp.Texture, "role/games/ring-lamp");
        roles.states.Add(Still("blue", "role/games/ring-lamp", 40, 40, 0));
        roles.states.Add(Still("ring-lampStandDown", "role/games/ring-lamp", 40, 40, 0)); // placed, before its colour
        roles.states.Add(Still("yellow", "role/games/ring-lamp", 40, 40, 1));
        var bridge = new Canvas(150, 24);
        bridge.Rect(0, 6, 150, 12, new Color(1f, 0.85f, 0.25f, 0.9f));
        bridge.Rect(0, 10, 150, 4, new Color(1f, 1f, 0.8f));
        save(bridge.Texture, "role/games/ring-bridge");
        save(Arrow(), "role/games/arrow");
        // The whole garden is walked; its border is blocked.
        WriteSet(root, "rings", 631, RingsWidth, RingsHeight, (x, y) => true);
    }

    /// <summary>
    /// Paints the rim, the pale face and then the symbol on top, in an 80 by 80 picture centred on
    /// 40, 40. kind is an index into Symbols and must be in its range.
    /// </summary>
    private static Texture SymbolStone(int kind)
    {
        var c = new Canvas(80, 80);
        c.Ellipse(40, 40, 36, 36, new Color(0.3f, 0.28f, 0.3f));
        c.Ellipse(40, 40, 32, 32, new Color(0.86f, 0.84f, 0.78f));
        switch (Symbols[kind])
        {
            case "sun":
                c.Ellipse(40, 40, 14, 14, new Color(1f, 0.7f, 0.1f));
                for (int i = 0; i < 8; i++)
                {
                    // Eight dots 45 degrees apart, 21 pixels from the centre; with radius 3.5 they
                    // start at 17.5 and leave a gap round the disc of radius 14.
                    float a = i * MathF.PI / 4;
                    c.Ellipse(40 + 21 * MathF.Cos(a), 40 + 21 * MathF.Sin(a), 3.5f, 3.5f, new Color(1f, 0.6f, 0.1f));
                }
                break;
            case "moon":
                c.Ellipse(40, 40, 18, 18, new Color(0.95f, 0.9f, 0.5f));
                // The crescent is cut by painting a second disc in the colour of the stone's face,
                // so the two colours must stay equal. The disc reaches 25 pixels from the centre
                // and stays inside the face's 32.
                c.Ellipse(48, 34, 15, 15, new Color(0.86f, 0.84f, 0.78f));
                break;
            case "star":
                for (int i = 0; i < 5; i++)
                {
                    // The first arm points to the top of the picture and the others follow at 72
                    // degrees. Each arm is 18 discs laid outwards, shrinking from radius 5 to 1.6
                    // to form a point.
                    float a = -MathF.PI / 2 + i * 2 * MathF.PI / 5;
                    for (int s = 0; s < 18; s++) c.Ellipse(40 + s * MathF.Cos(a), 40 + s * MathF.Sin(a), 5 - s / 5f, 5 - s / 5f, new Color(0.95f, 0.75f, 0.15f));
                }
                break;
            case "leaf":
                c.Ellipse(40, 40, 10, 20, new Color(0.25f, 0.65f, 0.25f));
                c.Rect(39, 22, 2, 36, new Color(0.15f, 0.4f, 0.15f));
                break;
            case "shell":
                c.Ellipse(40, 44, 18, 14, new Color(0.95f, 0.6f, 0.6f));
                for (int i = -2; i <= 2; i++) c.Rect(40 + i * 6, 32, 2, 24, new Color(0.8f, 0.4f, 0.45f));
                break;
            case "drop":
                c.Ellipse(40, 46, 13, 13, new Color(0.25f, 0.55f, 0.95f));
                // Flat ellipses stacked upwards from row 44 to row 29 narrow from a half width of
                // 12 to 1.5, giving the round drop its tip.
                for (int s = 0; s < 16; s++) c.Ellipse(40, 44 - s, 12 - s * 0.7f, 2, new Color(0.25f, 0.55f, 0.95f));
                break;
            case "flower":
                for (int i = 0; i < 5; i++)
                {
                    float a = i * 2 * MathF.PI / 5;
                    c.Ellipse(40 + 11 * MathF.Cos(a), 40 + 11 * MathF.Sin(a), 8, 8, new Color(0.85f, 0.35f, 0.75f));
                }
                c.Ellipse(40, 40, 6, 6, new Color(1f, 0.9f, 0.3f));
                break;
            // A symbol added without its own case would also get the bell, and two different
            // symbols would then look like a matching pair.
            default: // bell
                c.Ellipse(40, 36, 14, 14, new Color(0.75f, 0.55f, 0.2f));
                c.Rect(26, 36, 28, 12, new Color(0.75f, 0.55f, 0.2f));
                c.Ellipse(40, 52, 4, 4, new Color(0.45f, 0.3f, 0.1f));
                break;
        }
        return c.Texture;
    }

    private static Texture Arrow()
    {
        var c = new Canvas(40, 48);
        c.Rect(14, 0, 12, 26, new Color(1f, 0.55f, 0.15f));
        // The head narrows downwards: row 24 is 40 pixels wide, row 25 is 38 and starts one pixel
        // further in, and so on, so the arrow points down.
        for (int y = 0; y < 22; y++) c.Rect(y, 24 + y, 40 - 2 * y, 1, new Color(1f, 0.55f, 0.15f));
        c.Rect(17, 2, 6, 22, new Color(1f, 0.85f, 0.5f));
        return c.Texture;
    }

    // ---- ranch ----

    private static void Ranch(string root, Action<Texture, string> save, AnimationCatalogueInfo roles)
    {
        save(Ground(RanchWidth, RanchHeight, 7, new Color(0.45f, 0.68f, 0.32f), new Color(0.42f, 0.64f, 0.3f), c =>
        {
            var track = new Color(0.7f, 0.58f, 0.4f);
            // the oval track the horses lap, and the fence round the meadow
            int w = c.Texture.Width, h = c.Texture.Height;
            // r is the squared distance from the centre, scaled so that 1 is the middle line of
            // the track, which saves a square root. On the 3300 by 1000 picture the limits 0.8 and
            // 1.2 put the track 581 to 712 pixels from the centre sideways and 286 to 351 up and
            // down.
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++)
                {
                    float dx = (x - w / 2f) / (w * 0.197f), dy = (y - h / 2f) / (h * 0.32f);
                    float r = dx * dx + dy * dy;
                    if (r > 0.8f && r < 1.2f) c.Blend(x, y, track);
                }
            var fence = new Color(0.5f, 0.32f, 0.16f);
            // Rails and posts are painted along the top and bottom edges.
            c.Rect(0, 4, w, 4, fence);
            c.Rect(0, h - 8, w, 4, fence);
            for (int x = 0; x < w; x += 30) { c.Rect(x, 0, 3, 14, fence); c.Rect(x, h - 14, 3, 14, fence); }
            // On the map the stable covers x 2940 to 3260 and y 720 to 940; the walk rule at the
            // end of this method blocks that corner.
            c.Rect(w - 180, 30, 160, 110, new Color(0.6f, 0.2f, 0.15f)); // stable
            c.Rect(w - 150, 80, 40, 60, new Color(0.3f, 0.15f, 0.1f));
        }), "HDMap/map/ranch-ground");
        // The riderless horses: walk cells for the four facings and a standing cell.
        var horse = new Canvas(Characters.HorseW * Characters.Steps, Characters.HorseH * 4);
        // Rows are facings in the order of Characters.Directions and columns are walk steps; the
        // state records below rely on the same layout.
        for (int d = 0; d < 4; d++)
            for (int s = 0; s < Characters.Steps; s++) Characters.DrawHorse(horse, s * Characters.HorseW, d * Characters.HorseH, Characters.Directions[d], s);
        save(horse.Texture, "role/games/horse");
        for (int d = 0; d < 4; d++)
        {
            string dir = Characters.Directions[d];
            var walk = new AnimationStateInfo { name = "horseWalk" + dir, sheet = "role/games/horse", cellWidth = Characters.HorseW, cellHeight = Characters.HorseH, frameRate = 10 };
            for (int s = 0; s < Characters.Steps; s++) walk.frames.Add(new AnimationFrameInfo { col = s, row = d });
            roles.states.Add(walk);
            // Three state names share one picture, the first walk step of the facing, so there is
            // no separate standing cell in the sheet.
            roles.states.Add(Still("horseStand" + dir, "role/games/horse", Characters.HorseW, Characters.HorseH, 0, d));
            roles.states.Add(Still("Horse02 - stand " + dir, "role/games/horse", Characters.HorseW, Characters.HorseH, 0, d));
            roles.states.Add(Still("Horse Stand" + dir, "role/games/horse", Characters.HorseW, Characters.HorseH, 0, d));
        }
        var handbag = new Canvas(40, 36);
        handbag.Rect(6, 12, 28, 22, new Color(0.55f, 0.25f, 0.35f));
        handbag.Rect(12, 4, 16, 3, new Color(0.35f, 0.15f, 0.2f));
        handbag.Rect(12, 4, 3, 10, new Color(0.35f, 0.15f, 0.2f));
        handbag.Rect(25, 4, 3, 10, new Color(0.35f, 0.15f, 0.2f));
        save(handbag.Texture, "role/games/handbag");
        // Blocks the top right corner where x is over 2920 and y over 700, which takes in the
        // painted stable with 20 units to spare on its left and lower sides. Move the two
        // together.
        WriteSet(root, "ranch", 570, RanchWidth, RanchHeight, (x, y) => !(x > RanchWidth / 2 - 380 && y > RanchHeight / 2 - 300));
    }

    // ---- chase ----

    private static void Chase(string root, Action<Texture, string> save, AnimationCatalogueInfo roles)
    {
        save(Ground(ChaseWidth, ChaseHeight, 9, new Color(0.2f, 0.24f, 0.22f), new Color(0.18f, 0.21f, 0.2f), c =>
        {
            int w = c.Texture.Width, h = c.Texture.Height;
            // The path fills rows 285 to 464 of the 750, which is y from 180 down to -180 on the
            // map.
            c.Rect(0, h / 2 - 90, w, 180, new Color(0.34f, 0.3f, 0.26f)); // the path across
            var rnd = new Random(5);
            for (int i = 0; i < 90; i++)
            {
                // Stones start in rows 30 to 244 or 485 to 709. With a height of 26 and a cap of 6
                // above, the upper ones end by row 270 and the lower ones begin at 479, so none
                // touches the path. They are paint alone: what blocks a walker is the grid written
                // at the end of this method.
                int x = rnd.Next(w), y = rnd.Next(2) == 0 ? rnd.Next(30, h / 2 - 130) : rnd.Next(h / 2 + 110, h - 40);
                c.Rect(x, y, 18, 26, new Color(0.45f, 0.45f, 0.48f)); // headstones
                c.Ellipse(x + 9, y, 9, 6, new Color(0.45f, 0.45f, 0.48f));
            }
        }), "HDMap/map/graveyard-ground");
        var zombie = new Canvas(Characters.W * Characters.Steps, Characters.H * 4);
        // The sheet has the same layout as the horses': one row per facing, one column per step,
        // with column 0 doubling as the standing picture.
        for (int d = 0; d < 4; d++)
            for (int s = 0; s < Characters.Steps; s++) Characters.DrawZombie(zombie, s * Characters.W, d * Characters.H, Characters.Directions[d], s);
        save(zombie.Texture, "role/games/zombie");
        for (int d = 0; d < 4; d++)
        {
            var walk = new AnimationStateInfo { name = "zombieWalk" + Characters.Directions[d], sheet = "role/games/zombie", cellWidth = Characters.W, cellHeight = Characters.H, frameRate = 6 };
            for (int s = 0; s < Characters.Steps; s++) walk.frames.Add(new AnimationFrameInfo { col = s, row = d });
            roles.states.Add(walk);
            roles.states.Add(Still("zombieStand" + Characters.Directions[d], "role/games/zombie", Characters.W, Characters.H, 0, d));
        }
        var nail = new Canvas(60 * 2, 30);
        for (int k = 0; k < 2; k++)
        {
            nail.Ellipse(k * 60 + 30, 22, 28, 7, new Color(0.12f, 0.1f, 0.1f));
            // Both cells get the dark patch, but the spikes go into cell 0 alone, so cell 1 is the
            // bare hole. Each spike tapers downwards while shifting right to stay roughly centred:
            // row 0 is 6 wide at offset 0, row 9 is 3 wide at offset 2 and row 17 is 1 wide at
            // offset 4.
            if (k == 0)
                for (int i = 0; i < 5; i++)
                    for (int y = 0; y < 18; y++) nail.Rect(k * 60 + 8 + i * 10 + y / 4, 4 + y, Math.Max(1, 6 - y / 3), 1, new Color(0.75f, 0.76f, 0.8f));
        }
        save(nail.Texture, "role/games/nail");
        roles.states.Add(Still("nail", "role/games/nail", 60, 30, 0));
        roles.states.Add(Still("hole", "role/games/nail", 60, 30, 1));
        // Shows the same empty patch as "hole", not the spikes.
        roles.states.Add(Still("nailStandDown", "role/games/nail", 60, 30, 1));
        var rock = new Canvas(80 * 2, 80);
        for (int k = 0; k < 2; k++)
        {
            rock.Ellipse(k * 80 + 40, 42, 36, 36, new Color(0.45f, 0.42f, 0.38f));
            // Between the two cells the upper spot moves 16 pixels right and the lower one 10
            // left, which makes the rock seem to turn.
            rock.Ellipse(k * 80 + 30 + k * 16, 32, 8, 6, new Color(0.35f, 0.32f, 0.3f));
            rock.Ellipse(k * 80 + 50 - k * 10, 56, 7, 5, new Color(0.35f, 0.32f, 0.3f));
        }
        save(rock.Texture, "role/games/rock");
        roles.states.Add(new AnimationStateInfo
        {
            name = "rollDown", sheet = "role/games/rock", cellWidth = 80, cellHeight = 80, frameRate = 6,
            frames = [new AnimationFrameInfo { col = 0, row = 0 }, new AnimationFrameInfo { col = 1, row = 0 }],
        });
        // Uses the cells of "rollDown" in the opposite order, starting with cell 1.
        roles.states.Add(new AnimationStateInfo
        {
            name = "rollLeft", sheet = "role/games/rock", cellWidth = 80, cellHeight = 80, frameRate = 6,
            frames = [new AnimationFrameInfo { col = 1, row = 0 }, new AnimationFrameInfo { col = 0, row = 0 }],
        });
        roles.states.Add(Still("rockStandDown", "role/games/rock", 80, 80, 0));
        var plant = new Canvas(40, 40);
        plant.Ellipse(20, 20, 16, 16, new Color(0.3f, 0.75f, 0.3f));
        plant.Ellipse(20, 20, 8, 8, new Color(0.9f, 0.95f, 0.4f));
        save(plant.Texture, "role/games/plant");
        var fire = new Canvas(90, 90);
        fire.Ellipse(45, 45, 44, 44, new Color(0.15f, 0.35f, 0.15f, 0.9f));
        fire.Ellipse(45, 45, 38, 38, new Color(0.3f, 0.7f, 0.3f));
        fire.Ellipse(45, 45, 18, 18, new Color(0.9f, 0.95f, 0.4f));
        save(fire.Texture, "role/games/fire");
        // The path across and the grass beside it; the headstone rows above and below are blocked.
        WriteSet(root, "graveyard", 514, ChaseWidth, ChaseHeight, (x, y) => Math.Abs(y) < 420);
    }

    // ---- roadside ----

    // The road out of the town where the doctors left their van, the instrument case on its back seat.
    private static void Roadside(string root, Action<Texture, string> save)
    {
        save(Ground(RoadsideWidth, RoadsideHeight, 11, new Color(0.5f, 0.66f, 0.38f), new Color(0.47f, 0.62f, 0.36f), c =>
        {
            int w = c.Texture.Width, h = c.Texture.Height;
            c.Rect(0, h / 2 - 60, w, 120, new Color(0.42f, 0.42f, 0.44f)); // the road
            for (int x = 10; x < w; x += 70) c.Rect(x, h / 2 - 3, 36, 6, new Color(0.92f, 0.9f, 0.8f));
            // Painted after the road, and the row of light dashes follows it because they lie on
            // the sea's last rows, 36 to 38.
            c.Rect(0, 0, w, 40, new Color(0.45f, 0.68f, 0.85f)); // the sea beyond the verge
            for (int x = 0; x < w; x += 24) c.Rect(x, 36, 14, 3, new Color(0.85f, 0.93f, 1f));
        }), "HDMap/map/roadside-ground");
        const int w = 160, h = 96;
        var van = new Canvas(w, h);
        var body = new Color(0.92f, 0.92f, 0.9f);
        var trim = new Color(0.78f, 0.2f, 0.2f);
        van.Rect(6, 18, 148, 58, body);
        van.Rect(110, 8, 40, 20, body);
        van.Rect(114, 12, 32, 16, new Color(0.55f, 0.75f, 0.9f)); // windscreen
        van.Rect(14, 26, 40, 22, new Color(0.55f, 0.75f, 0.9f)); // back window
        van.Rect(6, 56, 148, 6, trim);
        van.Rect(70, 28, 20, 6, trim); // the red cross on its side
        van.Rect(77, 21, 6, 20, trim);
        // The case must come after the back window, or the glass would cover it.
        van.Rect(22, 30, 24, 14, new Color(0.35f, 0.25f, 0.18f)); // the case behind the glass
        van.Rect(30, 27, 8, 3, new Color(0.25f, 0.18f, 0.12f));
        // The wheels are painted last so that they overlap the lower edge of the body, which ends
        // at row 76.
        foreach (int x in new[] { 34, 124 })
        {
            van.Ellipse(x, 80, 14, 14, new Color(0.15f, 0.15f, 0.16f));
            van.Ellipse(x, 80, 6, 6, new Color(0.6f, 0.6f, 0.62f));
        }
        save(van.Texture, "role/games/van");
        // The sea's 40 rows end at y = 450 - 2 * 40 = 370, so stopping at 300 keeps walkers 70
        // units short of it. WriteSet still blocks the border.
        WriteSet(root, "roadside", 13, RoadsideWidth, RoadsideHeight, (x, y) => y < 300);
    }

    // ---- shared ----

    private static Texture Ground(int width, int height, int seed, Color a, Color b, Action<Canvas> extra)
    {
        // All painting here and in extra is in half-size pixels, so a checker square of 25 pixels
        // covers 50 map units.
        var c = new Canvas(width / 2, height / 2);
        for (int y = 0; y < c.Texture.Height; y++)
            for (int x = 0; x < c.Texture.Width; x++) c.Texture.SetPixel(x, y, ((x / 25) + (y / 25)) % 2 == 0 ? a : b);
        var rnd = new Random(seed);
        // One short tuft per 400 pixels, 1856 on the rings ground, in a darkened shade of a. The
        // seed belongs to the map, so its tufts fall in the same places on each run.
        for (int i = 0; i < c.Texture.Width * c.Texture.Height / 400; i++)
            c.Rect(rnd.Next(c.Texture.Width), rnd.Next(c.Texture.Height), 1, 3, Color.Lerp(a, Color.Black, 0.2f));
        // Runs last so that roads, tracks and water cover the checkers and tufts instead of being
        // speckled by them.
        extra(c);
        return c.Texture;
    }

    /// <summary>
    /// Makes a state of one cell that doesn't loop; row can be left out for sheets with a single
    /// row.
    /// </summary>
    private static AnimationStateInfo Still(string name, string sheet, int w, int h, int col, int row = 0) => new()
    {
        name = name, sheet = sheet, cellWidth = w, cellHeight = h, loop = false,
        frames = [new AnimationFrameInfo { col = col, row = row }],
    };

    /// <summary>A picture set of one ground picture, walkable where <paramref name="free"/> says, its border and
    /// the strip under the ball bar along its bottom edge (<see cref="TownMap.BottomClear"/>) blocked.</summary>
    public static void WriteSet(string root, string name, int id, int width, int height, Func<float, float, bool> free)
    {
        // Rounds up, so a size that is not a multiple of 30 still gets a cell for its remainder: a
        // height of 2000 gives 67 rows, the last one reaching 10 units past the edge.
        int cols = (width + 29) / 30, rows = (height + 29) / 30;
        var data = new List<int>(cols * rows);
        for (int r = 0; r < rows; r++)
            for (int col = 0; col < cols; col++)
            {
                // Takes the centre of the cell in map units. On the rings map, 3300 by 900, the
                // first cell is at -1635, 435; y falls as r grows, so row 0 is the top of the map.
                float mx = col * 30 + 15 - width / 2f, my = height / 2f - r * 30 - 15;
                // The outer ring of cells is blocked whatever free answers, and so is a cell whose
                // centre lies less than BottomClear above the bottom edge.
                bool border = r == 0 || r == rows - 1 || col == 0 || col == cols - 1 || my < TownMap.BottomClear - height / 2f;
                // Cells are stored row by row from the top left, so a cell is found at r * cols +
                // col; 1 is blocked and 0 is walkable.
                data.Add(border || !free(mx, my) ? 1 : 0);
            }
        // The image name must equal the one the ground was saved under in "HDMap/map/", so name
        // and that path have to change together. The image is given the full map size, which is
        // what scales the half-size picture up.
        var set = new MapResource
        {
            id = id,
            width = width,
            height = height,
            bg = [],
            layer0 = [new ImageInfo { imageName = name + "-ground", width = width, height = height }],
            data = data,
        };
        // An existing file is overwritten, but WriteAllText does not create folders, so
        // "HDMap/data" must already exist under root.
        File.WriteAllText(Path.Combine(root, $"HDMap/data/{name}.json"), KivoJson.Write(set, indented: true) + "\n");
    }
}
