/*
 * Keeps two headless games alive at once, one Chinese and one German, and checks that the static
 * isShowUGUI answers for the game that ran last. Pair sets the language before the label pair
 * exists and then steps its host.
 */
using Kivo.Engine.Runtime;
using Kivo.Engine.Ui;
using Language = Qorin.Kivo.SettingInfo.Language;
using Qorin.Kivo.Tests.core.startup;

namespace Qorin.Kivo.Tests.core.lang;

public class ChangedTextInChineseRuntimeTests
{
    private static void Pair(HeadlessHost host, Language lang)
    {
        var settings = MainSceneFixture.Start(host);
        settings.init(new SettingInfo { lang = lang });
        var pair = new Node("pair").AddComponent<ChangedTextInChinese>();
        pair.textUGUI = new Node("plain", pair.Node).AddComponent<Text>();
        pair.textMeshProUGUI = new Node("mesh", pair.Node).AddComponent<MeshText>();
        host.Step();
    }

    [Fact]
    public void Two_games_keep_their_own_text_kind()
    {
        using var chinese = new HeadlessHost();
        using var german = new HeadlessHost();
        Pair(chinese, Language.Chinese);
        Pair(german, Language.German);
        Assert.False(ChangedTextInChinese.isShowUGUI);
        // Stepping the Chinese game again is enough to turn the static answer back to true.
        chinese.Step();
        Assert.True(ChangedTextInChinese.isShowUGUI);
    }
}
