using System.Reflection;
using System.Runtime.CompilerServices;
using Kivo.Engine.Backend.Raylib;
using Kivo.Engine.Rendering;
using Kivo.Engine.Runtime;
using Kivo.TestSupport;

namespace Qorin.Kivo.Tests.menus;

[Collection(WindowCollection.Name)]
public class PutBeatsOnWindowTests
{
    // The title card shows only while the title loads: once closed its pictures are collected and their GPU copies
    // freed, and a card shown again later reads them once more and looks as it did.
    [WindowFact]
    public void A_closed_card_frees_its_pictures_on_the_gpu_and_shows_the_same_again()
    {
        using var w = GameWindow.OpenMain();
        var host = w.Host;
        var context = Context(host);
        var card = GameUIControl.PutBeatsOn();

        var (pictures, first) = ShowAndCapture(w, card);
        Assert.Equal(3, pictures.Count); // the stars, the meteor (three times) and the title
        int uploaded = context.UploadedTextures;
        card.close();
        host.Frame();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.All(pictures, p => Assert.False(p.IsAlive, "a closed card's picture is still held"));
        Assert.True(context.SweepDropped() >= pictures.Count);
        Assert.True(context.UploadedTextures <= uploaded - pictures.Count);

        var (_, again) = ShowAndCapture(w, card);
        foreach (var (x, y) in new[] { (640, 390), (100, 100), (1200, 650) })
            Assert.Equal(WindowTestHost.PixelFromBottom(first, x, y).ToBytes(), WindowTestHost.PixelFromBottom(again, x, y).ToBytes());
        Assert.False(WindowTestHost.IsBlank(again), "the card shows its pictures again");
    }

    // Kept out of the test's own frame so that no local of it holds a picture past the close.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static (List<WeakReference> Pictures, Texture Shot) ShowAndCapture(WindowTestHost w, PutBeatsOn card)
    {
        card.show();
        for (int f = 0; f < 300 && card.cg!.Alpha < 1; f++) w.Host.Frame();
        // The meteors are still while the shot is taken, so both shots see them in the same place.
        foreach (var m in card.meteors) m.Node.SetActive(false);
        var shot = w.Capture(3);
        foreach (var m in card.meteors) m.Node.SetActive(true);
        var uploads = w.Host.Runtime.GetService<TextureUploads>()!;
        var textures = new[] { card.starsTK!, card.title! }.Concat(card.meteors).Select(i => i.Sprite!.Texture).Distinct().ToList();
        Assert.All(textures, t => Assert.True(uploads.IsUploaded(t)));
        return (textures.Select(t => new WeakReference(t)).ToList(), shot);
    }

    private static RaylibRenderContext Context(WindowHost host) =>
        (RaylibRenderContext)typeof(WindowHost).GetFields(BindingFlags.Instance | BindingFlags.NonPublic)
            .First(f => f.FieldType == typeof(RaylibRenderContext)).GetValue(host)!;
}
