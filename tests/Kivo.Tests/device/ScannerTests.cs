/*
 * Drives the QR scanner panel with a simulated camera, from the picture in front of it to the
 * action that receives the text. A worker decodes the frame, and the panel takes the result in a
 * later frame of the game, so the tests control when frames are stepped and wait in real time for
 * the decoding. They cover a complete scan from the notebook page, a result left over from a
 * closed run, closing by hand, a foreign code and a missing camera.
 */
using Kivo.Engine.Video;
using Qorin.Kivo.Tests.menus;

namespace Qorin.Kivo.Tests.device;

public class ScannerTests
{
    private const string First = "11111111-2222-4333-8444-555555555555";
    private const string Second = "aaaaaaaa-bbbb-4ccc-8ddd-eeeeeeeeeeee";

    [Fact]
    public void A_card_held_to_the_camera_is_reported_once_and_the_confirmation_fetches_its_slots()
    {
        using var f = new NotebookFixture();
        var camera = new PictureCamera();
        // The camera service is in place before the panel is opened, so the scanner finds this
        // camera and not another device.
        f.Host.Runtime.SetService<ICameraDevice>(camera);
        using var p = new PostcardPlayer(f.Host);
        p.Open();
        p.Tap(p.Page.readScheduleBtn!);
        p.WaitTurned(QrCode.QrCodePanelEunm.Addprogress);
        p.Tap(p.Page.ScannerBtn!);
        var scanner = GameUIControl.BarcodeCam();
        Assert.True(PostcardPlayer.Seen(scanner));
        p.WaitUntil("the notebook closed", () => !NoteBookPanel.IsOpen);
        Assert.True(scanner.HasCamera);
        Assert.NotNull(scanner.camsx!.Texture); // the camera picture is on the panel

        camera.Show(BarcodeCam.EncodeUTF_8(First, 200, 200));
        // Decoding takes real time on the worker, so this waits by the clock and not by a number
        // of game frames.
        p.WaitInRealTime("the confirmation asks", () => PostcardPlayer.Seen(p.Tip.coverBtn));
        Assert.False(scanner.Node.ActiveSelf);
        Assert.False(camera.IsPlaying);
        Assert.Equal(ScannerCodeTipPanel.Cover, p.Tip.content_CN!.text);
        // The code is still in front of the camera: nothing more is reported.
        p.Step(30);
        // One opening shows that the card still in view did not start a second scan.
        Assert.Equal(1, camera.Opened);

        p.Tap(p.Tip.coverBtn!);
        Assert.False(p.Tip.Node.ActiveSelf);
        // The failed download is the proof that the confirmation passed on the scanned id, since
        // the log line ends with it.
        p.WaitUntil("the download was asked for", () => f.Game.Logged("archive download failed for " + First));
    }

    [Fact]
    public void A_result_of_a_closed_scan_never_reaches_the_next_one()
    {
        using var f = new NotebookFixture();
        var camera = new PictureCamera();
        f.Host.Runtime.SetService<ICameraDevice>(camera);
        using var p = new PostcardPlayer(f.Host);
        var scanner = GameUIControl.BarcodeCam();
        // Each entry carries the number of the run whose action heard it, which tells a late first
        // result from a true second one.
        var heard = new List<(int Run, string Text)>();
        camera.Show(BarcodeCam.EncodeUTF_8(First, 200, 200));
        scanner.show(t => heard.Add((1, t)));
        // No frame is stepped once the first frame is handed over: a frame would take the worker's result.
        p.WaitUntil("the first frame is handed to the worker", () => scanner.FrameHandedOver, maxFrames: 5);
        Assert.True(scanner.HasCamera);
        // The worker has decoded the first run's frame, but the run closes before the result is taken.
        var end = DateTime.UtcNow.AddSeconds(10);
        while (!scanner.ResultPending && DateTime.UtcNow < end) Thread.Sleep(2);
        // Fails here if the wait ran out, since without a pending result the close below would
        // prove nothing.
        Assert.True(scanner.ResultPending);
        scanner.close();

        camera.Show(BarcodeCam.EncodeUTF_8(Second, 200, 200));
        scanner.show(t => heard.Add((2, t)));
        p.WaitInRealTime("the second scan reports", () => heard.Count > 0);
        // Twenty more frames give a stale or repeated report the time to turn up before the list
        // is compared.
        p.Step(20);
        Assert.Equal(new[] { (2, Second) }, heard);
        Assert.Equal(1, camera.Opened); // the camera and the worker of the panel serve every run
    }

    [Fact]
    public void Closed_by_hand_the_scan_keeps_its_action_unrun_and_a_foreign_code_is_refused_with_a_message()
    {
        using var f = new NotebookFixture();
        var camera = new PictureCamera();
        f.Host.Runtime.SetService<ICameraDevice>(camera);
        using var p = new PostcardPlayer(f.Host);
        var scanner = GameUIControl.BarcodeCam();
        int heard = 0;
        scanner.show(_ => heard++);
        p.Step(3);
        p.Tap(scanner.closeCamBtn!);
        Assert.False(scanner.Node.ActiveSelf);
        // Closing by hand leaves the action stored but does not run it.
        Assert.NotNull(scanner.scannerCallBack);
        Assert.Equal(0, heard);

        // The scan path of the page: a code that is not an install id asks nothing of the server.
        p.Page.qrCodeScanner();
        camera.Show(BarcodeCam.EncodeUTF_8("https://example.com/card", 200, 200));
        p.WaitInRealTime("the refusal shows", () => PostcardPlayer.Seen(GameUIControl.HintDialog().Node));
        // The refusal happens before the confirmation panel, and the two log checks show that
        // neither a download nor the server was tried.
        Assert.False(p.Tip.Node.ActiveSelf);
        Assert.False(f.Game.Logged("archive download"));
        Assert.False(f.Game.Logged("archive server"));
    }

    [Fact]
    public void Without_a_camera_the_scanner_says_so_and_closes()
    {
        using var f = new NotebookFixture();
        f.Host.Runtime.SetService<ICameraDevice>(NoCamera.Instance);
        using var p = new PostcardPlayer(f.Host);
        var scanner = GameUIControl.BarcodeCam();
        scanner.show(_ => { });
        p.Step(2);
        Assert.False(scanner.HasCamera);
        // The message is in one of two text components, so the active one is checked.
        var tip = scanner.tipText!.Node.ActiveSelf ? scanner.tipText : scanner.tipTMPU!;
        Assert.True(PostcardPlayer.Seen(tip));
        Assert.Equal("没有找到摄像头", tip.text);
        Assert.True(f.Game.Logged("No camera available ！"));
        p.Tap(scanner.closeCamBtn!);
        Assert.False(scanner.Node.ActiveSelf);
    }
}
