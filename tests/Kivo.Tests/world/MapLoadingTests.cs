/*
 * Checks the timing of the loading screen: how long it stays after a close, its transparent first
 * second, and its use by a map build. Time moves only through StepSeconds or StepUntil, so the
 * waits are counted in game time.
 */
using Kivo.Engine.Ui;

namespace Qorin.Kivo.Tests.world;

public class MapLoadingTests
{
    /// <summary>
    /// The hold depends on how long the screen was up: closed after 4 seconds it stays 1.5 more,
    /// after 7 it stays 3, after 11 it goes at once.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0f)]
    [InlineData(4f, 1.5f)]
    [InlineData(7f, 3f)]
    [InlineData(11f, 0f)]
    [InlineData(14f, 1.5f)]
    [InlineData(18f, 2f)]
    [InlineData(21f, 0f)]
    [InlineData(45f, 0f)]
    public void A_close_holds_the_screen_by_how_long_it_was_up_then_fades(float closeAt, float hold)
    {
        using var m = new MapHost();
        var loading = GameUIControl.MapLoading();
        loading.show();
        m.Host.StepSeconds(closeAt + 0.05f);
        loading.close();
        if (hold > 0)
        {
            m.Host.StepSeconds(hold - 0.1f);
            Assert.True(loading.Node.ActiveSelf);
            Assert.True(loading.readyToClose);
        }
        m.Host.StepSeconds(0.1f + MapLoading.CloseFade + 0.1f);
        Assert.False(loading.Node.ActiveSelf);
        // The fade ends by setting the alpha back to 1 on the hidden screen.
        Assert.Equal(1, loading.GetComponent<CanvasGroup>()!.Alpha);
    }

    [Fact]
    public void A_screen_stays_transparent_for_its_first_second()
    {
        using var m = new MapHost();
        var loading = GameUIControl.MapLoading();
        loading.show();
        var group = loading.GetComponent<CanvasGroup>()!;
        m.Host.StepSeconds(0.9f);
        Assert.Equal(0, group.Alpha);
        m.Host.StepSeconds(1.2f);
        Assert.Equal(1, group.Alpha);
        // Closing a hidden screen does nothing.
        loading.close();
        // Six seconds cover any hold and the fade, so the second close meets a hidden screen.
        m.Host.StepSeconds(6);
        loading.close();
        Assert.False(loading.readyToClose);
    }

    [Fact]
    public void A_build_with_the_loading_screen_shows_it_only_in_the_main_scene_and_closes_it()
    {
        using var m = new MapHost();
        bool done = false;
        m.Manager.buildMap(30, true, () => done = true);
        var loading = GameUIControl.MapLoading();
        Assert.True(loading.Node.ActiveSelf);
        Assert.True(m.StepUntil(() => done));
        m.Host.StepSeconds(0.5f);
        Assert.False(loading.Node.ActiveSelf);
    }
}
