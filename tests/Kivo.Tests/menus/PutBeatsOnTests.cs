/*
 * Checks the title card: how far and how fast its meteors fly, which title picture it shows, and
 * how it fades and closes. The tests that show the card boot the main scene through StartFixture,
 * which leaves out the start-up flow, and then advance time with StepSeconds. Meteor starts are
 * written before show, to both initPos and the node.
 */
using System.Numerics;
using Kivo.Engine.Runtime;

namespace Qorin.Kivo.Tests.menus;

public class PutBeatsOnTests
{
    /// <summary>
    /// Below the minimum the run is 1400 - x0: 200 gives 1200 and -760 gives 2160. At 1400 that
    /// would be 0 and at 1800 it would be -400, so MinMeteorRun takes over.
    /// </summary>
    [Theory]
    [InlineData(200, 1200)]
    [InlineData(-760, 2160)]
    [InlineData(1400, PutBeatsOn.MinMeteorRun)] // at or past the end line a meteor still makes a short pass
    [InlineData(1800, PutBeatsOn.MinMeteorRun)]
    public void A_meteor_always_runs_right_for_a_positive_time(float x0, float run)
    {
        Assert.Equal(run, PutBeatsOn.MeteorRun(x0));
        Assert.True(PutBeatsOn.MeteorRun(x0) / PutBeatsOn.MeteorSpeed > 0);
    }

    [Fact]
    public void A_meteor_from_x_200_crosses_1200_right_and_600_down_in_one_and_a_half_seconds()
    {
        using var f = new StartFixture();
        var card = GameUIControl.PutBeatsOn();
        card.initPos[0] = new Vector2(200, 100);
        card.meteors[0].Node.LocalPosition = new Vector3(200, 100, 0);
        card.show();
        f.Host.StepSeconds(0.75f);
        var half = card.meteors[0].Node.LocalPosition;
        // Halfway through the 1.5 seconds the meteor has gone 600 right and 300 down, from (200,
        // 100) to about (800, -200); the ranges allow for frame steps.
        Assert.InRange(half.X, 780, 820);
        Assert.InRange(half.Y, -210, -190);

        card.close();
        f.Host.StepSeconds(1);
        // closed: it ends its pass back at its start and stays there
        Assert.Equal(new Vector3(200, 100, 0), card.meteors[0].Node.LocalPosition);
        // Two more seconds outlast a whole 1.5 second pass, so a new one would show.
        f.Host.StepSeconds(2);
        Assert.Equal(new Vector3(200, 100, 0), card.meteors[0].Node.LocalPosition);
    }

    [Fact]
    public void A_meteor_placed_past_the_end_still_moves()
    {
        using var f = new StartFixture();
        var card = GameUIControl.PutBeatsOn();
        card.initPos[1] = new Vector2(1500, 0);
        card.meteors[1].Node.LocalPosition = new Vector3(1500, 0, 0);
        card.show();
        f.Host.StepSeconds(0.1f);
        Assert.True(card.meteors[1].Node.LocalPosition.X > 1500);
    }

    [Theory]
    [InlineData(SettingInfo.Language.Korean, "Korean")]
    [InlineData(SettingInfo.Language.Chinese, "Chinese")]
    [InlineData(SettingInfo.Language.Spanish_Latin, "Spanish_Latin")]
    public void The_title_is_the_picture_of_the_stored_language(SettingInfo.Language lang, string folder)
    {
        using var f = new StartFixture(() => LocalStorage.setSystemSetting(new SettingInfo { lang = lang }));
        var card = GameUIControl.PutBeatsOn();
        card.show();
        // Compares the sprite object itself, so it relies on LoadSprite handing out the same
        // instance for the same path.
        Assert.Same(Platform.Resources.LoadSprite("UIImage/" + folder + "/titleCard"), card.title!.Sprite);
        Assert.Equal(card.title.Sprite!.Width, global::Kivo.Engine.Ui.RectTransform.Of(card.title.Node).Size.X);
    }

    [Fact]
    public void Faded_out_right_after_showing_the_card_closes_two_seconds_later()
    {
        using var f = new StartFixture();
        var card = GameUIControl.PutBeatsOn();
        card.show();
        Assert.Equal(0, card.cg!.Alpha);
        f.Host.StepSeconds(0.4f);
        float reached = card.cg.Alpha;
        Assert.InRange(reached, 0.3f, 0.7f);

        card.fadeOutClose();
        f.Host.StepSeconds(0.5f);
        // The upper bound is the alpha already reached: the fade-out starts from there and the
        // fade-in must not go on raising it.
        Assert.InRange(card.cg.Alpha, 0.05f, reached);
        f.Host.StepSeconds(0.6f);
        Assert.Equal(0, card.cg.Alpha);
        // 1.1 seconds after fadeOutClose the card is invisible but still counts as shown; it
        // closes at two seconds, which the next step passes.
        Assert.True(card.isShow);
        f.Host.StepSeconds(1);
        Assert.False(card.Node.ActiveSelf);
        Assert.False(card.isShow);
    }
}
