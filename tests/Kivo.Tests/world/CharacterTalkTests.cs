using System.Numerics;
using Kivo.Engine.Runtime;
using Kivo.Engine.Ui;
using Kivo.TestSupport;

namespace Qorin.Kivo.Tests.world;

public class CharacterTalkTests
{
    private const int Town = 20, Captain = 5;

    // The captain of these tests greets first (the shipped one greets inside the scene his tap starts).
    private const string Greeting = """[{"type":"tip","data":{"value":"mission"}},{"type":"talk","data":{"mid":1,"midEnd":9999,"value":["n:早上好，博士们。","r:船长，灯塔怎么不亮了？"]}}]""";

    private static MapHost Town20(string? data = null, string? firstTalk = null)
    {
        var h = new MapHost(dataRoot: data);
        var record = h.Manager.getMapInfo(Town)!.npcList!.Find(n => n.npcId == Captain)!;
        record.firstTalk = firstTalk ?? Greeting;
        h.Build(Town);
        LocalStorage.setMainRoleName(GameConfig.Dr_Corvane);
        LocalStorage.setFollowList([]);
        var main = MapPathFind.Instance!.initMainRole()!;
        main.setMapPosInGridDown(new Vector2(record.pos_x + 150, record.pos_y));
        h.Host.Step(2);
        return h;
    }

    private static NPC TheCaptain(MapHost h) => h.Manager.npcList.OfType<NPC>().First(n => n.npcInfoId == Captain);

    /// <summary>Taps the captain's touch box as a player would and waits for the walk up to him to end.</summary>
    private static NPC TapCaptain(MapHost h)
    {
        var captain = TheCaptain(h);
        var finder = MapPathFind.Instance!;
        var touch = captain.touch!.Node;
        var screen = Canvas.Find(touch)!.WorldToScreenPoint(touch.TransformPoint(Vector2.Zero));
        h.Host.StepSeconds(0.7f);
        h.Host.Tap(screen);
        var main = finder.mainRole!;
        Assert.NotEmpty(main.moveList);
        Assert.True(h.StepUntil(() => main.moveList.Count == 0));
        h.Host.Step(2);
        return captain;
    }

    /// <summary>The line the speech bubble shows now.</summary>
    private static string Shown()
    {
        var d = GameUIControl.TalkDialog();
        if (!d.Node.ActiveSelf) return "";
        return d.contentX?.text is { Length: > 0 } t ? t : d.content_text?.text ?? "";
    }

    /// <summary>Taps through the speech bubble until it closes.</summary>
    private static void TapThrough(MapHost h)
    {
        var centre = new Vector2(640, 360);
        for (int i = 0; i < 40 && GameUIControl.TalkDialog().Node.ActiveSelf; i++)
        {
            h.Host.StepSeconds(0.5f);
            h.Host.Tap(centre);
        }
        Assert.False(GameUIControl.TalkDialog().Node.ActiveSelf, "the speech bubble did not close");
        h.Host.Step(3);
    }

    // The first talk is done once its chain has run: a chain cut short (the game closed mid-talk) is offered
    // again after a restart, a chain run to its end is not, and the stored list survives the restart.
    [Fact]
    public void The_first_talk_runs_once_per_map_and_again_after_a_cut_chain()
    {
        using var folder = new TempFolder("kivo-talk-");
        var data = folder.Path;
        using (var h = Town20(data))
        {
            var captain = TapCaptain(h);
            Assert.Contains("早上好", Shown());
            var main = MapPathFind.Instance!.mainRole!;
            var facing = BaseRole.GetDir(new Vector2(main.Node.LocalPosition.X, main.Node.LocalPosition.Y),
                new Vector2(captain.Node.LocalPosition.X, captain.Node.LocalPosition.Y));
            Assert.Equal(facing.ToString(), main.CurDir);
            Assert.True(h.Manager.checkNPCFirstTalk(Town, Captain));
            h.Host.Settings.Flush(); // the settings are saved on quitting
        }
        using (var h = Town20(data))
        {
            var captain = TapCaptain(h);
            Assert.Contains("早上好", Shown());
            Assert.True(h.Manager.checkNPCFirstTalk(Town, Captain));
            TapThrough(h);
            Assert.False(h.Manager.checkNPCFirstTalk(Town, Captain));
            h.Host.Settings.Flush();
        }
        using (var h = Town20(data))
        {
            Assert.False(h.Manager.checkNPCFirstTalk(Town, Captain));
            var captain = TapCaptain(h);
            Assert.Contains("灯芯在灯塔顶上", Shown());
        }
    }

    // A first talk whose chain stops by design before its end (a question, the light, a diary page already owned,
    // a template that does not exist) is done once it stops: the captain then says his default line.
    [Theory]
    [InlineData("{\"type\":\"options\",\"data\":{\"mid\":1,\"midEnd\":9999,\"title\":\"?\",\"value\":[{\"title\":\"a\",\"drama\":-1},{\"title\":\"b\",\"drama\":-1}]}}")]
    [InlineData("{\"type\":\"light\",\"data\":{\"mid\":1,\"midEnd\":9999,\"value\":true}}")]
    [InlineData("{\"type\":\"dairy\",\"data\":{\"mid\":1,\"midEnd\":9999,\"value\":\"owned\"}}")]
    [InlineData("{\"type\":\"prefab\",\"data\":{\"mid\":1,\"midEnd\":9999,\"value\":\"no-such-template\"}}")]
    public void A_first_talk_whose_chain_stops_by_design_is_done_when_it_stops(string stop)
    {
        using var h = Town20(firstTalk: $"[{stop},{{\"type\":\"talk\",\"data\":{{\"mid\":1,\"midEnd\":9999,\"value\":[\"n:never said\"]}}}}]");
        LocalStorage.setDairy(["owned"]);
        TapCaptain(h);
        h.Host.Step(10);
        var options = GameUIControl.OptionsDialog();
        if (options.Node.ActiveInHierarchy) h.Host.Tap(GameTestHost.ScreenCentre(options.options[0].Node));
        h.Host.Step(10);
        Assert.False(h.Manager.checkNPCFirstTalk(Town, Captain), "the first talk is still pending");
        Assert.DoesNotContain("never said", Shown());
        // A viewer closed later for something else does not run the stopped chain on.
        GameUIControl.NPCImage().onClose?.Invoke();
        h.Host.Step(5);
        Assert.DoesNotContain("never said", Shown());
    }

    // A first-talk list that holds only a tip counts as present but filters to empty: nothing runs (not even
    // the default talk) and the first talk stays pending.
    [Fact]
    public void A_first_talk_that_filters_to_empty_says_nothing_and_stays_pending()
    {
        using var h = Town20(null, "[{\"type\":\"tip\",\"data\":{\"value\":\"mission\"}}]");
        var captain = TapCaptain(h);
        Assert.Null(captain.talkChain);
        Assert.Equal("", Shown());
        h.Host.Step(2);
        Assert.True(h.Manager.checkNPCFirstTalk(Town, Captain));
    }

    // A tap while the map input is locked (a door opening) does nothing.
    [Fact]
    public void A_locked_tap_on_a_character_does_not_walk()
    {
        using var h = Town20();
        var finder = MapPathFind.Instance!;
        finder.TouchLock = true;
        TheCaptain(h).OnPointerClick(null);
        Assert.Empty(finder.mainRole!.moveList);
    }

    // A second arrival at a bird while its pose holds must not make that pose the one it returns to.
    [Fact]
    public void A_bird_returns_to_its_own_pose_after_a_second_arrival_within_two_seconds()
    {
        using var h = Town20();
        var bird = TheCaptain(h);
        bird.playAnimation("captainStandDown", true);
        bird.birdSpecialPuten();
        Assert.StartsWith("puten", bird.AnimStr);
        h.Host.StepSeconds(1f);
        bird.birdSpecialPuten();
        h.Host.StepSeconds(1.5f);
        Assert.StartsWith("puten", bird.AnimStr);
        h.Host.StepSeconds(0.7f);
        Assert.Equal("captainStandDown", bird.AnimStr);
    }

    // Near the main role a character shows the icon its pending first talk names, and closes it when the main
    // role leaves.
    [Fact]
    public void The_hint_icon_shows_near_the_main_role_and_closes_when_it_leaves()
    {
        using var h = Town20();
        var captain = TheCaptain(h);
        var main = MapPathFind.Instance!.mainRole!;
        var tips = captain.tips!.Node;
        Assert.False(tips.ActiveSelf);
        main.setMapPosInGridDown(new Vector2(captain.Node.LocalPosition.X + 60, captain.Node.LocalPosition.Y));
        h.Host.Step(2);
        Assert.True(tips.ActiveSelf);
        Assert.Equal("chakanC", tips.GetComponent<global::Kivo.Engine.Animation.Animator>()?.CurrentState);
        main.setMapPosInGridDown(new Vector2(captain.Node.LocalPosition.X + 400, captain.Node.LocalPosition.Y));
        h.Host.Step(2);
        Assert.False(tips.ActiveSelf);
    }

    // A tap that finishes the current mission ends there: the main role does not walk to the character.
    [Fact]
    public void A_tap_that_finishes_a_mission_does_not_walk()
    {
        using var h = Town20();
        var missions = MissionManager.Instance!;
        missions.SetMissionList([new MissionInfo
        {
            missionId = 50, finishCondition = MissionInfo.finishConditionEnum.npcClick, mapId = Town, value1 = Captain,
        }]);
        missions.missionID = 50;
        missions.state = true;
        var touch = TheCaptain(h).touch!.Node;
        h.Host.StepSeconds(0.7f);
        h.Host.Tap(Canvas.Find(touch)!.WorldToScreenPoint(touch.TransformPoint(Vector2.Zero)));
        Assert.Contains(50, missions.missionFinishList);
        Assert.Empty(MapPathFind.Instance!.mainRole!.moveList);
    }

    // A character whose record asks for it turns to the main role while it is near, and takes back its own
    // pose when it leaves.
    [Fact]
    public void A_facing_character_turns_to_the_main_role_while_it_is_near()
    {
        using var h = new MapHost();
        h.Manager.getMapInfo(Town)!.npcList!.Find(n => n.npcId == Captain)!.faceRole = true;
        h.Build(Town);
        LocalStorage.setMainRoleName(GameConfig.Dr_Corvane);
        LocalStorage.setFollowList([]);
        var main = MapPathFind.Instance!.initMainRole()!;
        var captain = TheCaptain(h);
        main.setMapPosInGridDown(new Vector2(captain.Node.LocalPosition.X + 400, captain.Node.LocalPosition.Y));
        h.Host.Step(2);
        var own = captain.animator!.CurrentState;
        main.setMapPosInGridDown(new Vector2(captain.Node.LocalPosition.X + 60, captain.Node.LocalPosition.Y));
        h.Host.Step(3);
        Assert.True(captain.toward);
        Assert.Equal("captainStandRight", captain.animator!.CurrentState);
        main.setMapPosInGridDown(new Vector2(captain.Node.LocalPosition.X + 400, captain.Node.LocalPosition.Y));
        h.Host.Step(2);
        Assert.False(captain.toward);
        Assert.Equal(own, captain.animator!.CurrentState);
    }
}
