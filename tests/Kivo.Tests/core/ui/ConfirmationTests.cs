/*
 * Tests the yes/no panel: what a press does with and without an action, and which captions its
 * buttons carry in each language. An action may open the panel again from inside its own call, so
 * the order of closing and running matters.
 */
using Kivo.Engine.Runtime;
using Kivo.Engine.Ui;

namespace Qorin.Kivo.Tests.core.ui;

public class ConfirmationTests
{
    [Fact]
    public void Confirm_without_an_action_only_closes()
    {
        using var f = new PanelFixture();
        var panel = GameUIControl.Confirmation();
        panel.show("确定吗？", null, null);
        f.Host.Step();
        Assert.True(panel.Node.ActiveSelf);
        Assert.Equal("确定吗？", panel.content_CN!.text);

        f.Tap(panel.Node.FindDeep("confirm")!.GetComponent<Button>()!);

        Assert.False(panel.Node.ActiveSelf);
        // Closing also empties the text, so an old question does not linger in the panel.
        Assert.Equal("", panel.content_CN.text);
    }

    [Theory]
    [InlineData("confirm")]
    [InlineData("cancel")]
    public void An_action_that_asks_again_keeps_the_new_question_open(string button)
    {
        using var f = new PanelFixture();
        var panel = GameUIControl.Confirmation();
        int asked = 0;
        void AskAgain()
        {
            asked++;
            panel.show("再确认一次？", null, null);
        }
        // Only the pressed button gets the action, so a count of one proves that the right one
        // ran.
        panel.show("确定吗？", button == "confirm" ? AskAgain : null, button == "cancel" ? AskAgain : null);
        f.Host.Step();

        f.Tap(panel.Node.FindDeep(button)!.GetComponent<Button>()!);
        // The panel has to close before it runs the action; a close made afterwards would hide the
        // new question and clear its text.
        f.Host.Step();

        Assert.Equal(1, asked);
        Assert.True(panel.Node.ActiveSelf);
        Assert.Equal("再确认一次？", panel.content_CN!.text);
    }

    [Theory]
    [InlineData(SettingInfo.Language.Chinese, "确定", "取消")]
    [InlineData(SettingInfo.Language.English, "OK", "Cancel")]
    [InlineData(SettingInfo.Language.Zh_tw, "確定", "取消")]
    public void The_buttons_speak_the_players_language(SettingInfo.Language lang, string yes, string no)
    {
        using var host = new HeadlessHost();
        var node = TemplateFixture.Build(host, "common/Confirmation", new SettingInfo { lang = lang });
        // The panel is never shown here, so the captions must be right as soon as the template is
        // built.
        Assert.Equal(yes, node.FindDeep("confirm")!.FindDeep("Text")!.GetComponent<Text>()!.text);
        Assert.Equal(no, node.FindDeep("cancel")!.FindDeep("Text")!.GetComponent<Text>()!.text);
    }
}
