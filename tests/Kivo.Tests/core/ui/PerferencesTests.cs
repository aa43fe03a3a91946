/*
 * Drives the settings page through its real controls in a headless host and checks what they
 * store, play and show. TemplateFixture.Build starts the scene "main" with a MusicHandler, builds
 * the page, runs one frame and fails on any logged error. The tests then set slider values or
 * press buttons and read the result back from LocalStorage, MusicHandler or the page's nodes. The
 * language list test also needs the panel registry, so it sets up the scene itself and has to
 * destroy the registry before it ends.
 */
using Kivo.Engine.Runtime;
using Kivo.Engine.Ui;
using Kivo.TestSupport;
using Language = Qorin.Kivo.SettingInfo.Language;
using UiTemplates = Kivo.Engine.Ui.Templates;
using Qorin.Kivo.Tests.core.startup;
using Qorin.Kivo.Tests.core.util;
using LogCapture = Qorin.Kivo.Tests.core.util.LogCapture;

namespace Qorin.Kivo.Tests.core.ui;

public class PerferencesTests
{
    [Fact]
    public void The_music_slider_stores_whole_percents_and_rescales_the_music()
    {
        using var host = new HeadlessHost();
        var prefs = TemplateFixture.Build(host, "game/settingsPage").GetComponent<Perferences>()!;
        var music = MusicHandler.Instance!;
        Assert.Equal(80, prefs.musicVol!.Value);
        // Showing the page must not save anything: 80 is on display while no settings key exists
        // yet.
        Assert.False(host.Settings.HasKey(LocalStorage.SystemSetting));
        // The last argument is the clip's own volume in percent, and the matching setting scales
        // it. With music at 55 this clip plays at 0.55 x 0.5 = 0.275; the sound effect below plays
        // at 0.2 x 0.6 = 0.12 once voice is 20.
        var bgm = music.playMusic(MusicHandler.AudoType.BGM, "Kivoquest (Title Theme) - Ilo Vant", 50)!;
        var se = music.playMusic(MusicHandler.AudoType.SE, "032-switch01", 60)!;

        // The fraction is cut off, not rounded: 55.9 is stored as 55.
        prefs.musicVol.Value = 55.9f;
        Assert.Equal(55, LocalStorage.getSystemSetting().musicVol);
        Assert.Equal(0.55f * 0.5f, bgm.Sound!.Volume, 4);

        // The voice slider rescales the sound effect that is already playing and must leave both
        // the stored music percent and the running music alone.
        prefs.voiceVol!.Value = 20.2f;
        Assert.Equal((55, 20), (LocalStorage.getSystemSetting().musicVol, LocalStorage.getSystemSetting().voiceVol));
        Assert.Equal(0.2f * 0.6f, se.Sound!.Volume, 4);
        Assert.Equal(0.55f * 0.5f, bgm.Sound.Volume, 4);
    }

    /// <summary>
    /// The first two rows stand at the ends of the list, where an arrow keeps the language as it
    /// is. The other two reach English from either neighbour, Chinese on its left and French on its
    /// right.
    /// </summary>
    [Theory]
    [InlineData(Language.Chinese, "Left", Language.Chinese)]
    [InlineData(Language.Vietnamese, "Right", Language.Vietnamese)]
    [InlineData(Language.Chinese, "Right", Language.English)]
    [InlineData(Language.French, "Left", Language.English)]
    public void TheArrowsStepThroughTheLanguagesWithoutWrapping(Language start, string arrow, Language expected)
    {
        using var host = new HeadlessHost();
        var page = TemplateFixture.Build(host, "game/settingsPage", new SettingInfo { lang = start });
        page.Find("Lang/" + arrow)!.GetComponent<Button>()!.Press();

        Assert.Equal(expected, SystemSettings.Instance!.getLanguage());
        // A press that changes nothing must not write settings, so the key exists just in the rows
        // where the language moved.
        Assert.Equal(expected != start, host.Settings.HasKey(LocalStorage.SystemSetting));
        // The switch sound plays on each press, at the ends of the list too.
        var se = MusicHandler.Instance!.SE!;
        Assert.True(se.isPlaying());
        Assert.Equal("033-switch02", se.Sound!.ClipName);
    }

    [Fact]
    public void The_language_button_opens_the_list_through_the_registry()
    {
        using var host = new HeadlessHost();
        MainSceneFixture.Start(host, m =>
        {
            new Node("MusicHandler", m).AddComponent<MusicHandler>();
            GameUIControl.CreateIn();
        });
        var ui = GameUIControl.Instance!;
        try
        {
            var page = UiTemplates.Build("game/settingsPage", ui.getLayerUI()!.Node);
            host.Step();
            page.Find("Lang/Current")!.GetComponent<Button>()!.Press();

            // The list is looked up by its key in the registry right after the press, with no
            // frame in between, so the button has to open it at once.
            var list = GameUIControl.Panel<SwitchLanguagePanel>(SwitchLanguagePanel.Key);
            Assert.True(list.Node.ActiveInHierarchy);
            Assert.Equal(16, list.childCount);
        }
        finally
        {
            // the registry's single instance is static and would outlive this host
            Node.Destroy(ui.Node);
            host.Step();
        }
    }

    [Fact]
    public void The_bug_report_claims_success_only_after_a_real_upload()
    {
        using var host = new HeadlessHost();
        var prefs = TemplateFixture.Build(host, "game/settingsPage").GetComponent<Perferences>()!;
        using var log = new LogCapture(host);
        // nothing can be sent yet: nothing is claimed
        prefs.bugReport!.Press();
        // With no IBugReportSender registered the press shows no message and leaves the button
        // visible, even two seconds later.
        host.StepSeconds(2);
        Assert.Equal("", prefs.message!.text);
        Assert.True(prefs.bugReport.Node.ActiveSelf);

        // The probe keeps the completion callback in Done, so the upload stays pending until the
        // test answers it.
        var sender = new BugReportProbe();
        host.Runtime.SetService<IBugReportSender>(sender);
        prefs.bugReport.Press();
        host.Step(2);
        Assert.Equal("上传中. . .", prefs.message.text);
        Assert.False(prefs.bugReport.Node.ActiveSelf);
        // Time alone must not end the upload: after three more seconds without an answer the
        // progress text is still there.
        host.StepSeconds(3);
        Assert.Equal("上传中. . .", prefs.message.text);

        // The button is hidden by now, so the handler is called directly. A second report during
        // an upload raises an alert.
        prefs.OnBugReport();
        Assert.Equal(["bug发送中"], log.Alerts);

        sender.Done!(true);
        host.Step(2);
        Assert.Equal("上传成功！", prefs.message.text);
        // The success text is temporary: within 5.1 s it is cleared and the button is back for
        // another report.
        host.StepSeconds(5.1f);
        Assert.Equal("", prefs.message.text);
        Assert.True(prefs.bugReport.Node.ActiveSelf);
    }

    /// <summary>
    /// The rows sit on both sides of each limit: 0.5 still counts as zero and 0.6 as low, 49.9 is
    /// low and 50 is high.
    /// </summary>
    [Theory]
    [InlineData(0f, "zero")]
    [InlineData(0.5f, "zero")]
    [InlineData(0.6f, "low")]
    [InlineData(49.9f, "low")]
    [InlineData(50f, "high")]
    public void TheSpeakerShowsOneIconForTheVolume(float value, string shown)
    {
        using var host = new HeadlessHost();
        var page = TemplateFixture.Build(host, "game/settingsPage");
        page.Find("MusicSlider")!.GetComponent<Slider>()!.Value = value;
        var icon = page.Find("MusicIcon")!;
        // Filtering all three names proves that the other two icons are hidden as well.
        Assert.Equal([shown], new[] { "zero", "low", "high" }.Where(n => icon.Find(n)!.ActiveSelf));

        // a tap on the speaker mutes
        icon.GetComponent<Button>()!.Press();
        // This holds for the rows that start at zero too, so a tap on a silent speaker must not
        // bring the volume back.
        Assert.Equal(0, LocalStorage.getSystemSetting().musicVol);
        Assert.True(icon.Find("zero")!.ActiveSelf);
    }
}
