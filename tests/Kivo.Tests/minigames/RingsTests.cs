/*
 * Plays the rotating-ring puzzle inside a MiniGameHost and compares the state of the launcher's
 * Circle component with what stands on the map. Tests that need a running puzzle begin with
 * Rings(), then turn rings by calling PosZhuan directly, through the npcClicked hook, or with taps
 * on the rings' owner characters. Slots, counters, links and lit flags in Circle are indexed from
 * 1, while Circle.Owners is indexed from 0, hence the ring - 1 in the lookups. Seconds and
 * WaitUntil move the game on, so a check on movement, pictures or a scene has to follow the wait
 * it depends on.
 */
using Kivo.TestSupport;
using Kivo.Engine.Ui;

namespace Qorin.Kivo.Tests.minigames;

/// <summary>The rotating rings on the shipped map 631: turns, links, the lighting cascade and the two scene scripts.</summary>
public sealed class RingsTests
{
    private const int RingsMap = 631;

    private static MiniGameHost Rings()
    {
        var g = new MiniGameHost(map: RingsMap, mainRole: GameConfig.Dr_Varn);
        g.Launcher.startSimpGame(DramaSimpGameInfo.SimpleGameType.circle);
        g.Seconds(1.2f);
        // A precondition for the tests that start here: with this switch off a click on an owner
        // turns nothing, so a puzzle that did not start fails here and not in a later, less
        // telling check.
        Assert.True(g.Switches.getSwithchValue(NPC.RingsSwitch), "the puzzle's switch is on once it plays");
        return g;
    }

    /// <summary>The menu strip is on screen: active and not faded out.</summary>
    internal static bool MenuShown()
    {
        // A menu without a CanvasGroup counts as opaque and is judged by its active state alone;
        // one in mid-fade counts as shown once its alpha passes 0.5.
        var menu = GameUIControl.MenuArea();
        return menu.Node.ActiveInHierarchy && (menu.Node.GetComponent<CanvasGroup>()?.Alpha ?? 1) > 0.5f;
    }

    /// <summary>
    /// The cast and the null-forgiving mark let a missing name through as null, so a misspelt name
    /// fails where the result is first used.
    /// </summary>
    private static NPC Character(string name) => (NPC)MapManager.Instance!.getMapNpcByName(name)!;

    /// <summary>
    /// Slots run on from ring to ring, four apiece: ring 1 has 1 to 4, ring 2 has 5 to 8, and ring
    /// 4 starts at 4 * 3 + 1 = 13. An empty slot gives an empty name, so a comparison shows the gap
    /// instead of throwing.
    /// </summary>
    private static string[] SlotNames(Circle c, int ring) =>
        Enumerable.Range(4 * (ring - 1) + 1, 4).Select(i => c.NpcP[i]?.npcName ?? "").ToArray();

    // The camera rests on the garden's bottom edge, where the ball bar lies over the screen: the doctors stood
    // there with their feet under it, and the party walked on under it out of sight.
    [Fact]
    public void The_doctors_stand_and_walk_above_the_ball_bar_at_the_gardens_bottom_edge()
    {
        using var g = new MiniGameHost(map: RingsMap, mainRole: GameConfig.Dr_Varn, beforeBuild: _ => LocalStorage.setProcessBarShow(true));
        g.Seconds(1);
        var bar = GameUIControl.ProcessBar();
        Assert.True(bar.Node.ActiveInHierarchy, "no ball bar");
        // Screen Y grows upward here, so the bar's upper edge is its YMax and feet clear it with a
        // greater Y.
        float barTop = ScreenChecks.ScreenRect(bar.Node.Find("bg")!).YMax;
        foreach (var doctor in new[] { GameConfig.Dr_Varn, GameConfig.Dr_Corvane })
        {
            var feet = ScreenChecks.OnScreen(Character(doctor).Node);
            Assert.True(feet.Y > barTop, $"{doctor} stands at {feet} under the ball bar (its top at {barTop})");
        }
        var main = MapPathFind.Instance!.mainRole!;
        var map = MapPathFind.Instance.Node;
        var from = main.Node.LocalPosition;
        // The target is 300 units left of the doctor at map height -445. It goes from the map's
        // local space to world and then to screen, since Tap takes a screen point.
        g.Host.Tap(Canvas.Find(map)!.WorldToScreenPoint(map.TransformPoint(new System.Numerics.Vector2(from.X - 300, -445))));
        g.Seconds(4);
        // An empty moveList means the walk has ended, so the height checked next is where the
        // doctor came to rest and not a point on the way.
        Assert.True(main.Node.LocalPosition != from && main.moveList.Count == 0, $"the doctor did not walk: {from} -> {main.Node.LocalPosition}");
        var there = ScreenChecks.OnScreen(main.Node);
        Assert.True(there.Y > barTop, $"the doctor walked to {main.Node.LocalPosition}, at {there} under the ball bar (its top at {barTop})");
    }

    /// <summary>
    /// The counter starts at 1 and wraps after four turns: one turn gives 2, three give 4, and the
    /// fourth gives 1 again with the items back on their first corners.
    /// </summary>
    [Theory]
    // ring, turns, the items on corners 1 to 4 afterwards, the ring's counter
    [InlineData(1, 1, "VO-2 VO-3 VO-4 VO-1", 2)]
    [InlineData(2, 2, "Old-3 Old-4 Old-1 Old-2", 3)]
    [InlineData(3, 3, "MA-4 MA-1 MA-2 MA-3", 4)]
    [InlineData(5, 4, "Teen-1 Teen-2 Teen-3 Teen-4", 1)]
    public void A_turn_moves_each_item_one_corner_on(int ring, int turns, string after, int counter)
    {
        using var g = Rings();
        var c = g.Launcher.Circle!;
        var owner = Character(Circle.Owners[ring - 1]);
        // Positions are taken by corner before the first turn, because turning changes which name
        // a slot holds. After one turn of ring 1, VO-2 is in slot 1 and must stand where VO-1
        // stood.
        var corners = SlotNames(c, ring).Select(n => Character(n).Node.LocalPosition).ToArray();
        for (int i = 0; i < turns; i++)
        {
            c.PosZhuan(owner);
            g.Seconds(0.6f);
        }
        var names = after.Split(' ');
        Assert.Equal(names, SlotNames(c, ring));
        Assert.Equal(counter, c.clickTime[ring]);
        // The item on corner k stands where corner k's item stood at the start, a 300 px square.
        for (int k = 0; k < 4; k++)
        {
            var p = Character(names[k]).Node.LocalPosition;
            Assert.InRange(Math.Abs(p.X - corners[k].X) + Math.Abs(p.Y - corners[k].Y), 0, 0.5);
        }
    }

    /// <summary>
    /// Light passes along from ring 1. In the last row link 1 lights ring 2, link 4 ring 3, link 5
    /// ring 4 and link 8 ring 5.
    /// </summary>
    [Theory]
    // turns of rings 1 to 5 (ring 4 after its scene tap), the matched links, the lit rings 2 to 5
    [InlineData("0 0 0 0 0", "", "")]
    [InlineData("0 2 0 0 0", "1", "2")]
    [InlineData("0 0 1 0 0", "", "")] // ring 3 matches nothing yet
    [InlineData("0 2 1 0 0", "1 4", "2 3")]
    [InlineData("0 2 1 2 1", "1 4 5 8", "2 3 4 5")]
    public void Matched_links_light_the_rings_in_turn(string turns, string links, string lit)
    {
        using var g = Rings();
        var c = g.Launcher.Circle!;
        // At 1 the counter stands where an unturned ring's does, so the turns below count on ring
        // 4 as on the others.
        c.clickTime[4] = 1; // the scene tap of ring 4 is the play-through's business
        var t = turns.Split(' ').Select(int.Parse).ToArray();
        for (int ring = 1; ring <= 5; ring++)
            for (int i = 0; i < t[ring - 1]; i++) c.PosZhuan(Character(Circle.Owners[ring - 1]));
        // The turns above follow one another without a wait, as the slots and counters change
        // within the call; this pause is for what is shown on the map.
        g.Seconds(0.7f);
        var want = links.Length == 0 ? [] : links.Split(' ').Select(int.Parse).ToArray();
        Assert.Equal(want, Enumerable.Range(1, 8).Where(n => c.hengIsAct[n]).ToArray());
        var wantLit = lit.Length == 0 ? [] : lit.Split(' ').Select(int.Parse).ToArray();
        Assert.Equal(wantLit, Enumerable.Range(2, 4).Where(r => c.squarelineyellow[r]).ToArray());
        // A link shows only while the lower of its rings is lit; lit rings' lamps play "yellow".
        foreach (int n in want)
        {
            var link = Character(Circle.LinkKey(n));
            // Two links lie between neighbouring rings, and integer division finds the lower ring:
            // links 1 and 2 give 1, link 4 gives 2, link 5 gives 3, link 8 gives 4.
            int lower = (n + 1) / 2;
            Assert.Equal(lower == 1 || c.squarelineyellow[lower], link.Node.ActiveSelf);
        }
        for (int ring = 1; ring <= 5; ring++)
            Assert.Equal(ring == 1 || wantLit.Contains(ring) ? Circle.Lit : Circle.Unlit, Character($"line{ring}-1").AnimStr);
    }

    [Fact]
    public void A_lit_ring_stays_lit_when_its_links_part()
    {
        using var g = Rings();
        var c = g.Launcher.Circle!;
        var second = Character(Circle.Owners[1]);
        c.PosZhuan(second);
        c.PosZhuan(second);
        Assert.True(c.squarelineyellow[2]);
        // Two turns had matched link 1; the third carries ring 2 past it, leaving both links to
        // ring 1 open.
        c.PosZhuan(second);
        Assert.False(c.hengIsAct[1] || c.hengIsAct[2]);
        Assert.True(c.squarelineyellow[2], "a lit flag is never cleared");
    }

    [Fact]
    public void Played_with_taps_the_rings_light_and_both_scene_scripts_play()
    {
        using var g = Rings();
        var c = g.Launcher.Circle!;
        Assert.False(MenuShown(), "the menu button stays hidden on 631");
        // The player's walk: ring 2 twice, ring 3, ring 4 (its scene), ring 4 twice, ring 5.
        int[] taps = [2, 2, 3, 4, 4, 4, 5];
        // The taps end in the same position as the row "0 2 1 2 1" above: the first of ring 4's
        // three taps plays its scene and turns nothing, which leaves two turns.
        foreach (int ring in taps)
        {
            var owner = Character(Circle.Owners[ring - 1]);
            g.TapCharacter(owner);
            if (ring != 5) g.TapThroughTalk();
            if (ring == 4 && !g.Played.Contains(Circle.MidDrama))
            {
                g.Game.WaitUntil("scene script 451 plays", () => g.Drama.playing && g.Drama.dramaID == Circle.MidDrama, GameTestHost.WithMaps());
                Assert.Equal(0, c.clickTime[4] - 1); // the scene tap turned nothing
                Assert.Equal("YM-1", c.NpcP[13]!.npcName);
                // The branch is guarded by this list, so adding the id keeps ring 4's second and
                // third taps from waiting for the scene again.
                g.Played.Add(Circle.MidDrama);
                g.Seconds(20, tapThrough: true);
                g.Game.WaitUntil("back on the rings", () => !g.Drama.playing && MapManager.Instance!.mapInfoId == RingsMap, GameTestHost.WithMaps());
                g.Seconds(1);
                // Fetched again so that the checks from here on read the component the launcher
                // holds after the return to the map.
                c = g.Launcher.Circle!;
                Assert.Equal("YM-1", c.NpcP[13]!.npcName);
                Assert.True(c.squarelineyellow[3], "the lights carry over the scene");
            }
        }
        Assert.True(c.Solved, "the fifth ring lights");
        g.Seconds(0.2f);
        Assert.False(g.Switches.getSwithchValue(NPC.RingsSwitch), "the end turns the switch off");
        g.Game.WaitUntil("scene script 452 plays", () => g.Drama.playing && g.Drama.dramaID == Circle.EndDrama, GameTestHost.WithMaps());
        // The scene's own map shows the rings as the player left them: ring 5's lamps lit.
        var lamp = Character("line5-1");
        Assert.Equal(Circle.Lit, lamp.AnimStr);
        Assert.True(g.Seen(lamp.role!), "the lit lamp is drawn in the scene");
        g.Seconds(20, tapThrough: true);
        g.Game.WaitUntil("back on the rings after 452", () => !g.Drama.playing && MapManager.Instance!.mapInfoId == RingsMap, GameTestHost.WithMaps());
        g.Seconds(1.5f);
        Assert.Equal(Circle.Lit, Character("line5-1").AnimStr);
        Assert.False(MenuShown(), "the menu button stays hidden");
    }

    [Fact]
    public void Taps_too_close_or_with_the_switch_off_do_not_reach_the_rings()
    {
        using var g = Rings();
        var c = g.Launcher.Circle!;
        var first = Character(Circle.Owners[0]);
        IRingsPuzzle hook = g.Launcher;
        hook.npcClicked(first);
        g.Seconds(0.3f);
        hook.npcClicked(first);
        Assert.Equal(2, c.clickTime[1]);
        // The next click comes 0.7 s after the one that counted, and it turns the ring; the one at
        // 0.3 s did not.
        g.Seconds(0.4f);
        hook.npcClicked(first);
        Assert.Equal(3, c.clickTime[1]);
        g.Switches.changeSwitchValue(NPC.RingsSwitch, false);
        // The wait rules out the gap between clicks as the reason, so the unchanged counter below
        // is down to the switch.
        g.Seconds(0.7f);
        first.mapNpcClick();
        Assert.Equal(3, c.clickTime[1]);
    }

    [Fact]
    public void A_continue_during_the_rings_scene_rebuilds_631_and_plays_again()
    {
        using var g = new MiniGameHost(mainRole: GameConfig.Dr_Varn);
        g.Launcher.exitBackToCircleGame();
        g.Game.WaitUntil("map 631 is built", () => MapManager.Instance!.mapInfoId == RingsMap && g.Launcher.Circle != null, GameTestHost.WithMaps());
        g.Seconds(3);
        Assert.True(g.Switches.getSwithchValue(NPC.RingsSwitch));
        Assert.False(MenuShown());
        Assert.False(g.ScreenBlack(), "the curtain has lifted");
        Assert.True(g.Seen(Character("line1-1").role!), "the first ring's lamps are on screen");
        // Resumed with a component held: the held one is replaced on the rebuilt map.
        var before = g.Launcher.Circle;
        g.Launcher.exitBackToCircleGame();
        // Comparing with the earlier component matters: a plain null check could pass at once on
        // the one still held.
        g.Game.WaitUntil("the rings again", () => g.Launcher.Circle != null && g.Launcher.Circle != before, GameTestHost.WithMaps());
        g.Seconds(3);
        Assert.True(g.Switches.getSwithchValue(NPC.RingsSwitch));
        Assert.False(g.ScreenBlack());
    }
}
