using System.Numerics;
using Kivo.Engine.Imaging;
using Kivo.Engine.Rendering;
using Kivo.Engine.Runtime;
using Kivo.Engine.Ui;

namespace Qorin.Kivo.Tests.menus;

public class PostcardPageTests
{
    private static Texture Screen(PostcardPlayer p)
    {
        var ctx = p.Host.Render();
        return ctx.ReadPixels(new RectF(0, 0, ctx.TargetSize.X, ctx.TargetSize.Y))!;
    }

    internal static void Dump(PostcardPlayer p, string name)
    {
        var dir = Environment.GetEnvironmentVariable("KIVO_TEST_SHOTS");
        if (string.IsNullOrEmpty(dir)) return;
        File.WriteAllBytes(Path.Combine(dir, name + ".png"), ImageCodec.EncodePng(Screen(p))!);
    }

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
        Assert.Equal("1", p.Page.l_photoImg!.Sprite!.Name);
        p.Tap(p.Panel(QrCode.QrCodePanelEunm.ChooseBG).Find("grid/3")!);
        Assert.Equal("3", p.Page.l_photoImg.Sprite!.Name);
        Dump(p, "background");

        Assert.Equal("", GameConfig.getCurrentDriverId());
        p.Tap(p.Page.NextBtn!);
        // The id is stored at once, before the picture task has written its file.
        var id = GameUtil.GetUniqueID();
        Assert.Equal(id, GameConfig.getCurrentDriverId());
        p.WaitTurned(QrCode.QrCodePanelEunm.ChooseStickers);
        Assert.True(Platform.Data.FileExists(BarcodeCam.MyQrCode));
        Assert.Equal(id, BarcodeCam.DecodeLocalPicture(ImageCodec.Decode(Platform.Data.ReadBytes(BarcodeCam.MyQrCode))));

        var stickers = p.Page.l_StickersPanel!;
        var palette = p.Panel(QrCode.QrCodePanelEunm.ChooseStickers);
        var star = palette.Find("pages/page0/star")!;
        var home = star.Position;
        p.Drag(star, p.ScreenOf(stickers) + new Vector2(40, 30));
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
        Assert.False(p.Page.l_StickersPanel!.GetComponent<CanvasGroup>()!.BlocksRaycasts);
        Dump(p, "finished");

        p.Tap(p.Page.SaveBtn!);
        p.WaitUntil("the saved card is confirmed", () => PostcardPlayer.Seen(p.Tip.determineBtn));
        Assert.Equal(ScannerCodeTipPanel.Saved, p.Tip.content_CN!.text);
        Dump(p, "saved");

        // The file is the card as it stood on the screen: its size, the QR code readable on it.
        var card = ImageCodec.Decode(File.ReadAllBytes(p.CardFile(id)))!;
        var shot = p.Page.screenShotTosave!.rect;
        Assert.Equal(((int)shot.Width, (int)shot.Height), (card.Width, card.Height));
        Assert.InRange(card.Height / (float)card.Width, 1.5f, 1.56f); // 428 x 280
        Assert.Equal(id, BarcodeCam.DecodeLocalPicture(card));
        Assert.Equal(File.ReadAllBytes(p.CardFile(id)), File.ReadAllBytes(Path.Combine(p.Album, id + ".png")));

        p.Tap(p.Tip.determineBtn!);
        p.WaitTurned(QrCode.QrCodePanelEunm.StartQrCode);
        Assert.Equal(1, stickers.ChildCount);
        Assert.True(PostcardPlayer.Seen(p.Page.L_localPic));
        Assert.False(PostcardPlayer.Seen(p.Page.l_photoImg));
        Assert.True(PostcardPlayer.Seen(p.Page.UploadBtn));
        Assert.Equal(card.Width, p.Page.L_localPic!.Sprite!.Texture.Width);
        Dump(p, "shown again");
    }
}
