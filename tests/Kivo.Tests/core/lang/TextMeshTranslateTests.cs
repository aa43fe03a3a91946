/*
 * Checks the components that adapt a label to the language: its text, font, size, letter spacing
 * and which of two labels is shown. Label builds a text with a Chinese source string and an
 * authored font, the component under test is added, and a host step starts it before the language
 * changes. The settings object from MainSceneFixture drives the updates. The last two tests cover
 * a node without a label and a scene other than the main one.
 */
using Kivo.Engine.Runtime;
using Kivo.Engine.Ui;
using Language = Qorin.Kivo.SettingInfo.Language;
using Qorin.Kivo.Tests.core.startup;
using Qorin.Kivo.Tests.core.util;

namespace Qorin.Kivo.Tests.core.lang;

/// <summary>The text and style components of language-bound labels, on the shipped language tables.</summary>
public class TextMeshTranslateTests
{
    private const string AuthoredFont = "font/FFF Aquarius Condensed";

    /// <summary>
    /// The text set here is also the key for the translation tables, so the expected strings in the
    /// tests depend on it.
    /// </summary>
    private static T Label<T>(string name = "label") where T : Text, new()
    {
        var label = new Node(name).AddComponent<T>();
        label.text = "设置";
        label.FontName = AuthoredFont;
        return label;
    }

    [Fact]
    public void A_mesh_label_keeps_its_authored_text_until_a_change_and_returns_to_it_in_Chinese()
    {
        using var host = new HeadlessHost();
        var settings = MainSceneFixture.Start(host);
        var label = Label<MeshText>();
        label.AddComponent<TextMeshTranslate>();
        host.Step();
        Assert.Equal(("设置", AuthoredFont), (label.text, label.FontName));

        settings.setLanguage(Language.English);
        Assert.Equal(("Settings", "font/Fiery_Turk SDF"), (label.text, label.FontName));

        settings.setLanguage(Language.Chinese);
        // The text returns to the source string, but the font does not return to the authored one:
        // Chinese has a mesh font of its own.
        Assert.Equal(("设置", "font/dalifangzhegn12 SDF"), (label.text, label.FontName));
    }

    [Fact]
    public void A_label_made_while_another_language_is_chosen_translates_on_its_first_frame()
    {
        using var host = new HeadlessHost();
        var settings = MainSceneFixture.Start(host);
        settings.setLanguage(Language.French);
        var label = Label<MeshText>();
        label.AddComponent<TextMeshTranslate>();
        // Adding the component changes nothing by itself; the translation comes with the next
        // step, with no language change needed.
        Assert.Equal("设置", label.text);
        host.Step();
        Assert.Equal("Paramètres", label.text);
    }

    /// <summary>
    /// Font and text are independent: Korean swaps the font even when translation is off, and
    /// French keeps the authored font even when it is on.
    /// </summary>
    [Theory]
    [InlineData(Language.Korean, false, "设置", "font/koren")]
    [InlineData(Language.French, false, "设置", AuthoredFont)]
    [InlineData(Language.French, true, "Paramètres", AuthoredFont)]
    [InlineData(Language.Zh_tw, true, "設置", "font/fanti")]
    public void APlainLabelTakesOnlyThePlainFontsAndTranslatesWhenAsked(Language lang, bool translate, string text, string font)
    {
        using var host = new HeadlessHost();
        var settings = MainSceneFixture.Start(host);
        var label = Label<Text>();
        label.AddComponent<TextTranslate>().IsTranslate = translate;
        host.Step();
        settings.setLanguage(lang);
        Assert.Equal((text, font), (label.text, label.FontName));
    }

    [Fact]
    public void Font_size_falls_back_to_the_authored_size_and_traditional_Chinese_always_uses_it()
    {
        using var host = new HeadlessHost();
        var settings = MainSceneFixture.Start(host);
        var label = Label<MeshText>();
        label.FontSize = 30;
        var size = label.AddComponent<TextMeshFontSize>();
        // A size of 0 means not set, so English uses the authored 30. The 99 for Zh_tw is there to
        // show that it is ignored.
        size.englishFontSize = 0;
        size.frenchFontSize = 40;
        size.Zh_twFontSize = 99;
        host.Step();

        var seen = new List<float>();
        foreach (var lang in new[] { Language.French, Language.English, Language.Zh_tw, Language.French, Language.Chinese })
        {
            settings.setLanguage(lang);
            seen.Add(label.FontSize);
        }
        // French comes twice, after sizes of 30, so the fallback must use the remembered authored
        // size and not the last one applied: 40, 30, 30, 40, 30.
        Assert.Equal([40f, 30f, 30f, 40f, 30f], seen);
    }

    [Fact]
    public void Letter_spacing_moves_each_character_by_its_number_times_the_spacing()
    {
        using var host = new HeadlessHost();
        var label = new Node("spaced").AddComponent<Text>();
        label.text = "abcde";
        float plain = label.PreferredWidth;
        label.AddComponent<TextSpacing>()._textSpacing = 3;
        host.Step();
        // the fifth character moves by 4 x 3, the first stays
        Assert.Equal(plain + 12, label.PreferredWidth, 3);
        // Disabling takes effect on the measured width at once, without another step.
        label.GetComponent<TextSpacing>()!.Enabled = false;
        Assert.Equal(plain, label.PreferredWidth, 3);
    }

    [Theory]
    [InlineData(SettingInfo.Language.Chinese, true)]
    [InlineData(SettingInfo.Language.Zh_tw, true)]
    [InlineData(SettingInfo.Language.German, false)]
    public void ALabelPairShowsTheTextOfTheLanguagesKind(Language lang, bool plainShown)
    {
        using var host = new HeadlessHost();
        var settings = MainSceneFixture.Start(host);
        // The language is set through init before the pair exists, so the pair has to read it on
        // its first frame instead of waiting for a change.
        settings.init(new SettingInfo { lang = lang });
        var pair = new Node("contentx").AddComponent<ChangedTextInChinese>();
        pair.textUGUI = new Node("plain", pair.Node).AddComponent<Text>();
        pair.textMeshProUGUI = new Node("mesh", pair.Node).AddComponent<MeshText>();
        host.Step();
        Assert.Equal((plainShown, !plainShown), (pair.textUGUI.Node.ActiveSelf, pair.textMeshProUGUI.Node.ActiveSelf));
        Assert.Equal(plainShown, ChangedTextInChinese.isShowUGUI);
    }

    [Fact]
    public void A_missing_label_is_alerted_and_its_later_applications_logged()
    {
        using var host = new HeadlessHost();
        var settings = MainSceneFixture.Start(host);
        using var log = new LogCapture(host);
        // The node has no text component, so the translator has nothing to write to.
        new Node("bare").AddComponent<TextMeshTranslate>();
        host.Step();
        settings.setLanguage(Language.English);
        // Exactly one alert although the language changes afterwards; that later attempt only
        // leaves an info entry.
        var alert = Assert.Single(log.Alerts);
        Assert.Contains("bare", alert);
        Assert.Contains("翻译出错", log.Infos);
    }

    [Fact]
    public void Outside_the_main_scene_the_components_stay_inert()
    {
        using var host = new HeadlessHost();
        // The settings object is the same, but it sits in a scene with another name, and that
        // alone keeps the translator from binding a listener.
        host.Runtime.Scenes.Register("mapEdit", _ => new Node("managers").AddComponent<SystemSettings>());
        host.Runtime.Scenes.Load("mapEdit");
        host.Step();
        var settings = SystemSettings.Instance!;
        settings.setLanguage(Language.English);
        var label = Label<MeshText>();
        label.AddComponent<TextMeshTranslate>();
        host.Step();
        settings.setLanguage(Language.French);
        Assert.Equal(("设置", AuthoredFont), (label.text, label.FontName));
        Assert.Equal(0, settings.listenerCount);
    }
}
