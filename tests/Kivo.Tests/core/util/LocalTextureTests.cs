/*
 * Reads pictures through GameUtil from the headless host's data store, in three cases: a valid
 * PNG, a missing file and a damaged one.
 */
using System.Net.NetworkInformation;
using System.Numerics;
using Kivo.Engine.Imaging;
using Kivo.Engine.Rendering;
using Kivo.Engine.Runtime;
using Kivo.Engine.Ui;

namespace Qorin.Kivo.Tests.core.util;

public class LocalTextureTests
{
    [Fact]
    public void Picture_file_decodes_and_a_broken_one_gives_none()
    {
        using var host = new HeadlessHost();
        var png = ImageCodec.EncodePng(new Texture(3, 2));
        host.Data.WriteBytes("/QRCodeFile/card.png", png!);
        // The first four bytes match the PNG signature and the rest do not, so the file is found
        // but cannot be decoded.
        host.Data.WriteBytes("/QRCodeFile/broken.png", [0x89, (byte)'P', (byte)'N', (byte)'G', 1, 2, 3, 4, 5]);
        using var errors = new LogCapture();

        var texture = GameUtil.getLocalTextusre2D("/QRCodeFile/card.png");
        Assert.Equal((3, 2), (texture!.Width, texture.Height));
        Assert.Null(GameUtil.getLocalTextusre2D("/QRCodeFile/none.png"));
        // A missing file gives null silently; only the undecodable one logs an error.
        Assert.Empty(errors.Errors);
        Assert.Null(GameUtil.getLocalTextusre2D("/QRCodeFile/broken.png"));
        Assert.Single(errors.Errors);
    }
}
