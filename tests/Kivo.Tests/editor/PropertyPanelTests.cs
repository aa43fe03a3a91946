/*
 * Checks the property panels for characters, items, exits and areas, from opening a panel to the
 * map record that results. The panels share a pattern: a new record lives in the panel's rows
 * until the list save, whereas an edit of an existing row changes the map's own record when that
 * one record is saved. The Kinds table turns three of the panels into a common set of steps, so
 * one test body can run against each of them. Tests compare the map's JSON before and after to
 * show that a refused save changed nothing. Every alert has to be answered before the panel is
 * used further.
 */
using System.Numerics;
using Kivo.Engine.Data;
using Kivo.Engine.Runtime;
using Kivo.Engine.Ui;
using Kivo.TestSupport;
using Qorin.Kivo.Edit;
using static Kivo.TestSupport.GameTestHost;

namespace Qorin.Kivo.Tests.editor;

public class PropertyPanelTests
{
    // A free spot of the editor map to the left of the centred panels, in screen pixels.
    private static readonly Vector2 Free = new(90, 400);

    /// <summary>One property panel as the shared pattern sees it: how a new record is made and saved, how a row is
    /// edited, and what the map record holds.</summary>
    private sealed record Kind(
        string Name,
        Action<MapEditFixture> Open,
        Func<MapEditFixture, object?> MakeNew,
        Action<MapEditFixture> SaveOne,
        Action<MapEditFixture, int> EditRow,
        Func<MapEditFixture, string> EditFirst,
        Action<MapEditFixture> SaveList,
        Func<MapInfo, IEnumerable<int>> Ids,
        Func<object, int> IdOf,
        Func<MapEditFixture, object, Node?> MarkerOf);

    /// <summary>
    /// The table is static and outlives each fixture, so its functions look the panels up when
    /// called and never hold one. Areas have no entry and are handled where a test needs them.
    /// </summary>
    private static readonly Dictionary<string, Kind> Kinds = new()
    {
        ["npc"] = new("npc",
            f => f.Tap(f.Ctrl, "btnLayer/npc"),
            f =>
            {
                // The kind is picked first, then dropping the icon on the map makes the record and
                // starts its edit.
                f.Pick(f.Npcs.NPCName!, "kid");
                f.Drag(f.Npcs.currentNPC!.Node, Free);
                return f.Npcs.getCurrentNpcInfo();
            },
            f => f.Tap(f.Npcs, "saveNpcInfo"),
            (f, i) => f.Tap(f.Npcs.npcBarList[i].editBtm!.Node),
            _ => CreateNPC.EditFirst,
            f => f.Tap(f.Npcs, "npclistPanel/save"),
            m => m.getNpcList().Select(n => n.npcId),
            r => ((NpcInfo)r).npcId,
            (f, r) => f.View.getMapNpc(((NpcInfo)r).npcId)?.Node),
        ["item"] = new("item",
            f => f.Tap(f.Ctrl, "btnLayer/item"),
            f =>
            {
                // Items have two panels: the list opens the form for a new item, and the drop
                // happens from the form.
                f.Tap(EditUIControl.ItemListPanel!, "newItem");
                var items = EditUIControl.CreateItem!;
                f.Pick(items.nametag!, "key");
                f.Drag(items.currentItem!.Node, Free);
                return items.getCurrentItemInfo();
            },
            f => f.Tap(EditUIControl.CreateItem!, "saveItem"),
            (f, i) => f.Tap(EditUIControl.ItemListPanel!.itemBarList[i].editBtn!.Node),
            _ => CreateItem.EditFirst,
            f => f.Tap(EditUIControl.ItemListPanel!, "buttons/save"),
            m => m.getItemList().Select(i => i.Id),
            r => ((ItemInfo)r).Id,
            (f, r) => f.View.getEditMapItem(((ItemInfo)r).Id)?.Node),
        ["exit"] = new("exit",
            f => f.Tap(f.Ctrl, "btnLayer/export"),
            f =>
            {
                // An exit is made by a button, with no icon to drag, and becomes the panel's
                // current record.
                f.Tap(EditUIControl.CreateExport!, "btnparent/setDown");
                return EditUIControl.CreateExport!.currentInfo;
            },
            f => f.Tap(EditUIControl.CreateExport!, "saveExport"),
            (f, i) => f.Tap(EditUIControl.CreateExport!.exportBarList[i].editBtn!.Node),
            _ => CreateExport.EditFirst,
            f => f.Tap(EditUIControl.CreateExport!, "buttons/save"),
            m => m.getExportList().Select(e => e.exportId),
            r => ((ExportInfo)r).exportId,
            (f, r) => f.View.getEditMapExport(((ExportInfo)r).exportId)?.Node),
    };

    /// <summary>
    /// Map 30 has three characters with 7 as their highest id, so the next is 8 and not 4: ids come
    /// from the highest, not from the count.
    /// </summary>
    public static TheoryData<string, int, int> Panels() => new()
    {
        // panel, map, the id a new record gets (the highest plus 1; 1 on an empty map)
        { "npc", 30, 8 }, { "npc", 40, 1 },
        { "item", 30, 7 }, { "item", 40, 1 },
        { "exit", 30, 2 }, { "exit", 40, 1 },
    };

    [Theory]
    [MemberData(nameof(Panels))]
    public void A_new_record_takes_the_next_id_one_record_is_edited_at_a_time_and_the_list_save_hands_it_to_the_map(string panel, int mapId, int newId)
    {
        var k = Kinds[panel];
        using var f = new MapEditFixture();
        f.Open(mapId);
        var map = f.Store.getMapInfo(mapId)!;
        // Copied to a list at once, because the query would otherwise be run again later against
        // the changed map.
        var before = k.Ids(map).ToList();
        k.Open(f);
        var made = k.MakeNew(f)!;
        Assert.NotNull(made);
        // The new record lives in the panel's rows only, and its marker stands on the map.
        Assert.Equal(before, k.Ids(map));
        var marker = k.MarkerOf(f, made);
        Assert.NotNull(marker);
        Assert.True(f.Drawn(marker!));
        // Ends the edit of the new record; without it the next row could not be opened.
        k.SaveOne(f);
        Assert.Equal(newId, k.IdOf(made));

        // An empty map has just the new row. With at least one record before, the new one makes
        // two, so row 1 exists even for the single exit of map 30.
        if (before.Count > 0)
        {
            // One record at a time: while a row is edited another row's edit is refused.
            k.EditRow(f, 0);
            k.EditRow(f, 1);
            Assert.Equal(k.EditFirst(f), f.AlertText);
            f.Answer(ok: true);
            // The refused row changed nothing about the edit of row 0, which is closed here before
            // the list save.
            k.SaveOne(f);
        }
        k.SaveList(f);
        // For the exits of map 30 this is 1 and then 2. Nothing reached the map before the list
        // save.
        Assert.Equal(before.Append(newId).Order(), k.Ids(map));
        Assert.Equal(k.Ids(map).Order(), k.Ids(map)); // saved in ascending id order
    }

    /// <summary>
    /// Each pair is a panel and the path of an input field below that panel's node.
    /// </summary>
    public static TheoryData<string, string> NumericFields() => new()
    {
        { "npc", "width" }, { "npc", "scale" }, { "npc", "cellPos/x" },
        { "item", "TopThough" }, { "item", "cellPos/y" },
        { "exit", "width" }, { "exit", "end_X" },
        { "area", "size/width/inputField" },
    };

    [Theory]
    [MemberData(nameof(NumericFields))]
    public void A_number_field_refuses_text_that_is_not_a_whole_number_and_nothing_is_saved_from_it(string panel, string path)
    {
        using var f = new MapEditFixture();
        f.Open(30);
        var map = f.Store.getMapInfo(30)!;
        // The whole map is compared as text, so a partly applied save would show in whichever
        // field it touched.
        var before = KivoJson.Write(map);
        BasePanel p;
        Action save;
        // The first three kinds open the first existing record; the area case starts a new one
        // from the list.
        switch (panel)
        {
            case "npc":
                f.Tap(f.Ctrl, "btnLayer/npc");
                f.Tap(f.Npcs.npcBarList[0].editBtm!.Node);
                p = f.Npcs;
                save = () => f.Tap(f.Npcs, "saveNpcInfo");
                break;
            case "item":
                f.Tap(f.Ctrl, "btnLayer/item");
                f.Tap(EditUIControl.ItemListPanel!.itemBarList[0].editBtn!.Node);
                p = EditUIControl.CreateItem!;
                save = () => f.Tap(EditUIControl.CreateItem!, "saveItem");
                break;
            case "exit":
                f.Tap(f.Ctrl, "btnLayer/export");
                f.Tap(EditUIControl.CreateExport!.exportBarList[0].editBtn!.Node);
                p = EditUIControl.CreateExport!;
                save = () => f.Tap(EditUIControl.CreateExport!, "saveExport");
                break;
            default:
                f.Tap(f.Ctrl, "btnLayer/scope");
                f.Tap(EditUIControl.ScopeList!, "addScope");
                p = EditUIControl.CreateScope!;
                save = () => f.Tap(EditUIControl.CreateScope!, "save");
                break;
        }
        var field = p.Node.Find(path)!.GetComponent<InputField>()!;
        // The text to return to is what the field showed when the edit began.
        var good = field.text;
        // Starts like a number, so a parser that stops at the first bad character would accept 12.
        f.Type(field, "12a");
        Assert.Equal(PanelKit.NotWhole, f.AlertText);
        f.Answer(ok: true);
        Assert.Equal(good, field.text);
        Assert.True(f.Drawn(field.TextComponent!.Node));
        // A bad text that slips past the field (pasted in code, say) stops the save.
        field.SetTextWithoutNotify("1.5");
        save();
        // The panels may or may not put up an alert at this point; an open one is answered so that
        // it does not stay in the way.
        if (f.AlertText != null) f.Answer(ok: true);
        Assert.Equal(before, KivoJson.Write(map));
        // The refused save also puts the last good text back into the field.
        Assert.Equal(good, field.text);
        f.Game.Log.Errors.Clear();
    }

    public static TheoryData<string, string> EventTexts() => new()
    {
        { "npc", "talk1" }, { "npc", "talk2" }, { "item", "defaultTalk" }, { "exit", "eventText" },
    };

    [Theory]
    [MemberData(nameof(EventTexts))]
    public void An_event_text_that_is_not_json_stops_the_save_and_the_edit_goes_on(string panel, string path)
    {
        using var f = new MapEditFixture();
        f.Open(30);
        var map = f.Store.getMapInfo(30)!;
        var before = KivoJson.Write(map);
        var k = Kinds[panel];
        k.Open(f);
        k.EditRow(f, 0);
        BasePanel p = panel switch { "npc" => f.Npcs, "item" => EditUIControl.CreateItem!, _ => EditUIControl.CreateExport! };
        var field = p.Node.Find(path)!.GetComponent<InputField>()!;
        // The array and the object are left open, so the text can not be parsed.
        f.Type(field, "[{\"type\":\"talk\"");
        k.SaveOne(f);
        // The exit panel follows the check's own alert with its own.
        Assert.Equal(panel == "exit" ? CreateExport.BadEvent : EditUtil.NotJsonAlert, f.AlertText);
        f.Answer(ok: true);
        Assert.Equal(before, KivoJson.Write(map));
        // The panel stays up with its edit, which is what lets the mended text be saved below.
        Assert.True(p.isShow());
        // Mended, it saves.
        f.Type(field, "[{\"type\":\"kong\", \"data\":{\"mid\":0, \"midEnd\":-1}}]");
        k.SaveOne(f);
        // One save is enough here: the row holds the map's own record, so the map changes without
        // the list save.
        Assert.NotEqual(before, KivoJson.Write(map));
        f.Game.Log.Errors.Clear();
    }

    /// <summary>
    /// Scale and alpha are percentages in the record and fractions on the marker: 50 shows as 0.5
    /// and 40 as 0.4. Alpha is rounded to two decimals because a colour holds a float. The name has
    /// no effect on the marker, so its case checks the unchanged id. The values are passed as
    /// objects, so each literal has the type of what it is compared with.
    /// </summary>
    public static TheoryData<string, string, Func<NpcInfo, object>, object, Func<EditMapNpc, object>, object> NpcFields() => new()
    {
        // field, input, record value, what the record holds after the save, marker value, what the marker shows at once
        { "width", "120", n => n.width, 120, m => m.touch!.RectTransform.Size.X, 120f },
        { "heightTouch", "44", n => n.collider_H, 44, m => m.colliderImage!.RectTransform.Size.Y, 44f },
        { "scale", "50", n => n.scale, 50, m => m.Node.LocalScale.X, 0.5f },
        { "alpha", "40", n => n.alpha, 40, m => MathF.Round(m.role!.Color.A, 2), 0.4f },
        { "cellPos/x", "-33", n => n.pos_x, -33, m => m.Node.LocalPosition.X, -33f },
        { "nameTag", "船夫", n => n.npcName!, "船夫", m => m.npcInfoId, 1 },
    };

    [Theory]
    [MemberData(nameof(NpcFields))]
    public void A_character_field_moves_its_marker_at_once_and_reaches_the_record_on_save(
        string path, string input, Func<NpcInfo, object> record, object saved, Func<EditMapNpc, object> marker, object shown)
    {
        using var f = new MapEditFixture();
        f.Open(30);
        var npc = f.Store.getMapInfo(30)!.getNpcList()[0];
        f.Tap(f.Ctrl, "btnLayer/npc");
        f.Tap(f.Npcs.npcBarList[0].editBtm!.Node);
        var m = f.View.getMapNpc(npc.npcId)!;
        f.Type(f.Npcs.Node.Find(path)!.GetComponent<InputField>()!, input);
        // Read before the save: the marker follows the field as soon as its input ends.
        Assert.Equal(shown, marker(m));
        f.Tap(f.Npcs, "saveNpcInfo");
        Assert.Equal(saved, record(npc));
        // The row shows the saved record.
        var row = f.Npcs.npcBarList[0];
        // The position in the row is formatted by the same helper the panel uses, so the test does
        // not fix the text's layout.
        Assert.Equal((npc.npcName, PanelKit.Vec(npc.pos_x, npc.pos_y)), (row.npcName!.text, row.npcPosition!.text));
        Assert.True(f.Drawn(row.npcName.Node));
    }

    [Fact]
    public void Character_edits_keep_what_the_panel_does_not_offer_and_end_before_another_row_is_deleted()
    {
        using var f = new MapEditFixture();
        f.Open(30);
        var map = f.Store.getMapInfo(30)!;
        var first = map.getNpcList()[0];
        first.typeName = "ghost"; // no such kind in the catalogue
        first.showMission = 3;
        first.hideMission = 6;
        f.Tap(f.Ctrl, "btnLayer/npc");
        var panel = f.Npcs;
        f.Tap(panel.npcBarList[0].editBtm!.Node);
        // A kind that the catalogue lacks has no option to select, so the prompt shows instead.
        // The save must treat that prompt as no choice and keep the old name.
        Assert.Equal(CreateNPC.PickKind, PanelKit.OptionText(panel.NPCName));
        // A search that finds nothing keeps the record's missions.
        f.Type(panel.showSearch!, "没有这个任务");
        // The selected option is turned back into a mission id through the list of ids beside it,
        // which has to stay in step with the options.
        Assert.Equal(3, PanelKit.SelectedMission(panel.showMission, panel.showIdList));
        Assert.Equal("找到灯芯", PanelKit.OptionText(panel.showMission));
        f.Tap(panel, "saveNpcInfo");
        Assert.Equal(("ghost", 3, 6), (first.typeName, first.showMission, first.hideMission));

        // Deleting another row while one is edited ends that edit: a later save writes nothing into it.
        var edited = map.getNpcList()[1];
        var was = KivoJson.Write(edited);
        // Row 1 is edited and given a new name that is never saved, then row 2 is deleted.
        f.Tap(panel.npcBarList[1].editBtm!.Node);
        f.Type(panel.nameTag!, "改过的名字");
        f.Tap(panel.npcBarList[2].delBtm!.Node);
        f.Answer(ok: true);
        Assert.False(panel.checkIsEdit());
        // With no edit running, this save has no record to write to, so the typed name is lost.
        f.Tap(panel, "saveNpcInfo");
        Assert.Equal(was, KivoJson.Write(edited));
        // Three characters less the deleted one. The map below still counts three.
        Assert.Equal(2, panel.npcBarList.Count);
        Assert.Equal(3, map.getNpcList().Count); // the deletion waits for the list save
    }

    /// <summary>
    /// The two cases are a panel closed untouched and one closed with an unsaved new row and an
    /// open edit, which leave different state behind to be cleared.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_character_panel_closed_with_its_close_button_lists_the_maps_characters_again_when_opened(bool editing)
    {
        using var f = new MapEditFixture();
        f.Open(20);
        var map = f.Store.getMapInfo(20)!;
        // The ids the map holds before anything is dropped are what the reopened panel must list.
        var ids = map.getNpcList().Select(n => n.npcId).ToList();
        f.Tap(f.Ctrl, "btnLayer/npc");
        if (editing)
        {
            // A new character dropped and left unsaved, then a row opened for editing.
            f.Pick(f.Npcs.NPCName!, "kid");
            f.Drag(f.Npcs.currentNPC!.Node, Free);
            // This save stops at the panel's rows. The map has not received the new character, so
            // closing has to discard it.
            f.Tap(f.Npcs, "saveNpcInfo");
            f.Tap(f.Npcs.npcBarList[0].editBtm!.Node);
        }
        f.Tap(f.Npcs, "close");
        Assert.False(f.Npcs.isShow());
        f.Tap(f.Ctrl, "btnLayer/npc");
        // Closing dropped the edit, so reopening must not complain about one still running.
        Assert.Null(f.AlertText);
        // Again once the editor map has been built anew by the close.
        f.Game.WaitUntil("the map rebuilt", () => !f.View.IsBuilding, Within.RealTime(60));
        f.Host.Step();
        var panel = f.Npcs;
        Assert.True(panel.isShow());
        Assert.Equal(ids, panel.npcBarList.Select(r => r.npcInfo!.npcId));
        // Matching ids are not enough: a row left hidden or outside the visible list would pass
        // the check above.
        Assert.All(panel.npcBarList, r => Assert.True(f.Drawn(r.npcName!.Node), $"row {r.npcInfo!.npcId} is not drawn"));
        // The form shows no record until a row is edited, and a row opens for editing as before.
        Assert.False(panel.checkIsEdit());
        // The last row is taken, so the form has to show the id of the row tapped and not of the
        // first.
        f.Tap(panel.npcBarList[^1].editBtm!.Node);
        Assert.Equal("ID:" + ids[^1], panel.npcInfoId!.text);
    }

    [Theory]
    [InlineData("npc")]
    [InlineData("item")]
    [InlineData("exit")]
    public void The_rows_texts_stay_inside_their_boxes_on_the_town_with_its_long_positions(string panel)
    {
        using var f = new MapEditFixture();
        f.Open(20);
        Kinds[panel].Open(f);
        // The item rows sit in the list panel, not in the item form, and the three row types share
        // just their component base.
        IEnumerable<Component> rows = panel switch
        {
            "npc" => f.Npcs.npcBarList,
            "item" => EditUIControl.ItemListPanel!.itemBarList,
            _ => EditUIControl.CreateExport!.exportBarList,
        };
        // Without rows there would be no texts to examine, and the check below would pass for
        // nothing.
        Assert.NotEmpty(rows);
        // Hidden and empty texts have nothing to overflow and are skipped. OfType also drops null
        // results, leaving the messages of texts that do not fit.
        var problems = rows.SelectMany(r => r.Node.GetComponentsInChildren<Text>())
            .Where(t => t.Node.ActiveInHierarchy && t.text.Length > 0)
            .Select(ScreenChecks.OutsideItsBox).OfType<string>().ToList();
        // The messages are joined so that one run reports each text that does not fit.
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void The_list_save_is_refused_when_another_map_is_open()
    {
        using var f = new MapEditFixture();
        f.Open(30);
        f.Tap(f.Ctrl, "btnLayer/npc");
        // An open character panel also blocks opening the exit panel, not just the save of the
        // map.
        f.Tap(f.Ctrl, "btnLayer/export");
        Assert.Equal(EditMapCtrl.SaveNpcFirst, f.AlertText);
        f.Answer(ok: true);
        var exits = EditUIControl.CreateExport!;
        // Another map becomes the current one behind the panel's back.
        f.Ctrl.setMapInfo(f.Store.getMapInfo(20)!);
        var npcsBefore = f.Store.getMapInfo(30)!.getNpcList().Count;
        f.Tap(f.Npcs, "npclistPanel/save");
        Assert.Equal(CreateNPC.OtherMap, f.AlertText);
        f.Answer(ok: true);
        Assert.True(f.Npcs.isShow());
        // The panel's own map is made current again before the panel closes, which clears the way
        // for the same check on the exits.
        f.Ctrl.setMapInfo(f.Store.getMapInfo(30)!);
        f.Npcs.closePanel();
        f.Tap(f.Ctrl, "btnLayer/export");
        f.Ctrl.setMapInfo(f.Store.getMapInfo(20)!);
        f.Tap(exits, "buttons/save");
        Assert.Equal(CreateExport.OtherMap, f.AlertText);
        f.Answer(ok: true);
        // Neither map took anything from the refused saves: map 30 keeps its characters and map 20
        // its single exit.
        Assert.Equal(npcsBefore, f.Store.getMapInfo(30)!.getNpcList().Count);
        Assert.Single(f.Store.getMapInfo(20)!.getExportList());
    }

    [Fact]
    public void An_item_row_and_marker_show_the_saved_item()
    {
        using var f = new MapEditFixture();
        f.Open(30);
        var item = f.Store.getMapInfo(30)!.getItemList()[0];
        // Any catalogue name that differs from the present one will do, so the test does not
        // depend on which items exist.
        var other = GameUtil.LoadItem().Select(i => i.name).First(n => n != item.name)!;
        f.Tap(f.Ctrl, "btnLayer/item");
        var list = EditUIControl.ItemListPanel!;
        f.Tap(list.itemBarList[0].editBtn!.Node);
        var panel = EditUIControl.CreateItem!;
        // The form takes the list's place while an item is edited, and the save below brings the
        // list back.
        Assert.False(list.isShow());
        f.Pick(panel.nametag!, other);
        f.Type(panel.posX!, "-41");
        // Typing moves the marker at once, before the item is saved.
        Assert.Equal(-41, f.View.getEditMapItem(item.Id)!.Node.LocalPosition.X);
        f.Tap(panel, "saveItem");
        Assert.True(list.isShow());
        Assert.Equal((other, -41), (item.name, item.x));
        Assert.Equal($"ID: {item.Id}  {other}", list.itemBarList[0].Introduction);
        Assert.True(f.Drawn(list.itemBarList[0].introduction!.Node));
        // The marker is looked up again after the save, so the check looks at the one now on the
        // map. Its node carries the item's name.
        var marker = f.View.getEditMapItem(item.Id)!;
        Assert.Equal(other, marker.Node.Name);
        Assert.True(f.Drawn(marker.Node));

        // An item whose name is not in the catalogue keeps it.
        item.name = "oldThing";
        f.Tap(list.itemBarList[0].editBtn!.Node);
        // The unknown name selects the prompt, and saving with the prompt still showing keeps the
        // name.
        Assert.Equal(CreateItem.PickItem, PanelKit.OptionText(panel.nametag));
        f.Tap(panel, "saveItem");
        Assert.Equal("oldThing", item.name);
        f.Game.Log.Errors.Clear(); // its picture is missing
    }

    [Fact]
    public void Exits_lead_to_game_maps_keep_another_target_and_are_refused_without_one()
    {
        using var f = new MapEditFixture();
        f.Open(30);
        var exit = f.Store.getMapInfo(30)!.getExportList()[0];
        exit.teleporterMapId = 21; // the town's scene-script map, not a game map
        f.Tap(f.Ctrl, "btnLayer/export");
        var panel = EditUIControl.CreateExport!;
        var games = f.Store.getMapList(MapInfo.mapTypeEnum.game);
        // An option is the id and the name with nothing between them, such as 20小镇, which is the
        // text picked further down.
        Assert.Equal(games.Select(m => m.id + m.mapName), panel.ex_mapID!.Options.Select(o => o.Text));
        f.Tap(panel.exportBarList[0].editBtn!.Node);
        // Map 21 is not among the game maps, yet it appears as the selected target. Falling back
        // to the first game map would silently redirect the exit on save.
        Assert.Equal("21小镇（剧情）", PanelKit.OptionText(panel.ex_mapID));
        f.Tap(panel, "saveExport");
        Assert.Equal(21, exit.teleporterMapId);

        // Kinds set the touch box; arrival exits fill the arrival place.
        f.Tap(panel.exportBarList[0].editBtn!.Node);
        f.Pick(panel.type!, "stairs");
        // Picking a kind overwrites the touch box fields: 90 by 90 for stairs, 82 by 149 for a
        // door.
        Assert.Equal(("90", "90"), (panel.exWidth!.text, panel.exHeight!.text));
        f.Pick(panel.type!, "door");
        Assert.Equal(("82", "149"), (panel.exWidth.text, panel.exHeight.text));
        f.Pick(panel.ex_mapID, "20小镇");
        var town = f.Store.getMapInfo(20)!.getExportList()[0];
        // The town's first exit stands at index 1, not 0. Its label gives the id, the place and
        // the map it leads to.
        Assert.StartsWith($"{town.exportId} ({town.pos_x},{town.pos_y}) -> {town.teleporterMapId}家", panel.ex_port!.Options[1].Text);
        f.Pick(panel.ex_port, panel.ex_port.Options[1].Text);
        // Picking the arrival exit copies its position into the arrival fields.
        Assert.Equal((town.pos_x.ToString(), town.pos_y.ToString()), (panel.end_X!.text, panel.end_Y!.text));
        Assert.Null(f.AlertText);
        f.Tap(panel, "saveExport");
        Assert.Null(f.AlertText);
        // The exit now names both the target map and the exit to arrive at, and keeps the kind
        // that was picked last.
        Assert.Equal((20, town.exportId, ExportInfo.ExportTypeEnum.door), (exit.teleporterMapId, exit.exID_Map, exit.exportType));
        f.Tap(panel, "buttons/save");

        // With no game map the list says so and an exit can not be saved.
        foreach (var m in games) m.mapType = MapInfo.mapTypeEnum.test;
        // Opening the panel again refills the list of targets from the store.
        f.Tap(f.Ctrl, "btnLayer/export");
        Assert.Equal(new[] { CreateExport.NoGameMap }, panel.ex_mapID.Options.Select(o => o.Text));
        f.Tap(panel, "btnparent/setDown");
        f.Tap(panel, "saveExport");
        Assert.Equal(CreateExport.NoGameMapSave, f.AlertText);
        f.Answer(ok: true);
        // The highest exit id on map 30 is 1, so the refused exit would have been 2, and no row
        // may carry it.
        Assert.DoesNotContain(panel.exportBarList, r => r.exportInfo!.exportId == 2);
    }
}
