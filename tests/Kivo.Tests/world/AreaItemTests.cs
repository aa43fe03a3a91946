using System.Numerics;
using Kivo.Engine.Runtime;
using Kivo.Engine.Ui;

namespace Qorin.Kivo.Tests.world;

public class AreaItemTests
{
    private const int Town = 20, Quay = 1, Lamp = 3;

    private static NPC MainRoleAt(MapHost h, Vector2 point)
    {
        LocalStorage.setMainRoleName(GameConfig.Dr_Corvane);
        LocalStorage.setFollowList([]);
        var main = MapPathFind.Instance!.initMainRole()!;
        main.setMapPosInGridDown(point);
        main.manCameraFocus();
        h.Host.Step(2);
        return main;
    }

    /// <summary>The town's quay as a plain stop area open to every mission and switch.</summary>
    private static ScopeInfo OpenQuay(MapHost h)
    {
        var quay = h.Manager.getMapInfo(Town)!.scopeList!.Find(s => s.scopeId == Quay)!;
        quay.switchList = null;
        quay.startMissionId = 0;
        quay.endMissionId = 0;
        quay.touchTrigger = false;
        quay.stopTrigger = true;
        return quay;
    }

    // A contact while the map builder is still building waits for the build to end.
    [Fact]
    public void An_area_touched_during_a_build_fires_when_the_build_ends()
    {
        using var h = new MapHost();
        var quay = OpenQuay(h);
        h.Build(Town);
        h.Creater.building = true;
        var main = MainRoleAt(h, quay.getPosition());
        h.Host.Step(2);
        Assert.Null(main.mapScope);
        h.Creater.building = false;
        h.Creater.buildSuccessful();
        Assert.Equal(Quay, main.mapScope?.scopeInfo?.scopeId);
        // Leaving clears the stop registration.
        main.setMapPosInGridDown(quay.getPosition() + new Vector2(0, 200));
        h.Host.Step(2);
        Assert.Null(main.mapScope);
    }

    // An end mission of 0 (the record's default) sets no end bound; an end mission without a weight closes the area.
    [Theory]
    [InlineData(0, true)]
    [InlineData(7, false)]
    public void An_area_without_an_end_mission_has_no_end_bound(int endMission, bool enabled)
    {
        using var h = new MapHost();
        new Node("missions").AddComponent<MissionManager>();
        var quay = OpenQuay(h);
        quay.endMissionId = endMission;
        h.Build(Town);
        Assert.Equal(enabled, h.Manager.getMapScope(Quay)!.checkEnable());
    }

    // A walk into an exit that ends inside a stop area runs the area; the exit's locks must not stay set.
    [Fact]
    public void An_exit_walk_ending_in_a_stop_area_frees_the_input()
    {
        using var h = new MapHost();
        var quay = OpenQuay(h);
        h.Build(Town);
        var main = MainRoleAt(h, quay.getPosition() + new Vector2(-60, 0));
        h.Host.Step(2);
        Assert.NotNull(main.mapScope);
        var finder = MapPathFind.Instance!;
        GameUIControl.Joystick().closeAndLock();
        finder.TouchLock = true;
        bool exitRan = false;
        finder.moveTo(main, h.Manager.getGridXYByPos(quay.getPosition()), false, 0, null);
        main.bindExportCallBack(() => exitRan = true);
        Assert.True(h.StepUntil(() => main.moveList.Count == 0));
        Assert.False(exitRan);
        Assert.False(finder.TouchLock);
        Assert.False(GameUIControl.Joystick().DragLock);
    }

    // Stopping inside a stop area acts by its type: a mission area starts its mission and stays registered; a
    // waypoint reports the arrival, and when that finishes the mission the registration goes while the rest of
    // the stop (state stored, camera released, arrival action) still happens.
    [Theory]
    [InlineData(ScopeInfo.TriggerType.TriggerMission)]
    [InlineData(ScopeInfo.TriggerType.TriggerEmpty)]
    public void Stopping_inside_an_area_acts_by_its_type(ScopeInfo.TriggerType type)
    {
        using var h = new MapHost();
        var quay = OpenQuay(h);
        quay.triggerType = type;
        quay.valueId = 51;
        var missions = MissionManager.Instance!;
        missions.SetMissionList([
            new MissionInfo { missionId = 50, finishCondition = MissionInfo.finishConditionEnum.arriveMapPos, mapId = Town, value1 = Quay, nextDramaId2 = 99999 },
            new MissionInfo { missionId = 51, finishCondition = MissionInfo.finishConditionEnum.npcClick, mapId = Town, value1 = 999 },
        ]);
        missions.missionID = 50;
        missions.state = true;
        h.Build(Town);
        var main = MainRoleAt(h, quay.getPosition() + new Vector2(-60, 0));
        Assert.NotNull(main.mapScope);
        int arrived = 0;
        main.cameraFollow = true;
        MapPathFind.Instance!.moveTo(main, h.Manager.getGridXYByPos(quay.getPosition()), false, 0, () => arrived++);
        Assert.True(h.StepUntil(() => main.moveList.Count == 0));
        Assert.Equal(1, arrived);
        Assert.False(main.cameraFollow);
        Assert.Equal((int)main.Node.LocalPosition.X, LocalStorage.getCorvane()?.pos_x); // stored where it stopped
        if (type == ScopeInfo.TriggerType.TriggerMission)
        {
            Assert.Equal(51, missions.missionID);
            Assert.NotNull(main.mapScope);
        }
        else
        {
            Assert.Contains(50, missions.missionFinishList);
            Assert.Null(main.mapScope);
        }
    }

    // An area that reacts to touching and to leaving fires on both: entering and then leaving start its mission
    // each time.
    [Fact]
    public void An_area_fires_on_entering_and_again_on_leaving()
    {
        using var h = new MapHost();
        var quay = OpenQuay(h);
        quay.stopTrigger = false;
        quay.touchTrigger = true;
        quay.leaveTrigger = true;
        quay.triggerType = ScopeInfo.TriggerType.TriggerMission;
        quay.valueId = 51;
        var missions = MissionManager.Instance!;
        h.Build(Town);
        var main = MainRoleAt(h, quay.getPosition() + new Vector2(0, 300));
        missions.missionID = 50;
        main.setMapPosInGridDown(quay.getPosition());
        h.Host.Step(2);
        Assert.Equal(51, missions.missionID);
        missions.missionID = 50;
        main.setMapPosInGridDown(quay.getPosition() + new Vector2(0, 300));
        h.Host.Step(2);
        Assert.Equal(51, missions.missionID);
        Assert.Null(main.mapScope);
    }

    // A music area without a clip name only changes the loop, volume and pitch of what its channel plays.
    [Fact]
    public void A_music_area_without_a_clip_changes_only_loop_volume_and_pitch()
    {
        using var h = new MapHost();
        var quay = OpenQuay(h);
        quay.triggerType = ScopeInfo.TriggerType.TriggerMusic;
        quay.musicType = "SE";
        quay.musicName = "";
        quay.volume = 40;
        quay.pitch = 66;
        quay.loop = true;
        h.Build(Town);
        var music = MusicHandler.Instance!;
        music.playMusic(MusicHandler.AudoType.SE, "032-switch01", 100, 33);
        h.Manager.getMapScope(Quay)!.triggerEvent();
        var sound = music.getMusicPlayer(MusicHandler.AudoType.SE)!.Sound!;
        Assert.Equal("032-switch01", sound.ClipName);
        Assert.Equal(0.4f, sound.Volume, 3);
        Assert.Equal(2f, sound.Pitch, 3);
        Assert.True(sound.Loop);
    }

    // The town's lamp is a light item: it carries the light marker, and each walk up to it switches the map's
    // light, on and then off again (its own events, which light the map for good and take the lamp, left out).
    [Fact]
    public void Tapping_a_light_item_twice_turns_the_light_on_and_off()
    {
        using var h = new MapHost();
        h.Manager.getMapInfo(Town)!.itemList!.Find(i => i.Id == Lamp)!.defaultTalk = "[]";
        h.Build(Town);
        var lamp = h.Manager.getMapItem(Lamp)!;
        Assert.NotNull(lamp.lightTip);
        var main = MainRoleAt(h, lamp.GetItemInfo()!.getPos() + new Vector2(0, -120));
        var light = h.Creater.layerLight!;
        Assert.False(light.ActiveSelf);
        foreach (var expected in new[] { true, false })
        {
            h.Host.StepSeconds(0.7f);
            var screen = Canvas.Find(lamp.Node)!.WorldToScreenPoint(lamp.Node.TransformPoint(Vector2.Zero));
            h.Host.Tap(screen);
            Assert.True(h.StepUntil(() => main.moveList.Count == 0));
            h.Host.Step(2);
            Assert.Equal(expected, light.ActiveSelf);
        }
    }

    // A scene-script area played once stays spent: a second touch, a stop inside it and a touch after a restart
    // (the play-once list is saved) play nothing.
    [Fact]
    public void A_play_once_area_plays_once_across_stops_and_restarts()
    {
        const int Script = 99998;
        var data = Path.Combine(Path.GetTempPath(), "kivo-area-" + Guid.NewGuid().ToString("N"));
        int plays = 0;
        GameRuntime? runtime = null;
        void count(LogLevel level, string text)
        {
            if (text == DramaManager.NotFound + Script && GameRuntime.Current == runtime) plays++;
        }
        Log.Written += count;
        try
        {
            for (int run = 0; run < 2; run++)
            {
                using var h = new MapHost(dataRoot: data);
                runtime = h.Host.Runtime;
                DramaManager.Instance!.loadData();
                var quay = OpenQuay(h);
                quay.triggerType = ScopeInfo.TriggerType.TriggerDrama;
                quay.valueId = Script;
                quay.onTimeDrama = true;
                quay.touchTrigger = true;
                h.Build(Town);
                var main = MainRoleAt(h, quay.getPosition() + new Vector2(-60, 0));
                Assert.Equal(1, plays);
                Assert.NotNull(main.mapScope);
                MapPathFind.Instance!.moveTo(main, h.Manager.getGridXYByPos(quay.getPosition()), false, 0, null);
                Assert.True(h.StepUntil(() => main.moveList.Count == 0));
                main.setMapPosInGridDown(quay.getPosition() + new Vector2(0, 200));
                h.Host.Step(2);
                main.setMapPosInGridDown(quay.getPosition());
                h.Host.Step(2);
                Assert.Equal(1, plays);
                h.Host.Settings.Flush();
            }
        }
        finally
        {
            Log.Written -= count;
            Directory.Delete(data, recursive: true);
        }
    }

    // The main role passing through an open waypoint reports it, with no flag set on the area.
    [Fact]
    public void Passing_through_a_waypoint_reports_it_to_the_mission()
    {
        using var h = new MapHost();
        var quay = OpenQuay(h);
        quay.triggerType = ScopeInfo.TriggerType.TriggerEmpty;
        quay.stopTrigger = false;
        var missions = MissionManager.Instance!;
        missions.SetMissionList([new MissionInfo
        {
            missionId = 50, finishCondition = MissionInfo.finishConditionEnum.passMapPos, mapId = Town, value1 = Quay,
        }]);
        missions.missionID = 50;
        missions.state = true;
        h.Build(Town);
        MainRoleAt(h, quay.getPosition() + new Vector2(0, 200));
        Assert.DoesNotContain(50, missions.missionFinishList);
        MapPathFind.Instance!.mainRole!.setMapPosInGridDown(quay.getPosition());
        h.Host.Step(2);
        Assert.Contains(50, missions.missionFinishList);
    }
}
