/*
 * Follows one map from the editor into the game. The first half makes it by hand in an editor
 * host, with two characters, an item, an exit and a trigger area, and saves it to a temporary data
 * folder. The second half starts a game host on the same folder, compares what it loads with what
 * was entered, then uses the exit and walks into the area. The script, the town's door and the new
 * map's id are carried from one half to the other.
 */
using System.Numerics;
using Kivo.Engine.Data;
using Kivo.Engine.Runtime;
using Kivo.TestSupport;
using Qorin.Kivo.Edit;

namespace Qorin.Kivo.Tests.editor;

public class RoundTripTests
{
    private const int Town = 20;

    [Fact]
    public void A_designer_makes_a_map_in_the_editor_and_the_game_plays_it_with_the_editor_folders()
    {
        // Owned by the whole test and not by the editor fixture, so the saved maps outlive the
        // editor and are still there when the game host opens the folder.
        using var data = new TempFolder();
        DramaInfo script;
        ExportInfo townDoor;
        int newMap;
        using (var f = new MapEditFixture(dataRoot: data.Path))
        {
            // A new game map on the house's picture set.
            f.Tap(f.List, "add");
            newMap = f.Store.getCurrentMapId();
            var props = EditUIControl.CreateMap!;
            f.Pick(props.mapNum!, "mainhouse");
            f.Type(props.mapInfoName!, "灯塔小屋");
            f.Tap(props, "save");
            // The id alone is not enough, because it can match while the view is still building;
            // both must hold before the map is edited. The title is read one frame later.
            f.Game.WaitUntil("the new map is built", () => f.View.mapInfoId == newMap && !f.View.IsBuilding, Within.RealTime(60));
            f.Host.Step();
            Assert.Equal("灯塔小屋", f.Ctrl.mapName_text!.text);

            // Two characters dropped from the panel's icon.
            f.Tap(f.Ctrl, "btnLayer/npc");
            var npcs = f.Npcs;
            foreach (var (kind, at) in new[] { ("kid", new Vector2(80, 300)), ("captain", new Vector2(80, 450)) })
            {
                // The kind is picked before the icon is dragged, since the drop makes a character
                // of the picked kind. The game later has to list them in this same order.
                f.Pick(npcs.NPCName!, kind);
                f.Drag(npcs.currentNPC!.Node, at);
                Assert.NotNull(npcs.getCurrentNpcInfo());
                f.Tap(npcs, "saveNpcInfo");
            }
            Assert.Equal(2, npcs.npcBarList.Count);
            f.Tap(npcs, "npclistPanel/save");

            // An item.
            f.Tap(f.Ctrl, "btnLayer/item");
            f.Tap(EditUIControl.ItemListPanel!, "newItem");
            var items = EditUIControl.CreateItem!;
            f.Pick(items.nametag!, "key");
            f.Drag(items.currentItem!.Node, new Vector2(1200, 300));
            f.Tap(items, "saveItem");
            f.Tap(EditUIControl.ItemListPanel!, "buttons/save");

            // An exit to the town, arriving beside the town's door to the house.
            f.Tap(f.Ctrl, "btnLayer/export");
            var exits = EditUIControl.CreateExport!;
            f.Tap(exits, "btnparent/setDown");
            f.Pick(exits.ex_mapID!, Town + "小镇");
            townDoor = f.Store.getMapInfo(Town)!.getExportList()[0];
            // Picking the second port fills in the arrival point, and only its Y is then typed
            // over. With a door at (100, 500) the exit would lead to (100, 300), which is what the
            // game is asked for below.
            f.Pick(exits.ex_port!, exits.ex_port!.Options[1].Text);
            f.Type(exits.end_Y!, (townDoor.pos_y - 200).ToString());
            f.Tap(exits, "saveExport");
            Assert.Null(f.AlertText);
            f.Tap(exits, "buttons/save");

            // A trigger area that starts a scene script, away from the exit.
            f.Tap(f.Ctrl, "btnLayer/scope");
            f.Tap(EditUIControl.ScopeList!, "addScope");
            var area = EditUIControl.CreateScope!;
            var missions = f.Store.LoadMissionList();
            script = f.Store.LoadDramaList()[0];
            f.Type(area.scopeName!, "门口");
            f.Type(area.posX!, "-300");
            f.Type(area.posY!, "-150");
            // Lowest to highest mission id gives the area the widest range the mission list
            // allows.
            f.Pick(area.startMission!, missions.MinBy(m => m.missionId)!.getKeyDescribe());
            f.Pick(area.endMission!, missions.MaxBy(m => m.missionId)!.getKeyDescribe());
            f.Pick(area.dramas!, script.getKeyDescribe());
            f.Tap(area, "save");
            Assert.Null(f.AlertText);
            f.Tap(EditUIControl.ScopeList!, "save");

            // Everything is on the editor map, and the save writes the map file.
            Assert.Equal((2, 1, 1, 1), (f.View.editMapNpcList.Count, f.View.editMapItemList.Count, f.View.editMapExportList2.Count, f.View.editMapScopeList.Count));
            Assert.All(f.View.editMapNpcList, m => Assert.True(f.Drawn(m.touch!.Node)));
            f.Tap(f.Ctrl, "save");
            Assert.Equal(EditMapCtrl.Saved, f.AlertText);
            Assert.NotNull(f.FileText($"/texture/temp/map/{newMap}.json"));
            f.Answer(ok: true);

            // The town goes to the editor folder too: opened and saved as it is.
            f.Tap(f.Ctrl, "close");
            f.Open(Town);
            f.Tap(f.Ctrl, "save");
            f.Answer(ok: true);
            Assert.NotNull(f.FileText($"/texture/temp/map/{Town}.json"));
        }

        // The game on the editor folders builds the map as made.
        using var game = new world.MapHost(dataRoot: data.Path);
        // The scene script as the scene editor saves it beside the map.
        Assert.True(GameUtil.SaveDrama(script));
        // The script is saved and this switch set before the three managers load, and the map is
        // built only after that, so the build works from the editor's data.
        GameUtil.FileConcentrate = false;
        game.Manager.loadData();
        DramaManager.Instance!.loadData();
        MissionManager.Instance!.loadData();
        game.Build(newMap);
        var map = game.Manager.getCurrentMap()!;
        Assert.Equal(("灯塔小屋", "mainhouse"), (map.mapName, game.Creater.mapResourceData!.name));
        Assert.Equal(new[] { "kid", "captain" }, map.getNpcList().Select(n => n.typeName));
        Assert.Equal(2, game.Manager.npcList.Count);
        var exit = map.getExportList().Single();
        Assert.Equal((Town, townDoor.pos_x, townDoor.pos_y - 200), (exit.teleporterMapId, exit.teleporterPos_x, exit.teleporterPos_y));

        // The exit, tapped as a player does, leads to the town.
        LocalStorage.setMainRoleName(GameConfig.Dr_Corvane);
        LocalStorage.setFollowList([]);
        // Puts the story at the first mission of the area's range, so that the area applies when
        // the role walks into it later.
        MissionManager.Instance.missionID = map.getScopeList()[0].startMissionId;
        var finder = MapPathFind.Instance!;
        var main = finder.initMainRole()!;
        // The role stands 150 units from the exit on Y, and the camera is brought to it before the
        // marker's screen position is worked out; a later camera move would make the tap miss.
        main.setMapPosInGridDown(exit.getPos() + new Vector2(0, -150));
        main.manCameraFocus();
        game.Host.Step(2);
        // Destroyed markers can still be in the list, so they are passed over; one live marker
        // must remain for the one exit. Its local position is then taken through the world to
        // screen coordinates, which OnTap expects.
        var marker = game.Manager.exportList.Single(e => !e.IsDestroyed).Node.LocalPosition;
        var canvas = global::Kivo.Engine.Ui.Canvas.Find(finder.Node)!;
        finder.OnTap(canvas.WorldToScreenPoint(finder.Node.TransformPoint(new Vector2(marker.X, marker.Y))));
        Assert.True(game.StepUntil(() => game.Manager.mapInfoId == Town && !game.Manager.isBuilding));

        // Walking into the area starts its scene script.
        game.Build(newMap);
        // The exit has led to the town, so the new map is built again and its role made anew. It
        // starts at (-300, 150) and is moved to the area's own (-300, -150) two frames later, so
        // the script starts from an entry and not from the starting place.
        main = finder.initMainRole()!;
        main.setMapPosInGridDown(new Vector2(-300, -150) + new Vector2(0, 300));
        game.Host.Step(2);
        main.setMapPosInGridDown(new Vector2(-300, -150));
        main.manCameraFocus();
        Assert.True(game.StepUntil(() => DramaManager.Instance!.dramaID == script.dramaId));
    }
}
