/*
 * Rides the ranch map on a headless host and checks how the ride component answers to places,
 * taps, scripts and damaged map data. Ride builds the map with the main role set, starts the horse
 * game and steps a few frames; tests then take the component from the launcher, set characters
 * down with Put and step time so the ride can react. A position set by Put has no effect on the
 * ride's state until frames pass. The managers, storage and services are reached through shared
 * instances, so the tests each build and dispose a host of their own.
 */
using System.Numerics;
using Kivo.Engine.Ui;
using Kivo.TestSupport;

namespace Qorin.Kivo.Tests.minigames;

/// <summary>The horse ranch on the shipped map 570: the rider's states, the laps, the zones, the balls and Dr
/// Varnel thrown off his horse.</summary>
public sealed class RanchTests
{
    private const int Ranch = 570;

    /// <summary>
    /// The callback runs after the map data is loaded and before the map is built, which lets a
    /// test remove characters or areas. The frames stepped at the end give the ride time to set
    /// itself up.
    /// </summary>
    private static MiniGameHost Ride(Action<MapManager>? beforeBuild = null)
    {
        var g = new MiniGameHost(map: Ranch, mainRole: GameConfig.Dr_Corvane, beforeBuild: beforeBuild);
        g.Launcher.startSimpGame(DramaSimpGameInfo.SimpleGameType.horse);
        g.Seconds(0.3f);
        return g;
    }

    private static NPC Special(string name) => (NPC)MapManager.Instance!.getSpecialNpc(name)!;

    [Fact]
    public void The_first_start_mounts_her_walking_and_a_later_start_restores_her_saved_ride()
    {
        using var g = Ride();
        var ride = g.Launcher.RidingHorse!;
        var rider = ride.Corvane!;
        Assert.Same(rider, MapPathFind.Instance!.mainRole);
        Assert.Equal(("HorseWalk", 300, "Left"), (rider.RoleState, rider.speed, rider.CurDir));
        Assert.False(ride.DrCorvaneHorse!.Node.ActiveSelf, "her riderless horse is hidden while she rides");
        Assert.True(g.Switches.getSwithchValue(RidingHorse.SwitchRiding));
        Assert.True(g.Seen(rider.role!), "the rider is drawn on the ranch");
        Assert.StartsWith("Dr CorvaneHorseWalk", rider.AnimStr);

        // Stores a running state while she is still walking, so the second start can only get
        // HorseRun and 600 from storage.
        var saved = new RoleState(rider) { state = "HorseRun", anim = "Dr CorvaneHorseRunStandLeft" };
        LocalStorage.setCorvane(saved);
        g.Launcher.startSimpGameHorse();
        g.Seconds(0.2f);
        // A later start reuses the running component instead of adding another.
        Assert.Same(ride, g.Launcher.RidingHorse);
        Assert.True(ride.runing);
        Assert.Equal(("HorseRun", 600), (rider.RoleState, rider.speed));
    }

    [Fact]
    public void The_walkers_lap_their_roads_without_end()
    {
        using var g = Ride();
        var ride = g.Launcher.RidingHorse!;
        var brisa = ride.BrisaHorse!;
        var start = new Vector2(brisa.Node.LocalPosition.X, brisa.Node.LocalPosition.Y);
        g.Seconds(0.5f);
        float moved = Vector2.Distance(start, new Vector2(brisa.Node.LocalPosition.X, brisa.Node.LocalPosition.Y));
        // Half a second at 510 a second is 255, and 215 to 275 is accepted. The distance is
        // measured in a straight line, so a bend in the road makes it shorter than the way walked.
        Assert.InRange(moved, 0.5f * 510 - 40, 0.5f * 510 + 20);
        Assert.Equal(510, brisa.speed);
        Assert.Equal(300, ride.NPC1!.speed);
        // A lap of NPC1's short road, then it starts again from its first point.
        int laps = 0;
        // The list holds the points still to walk and shrinks as they are reached, so a count that
        // grows means the road was filled in again.
        int last = ride.NPC1.moveList.Count;
        // Gives up after 900 frames, 30 seconds of play, so a walker that stops fails the count
        // below instead of hanging the test.
        for (int i = 0; i < 30 * 30 && laps < 2; i++)
        {
            g.Host.Step();
            int now = ride.NPC1.moveList.Count;
            if (now > last) laps++;
            last = now;
        }
        Assert.Equal(2, laps);
    }

    [Fact]
    public void The_speed_zone_walks_her_inside_and_runs_her_outside_and_the_dismount_zone_takes_a_walker_off()
    {
        using var g = Ride();
        var ride = g.Launcher.RidingHorse!;
        var rider = ride.Corvane!;
        MiniGameHost.Put(rider, 1400, -100); // out of the speed zone
        g.Seconds(0.2f);
        Assert.Equal(("HorseRun", 600), (rider.RoleState, rider.speed));
        // Going back in slows her again: the state and the speed change together, HorseWalk with
        // 300 and HorseRun with 600.
        MiniGameHost.Put(rider, 0, -100);
        g.Seconds(0.2f);
        Assert.Equal(("HorseWalk", 300), (rider.RoleState, rider.speed));
        MiniGameHost.Put(rider, 0, 200); // still inside: nothing changes
        g.Seconds(0.2f);
        Assert.Equal(("HorseWalk", 300), (rider.RoleState, rider.speed));

        MiniGameHost.Put(rider, 1400, 300);
        g.Seconds(0.2f);
        Assert.Equal("HorseRun", rider.RoleState);
        MiniGameHost.Put(rider, 2300, 300); // a running rider passes the dismount zone
        g.Seconds(0.2f);
        Assert.Equal("HorseRun", rider.RoleState);
        // Takes her out again so that the next move is a fresh entry into the dismount zone.
        MiniGameHost.Put(rider, 1400, 300);
        g.Seconds(0.2f);
        // Outside the speed zone she runs, so the walk is set by hand, and she is moved on with no
        // frame between that could change it back.
        rider.RoleState = "HorseWalk";
        rider.CurDir = "Left";
        MiniGameHost.Put(rider, 2300, 300);
        g.Seconds(0.7f);
        // An empty state means she is on foot.
        Assert.Equal("", rider.RoleState);
        var horse = ride.DrCorvaneHorse!;
        Assert.True(horse.Node.ActiveSelf, "her horse stands by again");
        Assert.True(ride.isGuide);
        g.Seconds(1);
        // Seen looks only at what the frame draws, so the camera is brought to the place where she
        // got off.
        CameraControl.Instance!.setCameraPos(2300, 300, true);
        g.Host.Step();
        Assert.True(g.Seen(ride.prefabJiantou!.GetComponent<Image>()!), "the arrow over her horse is drawn");
        Assert.True(g.Seen(horse.role!), "and her horse");
        Assert.False(GameUIControl.DramaMask().Node.ActiveSelf, "the input blocker is gone");
    }

    /// <summary>
    /// From these starting points, facing Down lands her 250 lower, Right and Up put her at x 2350
    /// on the same height, and Left leaves her where she stopped.
    /// </summary>
    [Theory]
    // facing, where she stops, where she lands (her feet, before the grid snap)
    [InlineData("Down", 1000, 400, 1000, 150)]
    [InlineData("Right", 1000, 400, 2350, 400)]
    [InlineData("Left", 1000, 400, 1000, 400)]
    [InlineData("Up", 1000, 100, 2350, 100)]
    public void A_dismount_lands_by_her_facing(string facing, float x, float y, float lx, float ly)
    {
        using var g = Ride();
        var ride = g.Launcher.RidingHorse!;
        var rider = ride.Corvane!;
        MiniGameHost.Put(rider, x, y);
        rider.CurDir = facing;
        ride.CorvaneStopRiding();
        g.Seconds(0.6f);
        // The expected point goes through the map's own grid snap, so the table can hold plain
        // positions.
        var snapped = MapManager.Instance!.MapXYWithinGrid(new Vector2(lx, ly));
        Assert.Equal(snapped.X, rider.Node.LocalPosition.X, 0.5f);
        // She stands 5 below the snapped point and her horse 24 above it, 29 apart, each within
        // half a unit.
        Assert.Equal(snapped.Y - 5, rider.Node.LocalPosition.Y, 0.5f);
        Assert.Equal(snapped.Y + 24, ride.DrCorvaneHorse!.Node.LocalPosition.Y, 0.5f);
    }

    [Fact]
    public void Tapping_her_horse_mounts_her_again()
    {
        using var g = Ride();
        var ride = g.Launcher.RidingHorse!;
        var rider = ride.Corvane!;
        // Facing Left she gets off on the spot, which leaves her close to the horse she is about
        // to tap.
        rider.CurDir = "Left";
        MiniGameHost.Put(rider, 600, 300);
        ride.CorvaneStopRiding();
        g.Seconds(1.5f);
        var horse = ride.DrCorvaneHorse!;
        g.TapCharacter(horse);
        g.Seconds(0.2f);
        Assert.Equal("HorseWalk", rider.RoleState);
        Assert.False(horse.Node.ActiveSelf);
        // The arrow's flag is cleared later than the mounting itself, hence the extra second.
        g.Seconds(1);
        Assert.False(ride.isGuide, "the arrow goes once she is up");
    }

    [Fact]
    public void Each_ball_horse_gives_its_ball_once_and_only_with_its_tip_showing()
    {
        using var g = Ride();
        var ride = g.Launcher.RidingHorse!;
        // Fetched once and read after each gift, so the checks rely on this being the live bag and
        // not a copy.
        var bag = g.Switches.getPackageItems();
        var catalogue = GameUtil.LoadItem();
        foreach (var (npc, ball, sw) in new[] { (ride.BrisaHorse!, "orange", RidingHorse.SwitchBrisa), (ride.HadrikHorse!, "yellow", RidingHorse.SwitchHadrik), (ride.NPC1!, "purple", RidingHorse.SwitchNpc1) })
        {
            // A ball the bag can show: in the catalogue, with its picture.
            Assert.Contains(catalogue, i => i.name == ball && !string.IsNullOrEmpty(i.namebag));
            Assert.NotNull(global::Kivo.Engine.Runtime.Platform.Resources.LoadSprite("itemImage/" + ball));
            // With the tip closed the call must give nothing; the same call with the tip showing
            // gives the ball.
            npc.closeTip();
            ride.horseMapNpc(npc);
            Assert.DoesNotContain(ball, bag);
            npc.showTip(TipA.TipType.talk);
            ride.horseMapNpc(npc);
            Assert.Single(bag, ball);
            // The horse's switch is off once its ball is given, and a further call leaves a single
            // ball in the bag.
            Assert.False(g.Switches.getSwithchValue(sw));
            ride.horseMapNpc(npc);
            Assert.Single(bag, ball);
        }
        // NPC2 gives nothing.
        int before = bag.Count;
        // Its tip is showing, so a missing tip cannot be why nothing is given.
        ride.NPC2!.showTip(TipA.TipType.talk);
        ride.horseMapNpc(ride.NPC2);
        Assert.Equal(before, bag.Count);
    }

    [Fact]
    public void Dr_Varnels_horse_throws_him_off_and_the_bag_and_container_show()
    {
        using var g = Ride();
        var ride = g.Launcher.RidingHorse!;
        var varnel = ride.Varnel!;
        // While he rides, his figure on foot is hidden; it appears when he is thrown.
        Assert.False(varnel.Node.ActiveSelf, "he rides");
        Assert.False(ride.items!.Node.ActiveSelf);
        var horse = ride.VarnelHorse!;
        // Caught up beside her: he is thrown a short way off, and both stay in view for their talk.
        var corvane = ride.Corvane!;
        // Stopped first, or the horse would walk on along its road from the new place.
        horse.stop();
        horse.Node.LocalPosition = corvane.Node.LocalPosition + new Vector3(120, 0, 0);
        // Kept from before the throw, as the point his landing is measured from.
        var caught = horse.Node.LocalPosition;
        horse.showTip(TipA.TipType.talk);
        ride.horseMapNpc(horse);
        Assert.True(varnel.Node.ActiveSelf);
        Assert.False(g.Switches.getSwithchValue(RidingHorse.SwitchVarnel));
        g.Seconds(1.7f);
        var landed = varnel.Node.LocalPosition;
        // He lands to the right of the horse, at least 100 away and at most 60 beyond
        // ThrowDistance.
        Assert.InRange(landed.X - caught.X, 100, RidingHorse.ThrowDistance + 60);
        var cell = MapManager.Instance!.getGridXYByPos(new Vector2(landed.X, landed.Y));
        // The landing point is turned into a grid cell, because passability is kept by cell.
        Assert.True(MapPathFind.Instance!.checkRoadpassage((int)cell.X, (int)cell.Y), $"he lands off the roads at {landed}");
        Assert.True(g.Seen(varnel.role!), $"he lands out of view at {landed}");
        // Counted from the throw, nearly four seconds pass before the horse is gone and the bag,
        // container and talk are checked.
        g.Seconds(2.2f);
        Assert.False(horse.Node.ActiveSelf, "the horse has faded away");
        Assert.True(ride.items.Node.ActiveSelf);
        Assert.True(ride.zhaozi!.Node.ActiveSelf);
        var talk = GameUIControl.TalkDialog();
        Assert.True(talk.Node.ActiveSelf, "he thanks her in a bubble");
        Assert.Empty(ScreenChecks.Problems(g.Host, map: false));
        // The bubble has two text fields: contentX is read when it has text, otherwise
        // content_text, and empty text if neither is there.
        Assert.Contains("差点", talk.contentX?.text is { Length: > 0 } t ? t : talk.content_text?.text ?? "");
        g.TapThroughTalk();
        // Her reply opens a moment after his bubble closes.
        g.Seconds(0.8f);
        Assert.True(talk.Node.ActiveSelf, "her reply");
        g.TapThroughTalk();
        // The next start keeps him on foot with the bag and container out.
        g.Launcher.startSimpGameHorse();
        g.Seconds(0.2f);
        Assert.False(horse.Node.ActiveSelf);
        Assert.True(varnel.Node.ActiveSelf && ride.items.Node.ActiveSelf);
    }

    // A script on the ranch's own scene map pauses the ride; one on the town's ends it, with the ranch's hooks
    // into taps and the joystick.
    [Theory]
    [InlineData(20, false)] // the ranch's first scene script, on 571
    [InlineData(21, true)] // back from the ranch, on the town's scene map
    public void A_script_that_takes_the_party_off_the_ranch_ends_the_ride(int script, bool ends)
    {
        using var g = Ride();
        var ride = g.Launcher.RidingHorse!;
        g.Drama.dramaPlay(script);
        // Both conditions are needed: before the script changes the map nothing is being built,
        // and the map id alone could change while building is under way.
        g.Game.WaitUntil("the script's map", () => !MapManager.Instance!.isBuilding && MapManager.Instance.mapInfoId != Ranch, GameTestHost.WithMaps());
        g.Seconds(0.2f);
        Assert.Equal(ends, ride.IsDestroyed);
        // The launcher must let go of a ride that has ended but keep one that is only paused.
        Assert.Equal(ends, g.Launcher.RidingHorse == null);
        Assert.Equal(!ends, g.Launcher.horseRunning);
        // An ended ride leaves neither service registered; a paused one must still have at least
        // one of them.
        Assert.Equal(ends, g.Host.Runtime.GetService<IRideWalkers>() == null && g.Host.Runtime.GetService<IHorseMapNpc>() == null);
    }

    [Fact]
    public void A_ranch_missing_a_character_an_area_or_a_road_logs_what_is_missing_and_rides_on()
    {
        using var g = Ride(maps =>
        {
            var info = maps.getMapInfo(Ranch)!;
            // Changes the loaded data before the map is built, so the ride meets a map that lacks
            // this character and the dismount area, scope 1.
            info.npcList!.RemoveAll(n => n.npcName == "NPC2");
            info.scopeList!.RemoveAll(s => s.scopeId == 1);
        });
        var ride = g.Launcher.RidingHorse!;
        Assert.Null(ride.NPC2);
        Assert.Null(ride.dismount);
        // The speed zone is still found, so one missing area does not cost the ride the other.
        Assert.NotNull(ride.run);
        Assert.Equal("HorseWalk", ride.Corvane!.RoleState);
        Assert.Contains(g.Game.Log.Errors, e => e.Contains("\"NPC2\""));
        Assert.Contains(g.Game.Log.Errors, e => e.Contains("area 1"));

        // A road list without a key: that walker stands; the others lap.
        g.Launcher.stopSimpGameHorse();
        // Added by hand instead of through the launcher's start, so the road list can be replaced
        // before init and npcRun use it.
        var fresh = g.Launcher.Node.AddComponent<RidingHorse>();
        g.Launcher.RidingHorse = fresh;
        fresh.npcRoadList = new() { ["brisaRoadList"] = [new Point(100, 30), new Point(110, 30)] };
        fresh.init();
        fresh.npcRun();
        g.Seconds(0.5f);
        // A missing road leaves an empty list, not null, and the log names the absent key.
        Assert.Empty(fresh.varnHorseRoad);
        Assert.NotEmpty(fresh.BrisaHorse!.moveList);
        Assert.Contains(g.Game.Log.Errors, e => e.Contains("\"varnelRoadList\""));

        // Mounting a horse at the map's top edge: the probe cell lies above the grid, and she stays up there.
        var rider = fresh.Corvane!;
        var horse = fresh.DrCorvaneHorse!;
        // Her horse is hidden while she rides, so it is shown again before she mounts it.
        horse.Node.SetActive(true);
        MiniGameHost.Put(horse, 0, 990);
        MiniGameHost.Put(rider, 0, 990);
        fresh.startRiding(horse);
        g.Seconds(0.5f);
        Assert.Contains(g.Game.Log.Errors, e => e.Contains("outside the walk grid"));
        // She ends 5 above the 990 where both were placed, so the failed probe neither moves her
        // down nor stops the mounting.
        Assert.Equal(995, rider.Node.LocalPosition.Y, 0.5f);
    }

    [Fact]
    public void A_continue_on_the_ranch_starts_the_ride_and_a_slot_change_stops_it()
    {
        using var g = new MiniGameHost(map: Ranch, mainRole: GameConfig.Dr_Corvane);
        // Nothing here starts the game directly: the continue path itself has to start the ride on
        // this map.
        GameLaunch.Instance!.specialMapBuidl(Ranch);
        g.Seconds(0.3f);
        var ride = g.Launcher.RidingHorse;
        Assert.NotNull(ride);
        Assert.True(g.Launcher.horseRunning);
        Assert.True(g.Seen(ride!.Corvane!.role!));
        g.Launcher.clearAll();
        // Lets a frame pass so the stop takes effect; the reference taken earlier then shows that
        // the component was destroyed and not merely dropped by the launcher.
        g.Host.Step();
        Assert.Null(g.Launcher.RidingHorse);
        Assert.True(ride.IsDestroyed);
        Assert.Null(g.Game.Host.Runtime.GetService<IHorseMapNpc>());
    }
}
