/*
 * Drives the editor's map list, edit bar and menu by tapping their nodes, then compares what the
 * panels show with what the store holds and which files lie under /texture/temp/map/. Each test
 * starts from its own MapEditFixture, which supplies the store, the panels and the data folder and
 * is disposed at the end. Panels that the fixture does not expose are reached through the static
 * EditUIControl. An alert raised by a tap is read from the fixture and answered before the next
 * tap.
 */
using Kivo.Engine.Data;
using Qorin.Kivo.Edit;

namespace Qorin.Kivo.Tests.editor;

public class MapListTests
{
    [Theory]
    [InlineData(0, new[] { 631, 585, 570, 514, 40, 30, 20, 13 })]
    [InlineData(1, new[] { 632, 571, 515, 21, 14 })]
    [InlineData(2, new int[0])]
    [InlineData(3, new int[0])]
    public void A_tab_lists_the_maps_of_its_type_in_the_order_of_the_store(int tab, int[] ids)
    {
        using var f = new MapEditFixture();
        f.Tap(f.List.tabs[tab].Node);
        // The tab index is cast straight to the enum, so the order of the tabs must follow the
        // enum's numeric values: tab 1 is drama and tab 2 is test.
        Assert.Equal((MapInfo.mapTypeEnum)tab, f.List.getSelectedMapType());
        Assert.Equal(ids, f.List.barList.Select(b => b.mapInfoId));
        // Each row is 44 units high, so the eight maps of tab 0 give 352 and an empty tab gives 0.
        Assert.Equal(ids.Length * 44, f.List.contentBody!.Height);
        // Tabs 2 and 3 have no rows, and indexing the first one would throw.
        if (ids.Length > 0)
        {
            Assert.Equal(ids[0].ToString(), f.List.barList[0].mapId!.text);
            Assert.True(f.Drawn(f.List.barList[0].mapName!.Node));
        }
    }

    [Fact]
    public void Adding_on_the_test_tab_makes_a_nameless_test_map_and_opens_its_properties()
    {
        using var f = new MapEditFixture();
        f.Tap(f.List.tabs[2].Node);
        f.Tap(f.List, "add");
        var made = f.Store.getCurrentMap()!;
        // The highest id in the store is 632, so the new map gets 633. The type comes from the
        // selected tab.
        Assert.Equal((633, MapInfo.mapTypeEnum.test, "", -1), (made.id, made.mapType, made.mapName, made.dramaId));
        // The file exists as soon as the map is added, before its properties are filled in.
        Assert.Equal(KivoJson.Write(made), f.FileText("/texture/temp/map/633.json"));
        Assert.False(f.List.isShow());
        Assert.True(f.Ctrl.isShow());
        var props = EditUIControl.CreateMap!;
        Assert.True(props.isShow());

        // The designer names it and picks a picture set; the map is built with it.
        f.Tap(props.mapName!.Node);
        f.Host.Input.QueueText("灯塔");
        f.Host.Flush();
        props.mapNum!.Value = 1;
        var set = props.mapNum.Options[1].Text;
        f.Tap(props, "save");
        Assert.Equal("灯塔", made.mapName);
        Assert.Equal(set, made.HDMapName);
        Assert.Equal("灯塔", f.Ctrl.mapName_text!.text);
        // The build goes on after the save tap returns, so both the map id and the end of building
        // are awaited.
        f.Game.WaitUntil("the new map is built", () => f.View.mapInfoId == 633 && !f.View.IsBuilding, global::Kivo.TestSupport.Within.RealTime(60));
    }

    [Fact]
    public void Deleting_a_row_asks_first_then_removes_the_row_and_the_file()
    {
        using var f = new MapEditFixture();
        // Replacing a record with itself writes its file; without one, the last check below would
        // pass even if deleting never touched the disk.
        f.Store.editMapInfo(f.Store.getMapInfo(30)!); // give map 30 a file
        Assert.NotNull(f.FileText("/texture/temp/map/30.json"));
        var row = f.List.barList.Find(b => b.mapInfoId == 30)!;
        f.Tap(row.Node.Find("delete")!);
        Assert.Equal("确定删除 家 ？", AlertDialogText(f));
        f.Answer(ok: false);
        Assert.Equal(8, f.List.barList.Count);
        Assert.NotNull(f.Store.getMapInfo(30));

        f.Tap(row.Node.Find("delete")!);
        f.Answer(ok: true);
        Assert.Equal(new[] { 631, 585, 570, 514, 40, 20, 13 }, f.List.barList.Select(b => b.mapInfoId));
        // Eight rows less one leaves 7 * 44 = 308, so the content shrinks with the list.
        Assert.Equal(7 * 44, f.List.contentBody!.Height);
        Assert.Null(f.Store.getMapInfo(30));
        Assert.Null(f.FileText("/texture/temp/map/30.json"));
    }

    /// <summary>
    /// A missing dialog becomes a readable text, so a failed comparison says what was wrong instead
    /// of showing null.
    /// </summary>
    private static string AlertDialogText(MapEditFixture f) => f.AlertText ?? "(no dialog)";

    [Fact]
    public void Giving_up_puts_the_record_back_as_it_was_opened_and_writes_nothing()
    {
        using var f = new MapEditFixture();
        f.Open(30);
        // The snapshot is JSON text, not a reference, because the edit below works on the live
        // record.
        var before = KivoJson.Write(f.Store.getMapInfo(30)!);
        var npc = f.Store.getMapInfo(30)!.getNpcList()[0];
        f.Tap(f.Ctrl, "btnLayer/npc");
        f.Npcs.editNpc(npc);
        // The move is made in the panel and never saved there, then the whole map edit is given
        // up.
        f.Npcs.NpcPos = new System.Numerics.Vector2(npc.pos_x + 50, npc.pos_y);
        f.Npcs.closePanel();

        f.Tap(f.Ctrl, "cancel");
        Assert.Equal(EditMapCtrl.GiveUp, f.AlertText);
        f.Answer(ok: true);
        Assert.False(f.Ctrl.isShow());
        Assert.True(f.List.isShow());
        Assert.Equal(before, KivoJson.Write(f.Store.getMapInfo(30)!));
        Assert.Null(f.FileText("/texture/temp/map/30.json"));

        // Opened again, the character stands where it stood.
        f.Open(30);
        // The expected place comes from the snapshot, so a record and a marker that had both kept
        // the move could not agree by accident.
        Assert.Equal(KivoJson.Read<MapInfo>(before)!.getNpcList()[0].pos_x, f.View.editMapNpcList[0].Node.LocalPosition.X);
    }

    [Fact]
    public void An_open_property_panel_blocks_the_save_with_its_alert()
    {
        using var f = new MapEditFixture();
        f.Open(20);
        // Opening the panel is enough to block the save; no character is being edited here.
        f.Tap(f.Ctrl, "btnLayer/npc");
        f.Tap(f.Ctrl, "save");
        Assert.Equal(EditMapCtrl.SaveNpcFirst, f.AlertText);
        Assert.Null(f.FileText("/texture/temp/map/20.json"));
        f.Answer(ok: true);
        f.Tap(f.Npcs, "npclistPanel/cancel");
        f.Tap(f.Ctrl, "save");
        Assert.Equal(EditMapCtrl.Saved, f.AlertText);
        Assert.NotNull(f.FileText("/texture/temp/map/20.json"));
    }

    [Fact]
    public void The_menu_toggles_the_list_and_wants_a_map_for_a_character()
    {
        using var f = new MapEditFixture();
        // This node of the list deletes no map: it hides the list and brings up the menu.
        f.Tap(f.List, "delete");
        var menu = EditUIControl.EditMenu!;
        Assert.True(menu.isShow());
        Assert.False(f.List.isShow());
        // No map has been opened in this test, so the request ends in an alert and the menu stays
        // up.
        f.Tap(menu, "createNPC");
        Assert.Equal(EditMenu.ChooseMap, f.AlertText);
        Assert.True(menu.isShow());
        f.Answer(ok: true);
        // Saving everything from the menu is switched off: it says so and writes nothing.
        f.Tap(menu, "saveData");
        Assert.Equal(EditMenu.Disabled, f.AlertText);
        f.Answer(ok: true);
        // Both storage forms are checked, the folder with one file a map and the single file for
        // the whole list.
        Assert.False(f.Host.Data.FolderExists("/texture/temp/map/"));
        Assert.Null(f.FileText("/resources/jsonData/editMapInfo.json"));
        f.Tap(menu, "createMap");
        Assert.True(f.List.isShow());
        Assert.False(menu.isShow());
        // Called while the list is showing, the same method hides it.
        menu.showMapList();
        Assert.False(f.List.isShow());
    }
}
