using Kivo.Engine.Runtime;
using Kivo.Engine.Ui;
using UiTemplates = Kivo.Engine.Ui.Templates;
using Qorin.Kivo.Tests.core.startup;
using Qorin.Kivo.Tests.core.util;

namespace Qorin.Kivo.Tests.core.ui;

/// <summary>Builds a template on a canvas in the scene "main", with the sound channels.</summary>
internal static class TemplateFixture
{
    public static Node Build(HeadlessHost host, string key, SettingInfo? setting = null)
    {
        var settings = MainSceneFixture.Start(host, m => new Node("MusicHandler", m).AddComponent<MusicHandler>());
        if (setting != null) settings.init(setting);
        var canvas = new Node("Canvas");
        canvas.AddComponent<Canvas>();
        // In "main" the language components check their targets; a template mistake shows here.
        using var log = new LogCapture();
        var node = UiTemplates.Build(key, canvas);
        host.Step();
        Assert.Empty(log.Errors);
        return node;
    }
}
