/*
 * Checks that the panels the story waits on call back at once when the scene has no panel
 * registry. One theory runs each kind of wait by name on a bare HeadlessHost, counts the callbacks
 * right after the call and counts again some frames later.
 */
using Kivo.Engine.Runtime;

namespace Qorin.Kivo.Tests.story_ui;

public class StandInPanelTests
{
    /// <summary>
    /// Each name needs its own case in the switch below. A name without one would leave the count
    /// at 0 and fail the test.
    /// </summary>
    public static TheoryData<string> Waits =>
    [
        "talk line", "talk list", "hint", "curtain frame", "curtain", "colour curtain", "curtain out", "fade out",
        "narration", "viewer", "book", "flight",
    ];

    // Without the panel registry (a scene that has none) the accessors give panels that never wake: every
    // caller waiting on one must go on at once, or the story stops there.
    [Theory]
    [MemberData(nameof(Waits))]
    public void A_panel_made_without_a_registry_lets_its_caller_go_on_at_once(string wait)
    {
        // A plain host instead of StoryPanelFixture, which would bring the registry along.
        using var host = new HeadlessHost();
        int done = 0;
        void Done() => done++;
        const BlackCurtainInfo.textPosTypeEnum top = BlackCurtainInfo.textPosTypeEnum.top;
        switch (wait)
        {
            case "talk line": GameUIControl.TalkDialog().show(null, "a", "b", -10, Done); break;
            case "talk list": GameUIControl.TalkDialog().setTalklist(["n:hello"], null, Done); break;
            case "hint": GameUIControl.HintDialog().show("提示", Done); break;
            case "curtain frame": GameUIControl.BlackCurtain().show(new BlackCurtainInfo(), Done); break;
            case "curtain": GameUIControl.BlackCurtain().show(1, 1, 1, "", 14, 0, top, 1, false, Done); break;
            case "colour curtain": GameUIControl.BlackCurtain().showWhite(1, 0, 0, 1, 0, 0, 0, 0, 0, false, Done, false); break;
            case "curtain out": GameUIControl.BlackCurtain().previewShow(new BlackCurtainOutInfo(), Done); break;
            case "fade out": GameUIControl.BlackCurtain().fadeOutWhite(1, 0, Done); break;
            case "narration": GameUIControl.BottomTalkPanel().show(new BottomTalkInfo(), Done); break;
            case "viewer": GameUIControl.NPCImage().bindOnClose(Done); break;
            case "book": GameUIControl.ReadBookPanel().show(["p"], Done); break;
            case "flight": GameUIControl.IntoBagEffect().showIntoBagEffect("key", 0, Done); break;
        }
        // Checked before any frame has run, since a panel that never wakes cannot finish anything
        // later.
        Assert.Equal(1, done);
        // A late second callback would move the story on twice.
        host.Step(3);
        Assert.Equal(1, done);
    }
}
