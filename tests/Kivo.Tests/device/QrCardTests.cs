/*
 * Checks the install id on its way through a QR card: drawn as a picture, read back from a
 * simulated photograph, tested for its exact form and sent in a download request. PrintedCard
 * draws the card and Photographed scales and turns it, so the decoder is given real pixels without
 * any image file. Two further tests stand apart from the picture work. One resolves the album
 * folder from a faked environment lookup, and the other runs a one-request HTTP server on the
 * loopback address to capture the request line that the client sends.
 */
using System.Net;
using System.Net.Sockets;
using Kivo.Engine.Rendering;
using Kivo.Engine.Runtime;

namespace Qorin.Kivo.Tests.device;

public class QrCardTests
{
    private const string Id = "3f2504e0-4f89-41d3-9a0c-0305e82c3301";

    /// <summary>A printed card: the code on a paper card with a coloured picture above it.</summary>
    private static Texture PrintedCard(string text)
    {
        // The card is 300 by 460: the picture fills x 20 to 279 and y 20 to 239, and the code
        // fills x 24 to 183 and y 280 to 439. A_picture_without_a_code_reads_as_nothing repeats
        // the code's rectangle in its own loops, so both must move together.
        var card = Texture.Solid(300, 460, Color.FromBytes(0xFB, 0xF5, 0xE6));
        for (int y = 20; y < 240; y++)
            for (int x = 20; x < 280; x++) card.SetPixel(x, y, Color.FromBytes((byte)(80 + x / 3), (byte)(140 + y / 5), 220));
        var qr = BarcodeCam.EncodeUTF_8(text, 160, 160);
        for (int y = 0; y < qr.Height; y++)
            for (int x = 0; x < qr.Width; x++) card.SetPixel(24 + x, 280 + y, qr.GetPixel(x, y));
        return card;
    }

    /// <summary>The card photographed: scaled and turned about its centre onto a grey table, nearest texel.</summary>
    private static Texture Photographed(Texture card, float scale, float degrees)
    {
        // The loops walk the photo's pixels and turn each one back into a card position, so an
        // enlarged card gets no holes, as it would if card pixels were pushed forward.
        float a = degrees * MathF.PI / 180, cos = MathF.Cos(a), sin = MathF.Sin(a);
        // One and a half times the longer side holds the card at any turn: at scale 1 the photo is
        // 690 wide, while the card's diagonal is about 549.
        int size = (int)(MathF.Max(card.Width, card.Height) * scale * 1.5f);
        var photo = Texture.Solid(size, size, Color.FromBytes(0x70, 0x70, 0x74));
        float cx = size / 2f, cy = size / 2f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = (x - cx) / scale, dy = (y - cy) / scale;
                int u = (int)(cos * dx + sin * dy + card.Width / 2f), v = (int)(-sin * dx + cos * dy + card.Height / 2f);
                // Positions that fall outside the card keep the grey of the table.
                if (u >= 0 && v >= 0 && u < card.Width && v < card.Height) photo.SetPixel(x, y, card.GetPixel(u, v));
            }
        return photo;
    }

    [Fact]
    public void The_install_ids_picture_reads_back_as_the_id()
    {
        var picture = BarcodeCam.EncodeUTF_8(Id, 256, 256);
        Assert.Equal((256, 256), (picture.Width, picture.Height));
        Assert.Equal(Id, BarcodeCam.DecodeLocalPicture(picture));
    }

    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0.6f, 0f)]
    [InlineData(2f, 0f)]
    [InlineData(1f, 90f)]
    [InlineData(0.8f, 180f)]
    [InlineData(1.4f, 270f)]
    [InlineData(1f, 12f)]
    [InlineData(0.7f, -25f)]
    public void A_printed_card_is_read_at_any_scale_and_turn(float scale, float degrees) =>
        Assert.Equal(Id, BarcodeCam.DecodeLocalPicture(Photographed(PrintedCard(Id), scale, degrees)));

    [Fact]
    public void A_picture_without_a_code_reads_as_nothing()
    {
        var card = PrintedCard(Id);
        // Paints over just the code's 160 by 160 square, so the coloured picture stays and must
        // not be mistaken for a code.
        for (int y = 280; y < 440; y++)
            for (int x = 24; x < 184; x++) card.SetPixel(x, y, Color.White);
        Assert.Equal("", BarcodeCam.DecodeLocalPicture(card));
        Assert.Equal("", BarcodeCam.DecodeLocalPicture(null));
    }

    [Theory]
    [InlineData(Id, true)]
    [InlineData("00000000-0000-0000-0000-000000000000", true)]
    [InlineData("3F2504E0-4F89-41D3-9A0C-0305E82C3301", false)] // upper case
    [InlineData("3f2504e0-4f89-41d3-9a0c-0305e82c330", false)] // one digit short
    [InlineData("3f2504e0-4f89-41d3-9a0c-0305e82c33011", false)]
    [InlineData("3f2504e04f89-41d3-9a0c-0305e82c3301-", false)] // a dash out of place
    [InlineData("3f2504e0-4f89-41d3-9a0c-0305e82c330g", false)]
    [InlineData("../../settings.json/0000-0000-00000000", false)]
    [InlineData("0000-0000-0000-0000", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Only_an_install_id_is_a_card(string? text, bool valid) => Assert.Equal(valid, InstallId.IsValid(text));

    [Theory]
    [InlineData("/data/pics", "/home/ann", "/data/pics/Kivo Quest")]
    [InlineData(null, "/home/ann", "/home/ann/Pictures/Kivo Quest")]
    [InlineData("", "/home/ann", "/home/ann/Pictures/Kivo Quest")]
    [InlineData("   ", "/home/ann", "/home/ann/Pictures/Kivo Quest")]
    [InlineData("Pictures", "/home/ann", "/home/ann/Pictures/Kivo Quest")] // relative: not taken
    public void The_album_folder_follows_the_pictures_folder_of_the_environment(string? pictures, string home, string expected) =>
        Assert.Equal(expected, AlbumFolder.Resolve(name => name == "XDG_PICTURES_DIR" ? pictures : null, home));

    [Fact]
    public async Task A_download_puts_the_id_into_its_address_encoded()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        // Port 0 lets the system choose a free port, which is known only after Start.
        int port = ((IPEndPoint)listener.LocalEndpoint).Port;
        var requestLine = Task.Run(async () =>
        {
            using var client = await listener.AcceptTcpClientAsync();
            using var stream = client.GetStream();
            var reader = new StreamReader(stream);
            var line = await reader.ReadLineAsync();
            // Reads the request headers up to the blank line before answering, because closing a
            // socket with unread bytes can reset the connection and lose the reply.
            while (!string.IsNullOrEmpty(await reader.ReadLineAsync())) { }
            var reply = "HTTP/1.1 404 Not Found\r\nContent-Length: 0\r\nConnection: close\r\n\r\n"u8.ToArray();
            await stream.WriteAsync(reply);
            return line;
        });
        using var host = new HeadlessHost();
        host.Runtime.MakeCurrent();
        // Points the client at the local listener. The runtime is made current first, because
        // Platform is reached statically and not through the host.
        Platform.Settings.SetString(ArchiveClient.ServerSetting, $"http://127.0.0.1:{port}");
        Assert.Null(await ArchiveClient.Instance.DownloadAsync("a b/&c?d=1#e"));
        // Each reserved character must arrive escaped: a bare & would start a second parameter and
        // a bare # would cut off the rest. The 404 reply is what makes the download return null
        // above.
        Assert.Equal("GET /user/search/single?userid=a%20b%2F%26c%3Fd%3D1%23e HTTP/1.1", await requestLine);
    }
}
