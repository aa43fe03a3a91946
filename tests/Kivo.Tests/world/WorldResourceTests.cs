/*
 * Checks the shipped data files against the record types that read them and against each other.
 * The round-trip test reads a file into its type, writes it back and lets Differences list what
 * was lost; other tests check that names and ids in the records lead to existing pictures, items
 * and maps. The last two cover how names from records become resource paths: which are refused and
 * which are kept as they stand. HeadlessHost provides the resources and must exist before anything
 * is loaded.
 */
using Kivo.Engine.Data;
using Kivo.Engine.Runtime;
using Newtonsoft.Json.Linq;
using Qorin.Kivo;
using Qorin.Kivo.Tests.core.util;

namespace Qorin.Kivo.Tests.world;

public class WorldResourceTests
{
    [Theory]
    [InlineData("jsonData/editMapInfo", typeof(List<MapInfo>))]
    [InlineData("itemImage/item", typeof(List<Item>))]
    [InlineData("HDMap/data/harbour", typeof(MapResource))]
    [InlineData("HDMap/data/At home", typeof(MapResource))]
    [InlineData("jsonData/dramas", typeof(List<DramaInfo>))]
    [InlineData("jsonData/missionList", typeof(List<MissionInfo>))]
    [InlineData("jsonData/missionValue", typeof(List<MissionValueInfo>))]
    [InlineData("jsonData/Tipslight", typeof(List<TipLightInfo>))]
    [InlineData("jsonData/DramaChapters", typeof(DramaChapters))]
    [InlineData("jsonData/dramaMusic", typeof(List<DramaMusicInfo>))]
    public void Shipped_record_files_read_and_write_back_equal(string path, Type type)
    {
        using var host = new HeadlessHost();
        var text = host.Resources.LoadText(path);
        Assert.True(text != null, path);

        // Scene scripts are read through their own parser, which picks each frame's record by its type.
        var written = type == typeof(List<DramaInfo>)
            ? KivoJson.Write(((JArray)KivoJson.Parse(text!)).Select(DramaInfo.parser).ToList())
            : KivoJson.Write(KivoJson.Read(text!, type, path));

        // Both texts are parsed again and compared as trees, so layout and key order do not
        // matter.
        var lost = Differences(KivoJson.Parse(text!), KivoJson.Parse(written), "").ToList();
        Assert.True(lost.Count == 0, $"{path} changed when written back: {string.Join(", ", lost)}");
    }

    // The title pan stops on the town sign: the chapter card's two lines sit on it and the start button under it.
    // Placed lower, the sign's edge ran through both.
    [Fact]
    public void The_town_sign_stands_where_the_title_pan_ends()
    {
        using var host = new HeadlessHost();
        var town = KivoJson.Read<MapResource>(host.Resources.LoadText("HDMap/data/town")!, "town");
        var sign = Assert.Single(town.layer1!, i => i.imageName == "town-sign");
        // The file's coordinates are narrowed to float first, because PanEnd is compared as an
        // exact Vector2.
        Assert.Equal(GameLaunch.PanEnd, new System.Numerics.Vector2((float)sign.x, (float)sign.y));
    }

    // What the file says and the written form does not: keys the file leaves out may be written with their
    // defaults, and 0 equals 0.0.
    private static IEnumerable<string> Differences(JToken file, JToken written, string at)
    {
        if (file is JObject fo && written is JObject wo)
        {
            foreach (var p in fo.Properties())
            {
                if (!wo.TryGetValue(p.Name, out var w)) yield return at + "." + p.Name + " missing";
                else foreach (var d in Differences(p.Value, w, at + "." + p.Name)) yield return d;
            }
        }
        else if (file is JArray fa && written is JArray wa)
        {
            // Arrays of different length give one entry and are not searched further, since their
            // elements no longer line up.
            if (fa.Count != wa.Count) yield return at + " length";
            else for (int i = 0; i < fa.Count; i++) foreach (var d in Differences(fa[i], wa[i], $"{at}[{i}]")) yield return d;
        }
        else if (file is JValue { Value: IConvertible and not string and not bool } fn && written is JValue { Value: IConvertible and not string and not bool } wn)
        {
            if (Convert.ToDouble(fn.Value) != Convert.ToDouble(wn.Value)) yield return at;
        }
        else if (!JToken.DeepEquals(file, written))
        {
            yield return at;
        }
    }

    [Fact]
    public void Shipped_maps_name_existing_picture_sets_catalogue_items_and_target_maps()
    {
        using var host = new HeadlessHost();
        var maps = KivoJson.Read<List<MapInfo>>(host.Resources.LoadText("jsonData/editMapInfo")!);
        var items = KivoJson.Read<List<Item>>(host.Resources.LoadText("itemImage/item")!);
        var sets = MapCreater.LoadHDMapList();

        foreach (var map in maps)
        {
            Assert.Contains(map.HDMapName, sets);
            foreach (var item in map.getItemList())
            {
                Assert.Contains(items, i => i.name == item.name);
                // The image path carries no extension, so the picture counts as found when the
                // store has it under one of its picture extensions.
                Assert.True(host.Resources.Exists(item.GetImagePath()!, ResourceStore.PictureExtensions), $"map {map.id}: picture of {item.name}");
            }
            // An exit's target must be a map in the same file; a map without items or exits simply
            // passes these loops.
            foreach (var exit in map.getExportList())
                Assert.Contains(maps, m => m.id == exit.teleporterMapId);
        }
    }

    /// <summary>
    /// The cases leave the folder in different ways: climbing up, climbing further than they went
    /// down ("a/../../b" goes down one and up two), starting at the root, or naming a drive.
    /// </summary>
    [Theory]
    [InlineData("../secret")]
    [InlineData("a/../../b")]
    [InlineData("/etc/passwd")]
    [InlineData("C:evil")]
    [InlineData("..")]
    public void Names_from_records_that_leave_their_folder_are_refused_and_logged(string name)
    {
        using var host = new HeadlessHost();
        List<string> errors;
        using (var log = new LogCapture())
        {
            // A refused name gives null instead of an exception, so one bad record does not stop
            // the caller.
            Assert.Null(new NpcInfo { npcId = 4, npcName = "guard", typeName = name }.GetRolePath());
            Assert.Null(new ItemInfo { Id = 2, name = name }.GetImagePath());
            Assert.Null(MapCreater.ReadMapResource(name));
            Assert.Null(MapPictures.GroundPicture(new MapResource { assetName = name }, new ImageInfo { imageName = name }));
            errors = log.Errors;
        }

        // The log entry must name both the record and the refused text, so that whoever edits the
        // data can find the entry.
        Assert.Contains(errors, e => e.Contains("npc 4|guard") && e.Contains(name));
        Assert.Contains(errors, e => e.Contains("item 2|") && e.Contains(name));
        Assert.Contains(errors, e => e.Contains("picture set") && e.Contains(name));
    }

    [Fact]
    public void Names_with_blanks_and_subfolders_stay_usable()
    {
        Assert.Equal("role/Dr Varnel", new NpcInfo { typeName = "Dr Varnel" }.GetRolePath());
        // The slash and the trailing blank both survive: trimming the name would point to a
        // different resource.
        Assert.Equal("itemImage/book/zhi ", new ItemInfo { name = "book/zhi " }.GetImagePath());
    }
}
