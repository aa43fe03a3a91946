using System.Numerics;
using Kivo.TestSupport;
using Qorin.Kivo.Tests.story;
using Qorin.Kivo.Tests.story_ui;

namespace Qorin.Kivo.Tests.world;

/// <summary>The town's characters that cannot be passed, as a player meets them after a script moved or hid them.</summary>
public class StandingRolesTests
{
    [Fact]
    public void A_hidden_character_frees_its_spot_and_one_put_in_the_way_is_walked_round()
    {
        var data = BallBarClearanceTests.SavedOnTheTown(0, -2600);
        try
        {
            using var g = new ChapterGame(data);
            Assert.True(g.WaitForTheStory("continue: on map 20"), g.Describe());
            var finder = MapPathFind.Instance!;
            var main = finder.mainRole!;

            var shopkeeper = g.Npc(13);
            // His box is raised off his feet: it covers the two cells above the one he stands in.
            var spot = shopkeeper.getGridPos() + new Vector2(0, -1);
            Assert.False(finder.checkRoadpassage((int)spot.X, (int)spot.Y), "the shopkeeper stands there");
            shopkeeper.Node.SetActive(false); // as a script hides him
            Assert.True(g.Settle(), g.Describe());
            g.TapMap(g.Map.getMapXYBYGridCenter(spot));
            Assert.True(g.Settle(), g.Describe());
            Assert.Equal(spot, main.getGridPos());
            var feet = ScreenChecks.OnScreen(main.Node);
            Assert.True(feet.X > 0 && feet.X < g.Host.Screen.Width && feet.Y > 0 && feet.Y < g.Host.Screen.Height, $"the party is off the screen at {feet}");

            // The captain is put on the row the party walks along: the walk goes round him, not through.
            var captain = g.Npc(5);
            var inTheWay = spot + new Vector2(-6, 0);
            captain.Node.LocalPosition = new Vector3(g.Map.getMapXYBYGridDown(inTheWay), captain.Node.LocalPosition.Z);
            Assert.True(g.Settle(), g.Describe());
            Assert.False(finder.checkRoadpassage((int)inTheWay.X, (int)inTheWay.Y), "the captain stands in the way");
            g.TapMap(g.Map.getMapXYBYGridCenter(spot + new Vector2(-12, 0)));
            g.Host.Step();
            var walk = main.moveList.Select(p => g.Map.getGridXYByPos(p + new Vector2(0, 15))).ToList();
            Assert.NotEmpty(walk);
            Assert.DoesNotContain(inTheWay, walk);
            Assert.True(g.Settle(), g.Describe());
            Assert.Equal(spot + new Vector2(-12, 0), main.getGridPos());
        }
        finally
        {
            Directory.Delete(data, true);
        }
    }
}
