/*
 * Tests the shared message dialog in its two uses: made with the game's panels, where closing
 * deactivates it, and made from its template on a plain canvas, where closing moves it to a parked
 * position and leaves it active. Alerts appear only in debug mode, while confirmations appear
 * regardless. Requests go through static methods that act on the one current instance, and a frame
 * is stepped before the result is read. The tests also cover how the dialog's size follows its
 * label.
 */
using System.Numerics;
using Kivo.Engine.Runtime;
using Kivo.Engine.Ui;
using Qorin.Kivo.Edit;
using UiTemplates = Kivo.Engine.Ui.Templates;

namespace Qorin.Kivo.Tests.core.ui;

public class AlertDialogTests
{
    /// <summary>
    /// The debug setting is written before the panels are loaded, so the dialog is made with it in
    /// place. The caller owns the returned fixture and must dispose it.
    /// </summary>
    private static (PanelFixture Fixture, AlertDialog Dialog) Open(bool debug)
    {
        var f = new PanelFixture();
        if (debug) f.Host.Settings.SetInt(DebugMode.SettingKey, 1);
        f.Control.UIPrefabLoading();
        f.Host.Step();
        return (f, AlertDialog.Instance ?? throw new InvalidOperationException("no alert"));
    }

    [Fact]
    public void Alert_outside_debug_mode_shows_nothing_and_drops_its_action()
    {
        var (f, dialog) = Open(debug: false);
        using var _ = f;
        bool ran = false;
        AlertDialog.alert("地图数据错误", () => ran = true);
        f.Host.Step();
        Assert.False(dialog.Node.ActiveSelf);
        // Shown as it stands (nothing cleared), its OK must still hold only its close.
        dialog.show();
        f.Host.Step();
        Assert.True(dialog.Node.ActiveSelf);
        f.Tap(dialog.okButton!);
        Assert.False(dialog.Node.ActiveSelf);
        Assert.False(ran);
    }

    [Fact]
    public void Alert_in_debug_mode_shows_ok_only_and_a_press_closes_before_the_action_runs()
    {
        var (f, dialog) = Open(debug: true);
        using var _ = f;
        // Both start with values the asserts below reject, so an action that never ran cannot
        // pass.
        string? seenWhenRun = null;
        bool activeWhenRun = true;
        AlertDialog.alert("地图数据错误", () =>
        {
            seenWhenRun = dialog.Context;
            activeWhenRun = dialog.Node.ActiveSelf;
        });
        f.Host.Step();
        Assert.True(dialog.Node.ActiveSelf);
        Assert.False(dialog.cancelButton!.Node.ActiveSelf);
        // With cancel hidden, OK stands alone in the middle; in a confirmation the two buttons
        // mirror each other around zero.
        Assert.Equal(0f, dialog.okButton!.Node.LocalPosition.X);
        Assert.Equal("地图数据错误", dialog.Context);
        // Being the last sibling puts the dialog above the other panels of its layer.
        Assert.Equal(dialog.Node.Parent!.ChildCount - 1, dialog.Node.SiblingIndex);

        f.Tap(dialog.okButton);

        Assert.Equal("", seenWhenRun);
        Assert.False(activeWhenRun);
        Assert.False(dialog.Node.ActiveSelf);
    }

    [Fact]
    public void Confirm_shows_outside_debug_mode_and_cancel_runs_the_cancel_action()
    {
        var (f, dialog) = Open(debug: false);
        using var _ = f;
        var answers = new List<string>();
        AlertDialog.confirm("确定删除吗？", () => answers.Add("ok"), () => answers.Add("cancel"));
        f.Host.Step();
        Assert.True(dialog.Node.ActiveSelf);
        Assert.True(dialog.cancelButton!.Node.ActiveSelf);
        Assert.Equal(-dialog.cancelButton.Node.LocalPosition.X, dialog.okButton!.Node.LocalPosition.X);

        f.Tap(dialog.cancelButton);

        Assert.Equal(["cancel"], answers);
        Assert.False(dialog.Node.ActiveSelf);
    }

    /// <summary>
    /// The dialog keeps 600 by 160 for small labels. Beyond that it adds 160 to the label: 100 high
    /// gives 260, and 700 wide gives 860.
    /// </summary>
    [Theory]
    [InlineData(30, 400, 600, 160)]
    [InlineData(55, 400, 600, 160)]
    [InlineData(100, 400, 600, 260)]
    [InlineData(100, 700, 860, 260)]
    public void Dialog_fits_a_tall_or_wide_label(float labelHeight, float labelWidth, float width, float height)
    {
        var (f, dialog) = Open(debug: true);
        using var _ = f;
        AlertDialog.alert("x");
        var label = dialog.label!;
        // The fitter would size the label to its text again and undo the measurements set on the
        // next line.
        label.Node.GetComponent<ContentSizeFitter>()!.Enabled = false;
        label.RectTransform.SetSize(new Vector2(labelWidth, labelHeight));
        dialog.Context = "一段消息";
        f.Host.Step(2);
        Assert.Equal(new Vector2(width, height), RectTransform.Of(dialog.Node).Size);
    }

    [Fact]
    public void A_widened_dialog_stays_wide_and_a_long_text_makes_it_taller()
    {
        var (f, dialog) = Open(debug: true);
        using var _ = f;
        var rt = RectTransform.Of(dialog.Node);
        AlertDialog.alert("x");
        var fitter = dialog.label!.Node.GetComponent<ContentSizeFitter>()!;
        fitter.Enabled = false;
        // Setting a fixed size overwrites these insets, so they are kept here to let the label
        // follow the dialog again later.
        var insets = dialog.label.RectTransform.SizeDelta;
        dialog.label.RectTransform.SetSize(new Vector2(700, 100));
        dialog.Context = "宽";
        f.Host.Step(2);
        Assert.Equal(860f, rt.Size.X);
        dialog.label.RectTransform.SizeDelta = insets;
        fitter.Enabled = true;

        AlertDialog.alert("短");
        f.Host.Step(2);
        // The short text brings the height back to 160, but the width of 860 reached before is
        // kept.
        Assert.Equal(new Vector2(860, 160), rt.Size);

        AlertDialog.alert(string.Concat(Enumerable.Repeat("地图数据读取失败，请检查文件。", 12)));
        f.Host.Step(2);
        Assert.True(rt.Size.Y > 160, $"height {rt.Size.Y}");
        // The label's height depends on how the long text wraps, so the expected height is built
        // from the label itself.
        Assert.Equal(dialog.label.RectTransform.Size.Y + 160, rt.Size.Y, 1);
    }

    [Fact]
    public void The_editors_dialog_stays_active_and_parks_off_screen()
    {
        using var host = new HeadlessHost();
        var canvas = new Node("Canvas");
        canvas.AddComponent<Canvas>();
        var dialog = UiTemplates.Load("common/AlertDialog", canvas)!.GetComponent<AlertDialog>()!;
        host.Step();
        Assert.Equal(AlertDialog.ParkedPosition, dialog.Node.LocalPosition);
        Assert.Same(dialog, AlertDialog.Instance);

        bool deleted = false;
        // The action records whether the dialog was already parked when it ran, so deleted becomes
        // true only if the close came first.
        AlertDialog.confirm("删除这个剧情吗？", () => deleted = dialog.Node.LocalPosition == AlertDialog.ParkedPosition);
        host.Step();
        Assert.Equal(Vector3.Zero, dialog.Node.LocalPosition);
        host.Tap(PanelFixture.ScreenCentre(dialog.okButton!.Node));

        Assert.True(deleted);
        Assert.True(dialog.Node.ActiveSelf);
        Assert.Equal(AlertDialog.ParkedPosition, dialog.Node.LocalPosition);
    }
}
