/*
 * Covers the state GameManager keeps during a story: switches, the bag, the balls and the
 * container they are pushed into. The lists in memory and their copies in LocalStorage are checked
 * against each other, since a change has to reach both. Missions serve as probes: each waits for
 * one numbered condition, so a finished mission shows that the condition was raised. A mission
 * must be started before the action that should finish it, and callbacks are counted or inspected,
 * because callers rely on them even when nothing happens.
 */
using Kivo.Engine.Runtime;
using static Qorin.Kivo.Tests.story.StoryFixture;

namespace Qorin.Kivo.Tests.story;

public class GameManagerStoryTests
{
    [Fact]
    public void Stored_switches_win_and_new_defaults_are_added()
    {
        // The stored values are in place before the manager loads. "open" is true in the defaults
        // but false in storage, "added" exists in the defaults alone and "mine" in storage alone.
        using var f = new StoryFixture(switches: "{\"open\": true, \"closed\": false, \"added\": true}",
            beforeLoad: s => LocalStorage.setSwitchList(new() { ["open"] = false, ["mine"] = true }));
        Assert.False(f.Game.getSwithchValue("open"));
        Assert.True(f.Game.getSwithchValue("added"));
        Assert.True(f.Game.getSwithchValue("mine"));
        Assert.False(f.Game.getSwithchValue("unknown"));
        // The merged list is written back, so the new defaults are in storage from then on.
        Assert.Equal(f.Game.switchList, LocalStorage.getSwitchList());

        f.Game.changeSwitchValue("fresh", true);
        Assert.True(LocalStorage.getSwitchList()["fresh"]);
    }

    [Fact]
    public void Without_stored_switches_the_defaults_are_stored()
    {
        using var f = new StoryFixture();
        Assert.True(f.Game.getSwithchValue("open"));
        Assert.Equal(new Dictionary<string, bool> { ["open"] = true, ["closed"] = false }, LocalStorage.getSwitchList());
    }

    [Theory]
    [InlineData("key", true)]
    [InlineData("photo", true)]
    [InlineData("lamp", false)]
    [InlineData("zhaozi", false)]
    [InlineData("purple", false)] // a ball with no main role to fly from
    [InlineData("not in the catalogue", false)]
    public void Every_kind_enters_the_bag_and_calls_back_once(string name, bool isNew)
    {
        // IsGetNew ends up true for the key and the photo and false for the rest, even for a name
        // the catalogue does not know, which still enters the bag.
        using var f = new StoryFixture();
        int calls = 0;
        f.Game.addPackageItem(name, () => calls++);
        Assert.Equal(1, calls);
        Assert.Equal([name], LocalStorage.getPackage());
        Assert.Equal(isNew, f.Game.IsGetNew);

        // Held already: calls back, changes nothing.
        LocalStorage.setPackage([]);
        // Storage was emptied behind the manager's back, so a second save would show as a filled
        // bag there, while the list in memory still holds the item once.
        f.Game.addPackageItem(name, () => calls++);
        Assert.Equal(2, calls);
        Assert.Empty(LocalStorage.getPackage());
        Assert.Equal([name], f.Game.getPackageItems());
    }

    /// <summary>
    /// The conditions for one to four balls run from 9 to 12, but the one for five is 8, so the
    /// number cannot be computed from the count.
    /// </summary>
    [Theory]
    [InlineData(1, 9)]
    [InlineData(2, 10)]
    [InlineData(3, 11)]
    [InlineData(4, 12)]
    [InlineData(5, 8)]
    public void A_ball_raises_the_count_of_balls_held(int count, int condition)
    {
        // Mission 2 waits for a count other than the one tested: 10 when the case uses 9,
        // otherwise 9.
        using var f = new StoryFixture(missions: List(Mission(1, condition), Mission(2, condition == 9 ? 10 : 9)));
        f.AddMainRole();
        f.Game.addPackageItem("key", null);
        // Balls put straight into the list raise no condition; the key collected before them must
        // not be counted as a ball.
        foreach (var ball in GameManager.BallNames.Take(count - 1)) f.Game.package.Add(ball);
        f.Start(2); // waits for another count
        f.Game.addPackageItem(GameManager.BallNames[count - 1], null);
        Assert.False(f.Finished(2));

        // Takes out the ball just collected. If it were still held, collecting it again would
        // change nothing and mission 1 could not finish.
        f.Game.package.RemoveAt(f.Game.package.Count - 1);
        f.Start(1);
        f.Game.addPackageItem(GameManager.BallNames[count - 1], null);
        Assert.True(f.Finished(1));
    }

    [Fact]
    public void Inside_a_script_the_ball_count_is_raised_when_the_game_map_is_built()
    {
        using var f = new StoryFixture(missions: List(Mission(1, 9)), dramas: List(Script(10)));
        f.AddMainRole();
        f.Map.mapInfoId = 20;
        f.Start(1);
        f.Drama.dramaPlay(10);
        int calls = 0;
        f.Game.addPackageItem("blue", () => calls++);
        // The item and its callback come at once even while the script runs; the condition alone
        // is held back until map 20 is built again.
        Assert.Equal(1, calls);
        Assert.False(f.Finished(1));
        Assert.True(f.Host.StepUntil(() => f.Finished(1), 30));
        Assert.False(f.Drama.playing);
        Assert.Equal(20, f.Map.mapInfoId);
    }

    [Fact]
    public void The_colour_condition_tests_the_ball_just_collected()
    {
        using var f = new StoryFixture(missions: List(Mission(1, 14))); // collect the blue ball
        f.AddMainRole();
        f.Start(1);
        f.Game.addPackageItem("purple", null);
        Assert.False(f.Finished(1));
        f.Game.addPackageItem("blue", null);
        Assert.True(f.Finished(1));
    }

    [Fact]
    public void First_push_moves_the_ball_and_ends_with_its_condition()
    {
        using var f = new StoryFixture(missions: List(Mission(1, 37)));
        var role = f.AddMainRole();
        var keeper = f.AddNpc(MapManager.Zhaozi, 7, 90, 0);
        f.Game.package.AddRange(["purple", "blue"]);
        f.Start(1);
        int calls = 0;
        f.Game.pushBall("blue", keeper, () => calls++);
        Assert.Equal(1, calls);
        // The role's clip name carries the colour of the ball and the side, here BlueRight, with
        // the keeper placed at x 90.
        Assert.Equal(("Dr CorvanePushBallBlueRight", "first"), (role.AnimStr, keeper.AnimStr));
        Assert.Equal(["purple"], LocalStorage.getPackage());
        Assert.Equal(["blue"], LocalStorage.getContainer());
        Assert.True(f.Finished(1));
    }

    [Fact]
    public void First_push_waiting_for_the_no_animation_condition_calls_back_first()
    {
        using var f = new StoryFixture(missions: List(Mission(1, 36)));
        f.AddMainRole();
        var keeper = f.AddNpc(MapManager.Zhaozi, 7);
        f.Game.package.Add("green");
        f.Start(1);
        // Starts as true, so that a callback that never runs fails the next assertion instead of
        // passing unnoticed.
        bool finishedAtCallback = true;
        f.Game.pushBall("green", keeper, () => finishedAtCallback = f.Finished(1));
        Assert.False(finishedAtCallback);
        Assert.True(f.Finished(1));
        Assert.Equal("", keeper.AnimStr); // the container plays nothing
    }

    [Fact]
    public void Fifth_push_ends_its_push_then_the_container_breaks()
    {
        // Mission 1 waits for the fifth push to end, mission 2 (started by it) for the break.
        using var f = new StoryFixture(missions: List(Mission(1, 39, nextMission: 2), Mission(2, 18)));
        f.AddMainRole();
        var keeper = f.AddNpc(MapManager.Zhaozi, 7);
        // With four balls already inside, the orange one is the fifth, the push that breaks the
        // container.
        f.Game.container.AddRange(["purple", "blue", "green", "yellow"]);
        f.Game.package.Add("orange");
        f.Start(1);
        f.Game.pushBall("orange", keeper, null);
        Assert.True(f.Finished(1));
        Assert.Equal("breaking", keeper.AnimStr);
        Assert.Equal(5, LocalStorage.getContainer().Count);

        // The break takes effect between 1.4 and 1.6 seconds after the push. Until then mission 2
        // stays open, and the five balls are cleared from storage by the end.
        f.Host.StepSeconds(1.4f);
        Assert.False(f.Finished(2));
        f.Host.StepSeconds(0.2f);
        Assert.True(f.Finished(2));
        Assert.False(keeper.Node.ActiveSelf);
        Assert.Empty(LocalStorage.getContainer());
        Assert.Equal(MapManager.Zhaozi, LocalStorage.getZhaozi()?.name); // its hidden state stored again
    }

    [Fact]
    public void A_push_on_an_empty_half_hidden_container_only_reveals_it()
    {
        using var f = new StoryFixture();
        f.AddMainRole();
        var keeper = f.AddNpc(MapManager.Zhaozi, 7);
        keeper.setTransparent(0.5f);
        f.Game.package.Add("purple");
        int calls = 0;
        f.Game.pushBall("purple", keeper, () => calls++);
        Assert.Equal(1, calls); // at once, not after the fade
        Assert.Equal(["purple"], f.Game.package);
        Assert.Empty(f.Game.container);
        var group = keeper.canvasGroup!;
        // The keeper's own value jumps to 100 at once, while the canvas group starts its fade at 0
        // and lets clicks through until the fade has ended.
        Assert.Equal((100, 0f, false), (keeper.Alpha, group.Alpha, group.BlocksRaycasts));
        f.Host.StepSeconds(1.4f);
        Assert.Equal((1f, true), (group.Alpha, group.BlocksRaycasts));
    }

    [Fact]
    public void Pushes_that_cannot_happen_still_call_back()
    {
        using var f = new StoryFixture();
        var keeper = f.AddNpc(MapManager.Zhaozi, 7);
        // A ball already inside lets the last assertion show that the two refused pushes neither
        // add nor remove anything.
        f.Game.container.Add("purple");
        int calls = 0;
        f.Game.pushBall("", keeper, () => calls++); // nothing to push, on a map without the hint
        f.Game.package.Add("blue");
        f.Game.pushBall("blue", keeper, () => calls++); // no main role
        Assert.Equal(2, calls);
        Assert.Equal(["blue"], f.Game.package);
        Assert.Equal(["purple"], f.Game.container);
    }

    [Fact]
    public void Clearing_the_balls_keeps_the_other_items()
    {
        using var f = new StoryFixture();
        f.Game.package.AddRange(["purple", "key", "orange", "lamp"]);
        f.Game.container.Add("blue");
        LocalStorage.setZhaozi(new RoleState(MapManager.Zhaozi, "", 0, 0, "", "", "", true, 100));
        f.Game.clearBall();
        // The balls were put straight into the lists, so what storage holds here was written by
        // clearBall itself. The remaining items keep their order.
        Assert.Equal(["key", "lamp"], LocalStorage.getPackage());
        Assert.Empty(LocalStorage.getContainer());
        Assert.Null(LocalStorage.getZhaozi());
        Assert.Equal(0, f.Game.getBallNumber());
    }
}
