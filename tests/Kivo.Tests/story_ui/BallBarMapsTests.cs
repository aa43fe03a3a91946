using System.Numerics;
using Kivo.TestSupport;
using Qorin.Kivo.Tests.minigames;

namespace Qorin.Kivo.Tests.story_ui;

/// <summary>Every game map's walkable ground against the ball bar at the bottom of the screen.</summary>
public class BallBarMapsTests
{
    // The camera rests on a map's bottom edge when the party walks down there: the lowest cell the party can
    // stand on below the bar must leave its feet above it, or the party walks out of sight. (An exit down there
    // is still reached: its touch area reaches up past the strip.)
    [Theory]
    [InlineData(20, 1280, 720)]
    [InlineData(30, 1280, 720)]
    [InlineData(40, 1280, 720)]
    [InlineData(13, 1280, 720)]
    [InlineData(514, 1280, 720)]
    [InlineData(570, 1280, 720)]
    [InlineData(631, 1280, 720)]
    [InlineData(30, 1920, 1080)]
    [InlineData(30, 1024, 768)]
    public void No_walkable_cell_lies_under_the_ball_bar(int map, int width, int height)
    {
        using var g = new MiniGameHost(barShown: true, map: map, mainRole: GameConfig.Dr_Varn, width: width, height: height);
        var bar = GameUIControl.ProcessBar();
        bar.show();
        g.Seconds(0.5f);
        var plate = bar.Node.Find("bg")!;
        Assert.True(ScreenChecks.Seen(plate), "no ball bar");
        var manager = MapManager.Instance!;
        var finder = MapPathFind.Instance!;
        var main = finder.mainRole!;

        // Each column's lowest free cell, lowest first, until one stands where the bar is across.
        var lowest = new List<Vector2>();
        for (int x = 0; x < finder.columns; x++)
            for (int y = finder.rows - 1; y >= 0; y--)
                if (finder.checkRoadpassage(x, y))
                {
                    lowest.Add(new Vector2(x, y));
                    break;
                }
        bool met = false;
        foreach (var cell in lowest.OrderByDescending(c => c.Y).ThenBy(c => Math.Abs(c.X - finder.columns / 2f)))
        {
            main.Node.LocalPosition = new Vector3(manager.getMapXYBYGridDown(cell), main.Node.LocalPosition.Z);
            main.manCameraFocus();
            g.Host.Step(2);
            var barRect = ScreenChecks.ScreenRect(plate);
            var feet = ScreenChecks.OnScreen(main.Node);
            if (feet.X < barRect.X || feet.X > barRect.XMax) continue;
            Assert.True(feet.Y > barRect.YMax, $"map {map}: the party on cell {cell} stands at {feet}, under the ball bar {barRect}");
            met = true;
            break;
        }
        Assert.True(met, $"map {map}: no cell under the bar's width was tried");
    }
}
