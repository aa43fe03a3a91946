/*
 * Runs chains of story events through AttributeInfo.parseEvent and checks what they leave behind.
 * A test builds a StoryFixture, reads a chain from JSON, passes it with at most one owner (a
 * character, an item or an exit) and then steps the host, because later records run on later
 * frames. An item record at the end of a chain often serves as a probe: if "key" or "photo"
 * reaches the bag, the chain got that far.
 */
using Kivo.Engine.Runtime;
using static Qorin.Kivo.Tests.story.StoryFixture;

namespace Qorin.Kivo.Tests.story;

/// <summary>The interpreter on the stand-in panels, which complete at once: what a chain does shows in the bag,
/// the diary, the missions and the map state.</summary>
public class ElementEventTests
{
    private static List<AttributeInfo> Events(string json) => Edit.EditUtil.GetDataList(json);

    /// <summary>
    /// Doubled braces are literal in an interpolated string, so the name key gives
    /// {"type":"item","data":{"value":"key"}}. The name is inserted unescaped, so keep quotes and
    /// backslashes out of it.
    /// </summary>
    private static string Item(string name) => $"{{\"type\":\"item\",\"data\":{{\"value\":\"{name}\"}}}}";

    [Fact]
    public void A_chain_runs_in_order_one_frame_apart_and_outlives_its_owner()
    {
        using var f = new StoryFixture();
        var owner = f.AddNpc("fisher", 3);
        var list = Events("[{\"type\":\"hint\",\"data\":{\"value\":\"h\"}}," + Item("key") + "," +
                          "{\"type\":\"talk\",\"data\":{\"value\":[\"n:hello\"]}},{\"type\":\"kong\",\"data\":{}}," +
                          "{\"type\":\"ball\",\"data\":{\"value\":\"blue\"}},{\"type\":\"talk\",\"data\":{}}," + Item("photo") + "]");
        AttributeInfo.parseEvent(list, owner, null, null);
        Assert.Empty(f.Game.package); // the hint is up; the rest waits for the next frame
        f.Host.Step();
        Assert.Equal(["key"], f.Game.package);
        // The owner goes while five records are still waiting. The blue ball and the photo
        // arriving later show that the chain does not depend on its owner's life.
        Node.Destroy(owner.Node);
        // Eight frames leave room for the five remaining records at one a frame, including a talk
        // without lines, which must not hold the chain up.
        f.Host.Step(8);
        Assert.Equal(["key", "blue", "photo"], f.Game.package);
        // parseEvent takes the records out of the caller's own list, so a list that has run cannot
        // be played again and has to be read anew.
        Assert.Empty(list);
    }

    /// <summary>
    /// The flag tells whether the item placed after the record still reaches the bag. The same kind
    /// can go either way: a diary page already owned ends the chain, while a new page lets it
    /// continue.
    /// </summary>
    [Theory]
    [InlineData("{\"type\":\"options\",\"data\":{\"title\":\"q\",\"value\":[{\"title\":\"a\"},{\"title\":\"b\"}]}}", false)]
    [InlineData("{\"type\":\"options\",\"data\":{\"title\":\"q\",\"value\":[{\"title\":\"a\"}]}}", false)]
    [InlineData("{\"type\":\"options\",\"data\":{\"title\":\"q\",\"value\":[{\"title\":\"a\"},{\"drama\":3}]}}", false)]
    [InlineData("{\"type\":\"dairy\",\"data\":{\"value\":\"owned\"}}", false)]
    [InlineData("{\"type\":\"dairy\",\"data\":{\"value\":\"new page\"}}", true)]
    [InlineData("{\"type\":\"light\",\"data\":{}}", false)]
    [InlineData("{\"type\":\"startDrama\",\"data\":{\"value\":\"0\"}}", false)]
    [InlineData("{\"type\":\"startDrama\",\"data\":{\"value\":\"twelve\"}}", false)]
    [InlineData("{\"type\":\"book\",\"data\":{\"title\":\"b\",\"book\":[\"p1\"],\"talk\":[\"n:read\"]}}", true)]
    [InlineData("{\"type\":\"image\",\"data\":{\"value\":\"cat.png\"}}", true)]
    [InlineData("{\"type\":\"prefab\",\"data\":{\"value\":\"cat.prefab\"}}", false)] // no such template: nothing shows
    [InlineData("{\"type\":\"hideSelf\",\"data\":{}}", true)]
    [InlineData("{\"type\":\"tip\",\"data\":{}}", true)]
    public void Records_that_end_the_chain_and_records_that_continue_it(string record, bool continues)
    {
        using var f = new StoryFixture();
        // The diary is seeded before the chain runs, so that "owned" meets a page already held and
        // "new page" is appended behind it.
        LocalStorage.setDairy(["owned"]);
        var owner = f.AddNpc("fisher", 3);
        AttributeInfo.parseEvent(Events("[" + record + "," + Item("key") + "]"), owner, null, null);
        // Four frames are more than the two records need, so a missing key means the chain stopped
        // and not that it was still on its way.
        f.Host.Step(4);
        Assert.Equal(continues, f.Game.checkItemInPack("key"));
        // No script may start in these cases, not even from startDrama with "0" or with text that
        // is not a number.
        Assert.Equal(-1, f.Drama.dramaID);
        Assert.Contains("owned", LocalStorage.getDairy());
        if (record.Contains("new page")) Assert.Equal(["owned", "new page"], LocalStorage.getDairy());
    }

    [Fact]
    public void A_chosen_option_plays_its_script_behind_a_raised_blocker_and_the_list_stops()
    {
        using var f = new StoryFixture(dramas: List(Script(12)));
        f.Map.mapInfoId = 20;
        var owner = f.AddNpc("fisher", 3);
        var options = "{\"type\":\"options\",\"data\":{\"title\":\"q\",\"value\":[{\"title\":\"go\",\"drama\":12,\"animation\":\"wave\"}," +
                      "{\"title\":\"stay\"},{\"title\":\"3\"},{\"title\":\"4\"}]}}";
        AttributeInfo.parseEvent(Events("[" + options + "," + Item("key") + "]"), owner, null, null);
        Assert.Equal(12, f.Drama.dramaID);
        Assert.True(f.Drama.playing);
        Assert.True(GameUIControl.DramaMask().isShow()); // the script's own blocker stays up
        Assert.Equal("wave", owner.AnimStr);
        Assert.True(f.Host.StepUntil(() => !f.Drama.playing, 30));
        // Extra frames after the script give a wrongly continued chain time to deliver the key
        // before its absence is checked.
        f.Host.Step(3);
        Assert.False(f.Game.checkItemInPack("key"));

        // Without a script or a character the option does nothing.
        AttributeInfo.doOptionPass(new OptionA { title = "x", animation = "wave" }, null);
        // dramaID still holds 12 after the script has ended, so the unchanged number shows that no
        // other script took its place.
        Assert.Equal(12, f.Drama.dramaID);
    }

    [Fact]
    public void Options_without_two_titled_choices_leave_the_game_unlocked()
    {
        using var f = new StoryFixture();
        // The second choice has a script but no title, which leaves one titled choice, too few to
        // open the options.
        var untitled = "{\"type\":\"options\",\"data\":{\"title\":\"q\",\"value\":[{\"title\":\"a\"},{\"drama\":3}]}}";
        AttributeInfo.parseEvent(Events("[" + untitled + "]"), f.AddNpc("fisher", 3), null, null);
        Assert.False(GameUIControl.DramaMask().isShow());
        AttributeInfo.parseEvent(Events("[{\"type\":\"ball\",\"data\":{\"value\":\"blue\"}}]"), null, null, null);
        Assert.False(GameUIControl.DramaMask().isShow()); // up for the ball, down when it is in the bag
        Assert.Equal(["blue"], f.Game.package);
    }

    [Fact]
    public void The_container_takes_the_first_colour_held()
    {
        using var f = new StoryFixture(missions: List(Mission(1, 37)));
        f.AddMainRole();
        var keeper = f.AddNpc(MapManager.Zhaozi, 7);
        // Orange stands first in the bag, yet purple is the ball that gets pushed: the order of
        // collecting does not decide. The key between them must be passed over and stay.
        f.Game.package.AddRange(["orange", "key", "purple"]);
        f.Start(1);
        AttributeInfo.parseEvent(Events("[{\"type\":\"container\",\"data\":{}}," + Item("photo") + "]"), keeper, null, null);
        f.Host.Step(3);
        Assert.Equal(["purple"], f.Game.container);
        // The photo at the end shows that the chain goes on after an ordinary push.
        Assert.Equal(["orange", "key", "photo"], f.Game.package);
        Assert.True(f.Finished(1));
        Assert.NotNull(LocalStorage.getZhaozi()); // the keeper's state is stored after the push
    }

    [Fact]
    public void Before_the_fifth_ball_a_waiting_mission_finishes_instead_of_the_push()
    {
        using var f = new StoryFixture(missions: List(Mission(1, 38)));
        f.AddMainRole();
        var keeper = f.AddNpc(MapManager.Zhaozi, 7);
        // Four balls are already in the container, so the orange one in the bag would be the
        // fifth.
        f.Game.container.AddRange(["purple", "blue", "green", "yellow"]);
        f.Game.package.Add("orange");
        f.Start(1);
        AttributeInfo.parseEvent(Events("[{\"type\":\"container\",\"data\":{}}," + Item("photo") + "]"), keeper, null, null);
        f.Host.Step(3);
        Assert.True(f.Finished(1));
        Assert.Equal(4, f.Game.container.Count);
        // There is no photo beside the orange ball, so the chain ends here, unlike after an
        // ordinary push.
        Assert.Equal(["orange"], f.Game.package);
    }

    [Fact]
    public void With_no_ball_held_the_container_chain_goes_on()
    {
        // Neither a main role nor a ball is set up, so the container record has nothing to push
        // and must pass control on.
        using var f = new StoryFixture();
        var keeper = f.AddNpc(MapManager.Zhaozi, 7);
        AttributeInfo.parseEvent(Events("[{\"type\":\"container\",\"data\":{}}," + Item("photo") + "]"), keeper, null, null);
        f.Host.Step(3);
        Assert.Equal(["photo"], f.Game.package);
        Assert.Empty(f.Game.container);
    }

    [Fact]
    public void Hiding_an_item_with_save_keeps_it_hidden_in_the_map_state()
    {
        using var f = new StoryFixture();
        // The map id has to be set before the chain runs, because the hidden item is looked up
        // below in the state of map 20. The entry there is the item's name, not its id 3.
        f.Map.mapInfoId = 20;
        var item = f.AddItem(3, "lamp");
        AttributeInfo.parseEvent(Events("[{\"type\":\"hideSelf\",\"data\":{\"save\":true}}]"), null, item, null);
        Assert.False(item.Node.ActiveSelf);
        Assert.Equal(["lamp"], f.Map.getMapState(20)!.GetItemHideList());
    }

    [Fact]
    public void After_a_script_the_chain_goes_on_with_its_owner_found_again_on_the_rebuilt_map()
    {
        using var f = new StoryFixture(dramas: List(Script(12), Script(13)));
        f.Map.mapInfoId = 20;
        var exit = f.AddExit(4);
        var item = f.AddItem(3, "lamp");
        AttributeInfo.parseEvent(Events("[{\"type\":\"startDrama\",\"data\":{\"value\":\"12\"}}," + Item("key") + "]"), null, null, exit);
        Assert.True(f.Drama.playing);
        Assert.Equal(12, f.Drama.dramaID);
        // The script's map replaces the elements; the game map brings new ones with the same ids.
        Node.Destroy(exit.Node);
        f.Map.exportList.Clear();
        f.AddExit(4);
        Assert.True(f.Host.StepUntil(() => !f.Drama.playing, 30));
        // The end of the script alone does not resume the chain; the key arrives some frames
        // later, within the second wait.
        Assert.Empty(f.Game.package);
        Assert.True(f.Host.StepUntil(() => f.Game.checkItemInPack("key"), 10));

        var hide = "[{\"type\":\"startDrama\",\"data\":{\"value\":\"13\"}},{\"type\":\"hideSelf\",\"data\":{\"save\":true}}]";
        AttributeInfo.parseEvent(Events(hide), null, item, null);
        Node.Destroy(item.Node);
        f.Map.itemList.Clear();
        // The replacement has the same id and is in place before the test steps on, so it is there
        // when the chain looks for its owner. Hiding the destroyed item instead would leave this
        // one active and the wait would fail.
        var rebuilt = f.AddItem(3, "lamp");
        Assert.True(f.Host.StepUntil(() => !rebuilt.Node.ActiveSelf, 40));
        Assert.Equal(["lamp"], f.Map.getMapState(20)!.GetItemHideList());
    }
}
