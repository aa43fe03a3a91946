using Qorin.Kivo.Tests.core.startup;

namespace Qorin.Kivo.Tests.menus;

public class StartFlowTests
{
    [Theory]
    [InlineData(false, "title: new game starts with scene script 1")]
    [InlineData(true, "continue: on map 20")]
    public void The_title_waits_on_the_start_screen_until_the_player_taps(bool returning, string started)
    {
        using var f = new GameFixture(returning ? GameFixture.SavedGame(20) : null) { TapsStartScreen = false };
        Assert.True(f.StepUntilLogged(returning ? "title: start screen (continue)" : "title: start screen"));
        Assert.True(StartPanel.IsShown());
        f.Host.StepSeconds(3);
        Assert.False(GameUIControl.PutBeatsOn().Node.ActiveSelf); // the title card has gone before the screen
        Assert.False(f.Logged(started));
        // The health advice shows on both screens, the new player's too (whose screen waited hidden behind the title).
        Assert.Equal(1f, StartPanel.Existing()!.healthAdvice!.Color.A);
        Assert.Equal(returning, StartFixture.Shown(f.Host.Runtime.GetService<GameUIControl>()!.getPrefabs()
            .ContainsKey(StartPanel.Key) ? StartPanel.Existing()!.setButton : null));

        f.TapsStartScreen = true;
        Assert.True(f.StepUntilLogged(started));
        Assert.Null(StartPanel.Existing());
        // panels not in the game yet are missing templates; nothing else may fail
        Assert.DoesNotContain(f.Errors, e => !e.Contains("can not load: prefab/"));
    }

    [Theory]
    [InlineData(false, "title: start screen")]
    [InlineData(true, "title: start screen (continue)")]
    public void A_start_screen_gone_before_the_title_settles_is_not_made_again(bool returning, string shown)
    {
        using var f = new GameFixture(returning ? GameFixture.SavedGame(20) : null) { TapsStartScreen = false };
        Assert.True(f.StepUntilLogged(shown));
        StartPanel.Existing()!.close();
        f.Host.StepSeconds(1.5f);
        Assert.False(GameUIControl.Instance!.getPrefabs().ContainsKey(StartPanel.Key), "a hidden start screen was made again");
    }
}
