/*
 * Shows the alert panel in an English setting and checks its translated text, its place and its
 * closing.
 */
using System.Numerics;
using Kivo.Engine.Runtime;
using Kivo.Engine.Ui;

namespace Qorin.Kivo.Tests.core.ui;

public class AlertPanelTests
{
    [Fact]
    public void Shows_the_translated_text_at_the_centre_of_the_screen()
    {
        using var host = new HeadlessHost(width: 1280, height: 720);
        var node = TemplateFixture.Build(host, "common/AlertPanel", new SettingInfo { lang = SettingInfo.Language.English });
        // Moved off centre first, so that the position checked below can only come from show.
        node.LocalPosition = new Vector3(300, -200, 0);
        var panel = node.GetComponent<AlertPanel>()!;

        panel.show("设置");

        Assert.True(node.ActiveSelf);
        Assert.Equal("Settings", panel.content!.text);
        // Half of 1280 by 720, turned into world units to compare with the node's position.
        var centre = Canvas.Find(node)!.ScreenToWorldPoint(new Vector2(640, 360));
        Assert.Equal(centre.X, node.Position.X, 2);
        Assert.Equal(centre.Y, node.Position.Y, 2);
        panel.close();
        Assert.False(node.ActiveSelf);
    }
}
