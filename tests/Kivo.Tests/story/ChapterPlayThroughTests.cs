using System.Numerics;
using Kivo.TestSupport;

namespace Qorin.Kivo.Tests.Story;

/// <summary>The shipped first chapter played as a player would, on the headless game.</summary>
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

    private static void Expect(ChapterGame g, int map, int mission, int[] finished, string[] bag, string step)
    {
        string state = $"{step}: finished [{string.Join(",", g.Missions.missionFinishList)}], bag [{string.Join(",", g.Game.package)}], {g.Describe()}";
        Assert.True(map == g.Map.mapInfoId && mission == g.Missions.missionID, state);
        Assert.True(finished.SequenceEqual(g.Missions.missionFinishList), state);
        Assert.True(bag.Order().SequenceEqual(g.Game.package.Order()), state);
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
        Assert.True(LocalStorage.getDairy().Contains("zhi_home"), "the diary page: " + g.Describe());
        Expect(g, 30, 4, [1, 2, 3], ["key", "lamp"], "after looking round");

        g.TapElement(g.Exit(1).Node);
        Assert.True(g.Settle(), "back to the town: " + g.Describe());
        Expect(g, 20, 4, [1, 2, 3], ["key", "lamp"], "back in the town");

        g.TapMap(new Vector2(0, -2740));
        Assert.True(g.Settle(), "the quay: " + g.Describe());
        Expect(g, 20, 5, [1, 2, 3, 4], ["key", "lamp"], "at the quay");
    }

    /// <summary>The purple ball, the teacher's choice, the container and the chapter's end.</summary>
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
        g.TapElement(g.Npc(11).Node, 40);
        Assert.True(g.Settle(), "the teacher: " + g.Describe());
        Expect(g, 20, 6, [1, 2, 3, 4, 5], help ? ["key", "lamp", "purple", "blue"] : ["key", "lamp", "purple"], "after the teacher");
        Assert.Equal(help, g.Game.getSwithchValue("helpedTeacher"));

        g.TapElement(g.Npc(9).Node, 30);
        Assert.True(g.Settle(), "the container: " + g.Describe());
        // The purple ball went into the container; the chapter's end clears the balls left in the bag.
        Expect(g, 20, 6, [1, 2, 3, 4, 5, 6], ["key", "lamp"], "at the end");
        Assert.Equal(9, g.Drama.dramaID);
        Assert.True(GameArchive.Instance.getDramaArchiveId(9) > 0, "the chapter's end saves itself");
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
