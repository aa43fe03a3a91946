using System.Numerics;
using Kivo.Engine.Runtime;
using Kivo.Engine.Ui;

namespace Qorin.Kivo.Tests.world;

public class ExitTests
{
    private const int Town = 20, Home = 30;

    private static NPC PlaceMainRole(MapHost h, Vector2 point, string dir = "Up")
    {
        LocalStorage.setMainRoleName(GameConfig.Dr_Corvane);
        LocalStorage.setFollowList([]);
        var main = MapPathFind.Instance!.initMainRole()!;
        main.setMapPosInGridDown(point);
        main.CurDir = dir;
        h.Host.Step(2);
        return main;
    }

    private static void TapMap(MapHost h, Vector2 point)
    {
        var finder = MapPathFind.Instance!;
        h.Host.StepSeconds(0.7f);
        h.Host.Tap(Canvas.Find(finder.Node)!.WorldToScreenPoint(finder.Node.TransformPoint(point)));
    }

    private static Vector2 Pos(NPC n) => new(n.Node.LocalPosition.X, n.Node.LocalPosition.Y);

    // The shipped door of the town leads into the house and the house's door back: a player's tap on the door,
    // the fade, the build, the arrival two cells behind the arrival point and the walk out onto it.
    [Fact]
    public void Walking_through_the_town_door_into_the_house_and_back()
    {
        using var h = new MapHost();
        h.Build(Town);
        var door = h.Manager.getCurrentMap()!.getExport(1)!;
        PlaceMainRole(h, door.getPos() + new Vector2(0, -150));
        TapMap(h, door.getPos());
        Assert.True(h.StepUntil(() => MapPathFind.Instance?.TouchLock == true), "the door never locked the input");
        Assert.True(GameUIControl.Joystick().DragLock);
        Assert.True(h.StepUntil(() => h.Manager.mapInfoId == Home && !h.Manager.isBuilding));
        var main = MapPathFind.Instance!.mainRole!;
        // outDirection Up: two cells below the arrival point, facing up.
        var behind = h.Manager.getMapXYBYGridDown(h.Manager.getGridXYByPos(door.getTeleporterPos() + new Vector2(0, -60)));
        Assert.True(Vector2.Distance(behind, Pos(main)) < 15, $"arrived at {Pos(main)}, not near {behind}");
        Assert.Equal("Up", main.CurDir);
        Assert.True(h.StepUntil(() => MapPathFind.Instance?.TouchLock == false && main.moveList.Count == 0));
        Assert.False(GameUIControl.Joystick().DragLock);
        Assert.Equal(h.Manager.getGridXYByPos(door.getTeleporterPos()), main.getGridPos());
        Assert.True(h.Manager.exportList.All(e => e.exportCollider!.colliderLock == false));

        var back = h.Manager.getCurrentMap()!.getExport(1)!;
        TapMap(h, back.getPos());
        Assert.True(h.StepUntil(() => h.Manager.mapInfoId == Town && !h.Manager.isBuilding));
        Assert.True(h.StepUntil(() => MapPathFind.Instance?.TouchLock == false && MapPathFind.Instance.mainRole?.moveList.Count == 0),
            $"lock {MapPathFind.Instance?.TouchLock} main {MapPathFind.Instance?.mainRole?.Node.LocalPosition} moves {MapPathFind.Instance?.mainRole?.moveList.Count}");
        main = MapPathFind.Instance!.mainRole!;
        Assert.Equal(h.Manager.getGridXYByPos(back.getTeleporterPos()), main.getGridPos());
        Assert.Equal(1f, main.role!.Alpha, 2);
        Assert.Equal("Down", main.CurDir);
    }

    // The main role arrives two cells behind the arrival point, against the direction of leaving, faces that
    // direction and walks out onto the point. An arrival exit id naming an exit that is not a staircase is ignored.
    [Theory]
    [InlineData(BaseRole.Direction.Up, 0, 0, -60)]
    [InlineData(BaseRole.Direction.Down, 0, 0, 60)]
    [InlineData(BaseRole.Direction.Left, 1, 60, 0)]
    [InlineData(BaseRole.Direction.Right, 1, -60, 0)]
    public void The_arrival_is_two_cells_behind_the_direction_of_leaving(BaseRole.Direction dir, int arrivalExit, int dx, int dy)
    {
        using var h = new MapHost();
        var door = h.Manager.getMapInfo(Town)!.getExport(1)!;
        door.outDirection = dir;
        door.exID_Map = arrivalExit; // the house's exit 1 is a door
        door.SetTeleporterPos(new Vector2(0, -90));
        h.Build(Town);
        PlaceMainRole(h, door.getPos() + new Vector2(0, -150));
        TapMap(h, door.getPos());
        Assert.True(h.StepUntil(() => h.Manager.mapInfoId == Home && !h.Manager.isBuilding));
        var main = MapPathFind.Instance!.mainRole!;
        var behind = h.Manager.getMapXYBYGridDown(h.Manager.getGridXYByPos(door.getTeleporterPos() + new Vector2(dx, dy)));
        Assert.True(Vector2.Distance(behind, Pos(main)) < 15, $"arrived at {Pos(main)}, not near {behind}");
        Assert.Equal(dir.ToString(), main.CurDir);
        Assert.True(h.StepUntil(() => MapPathFind.Instance?.TouchLock == false && main.moveList.Count == 0));
        Assert.Equal(h.Manager.getGridXYByPos(door.getTeleporterPos()), main.getGridPos());
    }

    // An exit whose events pass the filter is an event spot: walking in runs them and frees the input, the map
    // stays, and walking in again locks and runs them again.
    [Fact]
    public void An_exit_with_events_is_an_event_spot_and_keeps_the_map()
    {
        using var h = new MapHost();
        new Node("missions").AddComponent<MissionManager>();
        var door = h.Manager.getMapInfo(Town)!.getExport(1)!;
        door.eventText = "[{\"type\":\"talk\",\"data\":{\"mid\":0,\"midEnd\":9999,\"value\":[\"n:门锁着。\"]}}]";
        h.Build(Town);
        var main = PlaceMainRole(h, door.getPos() + new Vector2(0, -150));
        var finder = MapPathFind.Instance!;
        int walkIns = 0;
        void count(LogLevel level, string text)
        {
            if (text == MapExportCollider.Touched && GameRuntime.Current == h.Host.Runtime) walkIns++;
        }
        Log.Written += count;
        for (int round = 1; round <= 2; round++)
        {
            TapMap(h, door.getPos());
            Assert.True(h.StepUntil(() => walkIns == round), $"round {round}: the exit did not take the walk");
            Assert.True(h.StepUntil(() => !finder.TouchLock));
            h.Host.StepSeconds(1.5f);
            Assert.Equal(Town, h.Manager.mapInfoId);
            Assert.False(GameUIControl.Joystick().DragLock);
            Assert.False(h.Manager.exportList[0].exportCollider!.colliderLock);
            TapMap(h, door.getPos() + new Vector2(0, -150));
            Assert.True(h.StepUntil(() => main.moveList.Count == 0));
        }
        Log.Written -= count;
    }

    // An exit of an unknown type alerts and does nothing more; the player keeps control.
    [Fact]
    public void An_exit_of_an_unknown_type_leaves_the_input_free()
    {
        using var h = new MapHost();
        var door = h.Manager.getMapInfo(Town)!.getExport(1)!;
        door.exportType = (ExportInfo.ExportTypeEnum)7;
        h.Build(Town);
        var main = PlaceMainRole(h, door.getPos() + new Vector2(0, -150));
        bool alerted = false;
        void seen(LogLevel level, string text)
        {
            if (text.Contains(MapExport.BadType) && GameRuntime.Current == h.Host.Runtime) alerted = true;
        }
        Log.Written += seen;
        TapMap(h, door.getPos());
        Assert.True(h.StepUntil(() => alerted));
        Log.Written -= seen;
        h.Host.Step(3);
        Assert.Equal(Town, h.Manager.mapInfoId);
        Assert.False(MapPathFind.Instance!.TouchLock);
        Assert.False(GameUIControl.Joystick().DragLock);
    }

    // A mission finished by going to the target map keeps the player on this map: the screen comes back, the
    // input and the exit are free again, so the player is never left without control.
    [Fact]
    public void A_mission_that_refuses_the_map_change_gives_the_screen_and_controls_back()
    {
        using var h = new MapHost();
        var missions = MissionManager.Instance!;
        missions.SetMissionList([new MissionInfo
        {
            missionId = 50, finishCondition = MissionInfo.finishConditionEnum.triggerBeforeGameMap, mapId = Home,
            nextDramaId2 = 99999,
        }]);
        missions.missionID = 50;
        missions.state = true;
        h.Build(Town);
        var door = h.Manager.getCurrentMap()!.getExport(1)!;
        var main = PlaceMainRole(h, door.getPos() + new Vector2(0, -150));
        TapMap(h, door.getPos());
        Assert.True(h.StepUntil(() => missions.missionFinishList.Contains(50)), "the mission never heard of the exit");
        h.Host.StepSeconds(2.5f);
        Assert.Equal(Town, h.Manager.mapInfoId);
        Assert.False(MapPathFind.Instance!.TouchLock);
        Assert.False(GameUIControl.Joystick().DragLock);
        Assert.False(h.Manager.exportList[0].exportCollider!.colliderLock);
        Assert.Equal(0, ScreenOverlays.tvMask!.body!.Color.A, 2);
        Assert.Same(main, MapPathFind.Instance.mainRole);
        Assert.Equal(1, main.role!.Alpha, 2); // it had faded into the door
    }

    // Up a staircase on one map and down the staircase the exit names on the other: the main role climbs to the
    // stair top, arrives at the top of the arrival staircase, walks down it and out onto the arrival point.
    [Fact]
    public void Stairs_lead_up_and_down_to_the_arrival_point()
    {
        using var h = new MapHost();
        var stairs = h.Manager.getMapInfo(Town)!.getExport(1)!;
        stairs.exportType = ExportInfo.ExportTypeEnum.stairs;
        stairs.stairEnd_x = 0;
        stairs.stairEnd_y = 60;
        stairs.exID_Map = 1;
        stairs.SetTeleporterPos(new Vector2(0, -90));
        var down = h.Manager.getMapInfo(Home)!.getExport(1)!;
        down.exportType = ExportInfo.ExportTypeEnum.stairs;
        down.stairEnd_x = 60;
        down.stairEnd_y = 60;
        h.Build(Town);
        var main = PlaceMainRole(h, stairs.getPos() + new Vector2(0, -150));
        TapMap(h, stairs.getPos());
        Assert.True(h.StepUntil(() => Vector2.Distance(Pos(main), stairs.getPos() + stairs.getStairEnd()) < 1), "the main role did not climb the stairs");
        Assert.True(h.StepUntil(() => h.Manager.mapInfoId == Home && !h.Manager.isBuilding));
        main = MapPathFind.Instance!.mainRole!;
        Assert.True(Vector2.Distance(Pos(main), down.getPos() + down.getStairEnd()) < 1, $"arrived at {Pos(main)}, not on the stair top");
        h.Host.StepSeconds(1f);
        Assert.Equal("Left", main.CurDir);
        Assert.True(h.StepUntil(() => MapPathFind.Instance?.TouchLock == false && main.moveList.Count == 0 && !global::Kivo.Engine.Tweening.Tweens.IsTweening(main.Node)));
        Assert.Equal(h.Manager.getGridXYByPos(stairs.getTeleporterPos()), main.getGridPos());
    }
}
