/*
 * Checks how a picture set's record is read and turned into engine units, and how its pictures are
 * found on disk. The first tests work on records made in memory; the later ones need a
 * HeadlessHost, since file lookups go through its resources. Some of those read the shipped files
 * and others a temporary folder with only the few files they write.
 */
using System.Numerics;
using Kivo.Engine.Data;
using Kivo.Engine.Rendering;
using Kivo.Engine.Runtime;
using Qorin.Kivo;
using Kivo.TestSupport;

namespace Qorin.Kivo.Tests.world;

public class MapPictureSetTests
{
    /// <summary>
    /// Sizes are divided by 30 and rounded up: 301 x 211 gives 10.03 and 7.03, so 11 x 8 cells, the
    /// last column and row being one pixel wide.
    /// </summary>
    [Theory]
    [InlineData(1000, 600, 34, 20)]
    [InlineData(900, 600, 30, 20)]
    [InlineData(301, 211, 11, 8)]
    [InlineData(0, 0, 0, 0)]
    public void Walk_grid_has_a_cell_for_every_started_30_pixels(int w, int h, int columns, int rows)
    {
        Assert.Equal(new Vector2(columns, rows), new MapResource { width = w, height = h }.getMapGridSize());
    }

    [Fact]
    public void Grid_values_run_row_after_row_from_the_top()
    {
        // 34 x 20 cells make 680 values. Each value equals its own index, so the results show the
        // formula y * 34 + x: (0, 1) gives 34, and (33, 19) gives 19 * 34 + 33 = 679.
        var set = new MapResource { width = 1000, height = 600, data = Enumerable.Range(0, 680).ToList() };

        Assert.True(set.hasValidGrid);
        Assert.Equal(34, set.GetGridValue(0, 1));
        Assert.Equal(679, set.GetGridValue(33, 19));
        Assert.Equal(-1, set.GetGridValue(34, 0));
        Assert.Equal(-1, set.GetGridValue(0, -1));
        // With 679 values the grid no longer fits its size, and the lookup answers -1 instead of
        // reading past the end.
        set.data!.RemoveAt(0);
        Assert.False(set.hasValidGrid);
        Assert.Equal(-1, set.GetGridValue(33, 19));
    }

    [Fact]
    public void Picture_records_convert_to_screen_units()
    {
        // Rotations are stored in hundredths of a degree and colours in percent, so 4500 is 45
        // degrees and 50 is 0.5. Colour parts missing from the JSON count as 100. A width of 0
        // makes the whole size zero, even with a height of 50.
        var image = KivoJson.Read<ImageInfo>("""{"imageName":"a","width":0,"height":50,"rotation_z":4500,"r":50}""");

        Assert.Equal(Vector2.Zero, image.getSize());
        Assert.Equal(new Color(0.5f, 1, 1, 1), image.getColor());
        Assert.Equal(45f, image.getRotation().Z);
        Assert.Equal(new Vector2(0.5f, 0.5f), image.getPivot());
        image.setRotation(new(0, -1.239f, 45.999f));
        // The conversion back cuts off towards zero instead of rounding: -123.9 becomes -123 and
        // 4599.9 becomes 4599.
        Assert.Equal((0, -123, 4599), (image.rotation_x, image.rotation_y, image.rotation_z));
        image.setColor(new Color(0.255f, 1f, 0f, 0.5f));
        Assert.Equal((25, 100, 0, 50), (image.r, image.g, image.b, image.alpha));
        Assert.Equal(new Vector2(10, 20), new ImageInfo { width = 10, height = 20 }.getSize());
    }

    [Fact]
    public void Image_name_lists_and_pack_name()
    {
        ImageInfo I(string n) => new() { imageName = n };
        var set = new MapResource { bg = [I("b1"), I("b2")], layer0 = [I("g")], layerLight = [I("light")], assetName = "Town_A", born_x = 2, born_y = -1.5 };

        // The light picture is not in this list; only the background and ground names are
        // expected.
        Assert.Equal(new[] { "b1", "b2", "g" }, set.getAllImageNames());
        Assert.Equal(new[] { "b1", "b2" }, set.getLayer12BgImageNames());
        Assert.Equal(new[] { "g" }, set.getLayer0ImageNames());
        Assert.Equal("town_a", set.getAssetName());
        // The start point is scaled by 3 on both axes: (2, -1.5) becomes (6, -4.5).
        Assert.Equal(new Vector2(6, -4.5f), set.getBorn());
        Assert.Empty(new MapResource { bg = null }.getAllImageNames());
    }

    [Fact]
    public void Every_shipped_picture_set_reads_with_a_full_grid_and_its_pictures()
    {
        using var host = new HeadlessHost();
        var names = MapCreater.LoadHDMapList();

        Assert.Contains("At home", names);
        // Goes through the shipped list, so a new picture set is covered as soon as it is listed.
        // Entries without a picture name are skipped, as they have no file to find.
        foreach (var name in names)
        {
            var set = MapCreater.ReadMapResource(name);
            Assert.True(set != null, $"picture set {name}");
            Assert.True(set!.hasValidGrid, $"picture set {name}: {set.data?.Count} grid values for {set.getMapGridSize()}");
            foreach (var image in set.layer0!.Where(i => !string.IsNullOrEmpty(i.imageName)))
                Assert.True(MapPictures.GroundPicture(set, image) != null, $"{name}: ground picture {image.imageName}");
            foreach (var image in (set.bg ?? new()).Concat(set.layer1!).Concat(set.layer2!).Concat(set.layerLight!).Concat(set.layerNatural!)
                         .Where(i => !string.IsNullOrEmpty(i.imageName)))
                Assert.True(MapPictures.LayerPicture(image) != null, $"{name}: picture {image.imageName}");
        }
    }

    [Fact]
    public void Ground_pictures_come_from_the_pack_first_and_unsized_pictures_take_their_own_size()
    {
        using var host = new HeadlessHost();
        var harbour = MapCreater.ReadMapResource("harbour")!;
        var home = MapCreater.ReadMapResource("At home")!;

        Assert.Equal("HDMap/pack/harbour_pack/harbour-ground", MapPictures.GroundPicture(harbour, harbour.layer0![0]));
        Assert.True(MapPictures.PackExists(harbour));
        Assert.False(MapPictures.PackExists(home));
        var floor = MapPictures.GroundPicture(home, home.layer0![0]);
        Assert.Equal("HDMap/map/home-floor", floor);
        // The record gives no size, so the 31 x 21 comes from the picture file. The harbour record
        // has its own size and needs no file, which is why null is enough below.
        Assert.Equal(new Vector2(31, 21), MapPictures.ShownSize(home.layer0[0], floor));
        Assert.Equal(new Vector2(900, 600), MapPictures.ShownSize(harbour.layer0[0], null));
    }

    [Fact]
    public void Pack_takes_png_before_jpg_and_names_match_exactly_with_blanks()
    {
        using var res = new ResourceFolder();
        var root = res.Root;
        var pack = Path.Combine(root, "HDMap", "pack", "town_a");
        Directory.CreateDirectory(pack);
        Directory.CreateDirectory(Path.Combine(root, "HDMap", "map"));
        // One byte per file is enough, because these lookups go by name and never decode the
        // picture.
        File.WriteAllBytes(Path.Combine(pack, "both.png"), [1]);
        File.WriteAllBytes(Path.Combine(pack, "both.jpg"), [2]);
        File.WriteAllBytes(Path.Combine(pack, "inn .jpg"), [3]);
        File.WriteAllBytes(Path.Combine(root, "HDMap", "map", "inn.png"), [4]);
        using var host = new HeadlessHost(resourcesRoot: root);
        var set = new MapResource { assetName = "Town_A" };

        Assert.Equal("HDMap/pack/town_a/both", MapPictures.GroundPicture(set, new ImageInfo { imageName = "both" }));
        Assert.EndsWith("both.png", host.Resources.Locate("HDMap/pack/town_a/both", ResourceStore.PictureExtensions));
        // The blank at the end is part of the name: "inn " is the JPG in the pack, while "inn" is
        // a different picture that only HDMap/map has.
        Assert.Equal("HDMap/pack/town_a/inn ", MapPictures.GroundPicture(set, new ImageInfo { imageName = "inn " }));
        Assert.Equal("HDMap/map/inn", MapPictures.GroundPicture(set, new ImageInfo { imageName = "inn" }));
        // The case has to match too, and the lookup must say so even on a file system that ignores
        // case.
        Assert.Null(MapPictures.GroundPicture(set, new ImageInfo { imageName = "Both" }));
    }

    [Fact]
    public void A_broken_or_short_picture_set_is_reported_with_its_name()
    {
        using var res = new ResourceFolder();
        var root = res.Root;
        Directory.CreateDirectory(Path.Combine(root, "HDMap", "data"));
        // 60 x 30 pixels need 2 x 1 values, but there is only one. Such a set is still returned,
        // marked as having no valid grid, while a file that cannot be parsed gives null.
        File.WriteAllText(Path.Combine(root, "HDMap", "data", "short.json"), """{"width":60,"height":30,"data":[0]}""");
        File.WriteAllText(Path.Combine(root, "HDMap", "data", "broken.json"), """{"width":""");
        // Capture starts before the host is made, and the finally block ends it even when a check
        // fails, so it does not reach into other tests.
        var log = new global::Kivo.TestSupport.LogCapture();
        try
        {
            using var host = new HeadlessHost(resourcesRoot: root);

            Assert.False(MapCreater.ReadMapResource("short")!.hasValidGrid);
            Assert.Null(MapCreater.ReadMapResource("broken"));
            Assert.Null(MapCreater.ReadMapResource("absent"));
            Assert.Empty(MapCreater.LoadHDMapList());
        }
        finally
        {
            log.Dispose();
        }

        var errors = log.Errors;
        Assert.Contains(errors, e => e.Contains("\"short\"") && e.Contains("2 x 1"));
        Assert.Contains(errors, e => e.Contains("HDMap/data/broken"));
        Assert.Contains(errors, e => e.Contains("\"absent\""));
        Assert.Contains(errors, e => e.Contains("HDMap/HDMapList"));
    }

    [Fact]
    public void Picture_size_is_read_from_png_and_jpg_headers()
    {
        using var host = new HeadlessHost();
        var png = host.Resources.LoadBytes("itemImage/lamp", ResourceStore.PictureExtensions)!;
        // SOI, an APP0 segment to skip, then a baseline frame header of 640 x 480.
        byte[] jpg = [0xFF, 0xD8, 0xFF, 0xE0, 0x00, 0x04, 0x00, 0x00, 0xFF, 0xC0, 0x00, 0x11, 0x08, 0x01, 0xE0, 0x02, 0x80, 0x03];

        Assert.Equal((24, 28), PictureSize.read(png)); // the shipped wick
        Assert.Equal((640, 480), PictureSize.read(jpg));
        Assert.Null(PictureSize.read([1, 2, 3]));
        // Six bytes end inside the APP0 segment, before any frame header, so there is no size to
        // give.
        Assert.Null(PictureSize.read(jpg.AsSpan(0, 6)));
    }
}
