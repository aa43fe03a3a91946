/*
 * Builds the demo's art and animation data in a resources folder, taken from the first argument or
 * worked out from the repository root. Pictures are drawn in memory and go through Save, which
 * writes a texture as a PNG at a path relative to root, given without its extension. The other
 * drawing classes receive Save, and some also a callback that writes an animation catalogue as
 * JSON under the same kind of path. The roles catalogue is shared: it has to pass through
 * Characters and GameMaps before it is written near the end.
 */
using Kivo.Engine.Animation;
using Kivo.Engine.Data;
using Kivo.Engine.Imaging;
using Kivo.Engine.Rendering;
using Kivo.Engine.Rendering.Filters;
using Kivo.Tools.SampleArt;

// Draws the demo's sprite sheet, particles, ground and the two colour lookups, and writes the demo's animation
// catalogue. Usage: dotnet run --project tools/SampleArt [resources folder]; default src/Kivo/Resources.
var root = args.Length > 0 ? args[0] : Path.Combine(FindRepo(), "src", "Kivo", "Resources");
// The catalogue writes below use File.WriteAllText, which does not create folders, so fxdemo and
// jsonData must exist first; Save makes its own. Folders already there are left as they are.
Directory.CreateDirectory(Path.Combine(root, "fxdemo"));
Directory.CreateDirectory(Path.Combine(root, "shade"));
Directory.CreateDirectory(Path.Combine(root, "UIImage", "story"));
Directory.CreateDirectory(Path.Combine(root, "jsonData"));

const int Cell = 32, CellH = 48, Frames = 4;
// The index in this array is the row on the sheet and in the catalogue, so a new order moves both
// together. With four entries the sheet is 128 x 192, and each entry also ends a state name such
// as WalkerWalkLeft.
string[] directions = ["Down", "Left", "Right", "Up"];
var sheet = new Canvas(Cell * Frames, CellH * directions.Length);
for (int d = 0; d < directions.Length; d++)
    for (int f = 0; f < Frames; f++) Walker.Draw(sheet, f * Cell, d * CellH, directions[d], f);
Save(sheet.Texture, "fxdemo/walker");

var catalogue = new AnimationCatalogueInfo();
for (int d = 0; d < directions.Length; d++)
{
    var walk = new AnimationStateInfo { name = "WalkerWalk" + directions[d], sheet = "fxdemo/walker", cellWidth = Cell, cellHeight = CellH, frameRate = 8 };
    for (int f = 0; f < Frames; f++) walk.frames.Add(new AnimationFrameInfo { col = f, row = d });
    catalogue.states.Add(walk);
    var stand = new AnimationStateInfo { name = "WalkerStand" + directions[d], sheet = "fxdemo/walker", cellWidth = Cell, cellHeight = CellH, loop = false };
    // Standing reuses the first walk frame of the same row, so it needs no picture of its own.
    stand.frames.Add(new AnimationFrameInfo { col = 0, row = d });
    catalogue.states.Add(stand);
}
File.WriteAllText(Path.Combine(root, "fxdemo", "animator.json"), KivoJson.Write(catalogue, indented: true) + "\n");

var drop = new Canvas(3, 16);
for (int y = 0; y < 16; y++) drop.Rect(1, y, 1, 1, new Color(0.8f, 0.88f, 1f, 0.25f + 0.7f * y / 15f));
drop.Rect(0, 12, 3, 4, new Color(0.8f, 0.9f, 1f, 0.35f));
Save(drop.Texture, "fxdemo/raindrop");

var leaf = new Canvas(12, 8);
leaf.Ellipse(6, 4, 5.5f, 3.2f, new Color(0.85f, 0.5f, 0.12f));
leaf.Rect(1, 4, 10, 1, new Color(0.55f, 0.3f, 0.08f));
Save(leaf.Texture, "fxdemo/leaf");

var spark = new Canvas(9, 9);
spark.Ellipse(4.5f, 4.5f, 4.5f, 1.2f, new Color(1, 1, 0.7f, 0.8f));
spark.Ellipse(4.5f, 4.5f, 1.2f, 4.5f, new Color(1, 1, 0.7f, 0.8f));
spark.Ellipse(4.5f, 4.5f, 1.6f, 1.6f, Color.White);
Save(spark.Texture, "fxdemo/sparkle");

Save(Ground.Draw(1400, 900), "fxdemo/ground");

// Warm evening: lifted reds, purple shadows.
Save(ColorLookupFilter.Identity(16, c =>
{
    float l = 0.299f * c.R + 0.587f * c.G + 0.114f * c.B;
    var warm = new Color(Math.Min(1, c.R * 1.15f + 0.08f), c.G * 0.82f + 0.04f, c.B * 0.7f + 0.1f);
    // Darker input leans further towards purple: black has l = 0, so weight 0.35 gives about
    // (0.21, 0.09, 0.28), while white has weight 1 and keeps the full warm colour.
    return Color.Lerp(new Color(0.28f, 0.12f, 0.38f), warm, 0.35f + 0.65f * l);
}), "shade/Nightglow");
// Pale and green, drained of colour.
Save(ColorLookupFilter.Identity(16, c =>
{
    float l = 0.299f * c.R + 0.587f * c.G + 0.114f * c.B;
    // Green needs the clamp, since 1.05 + 0.06 passes 1 at full brightness; a quarter of the input
    // colour is mixed back in.
    return Color.Lerp(new Color(l * 0.78f, Math.Min(1, l * 1.05f + 0.06f), l * 0.82f), c, 0.25f);
}), "shade/Undead");
Effects.Draw(Save, (c, path) => File.WriteAllText(Path.Combine(root, path + ".json"), KivoJson.Write(c, indented: true) + "\n"));
StoryUiArt.Write(Save);
StoryItems.Write(Save);
StartScreenArt.Write(Save, (c, path) => File.WriteAllText(Path.Combine(root, path + ".json"), KivoJson.Write(c, indented: true) + "\n"));
MusicBoxArt.Write(Save);
MiniGameArt.Write(Save);
HudArt.Write(Save, (c, path) => File.WriteAllText(Path.Combine(root, path + ".json"), KivoJson.Write(c, indented: true) + "\n"));
NotebookArt.Write(Save, (c, path) => File.WriteAllText(Path.Combine(root, path + ".json"), KivoJson.Write(c, indented: true) + "\n"));
NotebookPagesArt.Write(Save, (c, path) => File.WriteAllText(Path.Combine(root, path + ".json"), KivoJson.Write(c, indented: true) + "\n"));
GuideArt.Write(Save, (c, path) => File.WriteAllText(Path.Combine(root, path + ".json"), KivoJson.Write(c, indented: true) + "\n"));
PostcardArt.Write(Save);
TownSet.Write(root, Save);
HomeSet.Write(root, Save);
Directory.CreateDirectory(Path.Combine(root, "role"));
Directory.CreateDirectory(Path.Combine(root, "jsonData"));
var roles = new AnimationCatalogueInfo();
Characters.DrawAll(Save, roles);
GameMaps.Write(root, Save, roles);
File.WriteAllText(Path.Combine(root, "jsonData", "animator.json"), KivoJson.Write(roles, indented: true) + "\n");
Doors.Write(Save, (c, path) => File.WriteAllText(Path.Combine(root, path + ".json"), KivoJson.Write(c, indented: true) + "\n"));
Console.WriteLine($"sample art written under {root}");

void Save(Texture t, string path)
{
    var png = ImageCodec.EncodePng(t) ?? throw new InvalidOperationException("PNG encoding failed for " + path);
    Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(root, path))!);
    File.WriteAllBytes(Path.Combine(root, path + ".png"), png);
}

static string FindRepo()
{
    // Climbs from the program's own folder to the nearest one holding Kivo.sln; above the drive
    // root Parent is null, the loop ends and the current directory is used.
    for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        if (File.Exists(Path.Combine(d.FullName, "Kivo.sln"))) return d.FullName;
    return Directory.GetCurrentDirectory();
}
