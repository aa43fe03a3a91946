using Qorin.Kivo.Tests.core;
using PageType = Qorin.Kivo.NoteBookPanel.PageType;

namespace Qorin.Kivo.Tests.menus;

public class NotebookTests
{
    [Fact]
    public void The_package_icon_opens_the_book_on_the_role_page_over_the_town()
    {
        using var f = new NotebookFixture();
        f.OpenByPackage();
        Assert.Equal(PageType.RolePage, f.Book.currentPageType);
        Assert.True(NotebookFixture.Seen(f.Book.panelList[0]));
        Assert.True(f.Book.roleToggle!.IsOn);
    }
}

public class NotebookFromStartScreenTests
{
    [Fact]
    public void The_start_screens_settings_button_opens_the_book_on_the_settings_page()
    {
        using var f = new GameFixture(GameFixture.SavedGame(20)) { TapsStartScreen = false };
        Assert.True(f.StepUntilLogged("title: start screen (continue)"));
        var start = GameUIControl.StartPanel();
        for (int i = 0; i < 300 && !(start.setButton!.Node.ActiveInHierarchy && start.setButton.IsInteractable()); i++) f.Host.Step();
        f.Host.Tap(PanelFixture.ScreenCentre(start.setButton!.Node));
        var book = GameUIControl.NoteBookPanel();
        for (int i = 0; i < 200 && book.openSeq != null || i < 5; i++) f.Host.Step();
        Assert.True(NoteBookPanel.IsOpen);
        Assert.Equal(NoteBookPanel.PageType.SettingPage, book.currentPageType);
        Assert.True(NotebookFixture.Seen(book.panelList[4]));
    }
}
