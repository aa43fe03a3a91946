/*
 * Plays the five-letter word puzzle in a MiniGameHost by tapping its on-screen keys, then checks
 * the typed word, the keys' movement and the script that follows. Start opens one of the two
 * puzzles and waits until its panel can be used; Type turns a short string into taps. The fifth
 * letter ends the puzzle without a confirming key, and Back ends it early. After either, the
 * screen goes black, the panel is destroyed and one outcome script plays, so the checks on the
 * panel's contents come before those waits.
 */
using Kivo.Engine.Runtime;
using Kivo.Engine.Ui;
using Kivo.TestSupport;

namespace Qorin.Kivo.Tests.minigames;

/// <summary>The word puzzle played with taps on its keys: a right and a wrong word, Back, Delete and the keys'
/// lift.</summary>
public sealed class ScrabbleTests
{
    private static Scrabble Start(MiniGameHost g, int puzzle)
    {
        g.Launcher.startSimpGame(puzzle == 1 ? DramaSimpGameInfo.SimpleGameType.fanzi : DramaSimpGameInfo.SimpleGameType.fanzi2);
        // The launcher must hold the panel after this first wait, or the test stops with a clear
        // message; the second wait lets the panel settle before keys are tapped.
        g.Seconds(2.1f);
        var s = g.Launcher.scrabble ?? throw new InvalidOperationException("no word puzzle");
        g.Seconds(1.2f);
        return s;
    }

    private static void Type(MiniGameHost g, Scrabble s, string keys)
    {
        foreach (var k in keys)
        {
            // In the key strings '<' stands for Delete and '!' for Back; other characters are
            // upper-cased to match the key's node name, so "co!" taps C, O and Back.
            var name = k == '<' ? "Delete" : k == '!' ? "Back" : char.ToUpperInvariant(k).ToString();
            g.Tap(s.Node.Find("letter/" + name)!);
        }
    }

    /// <summary>
    /// The right word plays 75 in puzzle 1 and 445 in puzzle 2; a wrong word plays 74 or 444, and
    /// so does Back after two letters.
    /// </summary>
    [Theory]
    [InlineData(1, "cobra", 75)]
    [InlineData(1, "cobre", 74)]
    [InlineData(1, "co!", 74)]
    [InlineData(2, "cobra", 445)]
    [InlineData(2, "zebra", 444)]
    [InlineData(1, "cobx<ra", 75)]
    public void The_word_typed_or_back_plays_the_outcome_script_after_the_black_out(int puzzle, string keys, int script)
    {
        using var g = new MiniGameHost(barShown: true);
        var s = Start(g, puzzle);
        Assert.True(g.Seen(s.Node.Find("letter/A/a")!.GetComponent<Image>()!), "the keyboard on screen");
        Type(g, s, keys);
        // Works out what should be left in the input: "co!" gives "co", and "cobx<ra" loses the
        // "x<" pair and gives "cobra".
        var typed = keys.Contains('!') ? keys[..keys.IndexOf('!')] : keys.Replace("x<", "");
        Assert.Equal(typed, s.playerInputAnswer);
        if (typed.Length == 5)
        {
            var slot = s.Node.Find("show/word5")!.GetComponent<Image>()!;
            // The picture table runs from 'a', so "cobra" looks up index 0 and "cobre" index 4. A
            // missing sprite yields null, which fails the comparison with true.
            Assert.True(slot.Node.ActiveSelf && slot.Sprite?.Name?.EndsWith(Scrabble.LetterPictures[typed[4] - 'a']) == true, "the fifth letter's picture");
            Assert.Equal(143.5f, s.guangBiao!.Node.LocalPosition.X);
        }
        g.Seconds(1.6f);
        Assert.True(g.ScreenBlack(), "the black-out");
        g.Seconds(4.1f, tapThrough: true);
        Assert.True(s.IsDestroyed, "the panel is deleted");
        Assert.Null(g.Launcher.scrabble);
        Assert.True(GameUIControl.MainProcessBar().Node.ActiveInHierarchy, "the bar is back");
        g.Seconds(20, tapThrough: true);
        // Comparing the whole list also catches a second script played after the first.
        Assert.Equal([script], g.Played);
    }

    [Fact]
    public void Keys_lift_while_their_letter_is_typed_and_delete_lowers_the_last_of_a_letter()
    {
        using var g = new MiniGameHost();
        var s = Start(g, 1);
        var o = s.ZhuanHua_class("o")!;
        // The leading Delete meets an empty input and must do nothing, so just the two letters
        // remain.
        Type(g, s, "<oo");
        g.Seconds(0.6f);
        Assert.Equal("oo", s.playerInputAnswer);
        Assert.InRange(o.Node.LocalPosition.Y, Letter.BobY - 0.5f, Letter.UpY + 0.5f); // up, and bobbing
        Type(g, s, "<");
        g.Seconds(0.4f);
        Assert.True(o._isbool, "one o left: the key stays up");
        Type(g, s, "<");
        g.Seconds(0.4f);
        Assert.Equal(Letter.RestY, o.Node.LocalPosition.Y, 0);
        Assert.Equal(0, s.Imagetime);
        Assert.Equal(-119f, s.guangBiao!.Node.LocalPosition.X);
        Type(g, s, "abcde");
        Type(g, s, "<z");
        // With five letters in, neither Delete nor a further letter changes the word, though the Z
        // key still gets its lift animation.
        Assert.Equal("abcde", s.playerInputAnswer);
        Assert.NotNull(s.ZhuanHua_class("z")!.upSequence);
        Assert.Same(s.ZhuanHua_class("z"), s.ZhuanHua_class("?"));
    }

    // A key is drawn over the button that takes its taps, lifts clear of the row above while its letter is typed,
    // and goes back where it rested once deleted.
    [Fact]
    public void Keys_rest_on_their_buttons_lift_clear_of_the_row_above_and_come_back_where_they_rested()
    {
        using var g = new MiniGameHost();
        var s = Start(g, 1);
        Node Art(string k) => s.Node.Find($"letter/{k}/{k.ToLowerInvariant()}")!;
        foreach (var k in new[] { "Q", "C", "M" })
        {
            Assert.Equal(Letter.RestY, Art(k).LocalPosition.Y, 0);
            var art = ScreenChecks.ScreenRect(Art(k));
            var button = ScreenChecks.ScreenRect(s.Node.Find("letter/" + k)!);
            // The art must cover the place that takes the tap: its centre lies on the button, and
            // at least nine tenths of its height overlaps it.
            Assert.True(button.Contains(art.Center) && art.Intersect(button).Height >= art.Height * 0.9f, $"key {k} drawn at {art}, its button at {button}");
        }
        var rest = ScreenChecks.ScreenRect(Art("C"));
        // A tap near the top of the key's face types it.
        g.Host.Tap(new System.Numerics.Vector2(rest.Center.X, rest.YMax - rest.Height * 0.15f));
        // One step is enough for the letter to register; the lift is checked after a longer wait.
        g.Host.Step();
        Assert.Equal("c", s.playerInputAnswer);
        g.Seconds(0.6f);
        var up = ScreenChecks.ScreenRect(Art("C"));
        Assert.True(up.Y > rest.Y + 10, $"the key did not lift: {rest} -> {up}");
        // D and F are the row-above neighbours that the lifted C could cover.
        foreach (var above in new[] { "D", "F" })
            Assert.False(up.Overlaps(ScreenChecks.ScreenRect(Art(above))), $"the lifted C lies over {above}");
        Type(g, s, "<");
        g.Seconds(0.4f);
        var back = ScreenChecks.ScreenRect(Art("C"));
        Assert.True(Math.Abs(back.Y - rest.Y) < 0.5f, $"the key came back to {back}, it rested at {rest}");
    }

    [Fact]
    public void Back_at_once_with_no_bar_shown_ends_as_wrong_and_brings_no_bar()
    {
        using var g = new MiniGameHost();
        var s = Start(g, 2);
        Type(g, s, "!");
        g.Seconds(5.2f, tapThrough: true);
        Assert.True(s.IsDestroyed);
        Assert.False(GameUIControl.MainProcessBar().Node.ActiveInHierarchy);
        g.Seconds(20, tapThrough: true);
        Assert.Equal([444], g.Played);
        Assert.True(GameUIControl.MenuArea().Node.ActiveInHierarchy, "the menu is back");
    }
}
