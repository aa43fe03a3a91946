/*
 * Checks the map store's records against the JSON files it writes: adding, replacing, deleting,
 * saving the whole list and reading it back. Most checks compare a file's text with KivoJson.Write
 * of the record, so a field that differs in either place fails the test. The static switch
 * GameUtil.FileConcentrate chooses between one file for the list and one file a map, and has to be
 * set before saving or loading. The last test saves through the editor, closes it and lets a
 * separate game host build the maps from the same folder.
 */
using Kivo.Engine.Data;
using Kivo.TestSupport;
using Qorin.Kivo.Edit;

namespace Qorin.Kivo.Tests.editor;

public class MapStoreTests
{
    /// <summary>
    /// An empty store starts at id 1. With 3, 7 and 5 the highest is 7, so the new id is 8; the
    /// gaps at 4 and 6 are not filled.
    /// </summary>
    [Theory]
    [InlineData(new int[0], 1, new[] { 1 })]
    [InlineData(new[] { 3, 7, 5 }, 8, new[] { 3, 5, 7, 8 })]
    [InlineData(new[] { 2 }, 3, new[] { 2, 3 })]
    public void A_new_map_takes_the_highest_id_plus_one_and_its_file_is_written(int[] ids, int expected, int[] order)
    {
        using var f = new MapEditFixture();
        f.Store.mapInfos = ids.Select(i => new MapInfo(i, "m" + i, "", MapInfo.mapTypeEnum.game, -1)).ToList();
        var made = f.Store.addNewMapInfo(MapInfo.mapTypeEnum.test, "新", "d", 4);
        Assert.Equal(expected, made.id);
        // Adding also leaves the list in ascending order: 3, 7, 5 becomes 3, 5, 7, 8.
        Assert.Equal(order, f.Store.mapInfos.Select(m => m.id));
        Assert.Equal((MapInfo.mapTypeEnum.test, "新", 4), (made.mapType, made.mapName, made.dramaId));
        Assert.Equal(KivoJson.Write(made), f.FileText($"/texture/temp/map/{expected}.json"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Saving_all_maps_writes_the_whole_list_as_one_file_or_with_the_editor_folders_one_file_a_map(bool concentrated)
    {
        using var f = new MapEditFixture();
        // The switch is static and outlives a single call, so each case sets its own value before
        // saving.
        GameUtil.FileConcentrate = concentrated;
        f.Store.saveAllMapData();
        Assert.Equal(EditManager.SavedAll, f.AlertText);
        var all = f.Store.mapInfos;
        if (concentrated)
        {
            Assert.Equal(KivoJson.Write(all), f.FileText("/resources/jsonData/editMapInfo.json"));
            // The absent folder shows that the single file replaces the separate ones and is not
            // written in addition to them.
            Assert.False(f.Host.Data.FolderExists("/texture/temp/map/"));
        }
        else
        {
            Assert.All(all, m => Assert.Equal(KivoJson.Write(m), f.FileText($"/texture/temp/map/{m.id}.json")));
            // Reading the separate files back gives the same ids in the same order as the store,
            // highest first.
            Assert.Equal(all.Select(m => m.id), GameUtil.LoadMapInfoList().Select(m => m.id));
        }
    }

    [Fact]
    public void Lookups_replace_and_delete_touch_only_the_record_of_their_id()
    {
        using var f = new MapEditFixture();
        var store = f.Store;
        Assert.Equal(new[] { 632, 631, 585, 571, 570, 515, 514, 40, 30, 21, 20, 14, 13 }, store.mapInfos.Select(m => m.id)); // the loader's order, highest first
        Assert.Equal(30, store.getMapInfo("家")!.id);
        // An unknown name gives -1, not an exception.
        Assert.Equal(-1, store.getMapInfoIdByName("無"));
        Assert.Equal(new[] { 632, 571, 515, 21, 14 }, store.getMapList(MapInfo.mapTypeEnum.drama).Select(m => m.id));
        // No map has been opened yet, which the store also reports as -1.
        Assert.Equal(-1, store.getCurrentMapId());

        // Replacing an id that no record has writes nothing.
        store.editMapInfo(new MapInfo(77, "x", "", MapInfo.mapTypeEnum.game, -1));
        Assert.Null(f.FileText("/texture/temp/map/77.json"));
        Assert.Null(store.getMapInfo(77));

        var copy = new MapInfo(40, "港口二", "", MapInfo.mapTypeEnum.other, -1);
        store.editMapInfo(copy);
        // The store keeps the very object it was given, so later changes to that object are
        // changes to the stored map.
        Assert.Same(copy, store.getMapInfo(40));
        Assert.Equal(KivoJson.Write(copy), f.FileText("/texture/temp/map/40.json"));

        store.delMapInfo(40);
        Assert.Null(store.getMapInfo(40));
        Assert.Null(f.FileText("/texture/temp/map/40.json"));
        store.delMapInfo(40); // nothing left to delete
        // Thirteen records less map 40 leaves twelve; the second delete took nothing more.
        Assert.Equal(12, store.mapInfos.Count);
    }

    [Fact]
    public void A_saved_map_is_one_file_the_game_reads_back_byte_for_byte_and_builds()
    {
        // The folder is declared outside the editor's block because the saved files must outlive
        // the editor and be there for the game host.
        using var data = new TempFolder();
        string saved;
        using (var f = new MapEditFixture(dataRoot: data.Path))
        {
            f.Open(30);
            var npc = f.Store.getMapInfo(30)!.getNpcList()[0];
            // This is the live record, so the save picks up the change without a panel being
            // involved.
            npc.pos_x += 31;
            f.Tap(f.Ctrl, "save");
            Assert.Equal(EditMapCtrl.Saved, f.AlertText);
            saved = f.FileText("/texture/temp/map/30.json")!;
            Assert.Equal(KivoJson.Write(f.Store.getMapInfo(30)!), saved);
            // Written atomically: no temporary file is left beside it.
            Assert.Equal(new[] { "texture/temp/map/30.json" }, f.Host.Data.List("/texture/temp/map/", "*"));

            // A new map, named and given a picture set by the designer, then saved.
            f.Answer(ok: true);
            f.Tap(f.Ctrl, "close");
            f.Tap(f.List, "add");
            var props = EditUIControl.CreateMap!;
            f.Tap(props.mapName!.Node);
            f.Host.Input.QueueText("新家");
            f.Host.Flush();
            // The picture set is looked up by its text, so the test does not depend on its place
            // in the list.
            props.mapNum!.Value = props.mapNum.Options.FindIndex(o => o.Text == "mainhouse");
            f.Tap(props, "save");
            f.Game.WaitUntil("the new map is built", () => f.View.mapInfoId == 633 && !f.View.IsBuilding, Within.RealTime(60));
            f.Tap(f.Ctrl, "save");
        }

        // The game with its loaders on the editor folder reads the same bytes and builds the map with the move.
        using var game = new world.MapHost(dataRoot: data.Path);
        // Set before the loaders run, so that they read one file a map, which is what the editor
        // wrote.
        GameUtil.FileConcentrate = false;
        game.Manager.loadData();
        var loaded = GameUtil.LoadMapInfoList();
        // Just the two saved maps come back, highest id first, so index 1 below is map 30.
        Assert.Equal(new[] { 633, 30 }, loaded.Select(m => m.id));
        Assert.Equal(saved, KivoJson.Write(loaded[1]));
        game.Build(633);
        Assert.Equal(("新家", "mainhouse"), (game.Manager.getCurrentMap()!.mapName, game.Creater.mapResourceData!.name));
        game.Build(30);
        // The expected position is parsed from the saved text, which ties the character on screen
        // to the file and not to a record left in memory.
        var moved = KivoJson.Read<MapInfo>(saved)!.getNpcList()[0];
        var shown = MapManager.Instance!.npcList.Find(n => n.npcInfoId == moved.npcId)!;
        Assert.Equal(moved.pos_x, ((NPC)shown).Node.LocalPosition.X);
    }
}
