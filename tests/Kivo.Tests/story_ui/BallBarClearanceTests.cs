using System.Numerics;
using Kivo.Engine.Data;
using Kivo.Engine.Rendering;
using Kivo.TestSupport;
using Newtonsoft.Json.Linq;
using Qorin.Kivo.Tests.story;

namespace Qorin.Kivo.Tests.story_ui;

/// <summary>The ball bar over the town's bottom edge, where the camera rests when the party walks down there.</summary>
public class BallBarClearanceTests
{
    // The town was walkable down to its last rows: with the camera on the map's bottom edge, the party walked
    // under the ball bar and out of sight.
    [Theory]
    [InlineData(0)]
    [InlineData(900)]
    public void The_party_stops_above_the_ball_bar_at_the_towns_bottom_edge(int x)
    {
        var data = SavedOnTheTown(x, -3300);
        try
        {
            using var g = new ChapterGame(data);
            Assert.True(g.WaitForTheStory("continue: on map 20"), g.Describe());
            var bar = GameUIControl.ProcessBar();
            Assert.True(bar.Node.ActiveInHierarchy, "no ball bar");
            var main = MapPathFind.Instance!.mainRole!;

            g.TapMap(new Vector2(x, -3695)); // the very bottom of the map
            Assert.True(g.Settle(), g.Describe());
            Assert.True(main.Node.LocalPosition.Y < -3500, $"the party did not walk down: {main.Node.LocalPosition}");
            AssertAboveTheBar(main, bar);
        }
        finally
        {
            Directory.Delete(data, true);
        }
    }

    // A save made down there before those rows were kept clear: the continued party stands on the nearest free
    // cell, in sight, not where it was saved.
    [Theory]
    [InlineData(0)]
    [InlineData(900)]
    public void A_party_saved_on_the_rows_under_the_ball_bar_continues_above_it(int x)
    {
        var data = SavedOnTheTown(x, -3690);
        try
        {
            using var g = new ChapterGame(data);
            Assert.True(g.WaitForTheStory("continue: on map 20"), g.Describe());
            var finder = MapPathFind.Instance!;
            var main = finder.mainRole!;
            var cell = main.getGridPos();
            Assert.True(finder.checkRoadpassage((int)cell.X, (int)cell.Y), $"the party stands on the blocked cell {cell}");
            Assert.InRange(main.Node.LocalPosition.Y, -3600, -3500); // the free row nearest the save
            Assert.InRange(main.Node.LocalPosition.X, x - 15, x + 15); // straight up, on its cell's middle
            AssertAboveTheBar(main, GameUIControl.ProcessBar());
        }
        finally
        {
            Directory.Delete(data, true);
        }
    }

    private static void AssertAboveTheBar(NPC main, ProcessBar bar)
    {
        Assert.True(bar.Node.ActiveInHierarchy, "no ball bar");
        var barRect = ScreenChecks.ScreenRect(bar.Node.Find("bg")!);
        var feet = ScreenChecks.OnScreen(main.Node);
        Assert.True(feet.Y > barRect.YMax, $"the party stands at {feet} under the ball bar {barRect}");
    }

    internal static string SavedOnTheTown(int x, int y)
    {
        var data = Path.Combine(Path.GetTempPath(), "kivo-bar-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        var doctor = new RoleState { name = GameConfig.Dr_Varn, npcTypeName = GameConfig.Dr_Varn, pos_x = x, pos_y = y, dir = "Down" };
        var store = new JObject
        {
            ["ints"] = new JObject { [LocalStorage.GameVersion] = 2100, [LocalStorage.MapID] = 20, [LocalStorage.DramaID] = 5, [LocalStorage.MissionID] = 2 },
            ["floats"] = new JObject(),
            ["strings"] = new JObject
            {
                [LocalStorage.SystemSetting] = KivoJson.Write(new SettingInfo { lang = SettingInfo.Language.English }),
                [LocalStorage.GameState] = GameConfig.GAMESTATEMISSION,
                [LocalStorage.MainRoleName] = GameConfig.Dr_Varn,
                [LocalStorage.Varnel] = KivoJson.Write(doctor),
                [LocalStorage.ProcessBar] = "true",
            },
        };
        File.WriteAllText(Path.Combine(data, "settings.json"), store.ToString());
        return data;
    }
}
