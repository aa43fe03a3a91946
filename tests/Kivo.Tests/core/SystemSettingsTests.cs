/*
 * Checks how SystemSettings changes the language: an equal value is ignored, a new one is stored,
 * then the bound listeners run, then fonts are released. MainSceneFixture.Start loads the main
 * scene with a settings object in it, and each test calls it right after creating its host. A
 * fresh settings object holds Chinese, so a test that expects an announcement has to switch to
 * something else. Log.Written and LangFonts.Released are static events, so handlers put on them
 * are taken off in a finally block.
 */
using Kivo.Engine.Runtime;
using Language = Qorin.Kivo.SettingInfo.Language;

namespace Qorin.Kivo.Tests.core;

/// <summary>Starts the scene "main" holding the settings object, as the game does.</summary>
internal static class MainSceneFixture
{
    /// <summary>
    /// The optional build callback gets the managers node once SystemSettings is on it, so a caller
    /// can add more components before the scene's first step.
    /// </summary>
    public static SystemSettings Start(HeadlessHost host, Action<Node>? build = null)
    {
        host.Runtime.Scenes.Register(SystemSettings.MainScene, _ =>
        {
            var managers = new Node("managers");
            managers.AddComponent<SystemSettings>();
            build?.Invoke(managers);
        });
        host.Runtime.Scenes.Load(SystemSettings.MainScene);
        host.Step();
        return SystemSettings.Instance ?? throw new InvalidOperationException("no settings object");
    }
}

public class SystemSettingsTests
{
    private sealed class Widget : Component
    {
        public int Calls;
        public void OnLang() => Calls++;
    }

    [Fact]
    public void ANewLanguageIsStoredThenAnnouncedInOrderAndAnEqualOneDoesNothing()
    {
        using var host = new HeadlessHost();
        var settings = MainSceneFixture.Start(host);
        var order = new List<string>();
        Action first = () => order.Add("first");
        settings.bindLangChanged(first);
        // The same delegate is bound a second time, yet "first" appears once in the order below: a
        // repeated binding adds no second call.
        settings.bindLangChanged(first);
        settings.bindLangChanged(() =>
        {
            order.Add("second:" + LocalStorage.getSystemSetting().lang);
            // added during the run, still called in this run
            settings.bindLangChanged(() => order.Add("late"));
        });

        // Chinese equals the starting value, so neither the store nor the listeners are touched.
        settings.setLanguage(Language.Chinese);
        Assert.False(host.Settings.HasKey(LocalStorage.SystemSetting));
        Assert.Empty(order);

        settings.setLanguage(Language.English);
        Assert.Equal(["first", "second:English", "late"], order);
        Assert.Equal("{\"musicVol\":80,\"voiceVol\":80,\"lang\":1,\"isShowDir\":false}", host.Settings.GetString(LocalStorage.SystemSetting));

        order.Clear();
        // With the key gone, storing English again would bring it back, so its absence at the end
        // proves that the equal value was not written.
        host.Settings.DeleteKey(LocalStorage.SystemSetting);
        settings.setLanguage(Language.English);
        Assert.Empty(order);
        Assert.False(host.Settings.HasKey(LocalStorage.SystemSetting));
    }

    [Fact]
    public void AFailingListenerIsLoggedAndSkippedAndADestroyedWidgetsListenerDropped()
    {
        using var host = new HeadlessHost();
        var settings = MainSceneFixture.Start(host);
        var gone = new Node("gone").AddComponent<Widget>();
        var kept = new Node("kept").AddComponent<Widget>();
        settings.bindLangChanged(gone.OnLang);
        settings.bindLangChanged(() => throw new InvalidOperationException("widget lost its text"));
        settings.bindLangChanged(kept.OnLang);
        var infos = new List<string>();
        void Listen(LogLevel level, string m)
        {
            if (level == LogLevel.Info) infos.Add(m);
        }
        Log.Written += Listen;
        try
        {
            // The widget is destroyed while its listener is still bound; it never unbinds itself,
            // so dropping the listener is left to the settings object.
            Node.Destroy(gone.Node);
            host.Step();
            settings.setLanguage(Language.French);
            // A second change shows that the throwing listener stays bound: its message is logged
            // twice, and the listener bound after it is still called both times.
            settings.setLanguage(Language.German);
        }
        finally
        {
            Log.Written -= Listen;
        }

        Assert.Equal(0, gone.Calls);
        Assert.Equal(2, kept.Calls);
        Assert.Equal(2, infos.Count(m => m == "widget lost its text"));
        Assert.Equal(2, settings.listenerCount);
    }

    /// <summary>
    /// Chinese is split by region or script, so zh-TW and zh-Hant-HK give Zh_tw while zh-CN and
    /// zh-Hans give Chinese. An underscore works as separator too, and a culture without a match
    /// falls back to English.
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
        // Set to true beforehand so that a false afterwards can only come from a successful
        // mapping.
        settings.LanguageUnknown = true;
        settings.setLanguage(new DeviceLanguage(culture));
        Assert.Equal(expected, settings.getLanguage());
        Assert.Equal(unknown, settings.LanguageUnknown);
        // Chinese is the starting value, so mapping to it stores nothing
        Assert.Equal(expected != Language.Chinese, host.Settings.HasKey(LocalStorage.SystemSetting));
    }

    [Theory]
    [InlineData(Language.English, new[] { LangFonts.FontCache.Chinese, LangFonts.FontCache.Japanese })]
    [InlineData(Language.Zh_tw, new[] { LangFonts.FontCache.Japanese })]
    [InlineData(Language.Korean, new[] { LangFonts.FontCache.Chinese, LangFonts.FontCache.Japanese })]
    [InlineData(Language.Japanese, new[] { LangFonts.FontCache.Chinese })]
    public void FontsAreReleasedAfterTheListenersRan(Language lang, LangFonts.FontCache[] released)
    {
        using var host = new HeadlessHost();
        var settings = MainSceneFixture.Start(host);
        var events = new List<string>();
        settings.bindLangChanged(() => events.Add("listener"));
        void OnRelease(LangFonts.FontCache c) => events.Add(c.ToString());
        LangFonts.Released += OnRelease;
        try
        {
            settings.setLanguage(lang);
        }
        finally
        {
            LangFonts.Released -= OnRelease;
        }
        // One list collects both kinds of event, so the comparison covers the order as well: the
        // listener's entry must come before the first released font.
        Assert.Equal(["listener", .. released.Select(c => c.ToString())], events);
    }
}
