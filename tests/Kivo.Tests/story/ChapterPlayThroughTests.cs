using System.Numerics;
using Kivo.TestSupport;

namespace Qorin.Kivo.Tests.story;

/// <summary>The shipped chapters played as a player would, on the headless game.</summary>
public class ChapterPlayThroughTests : IDisposable
{
    private readonly List<TempFolder> _folders = new();

    private string NewDataFolder()
    {
        var folder = new TempFolder("kivo-chapter-");
        _folders.Add(folder);
        return folder.Path;
    }

    public void Dispose()
    {
        foreach (var folder in _folders) folder.Dispose();
    }

    internal static void Expect(ChapterGame g, int map, int mission, int[] finished, string[] bag, string step)
    {
        string state = $"{step}: finished [{string.Join(",", g.Missions.missionFinishList)}], bag [{string.Join(",", g.Game.package)}], {g.Describe()}";
        Assert.True(map == g.Map.mapInfoId && mission == g.Missions.missionID, state);
        Assert.True(finished.SequenceEqual(g.Missions.missionFinishList), state);
        Assert.True(bag.Order().SequenceEqual(g.Game.package.Order()), state);
        g.AssertTheScreenLooksRight(step);
    }

    /// <summary>A new game: script 1 on the town, then the captain, the scene at the lighthouse and the walk home.</summary>
    internal static void PlayToHome(ChapterGame g)
    {
        Assert.True(g.WaitForTheStory("title: new game starts with scene script 1"), "the title: " + g.Describe());
        Expect(g, 20, 1, [], [], "after the prologue");

        g.TapElement(g.Exit(1).Node); // locked: a hint, the map stays
        Assert.True(g.Settle(), "the locked door: " + g.Describe());
        Expect(g, 20, 1, [], [], "at the locked door");

        g.TapElement(g.Npc(5).Node, 40);
        Assert.True(g.Settle(), "the captain: " + g.Describe());
        Expect(g, 20, 2, [1], ["key"], "after the captain");
        Assert.True(g.Game.getSwithchValue("captainFound"));

        g.TapElement(g.Exit(1).Node);
        Assert.True(g.Settle(), "the way home: " + g.Describe());
        Expect(g, 30, 3, [1, 2], ["key"], "at home");
    }

    internal static void TakeTheWick(ChapterGame g)
    {
        g.TapElement(g.Item(2).Node);
        Assert.True(g.Settle(), "the wick: " + g.Describe());
        AtHomeWithTheWick(g, "with the wick");
    }

    private static void AtHomeWithTheWick(ChapterGame g, string step)
    {
        Expect(g, 30, 4, [1, 2, 3], ["key", "lamp"], step);
        Assert.True(g.Game.getSwithchValue("harbourOpen"));
        Assert.True(g.Game.getSwithchValue("captainFound"));
        Assert.False(g.Item(2).Node.ActiveSelf);
    }

    /// <summary>At home: the things in the room, back to the town and down to the quay.</summary>
    internal static void PlayToQuay(ChapterGame g)
    {
        foreach (int thing in new[] { 5, 4, 3, 6 }) // the photo, the book, the diary page, the letter
        {
            g.TapElement(g.Item(thing).Node);
            Assert.True(g.Settle(), $"item {thing}: " + g.Describe());
        }
        Assert.True(LocalStorage.getDairy().Contains("ta"), "the diary page: " + g.Describe());
        Expect(g, 30, 4, [1, 2, 3], ["key", "lamp"], "after looking round");

        g.TapElement(g.Exit(1).Node);
        Assert.True(g.Settle(), "back to the town: " + g.Describe());
        Expect(g, 20, 4, [1, 2, 3], ["key", "lamp"], "back in the town");

        int asked = g.Answered.Count;
        g.TapMap(new Vector2(0, -2740));
        Assert.True(g.Settle(), "the quay: " + g.Describe());
        Expect(g, 20, 5, [1, 2, 3, 4], ["key", "lamp"], "at the quay");
        // The teacher tells of her letter; she asks when the player comes to her.
        Assert.Empty(g.Answered.Skip(asked));
    }

    /// <summary>The purple ball, the teacher's choice, the container, the chapter's end and the second chapter's opening.</summary>
    internal static void PlayToEnd(ChapterGame g, bool help)
    {
        g.TapElement(g.Item(4).Node);
        Assert.True(g.Settle(), "the purple ball: " + g.Describe());
        Expect(g, 20, 5, [1, 2, 3, 4], ["key", "lamp", "purple"], "with the purple ball");

        // The child shows a drawing (a scene of its own), then says a line on the town again.
        g.TapElement(g.Npc(12).Node, 40);
        Assert.True(g.Settle(), "the child: " + g.Describe());
        Assert.Equal(10, g.Drama.dramaID);
        Expect(g, 20, 5, [1, 2, 3, 4], ["key", "lamp", "purple"], "after the child's drawing");

        g.Choice = help ? 0 : 1;
        int asked = g.Answered.Count;
        g.TapElement(g.Npc(11).Node, 40);
        Assert.True(g.Settle(), "the teacher: " + g.Describe());
        // One question, and its answer plays on.
        Assert.Equal(["choice"], g.Answered.Skip(asked));
        Assert.Contains(help ? 6 : 7, g.Drama.dramaFinishList);
        Expect(g, 20, 6, [1, 2, 3, 4, 5], help ? ["key", "lamp", "purple", "blue"] : ["key", "lamp", "purple"], "after the teacher");
        Assert.Equal(help, g.Game.getSwithchValue("helpedTeacher"));

        g.TapElement(g.Npc(9).Node, 30);
        g.TapsTheStartScreen = false;
        Assert.True(g.PlayUntil(() => g.Drama.dramaID == 9 && !g.Map.isBuilding), "the container: " + g.Describe());
        // The purple ball went into the container and the lighthouse shines; the chapter's end clears the balls
        // left in the bag and waits in the next chapter's mission.
        Assert.True(g.Game.getSwithchValue("lighthouseLit"), "the lighthouse's switch: " + g.Describe());
        Assert.True(g.Missions.missionID == 7 && new[] { 1, 2, 3, 4, 5, 6 }.SequenceEqual(g.Missions.missionFinishList), g.Describe());
        Assert.True(new[] { "key", "lamp" }.SequenceEqual(g.Game.package.Order()), "the bag: " + string.Join(",", g.Game.package));
        LighthouseShines(g);
        Assert.True(GameArchive.Instance.getDramaArchiveId(9) > 0, "the chapter's end saves itself");
        Assert.True(g.ScreenProblems.Count == 0, string.Join("\n", g.ScreenProblems));
        // The balls went with the chapter: the bar shows none, as it does after a continue.
        Assert.Equal(Enumerable.Repeat(ProcessBar.Dim, 5), GameUIControl.ProcessBar().colors.Select(c => MathF.Round(c.Color.A, 2)));

        // The party stands as the chapter left it: the doctor who does not lead follows the one who does.
        string other = g.MainRole == GameConfig.Dr_Corvane ? GameConfig.Dr_Varn : GameConfig.Dr_Corvane;
        Assert.Equal([other], LocalStorage.getFollowList().Select(f => f.name));
        var saved = GameArchive.Instance.getGameArchive(GameArchive.Instance.getDramaArchiveId(9))!;
        Assert.Equal([other], global::Kivo.Engine.Data.KivoJson.Read<List<RoleState>>(saved.FollowList!).Select(f => f.name));

        // The second chapter follows: the shop owner is ill, the doctors fetch the heart monitor from their van,
        // it goes into the bag and he waits.
        global::Qorin.Kivo.Tests.story.SecondChapterPlayThroughTests.FetchTheCase(g);
        Assert.Contains(11, g.Drama.dramaFinishList);
        Expect(g, 20, 8, [1, 2, 3, 4, 5, 6, 20], ["key", "lamp", "jiankongqi"], "the second chapter opens");
        Assert.True(g.Game.getSwithchValue("hadrikIll") && g.Game.getSwithchValue("lighthouseLit"), "the switches: " + g.Describe());
        Assert.Contains("clock", LocalStorage.getDairy());
    }

    /// <summary>The lit lighthouse stands on the screen where the dark one stood.</summary>
    private static void LighthouseShines(ChapterGame g)
    {
        Assert.False(g.Item(5).Node.ActiveInHierarchy, "the dark lighthouse still shows");
        var lit = g.Item(6);
        Assert.True(lit.Node.ActiveInHierarchy, "the lit lighthouse does not show: " + g.Describe());
        var texture = lit.GetComponent<global::Kivo.Engine.Ui.Image>()!.Sprite!.Texture;
        var screen = new global::Kivo.Engine.Rendering.RectF(0, 0, g.Host.Screen.Width, g.Host.Screen.Height);
        var drawn = g.Host.Render().QuadsOf(texture).ToList();
        Assert.True(drawn.Any(q => screen.Contains(q.Bounds.Center) && q.Tint.A > 0.9f),
            $"the lit lighthouse is not on the screen: {string.Join(", ", drawn.Select(q => q.Bounds))}");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_new_game_plays_the_chapter_to_its_end_either_answer(bool help)
    {
        var data = NewDataFolder();
        using var g = new ChapterGame(data);
        PlayToHome(g);
        TakeTheWick(g);
        PlayToQuay(g);
        PlayToEnd(g, help);
    }

    // Quit in the town just out of the home's door and continue: the doctors stand where they left off, and a tap
    // on the door takes them in again (where they stood when the town was built must not wall the door off).
    // A tap on the captain starts the scene of the wick at once, so his greeting belongs to that scene: said
    // before the wick, and never again once the story has moved on.
    [Fact]
    public void The_captain_greets_the_doctors_before_the_wick_and_not_again_after_it()
    {
        using var g = new ChapterGame(NewDataFolder());
        Assert.True(g.WaitForTheStory("title: new game starts with scene script 1"), "the title: " + g.Describe());
        g.TapElement(g.Npc(5).Node, 40);
        Assert.True(g.Settle(), "the captain: " + g.Describe());
        int greeting = g.Lines.FindIndex(l => l.Contains("早上好"));
        int wick = g.Lines.FindIndex(l => l.Contains("灯芯不见了"));
        Assert.True(greeting >= 0 && greeting < wick, "the scene said: " + string.Join(" / ", g.Lines));

        int said = g.Lines.Count;
        g.TapElement(g.Npc(5).Node, 40);
        Assert.True(g.Settle(), "the captain again: " + g.Describe());
        var again = g.Lines.Skip(said).ToList();
        Assert.True(again.Count == 1 && again[0].Contains("灯芯在灯塔顶上"), "then he said: " + string.Join(" / ", again));
    }

    // The teacher's scene turns the camera to her up the street; once it ends the party, who stand at the quay,
    // are in the middle of the screen again rather than at its edge.
    [Fact]
    public void After_the_teachers_scene_at_the_quay_the_camera_is_back_over_the_party()
    {
        using var g = new ChapterGame(NewDataFolder());
        PlayToHome(g);
        TakeTheWick(g);
        PlayToQuay(g);
        float w = g.Host.Screen.Width, h = g.Host.Screen.Height;
        var middle = new global::Kivo.Engine.Rendering.RectF(w / 8, h / 8, w * 3 / 4, h * 3 / 4);
        var finder = MapPathFind.Instance!;
        foreach (var member in finder.getFollowList().Prepend(finder.mainRole!))
        {
            var at = ScreenChecks.OnScreen(member.Node);
            Assert.True(middle.Contains(at), $"{member.npcName} stands at {at} on the screen, off its middle {middle}");
        }
    }

    // The way back to the town is marked on the floor of the house, and it lies where a tap reaches it: beside
    // the ball bar at the foot of the screen, not under it.
    [Fact]
    public void The_way_out_of_the_house_shows_beside_the_ball_bar_and_a_tap_on_it_leads_out()
    {
        using var g = new ChapterGame(NewDataFolder());
        PlayToHome(g);
        TakeTheWick(g);
        var exit = g.Exit(1);
        Assert.True(ScreenChecks.Seen(exit.exitlight?.Node), "the way out is not marked");
        var box = ScreenChecks.ScreenRect(exit.exportCollider!.Node);
        var screen = new global::Kivo.Engine.Rendering.RectF(0, 0, g.Host.Screen.Width, g.Host.Screen.Height);
        Assert.True(screen.Contains(box.Center), $"the way out is off the screen at {box}");
        var bar = ScreenChecks.BallBar();
        Assert.True(bar != null, "no ball bar at home");
        Assert.False(box.X < bar.Value.XMax && bar.Value.X < box.XMax && box.Y < bar.Value.YMax && bar.Value.Y < box.YMax,
            $"the way out at {box} lies under the ball bar at {bar}");

        g.Host.Tap(GameTestHost.ScreenCentre(exit.exportCollider.Node));
        Assert.True(g.Settle(), "the way out: " + g.Describe());
        Expect(g, 20, 4, [1, 2, 3], ["key", "lamp"], "back in the town");
    }

    [Fact]
    public void A_game_continued_in_front_of_the_homes_door_goes_in_with_a_tap_on_it()
    {
        var data = NewDataFolder();
        using (var first = new ChapterGame(data))
        {
            PlayToHome(first);
            TakeTheWick(first);
            first.TapElement(first.Exit(1).Node);
            Assert.True(first.Settle(), "out of the house: " + first.Describe());
            Assert.Equal(20, first.Map.mapInfoId);
        }
        using var g = new ChapterGame(data);
        Assert.True(g.WaitForTheStory("continue: on map 20"), "the continue: " + g.Describe());
        var leader = MapPathFind.Instance!.mainRole!;
        Assert.True(System.Numerics.Vector2.Distance(new(leader.Node.LocalPosition.X, leader.Node.LocalPosition.Y), new(-700, -2450)) < 60,
            "the leader is not in front of the door: " + g.Describe());
        g.TapElement(g.Exit(1).Node);
        Assert.True(g.Settle(), "the door after the continue: " + g.Describe());
        Assert.Equal(30, g.Map.mapInfoId);
    }

    [Fact]
    public void A_game_quit_with_a_ball_continues_with_the_ball_on_the_bar()
    {
        var data = NewDataFolder();
        using (var first = new ChapterGame(data))
        {
            PlayToHome(first);
            TakeTheWick(first);
            PlayToQuay(first);
            first.TapElement(first.Item(4).Node);
            Assert.True(first.Settle(), "the purple ball: " + first.Describe());
            first.TapElement(first.Npc(12).Node, 40);
            Assert.True(first.Settle(), "the child: " + first.Describe());
            first.TapElement(first.Npc(11).Node, 40);
            Assert.True(first.Settle(), "the teacher: " + first.Describe());
            BallsOnTheBar(first, "before quitting");
        }
        using var g = new ChapterGame(data);
        Assert.True(g.WaitForTheStory("continue: on map 20"), "the continue: " + g.Describe());
        BallsOnTheBar(g, "after the continue");
    }

    // Quit on the inner voice at the container, inside its scene script, and continue: the script plays again from
    // its start over the town, not over a black screen, and the bar shows the balls as they were.
    [Fact]
    public void A_game_quit_inside_the_containers_scene_continues_over_the_town_with_the_same_balls()
    {
        var data = NewDataFolder();
        float[] before;
        using (var first = new ChapterGame(data))
        {
            PlayToHome(first);
            TakeTheWick(first);
            PlayToQuay(first);
            foreach (var (npc, item) in new[] { (0, 4), (12, 0), (11, 0) }) // the purple ball, the child, the teacher
            {
                first.Choice = 0;
                first.TapElement(npc > 0 ? first.Npc(npc).Node : first.Item(item).Node, npc > 0 ? 40 : 0);
                Assert.True(first.Settle(), $"npc {npc} item {item}: " + first.Describe());
            }
            first.TapElement(first.Npc(9).Node, 30);
            Assert.True(first.PlayUntilBeforeAnswering(() => AtTheInnerVoice(first)), "the inner voice: " + first.Describe());
            before = Slots();
        }
        using var g = new ChapterGame(data);
        Assert.True(g.PlayUntilBeforeAnswering(() => g.Logged("continue: scene script 8") && AtTheInnerVoice(g)), "the continue: " + g.Describe());
        Assert.True(g.Host.TryWaitUntil(() => ScreenChecks.MapCovered(g.Host).Count == 0, Within.Frames(90), out _),
            "the town stays covered: " + string.Join("; ", ScreenChecks.MapCovered(g.Host)));
        Assert.True(GameUIControl.ProcessBar().Node.ActiveInHierarchy, "no ball bar after the continue");
        Assert.Equal(before, Slots());
    }

    private static bool AtTheInnerVoice(ChapterGame g) =>
        g.Drama.dramaID == 8 && GameUIControl.BottomTalkPanel() is { call: not null } panel && panel.mask?.BlocksRaycasts == true;

    private static float[] Slots() => GameUIControl.ProcessBar().colors.Select(c => MathF.Round(c.Color.A, 2)).ToArray();

    /// <summary>The bar shows with the purple and blue slots lit and the other three dim, drawn on the screen.</summary>
    private static void BallsOnTheBar(ChapterGame g, string step)
    {
        var bar = GameUIControl.ProcessBar();
        Assert.True(bar.Node.ActiveInHierarchy, $"{step}: no ball bar");
        Assert.Equal([1f, 1f, 0.15f, 0.15f, 0.15f], bar.colors.Select(c => MathF.Round(c.Color.A, 2)));
        var purple = bar.colors[0];
        var drawn = g.Host.Render().Quads.Where(q => q.Texture == purple.Sprite?.Texture && q.Tint.A > 0.9f).ToList();
        Assert.True(drawn.Count > 0, $"{step}: the purple slot is not drawn");
        g.AssertTheScreenLooksRight(step);
    }

    // The doctors step into the blue house's door: each fades out with its shadow, then the house is built.
    [Fact]
    public void Stepping_into_the_door_fades_the_party_with_their_shadows()
    {
        using var g = new ChapterGame(NewDataFolder());
        Assert.True(g.WaitForTheStory("title: new game starts with scene script 1"), "the title: " + g.Describe());
        g.TapElement(g.Npc(5).Node, 40);
        Assert.True(g.Settle(), "the captain: " + g.Describe());
        var finder = MapPathFind.Instance!;
        var party = new List<NPC> { finder.mainRole! };
        party.AddRange(finder.getFollowList());
        g.TapElement(g.Exit(1).Node);
        Assert.True(g.Host.StepUntil(() => party.All(r => r.role!.Alpha < 0.01f) || g.Map.isBuilding, 600), g.Describe());
        g.Host.Step(10);
        foreach (var r in party.Where(r => !r.IsDestroyed))
            Assert.True(r.shade == null || !r.shade.Node.ActiveInHierarchy || r.shade.Alpha < 0.01f, $"{r.npcName}'s shadow stays at alpha {r.shade?.Alpha}");
    }

    // With the clouds switched on they cross the town, and never the house.
    [Fact]
    public void The_clouds_show_on_the_town_and_never_in_the_house()
    {
        using var g = new ChapterGame(NewDataFolder());
        Assert.True(g.WaitForTheStory("title: new game starts with scene script 1"), "the title: " + g.Describe());
        LocalStorage.setOtherEffect([CloudLayer.EffectId]);
        PlayToHome(g);
        Assert.False(CloudLayer.Instance!.Node.ActiveInHierarchy, "clouds in the house");
        TakeTheWick(g);
        g.TapElement(g.Exit(1).Node);
        Assert.True(g.Settle(), "back to the town: " + g.Describe());
        Assert.True(CloudLayer.Instance!.Node.ActiveInHierarchy, "no clouds on the town");
    }

    // Dr Corvane leads from the wick on: Dr Varnel follows, on the house and on the town.
    [Fact]
    public void After_choosing_Dr_Corvane_Dr_Varnel_follows_and_the_stored_party_does_not_name_the_leader()
    {
        using var g = new ChapterGame(NewDataFolder()) { MainRole = GameConfig.Dr_Corvane };
        PlayToHome(g);
        TakeTheWick(g);
        Assert.Contains("main role", g.Answered);
        foreach (var (map, step) in new[] { (30, "at home"), (20, "back in the town") })
        {
            if (map == 20)
            {
                g.TapElement(g.Exit(1).Node);
                Assert.True(g.Settle(), step + ": " + g.Describe());
            }
            var finder = MapPathFind.Instance!;
            Assert.True(finder.mainRole?.npcName == GameConfig.Dr_Corvane, $"{step}: {g.Describe()}");
            Assert.Equal([GameConfig.Dr_Varn], finder.getFollowList().Select(f => f.npcName));
            Assert.Equal([GameConfig.Dr_Varn], LocalStorage.getFollowList().Select(f => f.name));
            g.AssertTheScreenLooksRight(step);
        }
        var varnel = MapPathFind.Instance!.getFollowList()[0];
        var main = MapPathFind.Instance!.mainRole!;
        var from = varnel.Node.LocalPosition;
        g.TapMap(new Vector2(main.Node.LocalPosition.X + 300, main.Node.LocalPosition.Y));
        Assert.True(g.Settle(), "the walk: " + g.Describe());
        Assert.True(Vector3.Distance(from, varnel.Node.LocalPosition) > 100, $"Dr Varnel stayed at {from}");
    }

    // The prologue makes the second doctor a follower on the town it ends on; no map is built after it.
    [Fact]
    public void After_the_prologue_the_second_doctor_walks_behind_the_player()
    {
        using var g = new ChapterGame(NewDataFolder());
        Assert.True(g.WaitForTheStory("title: new game starts with scene script 1"), "the title: " + g.Describe());
        var finder = MapPathFind.Instance!;
        var doctor = g.Npc(2);
        Assert.Contains(doctor, finder.getFollowList());
        var from = doctor.Node.LocalPosition;
        var player = finder.mainRole!.Node.LocalPosition;
        g.TapMap(new Vector2(player.X, player.Y - 300));
        Assert.True(g.Settle(), "the walk: " + g.Describe());
        Assert.True(Vector3.Distance(from, doctor.Node.LocalPosition) > 100, $"the doctor stayed at {from}");
    }

    // The title's pan ends above the town; once the story has moved the camera down, nothing pulls it back.
    [Fact]
    public void After_the_prologue_the_camera_stays_over_the_player()
    {
        using var g = new ChapterGame(NewDataFolder());
        Assert.True(g.WaitForTheStory("title: new game starts with scene script 1"), "the title: " + g.Describe());
        var camera = CameraControl.Instance!.Node;
        var player = MapPathFind.Instance!.mainRole!.Node;
        for (int i = 0; i < 180; i++) g.Host.Step();
        var apart = Vector3.Distance(camera.Position, player.Position);
        Assert.True(apart < 300, $"the camera at {camera.Position} left the player at {player.Position}");
    }

    // The pond on the town is water: a tap on it leaves the party on its shore.
    [Fact]
    public void The_party_never_walks_into_the_pond()
    {
        using var g = new ChapterGame(NewDataFolder());
        Assert.True(g.WaitForTheStory("title: new game starts with scene script 1"), "the title: " + g.Describe());
        var pond = new Vector2(1080, -2940);
        g.TapMap(new Vector2(700, -2700));
        Assert.True(g.Settle(), "the walk to the pond: " + g.Describe());
        foreach (var spot in new[] { pond, pond + new Vector2(-150, -60), pond + new Vector2(180, 40) })
        {
            g.TapMap(spot);
            Assert.True(g.Settle(), "the tap on the pond: " + g.Describe());
            var at = MapPathFind.Instance!.mainRole!.Node.LocalPosition;
            float dx = (at.X - pond.X) / 280, dy = (at.Y - pond.Y) / 160;
            Assert.True(dx * dx + dy * dy > 0.8f, $"the main role stands in the pond at {at}");
        }
    }

    // Out of the house without the wick, quit on the town and continue: both doctors stand where they were, by
    // the house's door, the second one following the first.
    [Fact]
    public void A_game_quit_on_the_town_continues_with_the_follower_beside_the_main_role()
    {
        var data = NewDataFolder();
        Vector3 left;
        using (var first = new ChapterGame(data))
        {
            PlayToHome(first);
            first.TapElement(first.Exit(1).Node);
            Assert.True(first.Settle(), "back to the town: " + first.Describe());
            Assert.Equal(20, first.Map.mapInfoId);
            left = MapPathFind.Instance!.mainRole!.Node.LocalPosition;
        }
        using var g = new ChapterGame(data);
        Assert.True(g.WaitForTheStory("continue: on map 20"), "the continue: " + g.Describe());
        var finder = MapPathFind.Instance!;
        var main = finder.mainRole!;
        Assert.Equal(left, main.Node.LocalPosition);
        var follower = finder.followList.SingleOrDefault(f => f is { IsDestroyed: false });
        Assert.True(follower != null, "no follower after the continue: " + g.Describe());
        Assert.Equal(GameConfig.Dr_Corvane, follower!.npcName);
        Assert.True(follower.Node.ActiveInHierarchy, "the follower is hidden: " + g.Describe());
        var apart = Vector3.Distance(main.Node.Position, follower.Node.Position);
        Assert.True(apart < 200, $"the follower at {follower.Node.Position}, the main role at {main.Node.Position}");
        g.AssertTheScreenLooksRight("after the continue");
    }

    [Fact]
    public void A_game_quit_at_home_continues_where_it_was_and_finishes()
    {
        var data = NewDataFolder();
        using (var first = new ChapterGame(data))
        {
            PlayToHome(first);
            TakeTheWick(first);
        }
        using var g = new ChapterGame(data);
        Assert.True(g.WaitForTheStory("continue: on map 30"), "the continue: " + g.Describe());
        AtHomeWithTheWick(g, "after the continue");
        PlayToQuay(g);
        PlayToEnd(g, help: true);
    }
}
