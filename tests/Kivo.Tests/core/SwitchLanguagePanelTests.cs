/*
 * Runs the language panel built from its template through one round of use: show it, pick a row,
 * press the background to close it. Two static helpers, snapToRow and languageOf, are checked
 * without a host. Rows are indexed by the number of the Language value, so list order and enum
 * order have to agree.
 */
using Kivo.Engine.Rendering;
using Kivo.Engine.Runtime;
using Kivo.Engine.Ui;
using Language = Qorin.Kivo.SettingInfo.Language;

namespace Qorin.Kivo.Tests.core;

public class SwitchLanguagePanelTests
{
    /// <summary>
    /// Rows are 42 high and the nearest one wins: 50 / 42 is about 1.19 and gives 42, while exactly
    /// half a row, 21, goes up to 42.
    /// </summary>
    [Theory]
    [InlineData(50, 42)]
    [InlineData(70, 84)]
    [InlineData(84, 84)]
    [InlineData(21, 42)]
    [InlineData(20.5f, 0)]
    [InlineData(-50, -42)]
    public void AtTheEndOfADragTheListRestsOnAWholeRow(float position, float expected) =>
        Assert.Equal(expected, SwitchLanguagePanel.snapToRow(position), 3);

    [Fact]
    public void ShowingListsEveryLanguageWithTheCurrentOneChosenAndARowPicksItsLanguage()
    {
        using var host = new HeadlessHost();
        var node = TemplateFixture.Build(host, "game/SwitchLanguagePanel", new SettingInfo { lang = Language.French });
        var panel = node.GetComponent<SwitchLanguagePanel>()!;
        panel.Show();

        Assert.Equal(16, panel.childCount);
        Assert.Equal(16 * 42, RectTransform.Of(panel.Content!).Height);
        var rows = panel.LangItems;
        Assert.Equal(16, rows.Count);
        Assert.True(rows[(int)Language.French].toggle!.IsOn);
        // Showing switches on the French toggle, and that must not count as a pick, so nothing is
        // stored yet.
        Assert.False(host.Settings.HasKey(LocalStorage.SystemSetting));

        rows[(int)Language.German].toggle!.IsOn = true;
        Assert.Equal(Language.German, LocalStorage.getSystemSetting().lang);
        Assert.Equal(3, rows[(int)Language.German].LangInt);
        Assert.Equal("032-switch01", MusicHandler.Instance!.SE!.Sound!.ClipName);
        // one row chosen, shown by colour and check mark
        Assert.Single(rows, r => r.Checkmark!.Node.ActiveSelf);
        Assert.Equal(new Color(0.25f, 0.3125f, 0.375f), rows[3].LangImg!.Color);

        panel.Node.Find("bg")!.GetComponent<Button>()!.Press();
        Assert.False(node.ActiveSelf);
        Assert.Empty(panel.LangItems);
    }

    [Fact]
    public void ARowWithoutALanguageNumberPicksNothing()
    {
        Assert.Null(SwitchLangItemData.languageOf("Item"));
        Assert.Null(SwitchLangItemData.languageOf("Item@x"));
        Assert.Equal(Language.Vietnamese, SwitchLangItemData.languageOf("Item@15"));
    }
}
