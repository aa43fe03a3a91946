/*
 * Runs the language panel from its template: listing the languages, picking one, dragging the list
 * and closing. Rows are indexed by the number of the Language value, and a row's own number comes
 * from the part after @ in its name. The drag test sends real input through the host, while the
 * snapping and name parsing are also checked as plain static calls.
 */
using Kivo.Engine.Rendering;
using Kivo.Engine.Runtime;
using Kivo.Engine.Ui;
using Language = Qorin.Kivo.SettingInfo.Language;
using Qorin.Kivo.Tests.core.ui;

namespace Qorin.Kivo.Tests.core.lang;

public class SwitchLanguagePanelTests
{
    /// <summary>
    /// Positions go to the nearest multiple of 42, the row height: 70 / 42 is about 1.67 and gives
    /// 84, 20.5 falls just short of half a row and gives 0, and negative positions snap the same
    /// way.
    /// </summary>
    [Theory]
    [InlineData(50, 42)]
    [InlineData(70, 84)]
    [InlineData(84, 84)]
    [InlineData(21, 42)]
    [InlineData(20.5f, 0)]
    [InlineData(-50, -42)]
    public void AtTheEndOfADragTheListRestsOnAWholeRow(float position, float expected) =>
        Assert.Equal(expected, SwitchLanguagePanel.SnapToRow(position), 3);

    [Fact]
    public void Showing_lists_every_language_with_the_current_one_chosen_and_a_row_picks_its_language()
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
        // Switching on the current language's toggle while the panel opens must not be taken for a
        // pick.
        Assert.False(host.Settings.HasKey(LocalStorage.SystemSetting));
        // each row names its own language in that language, whatever the current one
        Assert.Contains("Deutsch", rows[(int)Language.German].lang!.text);
        Assert.Contains("中文", rows[(int)Language.Chinese].lang!.text);
        Assert.Contains("Kivo", rows[(int)Language.English].Kivo!.text);

        // Setting the toggle stands for a player's choice: it stores German, plays the switch
        // sound and takes the mark from the French row.
        rows[(int)Language.German].toggle!.IsOn = true;
        Assert.Equal(Language.German, LocalStorage.getSystemSetting().lang);
        Assert.Equal(3, rows[(int)Language.German].LangInt);
        Assert.Equal("032-switch01", MusicHandler.Instance!.SE!.Sound!.ClipName);
        // one row chosen, shown by colour and check mark
        Assert.Single(rows, r => r.Checkmark!.Node.ActiveSelf);
        Assert.Equal(new Color(0.25f, 0.3125f, 0.375f), rows[3].LangImg!.Color);

        panel.Node.Find("bg")!.GetComponent<Button>()!.Press();
        // Closing hides the node and also empties the row list, so rows fetched before are no
        // longer the panel's.
        Assert.False(node.ActiveSelf);
        Assert.Empty(panel.LangItems);
    }

    [Fact]
    public void A_drag_of_the_list_ends_on_a_whole_row()
    {
        using var host = new HeadlessHost();
        var node = TemplateFixture.Build(host, "game/SwitchLanguagePanel");
        var panel = node.GetComponent<SwitchLanguagePanel>()!;
        panel.Show();
        host.Step();
        var content = RectTransform.Of(panel.Content!);
        var view = panel.Node.Find("Scroll View")!;
        var centre = PanelFixture.ScreenCentre(view);

        // The drag goes up by 75 pixels, which is not a whole number of rows, so resting on one
        // needs the snap at the end.
        host.Input.QueueDrag(centre, centre + new System.Numerics.Vector2(0, 75));
        host.Flush();
        host.Step();

        float y = content.AnchoredPosition.Y;
        // Without this check a list that never moved would pass, since 0 is a multiple of 42 too.
        Assert.True(y > 0, $"y {y}");
        Assert.Equal(0, y % 42, 3);
    }

    /// <summary>
    /// The number must follow an @ and be readable; otherwise the result is null rather than a
    /// default language.
    /// </summary>
    [Fact]
    public void A_row_without_a_language_number_picks_nothing()
    {
        Assert.Null(SwitchLangItemData.LanguageOf("Item"));
        Assert.Null(SwitchLangItemData.LanguageOf("Item@x"));
        Assert.Equal(Language.Vietnamese, SwitchLangItemData.LanguageOf("Item@15"));
    }
}
