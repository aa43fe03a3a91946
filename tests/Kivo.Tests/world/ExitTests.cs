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
}
