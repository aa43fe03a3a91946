/*
 * Checks two kinds of bulb string, a chase with moving dark gaps and a flash that switches all its
 * bulbs at once. The game is stepped frame by frame and the bulbs' ActiveSelf is sampled after
 * each frame, so the tests see the pattern and not the timers behind it. The strings are tried
 * inside the whack-a-mole panel, on a bare node built by hand, and on the shop owner on the town
 * map.
 */
using Kivo.Engine.Runtime;
using Kivo.Engine.Ui;

namespace Qorin.Kivo.Tests.minigames;

/// <summary>The two light-bulb strings stepping on their own, as the whack-a-mole machine carries them.</summary>
public sealed class CaidengTests
{
    /// <summary>
    /// Bulbs are numbered from 1 as in their node names. A missing bulb compares null with false,
    /// which is not equal, so it is left out of the list.
    /// </summary>
    private static string Dark(BulbString s) =>
        string.Join(",", Enumerable.Range(1, 50).Where(i => s.bulbs[i - 1]?.ActiveSelf == false));

    [Fact]
    public void The_chase_runs_two_gaps_of_seven_and_starts_again_after_nineteen_steps()
    {
        using var g = new MiniGameHost();
        g.Launcher.DishuPanel().PlayGame();
        var chase = g.Launcher.dishuPanel!.Node.Find("zhuangshi/caidengzhuanzhuan")!.GetComponent<CaidengManager>()!;
        var steps = new List<string>();
        // The frame limit ends the loop even if the chase stands still; the checks below then fail
        // for want of steps.
        for (int f = 0; f < 60 && steps.Count < 21; f++)
        {
            int before = chase.count;
            g.Host.Step();
            if (chase.count != before && before != 0) steps.Add(Dark(chase)); // 0: before its first frame
        }
        Assert.Equal("19,20,21,22,23,24,25,44,45,46,47,48,49,50", steps[0]);
        // Eighteen steps on, both gaps start 18 bulbs lower: 19 has become 1 and 44 has become 26.
        // The next step equals the first again.
        Assert.Equal("1,2,3,4,5,6,7,26,27,28,29,30,31,32", steps[18]);
        Assert.Equal(steps[0], steps[19]);
        Assert.All(steps, s => Assert.Equal(14, s.Split(',').Length));
        Assert.True(g.Seen(chase.bulbs[0]!.GetComponent<Image>()!), "a lit bulb on screen");
    }

    [Fact]
    public void The_flash_lights_and_darkens_the_whole_string_together()
    {
        using var g = new MiniGameHost();
        var node = new Node("string", GameUIControl.Instance!.getLayerUI()!.Node);
        // The bulbs start dark, so the first state recorded below is "off".
        for (int i = 1; i <= 50; i++) new Node("zhuandeng" + i, node).SetActive(false);
        var flash = node.AddComponent<Caidengshan>();
        var seen = new List<string>();
        for (int f = 0; f < 80; f++)
        {
            g.Host.Step();
            var lit = flash.bulbs.Count(b => b!.ActiveSelf);
            var state = lit == 50 ? "on" : lit == 0 ? "off" : "part";
            // Equal states in a row are stored once. A frame with just some bulbs lit would add
            // "part" and break the expected sequence.
            if (seen.Count == 0 || seen[^1] != state) seen.Add(state);
        }
        Assert.Equal(["off", "on", "off", "on", "off"], seen);
    }

    [Fact]
    public void The_shop_owner_on_the_town_carries_both_strings_and_they_run_there()
    {
        using var g = new MiniGameHost();
        var owner = (NPC)MapManager.Instance!.getMapNpcByName(DishuPanel.ShopOwner)!;
        var chase = owner.Node.GetComponentInChildren<CaidengManager>()!;
        var flash = owner.Node.GetComponentInChildren<Caidengshan>()!;
        owner.manCameraFocus();
        Assert.Equal(50, chase.bulbs.Count(b => b != null));
        Assert.Equal(50, flash.bulbs.Count(b => b != null));
        g.Host.Step(2);
        // Two gaps of seven make 14. The counts of 50 above have shown that no bulb is null, which
        // the lambdas from here on depend on.
        Assert.Equal(14, chase.bulbs.Count(b => !b!.ActiveSelf));
        g.Seconds(0.7f);
        Assert.True(flash.bulbs.All(b => b!.ActiveSelf) || flash.bulbs.All(b => !b!.ActiveSelf));
        Assert.True(g.Seen(chase.bulbs.First(b => b!.ActiveSelf)!.GetComponent<Image>()!), "the lit bulbs on the map");
    }
}
