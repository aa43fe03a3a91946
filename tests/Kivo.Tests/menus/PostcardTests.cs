/*
 * Plays the postcard page as a player would and checks what reaches the screen, the settings and
 * the disk. Each test builds a NotebookFixture, wraps its host in a PostcardPlayer and opens the
 * page, then taps or drags and waits for the next panel to turn in before touching its controls.
 * The first class follows one card from blank to saved, the second covers uploads, failed saves
 * and refused pictures, and the third covers translated texts. Settings and a ready-made card are
 * written before the page opens, so that it opens on them.
 */
using System.Numerics;
using Kivo.Engine.Imaging;
using Kivo.Engine.Rendering;
using Kivo.Engine.Runtime;
using Kivo.Engine.Ui;

namespace Qorin.Kivo.Tests.menus;

public class PostcardPageTests
{
    /// <summary>
    /// Renders a fresh frame and reads back the whole target, so the picture shows the state after
    /// the last step and has the target's pixel size.
    /// </summary>
    private static Texture Screen(PostcardPlayer p)
    {
        var ctx = p.Host.Render();
        return ctx.ReadPixels(new RectF(0, 0, ctx.TargetSize.X, ctx.TargetSize.Y))!;
    }

    /// <summary>
    /// Does nothing unless KIVO_TEST_SHOTS names a directory; the early return also skips the
    /// additional render. The directory must already exist, since File.WriteAllBytes does not
    /// create it, and a picture of the same name is overwritten.
    /// </summary>
    internal static void Dump(PostcardPlayer p, string name)
    {
        var dir = Environment.GetEnvironmentVariable("KIVO_TEST_SHOTS");
        if (string.IsNullOrEmpty(dir)) return;
        File.WriteAllBytes(Path.Combine(dir, name + ".png"), ImageCodec.EncodePng(Screen(p))!);
    }

    /// <summary>
    /// One long pass on purpose: every stage works on the state left by the one before, so the
    /// blocks cannot be reordered or run alone.
    /// </summary>
    [Fact]
    public void A_card_is_made_saved_shown_again_and_its_picture_carries_the_install_id()
    {
        using var f = new NotebookFixture();
        using var p = new PostcardPlayer(f.Host);
        p.Open();
        Dump(p, "start");
        // No card yet: the photo placeholder, no upload button.
        Assert.True(PostcardPlayer.Seen(p.Page.l_photoImg));
        Assert.False(PostcardPlayer.Seen(p.Page.L_localPic));
        Assert.False(PostcardPlayer.Seen(p.Page.UploadBtn));

        p.Tap(p.Page.newCardBtn!);
        p.WaitTurned(QrCode.QrCodePanelEunm.ChooseBG);
        // Choosing starts on background "1"; tapping the grid cell named 3 swaps in the sprite of
        // that name.
        Assert.Equal("1", p.Page.l_photoImg!.Sprite!.Name);
        p.Tap(p.Panel(QrCode.QrCodePanelEunm.ChooseBG).Find("grid/3")!);
        Assert.Equal("3", p.Page.l_photoImg.Sprite!.Name);
        Dump(p, "background");

        // Shows that no id is stored yet, so the one found below must come from this tap.
        Assert.Equal("", GameConfig.getCurrentDriverId());
        p.Tap(p.Page.NextBtn!);
        // The id is stored at once, before the picture task has written its file.
        var id = GameUtil.GetUniqueID();
        Assert.Equal(id, GameConfig.getCurrentDriverId());
        p.WaitTurned(QrCode.QrCodePanelEunm.ChooseStickers);
        // By the time the sticker panel has turned in, the picture task must have written its
        // file, and the code in it must decode to the stored id.
        Assert.True(Platform.Data.FileExists(BarcodeCam.MyQrCode));
        Assert.Equal(id, BarcodeCam.DecodeLocalPicture(ImageCodec.Decode(Platform.Data.ReadBytes(BarcodeCam.MyQrCode))));

        var stickers = p.Page.l_StickersPanel!;
        var palette = p.Panel(QrCode.QrCodePanelEunm.ChooseStickers);
        var star = palette.Find("pages/page0/star")!;
        // Taken before the drag, because dragging moves the palette icon itself; it has to return
        // to this spot and parent while a copy stays on the card.
        var home = star.Position;
        p.Drag(star, p.ScreenOf(stickers) + new Vector2(40, 30));
        // The sticker panel holds one child of its own, so one placed sticker makes two and sits
        // at index 1.
        Assert.Equal(2, stickers.ChildCount);
        Assert.Equal(DargEvent.Placed, stickers.GetChild(1).Name);
        Assert.Equal(home, star.Position);
        Assert.Equal(palette.Find("pages/page0"), star.Parent);
        // Dropped beside the card: nothing is made and the icon goes home.
        p.Drag(palette.Find("pages/page0/heart")!, p.ScreenOf(p.Page.NextBtn!.Node) + new Vector2(0, 80));
        Assert.Equal(2, stickers.ChildCount);
        // The second page of the palette.
        p.Tap(palette.Find("turn/right")!);
        Assert.True(PostcardPlayer.Seen(palette.Find("pages/page1/boat")));
        Assert.False(palette.Find("pages/page0")!.ActiveSelf);
        p.Drag(palette.Find("pages/page1/boat")!, p.ScreenOf(stickers) - new Vector2(50, 40));
        Assert.Equal(3, stickers.ChildCount);
        // A placed sticker dragged off the card comes off.
        p.Drag(stickers.GetChild(2), p.ScreenOf(p.Page.StickersNextBtn!.Node) + new Vector2(0, 90));
        Assert.Equal(2, stickers.ChildCount);
        Dump(p, "stickers");

        p.Tap(p.Page.StickersNextBtn!);
        p.WaitTurned(QrCode.QrCodePanelEunm.instructions);
        Assert.Equal(QrCode.FinishedCardPosition, p.Page.LeftPanel!.LocalPosition);
        Assert.Equal(QrCode.FinishedCardHeight, RectTransform.Of(p.Page.L_BG!.Node).Height);
        Assert.True(PostcardPlayer.Seen(p.Page.l_QrCodeImg) && PostcardPlayer.Seen(p.Page.L_Logo) && PostcardPlayer.Seen(p.Page.l_chapterImg));
        // A finished card no longer takes pointer input on its stickers, so they cannot be dragged
        // about before saving.
        Assert.False(p.Page.l_StickersPanel!.GetComponent<CanvasGroup>()!.BlocksRaycasts);
        Dump(p, "finished");

        p.Tap(p.Page.SaveBtn!);
        p.WaitUntil("the saved card is confirmed", () => PostcardPlayer.Seen(p.Tip.determineBtn));
        Assert.Equal(ScannerCodeTipPanel.Saved, p.Tip.content_CN!.text);
        Dump(p, "saved");

        // The file is the card as it stood on the screen: its size, the QR code readable on it.
        var card = ImageCodec.Decode(File.ReadAllBytes(p.CardFile(id)))!;
        var shot = p.Page.screenShotTosave!.rect;
        // The saved picture has the on-screen rectangle's size, with fractions of a pixel cut off
        // by the casts.
        Assert.Equal(((int)shot.Width, (int)shot.Height), (card.Width, card.Height));
        // 428 / 280 is about 1.529; the range leaves room for the rounding to whole pixels.
        Assert.InRange(card.Height / (float)card.Width, 1.5f, 1.56f); // 428 x 280
        Assert.Equal(id, BarcodeCam.DecodeLocalPicture(card));
        // The album gets a byte-for-byte copy of the card file, named after the id.
        Assert.Equal(File.ReadAllBytes(p.CardFile(id)), File.ReadAllBytes(Path.Combine(p.Album, id + ".png")));

        p.Tap(p.Tip.determineBtn!);
        p.WaitTurned(QrCode.QrCodePanelEunm.StartQrCode);
        // Back on the first panel the placed sticker is gone and only the panel's own child is
        // left.
        Assert.Equal(1, stickers.ChildCount);
        Assert.True(PostcardPlayer.Seen(p.Page.L_localPic));
        Assert.False(PostcardPlayer.Seen(p.Page.l_photoImg));
        Assert.True(PostcardPlayer.Seen(p.Page.UploadBtn));
        Assert.Equal(card.Width, p.Page.L_localPic!.Sprite!.Texture.Width);
        Dump(p, "shown again");
    }
}

public class PostcardFaultTests
{
    /// <summary>
    /// Puts a saved card in place without playing through its making: stores the install id as the
    /// current one and saves a 120 by 180 code picture under it. Call it before Open, as both
    /// upload tests do, so the page starts with its upload button showing. The assertion makes a
    /// failed write stop the test here.
    /// </summary>
    private static void SavedCard(PostcardPlayer p)
    {
        var id = GameUtil.GetUniqueID();
        GameConfig.setCurrentDriverId(id);
        Assert.True(ScreenShotTosave.saveMyDataFile(id, BarcodeCam.EncodeUTF_8(id, 120, 180)));
    }

    /// <summary>
    /// The rows are: no save slot, so nothing to send; a slot but no server set; and a slot with a
    /// loopback address where the connection is expected to fail.
    /// </summary>
    [Theory]
    [InlineData(false, null, "还没有可以上传的存档")]
    [InlineData(true, null, "上传失败！")]
    [InlineData(true, "http://127.0.0.1:1", "上传失败！")]
    public void The_upload_always_ends_with_a_message_and_takes_taps_again(bool slots, string? server, string message)
    {
        using var f = new NotebookFixture();
        using var p = new PostcardPlayer(f.Host);
        if (!slots) Platform.Settings.DeleteKey(LocalStorage.GameArchive);
        else GameArchive.Instance.saveGameArchive(GameArchive.FarId, GameArchiveInfo.ArchiveTypeEnum.game);
        if (server != null) Platform.Settings.SetString(ArchiveClient.ServerSetting, server);
        SavedCard(p);
        p.Open();
        Assert.True(PostcardPlayer.Seen(p.Page.UploadBtn));

        p.Tap(p.Page.UploadBtn!);
        // Despite its name, isUpLoad is true once an upload has ended and false while one is under
        // way. Network work runs on the real clock, hence the wait in real time.
        p.WaitInRealTime("the upload answered", () => p.Page.isUpLoad);
        Assert.True(PostcardPlayer.Seen(p.Page.UploadMsg));
        Assert.Equal(message, p.Page.UploadMsg!.text);
        // Counts across both logs, so the line is found at either level: exactly one when there
        // was a slot to send, none when the page gave up earlier.
        Assert.Equal(slots ? 1 : 0, f.Game.Log.Infos.Concat(f.Game.Log.Errors).Count(l => l.Contains("archive server")));
        p.Step(20);
        Assert.False(p.Page.UploadMsg.Node.ActiveSelf);
        p.Tap(p.Page.UploadBtn!);
        Assert.True(PostcardPlayer.Seen(p.Page.UploadMsg));
    }

    /// <summary>
    /// The local server takes one request and holds back its reply, which keeps the upload open for
    /// as long as the test needs to tap again.
    /// </summary>
    [Fact]
    public async Task Upload_taps_while_one_is_under_way_send_nothing_more()
    {
        // Port 0 lets the system pick a free port, which can be read back only after Start.
        using var listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        listener.Start();
        int port = ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
        var answer = new TaskCompletionSource();
        int requests = 0;
        var serving = Task.Run(async () =>
        {
            using var client = await listener.AcceptTcpClientAsync();
            Interlocked.Increment(ref requests);
            var stream = client.GetStream();
            var buffer = new byte[65536];
            // One read is enough: the request's content is not checked, only that it has arrived.
            _ = await stream.ReadAsync(buffer);
            await answer.Task;
            // Connection: close means another upload has to open a new connection, so counting
            // accepted connections counts uploads.
            await stream.WriteAsync("HTTP/1.1 200 OK\r\nContent-Length: 2\r\nConnection: close\r\n\r\nok"u8.ToArray());
            // A second upload would connect now.
            var late = listener.AcceptTcpClientAsync();
            // A connection made while the reply was held waits in the listener's queue and is
            // accepted here, so early taps are caught as well as ones within these 300 ms.
            if (await Task.WhenAny(late, Task.Delay(300)) == late) Interlocked.Increment(ref requests);
        });
        using var f = new NotebookFixture();
        using var p = new PostcardPlayer(f.Host);
        GameArchive.Instance.saveGameArchive(GameArchive.FarId, GameArchiveInfo.ArchiveTypeEnum.game);
        Platform.Settings.SetString(ArchiveClient.ServerSetting, $"http://127.0.0.1:{port}");
        SavedCard(p);
        p.Open();
        p.Tap(p.Page.UploadBtn!);
        Assert.Equal("上传中. . .", p.Page.UploadMsg!.text);
        // The extra taps must come after the server has the request; the count is written on
        // another thread, hence the volatile read.
        p.WaitInRealTime("the upload reached the server", () => Volatile.Read(ref requests) == 1);
        p.Tap(p.Page.UploadBtn!);
        p.Tap(p.Page.UploadBtn!);
        Assert.False(p.Page.isUpLoad);
        answer.SetResult();
        p.WaitInRealTime("the upload answered", () => p.Page.isUpLoad);
        Assert.Equal("上传成功！", p.Page.UploadMsg.text);
        // The count is final only once the 300 ms window has passed; awaiting also brings up any
        // exception from the server task.
        await serving;
        Assert.Equal(1, requests);
    }

    [Theory]
    [InlineData(false)] // the corners on one point
    [InlineData(true)] // the corners swapped
    public void A_card_that_covers_no_screen_area_saves_nothing_and_says_so(bool swapped)
    {
        using var f = new NotebookFixture();
        using var p = new PostcardPlayer(f.Host);
        p.Open();
        p.Tap(p.Page.newCardBtn!);
        p.WaitTurned(QrCode.QrCodePanelEunm.ChooseBG);
        p.Tap(p.Page.NextBtn!);
        p.WaitTurned(QrCode.QrCodePanelEunm.ChooseStickers);
        p.Tap(p.Page.StickersNextBtn!);
        p.WaitTurned(QrCode.QrCodePanelEunm.instructions);
        var shot = p.Page.screenShotTosave!;
        var low = RectTransform.Of(shot.PointPos!);
        var high = RectTransform.Of(shot.PointPos2!);
        // Moving the anchors shifts the card's corner markers: with one moved they meet and
        // enclose nothing, with both moved the high corner lies below and left of the low one.
        high.AnchorMin = high.AnchorMax = Vector2.Zero;
        if (swapped) low.AnchorMin = low.AnchorMax = Vector2.One;
        p.Step();

        p.Tap(p.Page.SaveBtn!);
        p.Step(30);
        Assert.True(PostcardPlayer.Seen(p.Page.SaveMsg));
        Assert.Equal("保存失败！", p.Page.SaveMsg!.text);
        // A failed save leaves nothing behind: no confirmation, no card file, no album copy, only
        // the message and a logged reason.
        Assert.False(p.Tip.Node.ActiveSelf);
        Assert.False(File.Exists(p.CardFile(GameConfig.getCurrentDriverId())));
        Assert.Empty(Directory.GetFiles(p.Album));
        Assert.True(f.Game.LoggedError("the card covers no screen area"));
    }

    /// <summary>
    /// Three codes that can be read but are refused: plain text, a web address that merely ends in
    /// an id, and an id in capitals. Null stands for a plain coloured picture without a code, which
    /// gets a different message.
    /// </summary>
    [Theory]
    [InlineData("hello", QrCode.NotACard)]
    [InlineData("https://example.com/3f2504e0-4f89-41d3-9a0c-0305e82c3301", QrCode.NotACard)]
    [InlineData("3F2504E0-4F89-41D3-9A0C-0305E82C3301", QrCode.NotACard)]
    [InlineData(null, "识别二维码失败！")]
    public void A_picked_picture_that_is_not_a_card_of_the_game_is_refused_before_the_server_is_asked(string? code, string message)
    {
        using var f = new NotebookFixture();
        using var p = new PostcardPlayer(f.Host);
        // With a server set, a request would be possible, so the missing "archive server" log line
        // below shows that the refusal came first.
        Platform.Settings.SetString(ArchiveClient.ServerSetting, "http://127.0.0.1:1");
        var picture = code == null ? Texture.Solid(200, 300, Color.FromBytes(0x80, 0xA0, 0xC0)) : BarcodeCam.EncodeUTF_8(code, 200, 200);
        File.WriteAllBytes(Path.Combine(p.Album, "picked.png"), ImageCodec.EncodePng(picture)!);
        p.Open();
        p.Tap(p.Page.readScheduleBtn!);
        p.WaitTurned(QrCode.QrCodePanelEunm.Addprogress);
        Assert.True(PostcardPlayer.Seen(p.Page.L_AddButton));
        p.Tap(p.Page.AddImgBtn!);
        var picker = GameUIControl.Panel<AlbumPicker>(AlbumPicker.Key);
        Assert.True(PostcardPlayer.Seen(picker));
        Assert.Equal("picked", Assert.Single(picker.rows).Node.GetComponentInChildren<Text>()!.text);
        p.Tap(picker.rows[0]);

        Assert.False(picker.Node.ActiveSelf);
        Assert.True(PostcardPlayer.Seen(p.Page.ReadMsg));
        Assert.Equal(message, p.Page.ReadMsg!.text);
        Assert.False(p.Tip.Node.ActiveSelf);
        p.Step(10);
        Assert.False(f.Game.Logged("archive server"));
        Assert.False(GameUIControl.MapLoading().Node.ActiveSelf);
        Assert.Equal("", GameConfig.getCurrentDriverId());
    }

    [Fact]
    public void An_empty_album_says_so_and_closes()
    {
        using var f = new NotebookFixture();
        using var p = new PostcardPlayer(f.Host);
        p.Open();
        p.Tap(p.Page.readScheduleBtn!);
        p.WaitTurned(QrCode.QrCodePanelEunm.Addprogress);
        p.Tap(p.Page.AddImgBtn!);
        var picker = GameUIControl.Panel<AlbumPicker>(AlbumPicker.Key);
        Assert.Empty(picker.rows);
        Assert.True(PostcardPlayer.Seen(picker.empty));
        Assert.Equal("相册里还没有明信片", picker.empty!.text);
        p.Tap(picker.cancel!);
        Assert.False(picker.Node.ActiveSelf);
    }
}

public class PostcardLanguageTests
{
    [Theory]
    [InlineData(SettingInfo.Language.English, "Make a postcard", "Hold the postcard's QR code inside the frame")]
    [InlineData(SettingInfo.Language.French, "Créer une carte", "Placez le code QR de la carte dans le cadre")]
    public void The_page_and_the_scanner_speak_the_players_language(SettingInfo.Language lang, string make, string hold)
    {
        using var f = new NotebookFixture(() => Platform.Settings.SetString(LocalStorage.SystemSetting, global::Kivo.Engine.Data.KivoJson.Write(new SettingInfo { lang = lang })));
        // Set before the scanner is shown, so that it takes its camera from the test.
        f.Host.Runtime.SetService<global::Kivo.Engine.Video.ICameraDevice>(new PictureCamera());
        using var p = new PostcardPlayer(f.Host);
        p.Open();
        Assert.Equal(make, p.Page.newCardBtn!.Node.GetComponentInChildren<Text>()!.text);
        PostcardPageTests.Dump(p, "start " + lang);
        p.Tap(p.Page.readScheduleBtn!);
        p.WaitTurned(QrCode.QrCodePanelEunm.Addprogress);
        // Hands the picture straight to the page's result handler, skipping the album picker.
        p.Page.localQrCodeResult(BarcodeCam.EncodeUTF_8("hello", 160, 160));
        Assert.True(PostcardPlayer.Seen(p.Page.ReadMsg));
        Assert.Equal(Lang._C(QrCode.NotACard), p.Page.ReadMsg!.text);
        // The check above would also pass if Lang._C gave back its input unchanged; this one
        // proves there is a translation.
        Assert.NotEqual(QrCode.NotACard, p.Page.ReadMsg.text);
        PostcardPageTests.Dump(p, "refused " + lang);

        var scanner = GameUIControl.BarcodeCam();
        scanner.show(_ => { });
        p.Step(2);
        // The scanner has two text components for its tip; the test reads whichever is active.
        var tip = scanner.tipText!.Node.ActiveSelf ? scanner.tipText : scanner.tipTMPU!;
        Assert.True(PostcardPlayer.Seen(tip));
        Assert.Equal(hold, tip.text);
    }
}
