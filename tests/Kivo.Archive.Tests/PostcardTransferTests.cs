/*
 * Plays one postcard exchange from end to end. A first game saves and uploads its progress and
 * makes a card picture; a second game on the same server reads that picture and takes the progress
 * over. The first game is disposed before the second is built, so the test itself hands on just
 * the id, the copied picture and what the server holds. The calls on LocalStorage and GameArchive
 * name no game, so their place between the two constructors matters.
 */
using Kivo.Engine.Runtime;
using ArchiveType = Qorin.Kivo.GameArchiveInfo.ArchiveTypeEnum;

namespace Qorin.Kivo.Archive.Tests;

public sealed class PostcardTransferTests : IAsyncLifetime
{
    private readonly ArchiveServerFixture _server = new();

    public Task InitializeAsync() => Task.CompletedTask;

    public async Task DisposeAsync() => await _server.DisposeAsync();

    [Fact]
    public void A_card_made_on_one_device_and_read_from_its_picture_on_another_carries_the_game_over()
    {
        // The GUID gives each run its own file, because File.Copy without overwrite throws when
        // the target exists.
        string id, picture = Path.Combine(Path.GetTempPath(), "kivo-card-" + Guid.NewGuid().ToString("N") + ".png");
        try
        {
            using (var first = new ArchiveGame(_server.Address))
            using (var player = new PostcardPlayer(first.Host))
            {
                LocalStorage.setMissionID(12);
                LocalStorage.setMapId(21);
                LocalStorage.setMainRoleName("Dr Varnel");
                GameArchive.Instance.saveGameArchive(GameArchive.FarId, ArchiveType.game);
                player.Open();
                id = player.MakeCard();
                Assert.Equal(GameUtil.GetUniqueID(), id);
                // The upload must finish before this block disposes the game, or the second device
                // would have nothing to fetch.
                player.WaitInRealTime("the slots are uploaded", () => first.Game.Log.Infos.Any(l => l == "upload: ok"));
                File.Copy(Path.Combine(player.Album, id + ".png"), picture);
            }

            using var second = new ArchiveGame(_server.Address);
            using var reader = new PostcardPlayer(second.Host);
            LocalStorage.setMissionID(1);
            LocalStorage.setMainRoleName("Dr Corvane");
            // Taken before the card is read, so the last assertion can show that taking over
            // progress leaves this device's id alone.
            var ownId = GameUtil.GetUniqueID();
            Assert.NotEqual(id, ownId);
            // The new name holds no id, so the id has to come from the picture's content.
            File.Copy(picture, Path.Combine(reader.Album, "from a friend.png"));
            reader.Open();
            reader.Tap(reader.Page.readScheduleBtn!);
            reader.WaitTurned(QrCode.QrCodePanelEunm.Addprogress);
            reader.Tap(reader.Page.AddImgBtn!);
            reader.Tap(GameUIControl.Panel<AlbumPicker>(AlbumPicker.Key).rows.Single());
            Assert.True(PostcardPlayer.Seen(reader.Tip.coverBtn));
            reader.Tap(reader.Tip.coverBtn!);
            // The picture that was read is the card now, shown whole, under the first device's id.
            Assert.True(File.Exists(reader.CardFile(id)));
            Assert.Equal(QrCode.QrCodePanelEunm.StartQrCode, reader.Page.current);
            Assert.True(reader.Page.L_localPic!.Node.ActiveSelf);
            Assert.True(reader.Page.UploadBtn!.Node.ActiveSelf);
            var read = global::Kivo.Engine.Imaging.ImageCodec.Decode(File.ReadAllBytes(picture))!;
            Assert.Equal((read.Width, read.Height), (reader.Page.L_localPic.Sprite!.Texture.Width, reader.Page.L_localPic.Sprite.Texture.Height));

            // This device started at mission 1, so reaching 12 proves the stored progress was
            // replaced.
            reader.WaitInRealTime("the first device's progress", () => LocalStorage.getMissionID() == 12);
            Assert.Equal("Dr Varnel", LocalStorage.getMainRoleName());
            Assert.Equal(12, GameArchive.Instance.getFarArchive()!.MissionID);
            Assert.Equal(ownId, GameUtil.GetUniqueID());
        }
        finally
        {
            File.Delete(picture);
        }
    }
}
