/*
 * Checks the markers that stand for characters, items, areas and exits on the editor's map: how
 * they appear, follow the pointer and hand their position to a property panel. A drag moves a
 * marker while its panel is editing that element; the release passes whole numbers to the panel,
 * and the record changes when the panel saves. Tests that drag with the pointer work in screen
 * pixels, where 720 pixels cover 640 map units, so 90 pixels are 80 units. Other tests set a
 * marker's position and call its release handler directly. The panels and the map view are shared
 * through the fixture and EditUIControl, so a panel has to be open and editing before its marker
 * is moved.
 */
using System.Numerics;
using Kivo.Engine.Runtime;
using Kivo.Engine.Ui;
using Qorin.Kivo.Edit;

namespace Qorin.Kivo.Tests.editor;

public class MarkerTests
{
    [Fact]
    public void Opening_a_map_shows_a_marker_for_every_element_with_the_exits_closed_to_presses()
    {
        using var f = new MapEditFixture();
        f.Open(20);
        var map = f.Store.getMapInfo(20)!;
        var v = f.View;
        Assert.Equal((map.getExportList().Count, map.getNpcList().Count, map.getItemList().Count, map.getScopeList().Count),
            (v.editMapExportList2.Count, v.editMapNpcList.Count, v.editMapItemList.Count, v.editMapScopeList.Count));
        // The markers follow the order of the record's list, which lets other tests pair them by
        // index.
        Assert.Equal(map.getNpcList().Select(n => n.npcId), v.editMapNpcList.Select(m => m.npcInfoId));
        // The layer's canvas group is the switch for presses on the exits: they stay visible while
        // it is off.
        var layerExport = v.mapCreater!.layerExport!.GetComponent<CanvasGroup>()!;
        Assert.False(layerExport.BlocksRaycasts);
        Assert.Equal(5, v.mapCreater.layerExport.SiblingIndex);
        Assert.False(f.List.isShow());
        Assert.True(f.Drawn(f.Ctrl.mapName_text!.Node));
        // The bar runs along the top of the screen, 48.2 units high.
        Assert.Equal(48.2f, RectTransform.Of(f.Ctrl.Node).Height, 2);
        // The bar is 48.2 * 720 / 640 = 54.2 pixels high, so its centre lies 27.1 pixels below the
        // top edge, at about 692.9.
        Assert.Equal(720 - 48.2f * 720 / 640 / 2, global::Kivo.TestSupport.GameTestHost.ScreenCentre(f.Ctrl.Node).Y, 1);
        Assert.Equal("小镇", f.Ctrl.mapName_text.text);
        // The exit panel opens the exits to presses while it is open.
        f.Tap(f.Ctrl, "btnLayer/export");
        Assert.True(layerExport.BlocksRaycasts);
        EditUIControl.CreateExport!.closePanel();
        Assert.False(layerExport.BlocksRaycasts);

        // Building another map first empties the lists.
        int itemId = map.getItemList()[0].Id;
        Assert.NotNull(v.getEditMapItem(itemId));
        f.Tap(f.Ctrl, "close");
        Assert.True(f.List.isShow());
        // Closing sets the view's map id to 0 as well as emptying its markers.
        Assert.Equal((0, 0), (v.mapInfoId, v.editMapItemList.Count));
        Assert.Equal(20, f.Store.getCurrentMapId()); // closing keeps the current map
    }

    [Fact]
    public void A_character_follows_the_pointer_only_while_its_panel_edits_it_and_lands_on_whole_pixels()
    {
        using var f = new MapEditFixture();
        f.Open(30);
        var record = f.Store.getMapInfo(30)!.getNpcList()[0];
        var marker = f.View.getMapNpc(record.npcId)!;
        // Bring the character to the left of the screen, clear of the panel.
        var creater = f.View.mapCreater!.Node;
        // The whole map is shifted, not the marker: subtracting (X + 500, Y) puts the marker at
        // (-500, 0) in world units and leaves its local position on the map unchanged.
        creater.Position -= new Vector3(marker.Node.Position.X + 500, marker.Node.Position.Y, 0);
        // A frame runs before the screen position is measured.
        f.Host.Step();
        var touch = marker.touch!.Node;
        var start = marker.Node.LocalPosition;
        var from = global::Kivo.TestSupport.GameTestHost.ScreenCentre(touch);

        // No panel is editing the character yet, so this drag must leave it alone.
        f.Host.Input.QueueDrag(from, from + new Vector2(90, -45));
        f.Host.Flush();
        Assert.Equal(start, marker.Node.LocalPosition);

        f.Tap(f.Ctrl, "btnLayer/npc");
        var row = f.Npcs.npcBarList.Find(r => r.npcInfo == record)!;
        f.Tap(row.editBtm!.Node);
        Assert.Same(record, f.Npcs.getCurrentNpcInfo());
        // The row being edited stands out from the others.
        Assert.True(f.Drawn(row.selected!));
        Assert.All(f.Npcs.npcBarList.Where(r => r != row), r => Assert.False(r.isSelected()));
        // The refused drag left the marker in place, so the same starting point still hits it.
        f.Host.Input.QueueDrag(from, from + new Vector2(90, -45));
        f.Host.Flush();
        var end = marker.Node.LocalPosition;
        // 90 by 45 screen pixels at 720 pixels for 640 units: 80 by 40 map pixels, as whole numbers.
        Assert.Equal(new Vector3(start.X + 80, start.Y - 40, 0), end);
        Assert.Equal(new Vector2(end.X, end.Y), f.Npcs.NpcPos);
        // Adding the same offset to both sides shows that the record still holds the starting
        // place: the drag has reached the panel but not the record.
        Assert.Equal(new Vector3(start.X + 80, start.Y - 40, 0), new Vector3(record.pos_x + 80, record.pos_y - 40, 0));
        Assert.True(f.Drawn(touch));
        // The record takes the place when the character is saved.
        f.Tap(f.Npcs, "saveNpcInfo");
        Assert.Equal((end.X, end.Y), (record.pos_x, record.pos_y));

        // The whole map follows a drag on its ground only while the edit bar's toggle is on.
        f.Npcs.closePanel();
        var layer0 = f.View.mapCreater!.layer0!;
        var ui = UiSystem.Of(f.Host.Runtime)!;
        // Tries a grid of points, 60 pixels apart, for one where both the press and the point 90
        // pixels to its left hit a direct child of the ground layer. A marker or panel over either
        // point would take the pointer instead.
        var ground = Enumerable.Range(1, 20).SelectMany(i => Enumerable.Range(1, 10).Select(j => new Vector2(i * 60, j * 60)))
            .First(p => ui.Raycast(p) is { } hit && hit.Parent == layer0 && ui.Raycast(p + new Vector2(-90, 0))?.Parent == layer0);
        var mapAt = creater.Position;
        f.Host.Input.QueueDrag(ground, ground + new Vector2(-90, 0));
        f.Host.Flush();
        // With the toggle off, the map must not move.
        Assert.Equal(mapAt, creater.Position);
        f.Tap(f.Ctrl.mapDrag!.Node);
        Assert.True(f.Ctrl.mapDrag.IsOn);
        f.Host.Input.QueueDrag(ground, ground + new Vector2(-90, 0));
        f.Host.Flush();
        // 90 pixels to the left are 80 units; the comparison allows two decimals because the map
        // is not snapped to whole units.
        Assert.Equal(mapAt.X - 80, creater.Position.X, 2);
    }

    /// <summary>
    /// The values tell truncation from other roundings: 101.7 gives 101 where rounding gives 102,
    /// and -12.9 gives -12 where rounding down gives -13.
    /// </summary>
    public static TheoryData<string, Vector2, Vector2> Releases() => new()
    {
        { "character", new(101.7f, -40.2f), new(101, -40) },
        { "item", new(-12.9f, 12.9f), new(-12, 12) },
        { "area", new(0.5f, -0.5f), new(0, 0) },
    };

    [Theory]
    [MemberData(nameof(Releases))]
    public void A_release_truncates_toward_zero_and_hands_the_position_to_the_panel(string kind, Vector2 at, Vector2 whole)
    {
        using var f = new MapEditFixture();
        f.Open(20);
        var map = f.Store.getMapInfo(20)!;
        TouchMove marker;
        // A function, not a value, so that the panel is read after the release.
        Func<Vector2> panelPos;
        // Each case first puts the record into its panel for editing, then picks the marker with
        // the same id.
        switch (kind)
        {
            case "character":
                f.Npcs.show();
                f.Npcs.editNpc(map.getNpcList()[0]);
                marker = f.View.getMapNpc(map.getNpcList()[0].npcId)!;
                panelPos = () => f.Npcs.NpcPos;
                break;
            case "item":
                EditUIControl.CreateItem!.editItem(map.getItemList()[0]);
                marker = f.View.getEditMapItem(map.getItemList()[0].Id)!;
                panelPos = () => EditUIControl.CreateItem.Pos;
                break;
            default:
                EditUIControl.CreateScope!.editScope(map.getScopeList()[0]);
                marker = f.View.getEditMapScope(map.getScopeList()[0].scopeId)!;
                panelPos = () => EditUIControl.CreateScope.ScopePos;
                break;
        }
        marker.Node.LocalPosition = new Vector3(at, 0);
        // The event data carries no position, so the result has to come from where the marker
        // stands.
        marker.OnPointerUp(new PointerEventData());
        Assert.Equal(new Vector3(whole, 0), marker.Node.LocalPosition);
        Assert.Equal(whole, panelPos());
    }

    [Fact]
    public void An_exit_keeps_its_place_on_screen_while_its_panel_takes_whole_pixels()
    {
        using var f = new MapEditFixture();
        f.Open(20);
        var exit = f.Store.getMapInfo(20)!.getExportList()[0];
        var marker = f.View.getEditMapExport(exit.exportId)!;
        var panel = EditUIControl.CreateExport!;
        panel.show();
        // The panel is tied to a marker by this id alone; no row has been opened for editing.
        panel.currentExId = exit.exportId;
        marker.Node.LocalPosition = new Vector3(33.6f, 7.2f, 0);
        marker.OnPointerUp(new PointerEventData());
        // Unlike the other kinds, an exit is not snapped: it stays at (33.6, 7.2) while the panel
        // receives 33 and 7.
        Assert.Equal(new Vector3(33.6f, 7.2f, 0), marker.Node.LocalPosition);
        Assert.Equal(new[] { 33, 7 }, panel.ex_Pos);
        Assert.Equal("(33,7)", panel.export_Pos!.text);
        Assert.NotEqual((33, 7), (exit.pos_x, exit.pos_y)); // the record takes it when the exit is saved

        // Another exit id: nothing moves and nothing is handed over.
        panel.currentExId = exit.exportId + 1;
        marker.Node.LocalPosition = new Vector3(1.5f, 1.5f, 0);
        marker.OnPointerUp(new PointerEventData());
        Assert.Equal(new[] { 33, 7 }, panel.ex_Pos);
    }

    [Fact]
    public void A_stairs_end_is_dragged_with_its_exit_edited_and_saved_relative_to_the_exit()
    {
        using var f = new MapEditFixture();
        f.Open(20);
        var exit = f.Store.getMapInfo(20)!.getExportList()[0];
        var marker = f.View.getEditMapExport(exit.exportId)!;
        // Bring the exit to the left of the screen, clear of the panel.
        var creater = f.View.mapCreater!.Node;
        // Puts the exit at (-500, 0) in world units by shifting the whole map, as in the character
        // test.
        creater.Position -= new Vector3(marker.Node.Position.X + 500, marker.Node.Position.Y, 0);
        f.Host.Step();
        f.Tap(f.Ctrl, "btnLayer/export");
        var panel = EditUIControl.CreateExport!;
        f.Tap(panel.exportBarList[0].editBtn!.Node);
        // The handle for the far end is shown for stairs, so the kind is picked before the handle
        // is measured.
        f.Pick(panel.type!, "stairs");
        var handle = marker.editMiddle!;
        Assert.True(f.Drawn(handle));
        var start = handle.LocalPosition;
        var exitAt = marker.Node.LocalPosition;

        // 45 by 90 screen pixels are 40 by 80 map pixels; the exit itself stays where it is.
        var from = global::Kivo.TestSupport.GameTestHost.ScreenCentre(handle);
        f.Drag(handle, from + new Vector2(-45, 90));
        var end = handle.LocalPosition;
        Assert.Equal(new Vector3(start.X - 40, start.Y + 80, 0), end);
        Assert.Equal(exitAt, marker.Node.LocalPosition);
        // The panel holds the end as whole numbers in the exit's own coordinates, not in those of
        // the map.
        Assert.Equal(new[] { (int)end.X, (int)end.Y }, panel.mid_Pos);
        Assert.Equal($"({(int)end.X},{(int)end.Y})", panel.middle_Pos!.text);
        Assert.True(f.Drawn(panel.middle_Pos.Node));

        // Dragging the exit carries the end along: the end stays where it is relative to the exit.
        var exitFrom = global::Kivo.TestSupport.GameTestHost.ScreenCentre(marker.bgTrans!);
        f.Drag(marker.bgTrans!, exitFrom + new Vector2(0, 45));
        Assert.Equal(end, handle.LocalPosition);
        Assert.Equal(new[] { (int)end.X, (int)end.Y }, panel.mid_Pos);
        // The exit's new place is so far in the panel alone; the record still has the old one.
        Assert.NotEqual(new[] { exit.pos_x, exit.pos_y }, panel.ex_Pos);

        f.Tap(panel, "saveExport");
        // The saved end is the handle's local position cut to whole numbers, so moving the exit
        // later needs no change to it.
        Assert.Equal((ExportInfo.ExportTypeEnum.stairs, (int)end.X, (int)end.Y), (exit.exportType, exit.stairEnd_x, exit.stairEnd_y));
        Assert.Equal(panel.ex_Pos, new[] { 0, 0 }); // the form is back to its defaults

        // With nothing edited the end does not follow the pointer; edited again it stands where it was saved.
        f.Drag(handle, from);
        Assert.Equal(end, handle.LocalPosition);
        f.Tap(panel.exportBarList[0].editBtn!.Node);
        Assert.Equal(new[] { (int)end.X, (int)end.Y }, panel.mid_Pos);
        Assert.Equal(end, handle.LocalPosition);
    }

    /// <summary>
    /// A drop rounds up, unlike the release of an existing marker, which cuts toward zero: 12.3
    /// becomes 13 and -12.3 becomes -12.
    /// </summary>
    [Fact]
    public void New_characters_and_items_dropped_from_their_icons_stand_on_the_point_rounded_up()
    {
        using var f = new MapEditFixture();
        f.Open(30);
        var map = f.Store.getMapInfo(30)!;
        var items = EditUIControl.CreateItem!;
        f.Tap(f.Ctrl, "btnLayer/item");
        f.Tap(EditUIControl.ItemListPanel!, "newItem");
        items.nametag!.Value = items.nametag.Options.FindIndex(o => o.Text == "key");
        var icon = items.currentItem!.Node;
        var iconAt = icon.LocalPosition;
        var from = global::Kivo.TestSupport.GameTestHost.ScreenCentre(icon);
        var to = new Vector2(333.3f, 222.7f);
        // Converted before the drop, while the map stands where it will stand during the drag.
        var expected = f.View.screen2Map(to);
        expected = new Vector2(MathF.Ceiling(expected.X), MathF.Ceiling(expected.Y));
        int before = map.getItemList().Count;
        f.Host.Input.QueueDrag(from, to);
        f.Host.Flush();
        // The icon goes back to its place in the panel, ready for the next drop.
        Assert.Equal(iconAt, icon.LocalPosition);
        var made = items.getCurrentItemInfo()!;
        Assert.Equal((expected.X, expected.Y), (made.x, made.y));
        var marker = f.View.getEditMapItem(made.Id)!;
        Assert.Equal(new Vector3(expected, 0), marker.Node.LocalPosition);
        Assert.True(f.Drawn(marker.Node));
        // Two saves are needed: the first ends the edit and keeps the item in the list panel, the
        // second hands the list to the map.
        f.Tap(items, "saveItem");
        f.Tap(EditUIControl.ItemListPanel!, "buttons/save");
        Assert.Equal(before + 1, map.getItemList().Count);
        // The map receives the same object that was dropped, at the end because its id is the
        // highest.
        Assert.Same(made, map.getItemList()[^1]);

        // A character: dropped while none is edited it is made; while one is edited nothing is.
        f.Tap(f.Ctrl, "btnLayer/npc");
        f.Npcs.NPCName!.Value = f.Npcs.NPCName.Options.FindIndex(o => o.Text == "kid");
        var npcIcon = f.Npcs.currentNPC!.Node;
        var npcFrom = global::Kivo.TestSupport.GameTestHost.ScreenCentre(npcIcon);
        int markers = f.View.editMapNpcList.Count;
        f.Host.Input.QueueDrag(npcFrom, to);
        f.Host.Flush();
        var npc = f.Npcs.getCurrentNpcInfo()!;
        Assert.Equal((expected.X, expected.Y), ((float)npc.pos_x, (float)npc.pos_y));
        Assert.Equal(markers + 1, f.View.editMapNpcList.Count);
        // The first character is still being edited, so this second drop must not make another.
        f.Host.Input.QueueDrag(npcFrom, to + new Vector2(40, 0));
        f.Host.Flush();
        Assert.Equal(markers + 1, f.View.editMapNpcList.Count);
        f.Tap(f.Npcs, "saveNpcInfo");
        f.Tap(f.Npcs, "npclistPanel/save");
        Assert.Contains(npc, map.getNpcList());
    }

    [Fact]
    public void A_character_scales_with_its_boxes_kept_and_refuses_a_scale_of_zero()
    {
        using var f = new MapEditFixture();
        f.Open(20);
        var marker = f.View.editMapNpcList[0];
        // The scale is a percentage, so 200 gives a factor of 2. The two boxes get the inverse,
        // 0.5, and 2 * 0.5 = 1 keeps their size on the map.
        marker.setScale(200);
        Assert.Equal(new Vector3(2, 2, 1), marker.Node.LocalScale);
        Assert.Equal(new Vector3(0.5f, 0.5f, 1), marker.touch!.Node.LocalScale);
        Assert.Equal(new Vector3(0.5f, 0.5f, 1), marker.colliderImage!.Node.LocalScale);
        // Zero has no inverse for the boxes. The call is refused with one logged error, and the
        // scales from the previous call stay.
        marker.setScale(0);
        Assert.Equal(new Vector3(2, 2, 1), marker.Node.LocalScale);
        Assert.Equal(new Vector3(0.5f, 0.5f, 1), marker.touch.Node.LocalScale);
        Assert.Single(f.Game.Log.Errors, e => e.Contains("scale 0 refused"));
        f.Game.Log.Errors.Clear();
    }

    [Fact]
    public void An_exit_shows_its_kind_and_direction()
    {
        using var f = new MapEditFixture();
        f.Open(20);
        // The marker is made directly from a blank record, so its start method is called by hand
        // before its parts are used.
        var marker = f.View.MapCreater!.createEditMapExport(new ExportInfo())!;
        marker.CustomStart();
        Assert.Equal(-1, marker.Id);
        // Both handles show until a kind is set; setting the door kind then hides them.
        Assert.True(marker.editStart!.ActiveSelf && marker.editMiddle!.ActiveSelf);
        marker.setType(ExportInfo.ExportTypeEnum.door, ExportInfo.DoorTypeEnum.Lift);
        // Comparing the list of active children proves both that the lift picture is on and that
        // the other door pictures are off.
        Assert.Equal(["door dianti"], marker.editDoor!.Children.Where(c => c.ActiveSelf).Select(c => c.Name));
        Assert.False(marker.editStart.ActiveSelf);
        marker.setDir(BaseRole.Direction.Left, ExportInfo.ExportTypeEnum.exitlight);
        Assert.Equal(90, marker.exitlight!.LocalEulerAngles.Z);
        // The light turns for the exit light kind alone: with another kind, Right leaves it at the
        // 90 degrees set before.
        marker.setDir(BaseRole.Direction.Right, ExportInfo.ExportTypeEnum.normal);
        Assert.Equal(90, marker.exitlight.LocalEulerAngles.Z);
    }
}
