/*
 * Plays whack-a-mole from launch to the closing talk and scripts, once with real taps and
 * otherwise by setting the score and the clock directly. Start brings the panel up; after the
 * countdown the clock runs from 40 to 0, the panel deletes itself, and the shop owner's talk leads
 * into the scripts chosen by score and switches. Since the panel is gone by then, score and
 * switches are what later checks go by. The last tests call ScoreTalk and HitState alone, without
 * a game.
 */
using Kivo.Engine.Ui;

namespace Qorin.Kivo.Tests.minigames;

/// <summary>Whack-a-mole on the shipped game: played with taps on the moles, then the shop owner's talk and
/// the scene scripts of a first play and a top score.</summary>
public sealed class DishuTests
{
    /// <summary>
    /// The launch waits a second before it makes the panel, so 1.1 s is just enough. A missing
    /// panel throws here instead of failing later on a null.
    /// </summary>
    private static DishuPanel Start(MiniGameHost g)
    {
        g.Launcher.startSimpGame(DramaSimpGameInfo.SimpleGameType.dadishu);
        g.Seconds(1.1f);
        return g.Launcher.dishuPanel ?? throw new InvalidOperationException("no whack-a-mole panel");
    }

    [Fact]
    public void A_game_played_with_taps_scores_each_hit_and_ends_in_the_talk_and_the_first_play_script()
    {
        using var g = new MiniGameHost(barShown: true);
        var panel = Start(g);
        var text = panel.Node.Find("TextManager")!;
        g.Seconds(1.6f);
        Assert.True(text.Find("3")!.ActiveSelf, "the countdown's 3");
        Assert.True(g.Seen(panel.Node.Find("bg")!.GetComponent<Image>()!), "the machine on screen, the black cover gone");
        g.Seconds(4.6f);
        // About 7.3 s after the launch the countdown is over and the clock stands at its starting
        // value.
        Assert.Equal(40, panel.timeNum);

        int taps = 0;
        // The frame limit stops the loop if the clock never runs out.
        for (int frame = 0; frame < 30 * 50 && !panel.IsDestroyed && panel.timeNum > 0; frame++)
        {
            g.Host.Step();
            for (int k = 1; k <= 5; k++)
            {
                var (node, mole) = panel.Hole(k);
                // Passes over holes that are empty, moles already hit and moles still below y 0.
                // The break leaves one small mole per frame, the lowest-numbered ready one.
                if (node is not { ActiveSelf: true } || mole is not { _isClick: false } || node.LocalPosition.Y < 0) continue;
                g.Tap(node.Find("mouse")!);
                taps++;
                break;
            }
            // The big mole takes many hits, so it is tapped again and again, on each third frame
            // while it is up.
            if (panel.dishuBigPrefab is { ActiveSelf: true } big && big.LocalPosition.Y > 0 && frame % 3 == 0)
            {
                g.Tap(big.Find("mouse")!);
                taps++;
            }
        }
        g.Seconds(0.3f);
        int score = panel.scoreNum;
        // Taps that come too close together are refused, so the score may be lower than the number
        // of taps but never higher. The lower bound shows that the moles really were hit.
        Assert.InRange(score, 5, taps);
        Assert.True(panel.bigmouse!.daClickNum > 0, "the big mole was hit");
        // The score is padded to three digits, so 7 would read "007".
        Assert.Equal(score.ToString("000"), panel.textScore!.text);
        Assert.Equal(score * DishuPanel.ScorePerHit, panel.m_slider!.Value, 3);
        Assert.Equal("000", panel.textTime!.text);
        Assert.True(panel.timeUp!.ActiveSelf, "time up");

        g.Seconds(5.9f);
        Assert.True(panel.IsDestroyed, "the panel is deleted");
        Assert.Null(g.Launcher.dishuPanel);
        Assert.False(g.Launcher.Playing);
        Assert.True(GameUIControl.MainProcessBar().Node.ActiveInHierarchy, "the bar is back");
        Assert.True(GameUIControl.MenuArea().Node.ActiveInHierarchy, "the menu is back");
        var talk = GameUIControl.TalkDialog();
        Assert.True(talk.Node.ActiveInHierarchy, "the shop owner talks");
        Assert.Equal(string.Format("恭喜您获得了{0}分!", score), talk.content_text!.text);

        g.Seconds(40, tapThrough: true);
        Assert.Equal([DishuPanel.FirstPlayDrama], g.Played);
        Assert.False(g.Drama.playing);
        Assert.False(g.Switches.getSwithchValue(DishuPanel.FirstPlaySwitch));
        Assert.Equal(score >= 90, !g.Switches.getSwithchValue(DishuPanel.TrophySwitch));
    }

    /// <summary>
    /// Script 439 plays when the first-play switch is on. Script 438 needs 90 points and the trophy
    /// switch, and playing it turns that switch off: 95 with both on gives 439 then 438, while 89
    /// leaves the trophy switch on.
    /// </summary>
    [Theory]
    [InlineData(true, 95, true, new[] { 439, 438 }, false)]
    [InlineData(true, 90, false, new[] { 439 }, false)]
    [InlineData(true, 89, true, new[] { 439 }, true)]
    [InlineData(false, 90, true, new[] { 438 }, false)]
    [InlineData(false, 120, false, new int[0], false)]
    [InlineData(false, 30, true, new int[0], true)]
    public void The_score_and_the_two_switches_choose_the_scripts(bool first, int score, bool trophy, int[] scripts, bool trophyAfter)
    {
        using var g = new MiniGameHost();
        g.Switches.changeSwitchValue(DishuPanel.FirstPlaySwitch, first);
        g.Switches.changeSwitchValue(DishuPanel.TrophySwitch, trophy);
        var panel = Start(g);
        // Waits out the countdown so that the score is set in a running game; the 0.7 s after it
        // lets the panel update its three colour marks, each of which includes its own threshold.
        g.Seconds(6.3f);
        panel.scoreNum = score;
        g.Seconds(0.7f);
        Assert.Equal(score >= 30, panel.color30!.ActiveSelf);
        Assert.Equal(score >= 60, panel.color60!.ActiveSelf);
        Assert.Equal(score >= 90, panel.color90!.ActiveSelf);
        // Cuts the remaining time to one second; the 8 s then cover the end of the clock and the
        // panel's removal.
        panel.timeNum = 1;
        g.Seconds(8);
        Assert.True(panel.IsDestroyed);
        Assert.False(GameUIControl.MainProcessBar().Node.ActiveInHierarchy, "a bar that was not shown stays away");
        Assert.True(GameUIControl.MenuArea().Node.ActiveInHierarchy, "the menu is back");
        g.Seconds(60, tapThrough: true);
        Assert.Equal(scripts, g.Played);
        Assert.False(g.Switches.getSwithchValue(DishuPanel.FirstPlaySwitch));
        Assert.Equal(trophyAfter, g.Switches.getSwithchValue(DishuPanel.TrophySwitch));
    }

    [Fact]
    public void Two_small_moles_hit_within_two_tenths_score_once_and_the_second_waits_until_it_has_sunk()
    {
        using var g = new MiniGameHost();
        var panel = Start(g);
        long now = 1000;
        // Replaces the panel's clock, counted in tenths of a second, with one that moves only when
        // the test moves it. The gap between taps then doesn't depend on frames.
        panel.Tenths = () => now;
        g.Seconds(6.3f);
        panel.timeNum = 100; // keeps the spawner away: it only raises moles from 40 s down
        var (a, moleA) = panel.Hole(1);
        var (b, moleB) = panel.Hole(3);
        foreach (var (n, m) in new[] { (a!, moleA!), (b!, moleB!) })
        {
            n.SetActive(true);
            m.UpMove();
        }
        g.Seconds(0.35f);
        g.Tap(a!.Find("mouse")!);
        // The second tap comes at 1001, one tenth after the first, and is refused. At 1006 the gap
        // is long enough, yet the same mole still scores nothing because it was refused once on
        // this rise.
        now += 1;
        g.Tap(b!.Find("mouse")!);
        Assert.Equal(1, panel.scoreNum);
        now += 5;
        g.Tap(b.Find("mouse")!);
        Assert.Equal(1, panel.scoreNum);
        g.Seconds(1.5f);
        Assert.False(b.ActiveSelf, "the refused mole sank");
        // The mark is cleared once the mole is down, so it can be hit on its next rise.
        Assert.False(moleB!._isClick);
    }

    /// <summary>
    /// The bands are tried on both sides of 30, 60 and 90. The line count is one more than the list
    /// of speakers, which leaves out the opening score line.
    /// </summary>
    [Theory]
    [InlineData(0, 7, new[] { "店主", "店主", "Dr Varnel", "Dr Varnel", "Dr Corvane", "Dr Varnel" })]
    [InlineData(29, 7, new[] { "店主", "店主", "Dr Varnel", "Dr Varnel", "Dr Corvane", "Dr Varnel" })]
    [InlineData(30, 7, new[] { "店主", "Dr Varnel", "Dr Varnel", "Dr Corvane", "Dr Varnel", "Dr Corvane" })]
    [InlineData(59, 7, new[] { "店主", "Dr Varnel", "Dr Varnel", "Dr Corvane", "Dr Varnel", "Dr Corvane" })]
    [InlineData(60, 5, new[] { "店主", "Dr Varnel", "Dr Corvane", "Dr Corvane" })]
    [InlineData(89, 5, new[] { "店主", "Dr Varnel", "Dr Corvane", "Dr Corvane" })]
    [InlineData(90, 7, new[] { "店主", "店主", "Dr Corvane", "Dr Varnel", "Dr Corvane", "Dr Varnel" })]
    public void The_closing_talk_opens_with_the_score_and_the_band_gives_the_speakers(int score, int lines, string[] speakers)
    {
        var talk = DishuPanel.ScoreTalk(score);
        Assert.Equal(lines, talk.Count);
        Assert.Equal("店主:恭喜您获得了" + score + "分!", talk[0]);
        // The speaker is the text before the first colon; a line without one would make the slice
        // throw.
        Assert.Equal(speakers, talk.Skip(1).Select(l => l[..l.IndexOf(':')]));
    }

    /// <summary>
    /// The counts stand on both sides of each change. 10 and 22 are steps of their own: 9, 10 and
    /// 11 give three different faces, and so do 21, 22 and 23.
    /// </summary>
    [Theory]
    [InlineData(1, "dadishubeiji")]
    [InlineData(9, "dadishubeiji")]
    [InlineData(10, "dadishubeiji1")]
    [InlineData(11, "dadishubeiji2")]
    [InlineData(21, "dadishubeiji2")]
    [InlineData(22, "dadishubeiji3")]
    [InlineData(23, "dadishubeiji4")]
    [InlineData(35, "dadishubeiji4")]
    [InlineData(36, "dadishubeiji5")]
    public void The_big_moles_face_follows_its_hits(int hits, string state) => Assert.Equal(state, BigMouse.HitState(hits));
}
