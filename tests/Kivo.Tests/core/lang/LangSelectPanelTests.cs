/*
 * Follows the first-start language question from the mapped device language to the press of Next.
 * The settings object maps the device language first, then the panel preselects a toggle of its
 * own, and the two can differ for an unknown device language.
 */
using Kivo.Engine.Runtime;
using Language = Qorin.Kivo.SettingInfo.Language;
using Qorin.Kivo.Tests.core.ui;

namespace Qorin.Kivo.Tests.core.lang;

public class LangSelectPanelTests
{
    [Theory]
    [InlineData("es-ES", Language.Spanish_Spain, false)]
    [InlineData("sw-KE", Language.Chinese, true)]
    public void NextKeepsThePreselectedLanguageAndRunsTheCallbackOnce(string device, Language chosen, bool stores)
    {
        using var host = new HeadlessHost();
        var node = TemplateFixture.Build(host, "game/initLangPanel");
        var settings = SystemSettings.Instance!;
        // the first start maps the device language before the panel opens
        settings.setLanguage(new DeviceLanguage(device));
        // Clears what the mapping stored, so the later HasKey tells only what Next wrote. Spanish
        // is already current and stores nothing; for sw-KE the settings hold English and the panel
        // picks Chinese, which is a change and is stored.
        host.Settings.DeleteKey(LocalStorage.SystemSetting);
        var panel = node.GetComponent<LangSelectPanel>()!;
        Assert.False(panel.nextBtn!.Node.ActiveSelf);
        Assert.False(panel.Polish!.Node.ActiveSelf); // not offered by the template

        int calls = 0;
        panel.show(() => calls++, new DeviceLanguage(device));
        Assert.True(panel.nextBtn.Node.ActiveSelf);
        Assert.Equal([chosen.ToString()], panel.toggleLangs.Where(t => t.IsOn).Select(t => t.Name));

        panel.nextBtn.Press();
        Assert.Equal(chosen, settings.getLanguage());
        Assert.Equal(stores, host.Settings.HasKey(LocalStorage.SystemSetting));
        Assert.False(settings.LanguageUnknown, "the answered question would be asked again at the next title");
        Assert.Equal(1, calls);
        Assert.False(node.ActiveSelf);
    }
}
