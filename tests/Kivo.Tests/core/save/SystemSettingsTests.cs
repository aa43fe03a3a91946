/*
 * Tests the language setting: storing it, telling the listeners, mapping a device culture and
 * releasing fonts. A call to setLanguage with a new value stores it, runs the bound listeners in
 * order and then drops the fonts; an equal value does none of this. Each test starts the settings
 * on a fresh host, where the language is Chinese, so a test must switch to another language to see
 * any effect.
 */
using Kivo.Engine.Runtime;
using Kivo.Engine.Typography;
using Language = Qorin.Kivo.SettingInfo.Language;
using Qorin.Kivo.Tests.core.startup;
using Qorin.Kivo.Tests.core.util;

namespace Qorin.Kivo.Tests.core.save;

public class SystemSettingsTests
{
    /// <summary>
    /// Counts its calls. Its method is bound directly, so the listener's target is the component
    /// and its node can be destroyed while the listener is still bound.
    /// </summary>
    private sealed class Widget : Component
    {
        public int Calls;
        public void OnLang() => Calls++;
    }

    [Fact]
    public void A_new_language_is_stored_then_announced_in_order_and_an_equal_one_does_nothing()
    {
        using var host = new HeadlessHost();
        var settings = MainSceneFixture.Start(host);
        var order = new List<string>();
        Action first = () => order.Add("first");
        settings.bindLangChanged(first);
        // Binding the same delegate twice must not call it twice: "first" appears once in the
        // expected order.
        settings.bindLangChanged(first);
        settings.bindLangChanged(() =>
        {
            // Reads the stored setting from inside a listener, which shows that the new language
            // was written before the listeners ran.
            order.Add("second:" + LocalStorage.getSystemSetting().lang);
            // added during the run, still called in this run
            settings.bindLangChanged(() => order.Add("late"));
        });

        settings.setLanguage(Language.Chinese);
        Assert.False(host.Settings.HasKey(LocalStorage.SystemSetting));
        Assert.Empty(order);

        settings.setLanguage(Language.English);
        Assert.Equal(["first", "second:English", "late"], order);
        Assert.Equal("{\"musicVol\":80,\"voiceVol\":80,\"lang\":1,\"isShowDir\":false}", host.Settings.GetString(LocalStorage.SystemSetting));

        order.Clear();
        // With the key deleted, any write by the next call would bring it back. The language in
        // use is still English, so the call must do nothing.
        host.Settings.DeleteKey(LocalStorage.SystemSetting);
        settings.setLanguage(Language.English);
        Assert.Empty(order);
        Assert.False(host.Settings.HasKey(LocalStorage.SystemSetting));
    }

    [Fact]
    public void A_failing_listener_is_logged_and_skipped_and_a_destroyed_widgets_listener_dropped()
    {
        using var host = new HeadlessHost();
        var settings = MainSceneFixture.Start(host);
        var gone = new Node("gone").AddComponent<Widget>();
        var kept = new Node("kept").AddComponent<Widget>();
        settings.bindLangChanged(gone.OnLang);
        settings.bindLangChanged(() => throw new InvalidOperationException("widget lost its text"));
        settings.bindLangChanged(kept.OnLang);
        using (var log = new LogCapture())
        {
            Node.Destroy(gone.Node);
            // Gives the destruction of the node a frame to complete before the language changes.
            host.Step();
            settings.setLanguage(Language.French);
            settings.setLanguage(Language.German);
            // Two changes give two messages, so a listener that throws stays bound and is called
            // again, and it does not stop the one bound after it.
            Assert.Equal(2, log.Infos.Count(m => m == "widget lost its text"));
        }

        Assert.Equal(0, gone.Calls);
        Assert.Equal(2, kept.Calls);
        // The two left are the throwing listener and the kept widget's; the destroyed widget's was
        // removed without being called.
        Assert.Equal(2, settings.listenerCount);
    }

    /// <summary>
    /// The rows cover a region with no language of its own here (es-MX goes to Spanish_Spain),
    /// Chinese split by region or script, an underscore as separator, and an unsupported or empty
    /// culture, which gives English.
    /// </summary>
    [Theory]
    [InlineData("es-ES", Language.Spanish_Spain, false)]
    [InlineData("es-MX", Language.Spanish_Spain, false)]
    [InlineData("zh-CN", Language.Chinese, false)]
    [InlineData("zh-Hans", Language.Chinese, false)]
    [InlineData("zh-TW", Language.Zh_tw, false)]
    [InlineData("zh-Hant-HK", Language.Zh_tw, false)]
    [InlineData("it_IT", Language.Italy, false)]
    [InlineData("uk-UA", Language.Ukrainian, false)]
    [InlineData("sw-KE", Language.English, true)]
    [InlineData("", Language.English, true)]
    public void TheDeviceLanguageMapsToAGameLanguage(string culture, Language expected, bool unknown)
    {
        using var host = new HeadlessHost();
        var settings = MainSceneFixture.Start(host);
        // Set to true first, so the rows that expect false show that a recognised culture clears
        // the flag.
        settings.LanguageUnknown = true;
        settings.setLanguage(new DeviceLanguage(culture));
        Assert.Equal(expected, settings.getLanguage());
        Assert.Equal(unknown, settings.LanguageUnknown);
        // Chinese is the starting value, so mapping to it stores nothing
        Assert.Equal(expected != Language.Chinese, host.Settings.HasKey(LocalStorage.SystemSetting));
    }

    /// <summary>
    /// The three flags tell which cached fonts must be gone. Japanese keeps its own font and Zh_tw
    /// keeps the Chinese one; the other languages here drop both, and the English font stays in all
    /// five rows.
    /// </summary>
    [Theory]
    [InlineData(Language.English, true, false, true)]
    [InlineData(Language.Vietnamese, true, false, true)]
    [InlineData(Language.Zh_tw, false, false, true)]
    [InlineData(Language.Korean, true, false, true)]
    [InlineData(Language.Japanese, true, false, false)]
    public void FontCachesAreReleasedAfterTheListenersRan(Language lang, bool chineseDropped, bool englishDropped, bool japaneseDropped)
    {
        using var host = new HeadlessHost();
        var settings = MainSceneFixture.Start(host, _ => GameUIControl.CreateIn());
        var ui = GameUIControl.Instance!;
        var font = Fonts.Default;
        // All three fields must be filled beforehand, since a null afterwards is the sign that the
        // font was released.
        ui.chineseFont = ui.englishFont = ui.JapaneseFont = font;
        bool cachedDuringListener = false;
        // Records what a listener sees while it runs: the fonts must still be there, so the
        // release has to come after the last listener.
        settings.bindLangChanged(() => cachedDuringListener = ui.chineseFont != null && ui.JapaneseFont != null);

        try
        {
            settings.setLanguage(lang);
            Assert.True(cachedDuringListener);
            Assert.Equal((chineseDropped, englishDropped, japaneseDropped), (ui.chineseFont == null, ui.englishFont == null, ui.JapaneseFont == null));
        }
        finally
        {
            // the registry's single instance is static and would outlive this host
            Node.Destroy(ui.Node);
            host.Step();
        }
    }

    /// <summary>
    /// The values just outside the range, -1 and 16, read as Chinese, while 15 still has its own
    /// name. A stored number from outside the enum therefore selects an existing table.
    /// </summary>
    [Theory]
    [InlineData(0, "Chinese")]
    [InlineData(-1, "Chinese")]
    [InlineData(16, "Chinese")]
    [InlineData(7, "Spanish_Latin")]
    [InlineData(15, "Vietnamese")]
    public void LanguageNamesSelectTheTablesAndUnknownValuesReadAsChinese(int value, string name) =>
        Assert.Equal(name, SettingInfo.getLanguageName((Language)value));
}
