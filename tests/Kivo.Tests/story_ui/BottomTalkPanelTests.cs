/*
 * Checks the bottom talk panel: font size by language, line breaks, speaker names, and a callback
 * that runs at most once per line. A line opens through show or ShowNarration and ignores taps for
 * a short moment; after that a tap closes it and resumes the caller. A change of map closes it
 * without resuming anyone.
 */
using Kivo.Engine.Runtime;

namespace Qorin.Kivo.Tests.story_ui;

public class BottomTalkPanelTests
{
    [Theory]
    [InlineData(SettingInfo.Language.Chinese, 36)]
    [InlineData(SettingInfo.Language.Japanese, 36)]
    [InlineData(SettingInfo.Language.French, 34)]
    [InlineData(SettingInfo.Language.Russia, 34)]
    public void Font_size_follows_the_language(SettingInfo.Language lang, int size) =>
        Assert.Equal(size, BottomTalkPanel.FontSizeFor(lang));

    [Fact]
    public void A_tap_in_the_first_moment_does_nothing_then_one_tap_closes_and_calls_back_once()
    {
        using var f = new StoryPanelFixture();
        var panel = GameUIControl.BottomTalkPanel();
        int done = 0;
        // The content holds a literal backslash and n, which the panel must turn into a real line
        // break.
        panel.show(new BottomTalkInfo { isBrisa = false, content = "海风很冷。\\n我该回去了。" }, () => done++);
        Assert.Equal("海风很冷。\n我该回去了。", panel.content!.text);
        Assert.Equal("Dr. Varnel:", panel.nameText!.text);

        // This tap comes before any time has passed and must be swallowed; after 0.8 s the same
        // tap counts.
        f.TapAnywhere();
        Assert.Equal(0, done);
        Assert.True(panel.Node.ActiveSelf);
        f.Host.StepSeconds(0.8f);
        f.TapAnywhere();
        Assert.Equal(1, done);
        Assert.False(panel.Node.ActiveSelf);
        // A tap after closing must not run the callback again.
        f.TapAnywhere();
        Assert.Equal(1, done);
    }

    // A change of map closes the panel without its tap: the script that waited on it is gone, so only the next
    // line's tap resumes anything, and only once.
    [Fact]
    public void A_line_closed_by_a_change_of_map_drops_its_callback()
    {
        using var f = new StoryPanelFixture();
        var panel = GameUIControl.BottomTalkPanel();
        int first = 0, second = 0;
        panel.ShowNarration("海风很冷。", () => first++);
        // Waits past the moment in which taps are ignored, so the line is ready to be closed when
        // the map changes.
        f.Host.StepSeconds(0.8f);
        GameUIControl.Instance!.mapChangeCloseUI();
        Assert.False(panel.Node.ActiveSelf);

        panel.ShowNarration("我该回去了。", () => second++);
        f.Host.StepSeconds(0.8f);
        f.TapAnywhere();
        // The first tap closes the second line; this extra one would expose a leftover callback.
        f.TapAnywhere();
        Assert.Equal((0, 1), (first, second));
    }

    [Fact]
    public void Narration_shows_no_speaker()
    {
        using var f = new StoryPanelFixture();
        var panel = GameUIControl.BottomTalkPanel();
        panel.ShowNarration("海风吹进了小镇。", null);
        Assert.Equal("海风吹进了小镇。", panel.content!.text);
        // There are two name labels, and each passes if it is inactive or its text is empty.
        Assert.False(panel.nameText!.IsActiveAndEnabled && panel.nameText.text.Length > 0);
        Assert.False(panel.namepro!.IsActiveAndEnabled && panel.namepro.text.Length > 0);

        // Reuses the panel narration has just emptied, so the name has to come back.
        panel.show(new BottomTalkInfo { isBrisa = true, content = "海风很冷。" }, null);
        Assert.True(panel.nameText.IsActiveAndEnabled || panel.namepro.IsActiveAndEnabled);
        Assert.Equal("Dr. Corvane:", panel.nameText.text);
    }
}
