using System.Numerics;
using Kivo.Engine.Rendering;
using Kivo.Engine.Runtime;
using Kivo.TestSupport;

namespace Kivo.Engine.Tests.Backend;

[Collection(WindowCollection.Name)]
public class WindowRedrawTests
{
    [WindowFact]
    public void An_unchanged_frame_is_not_drawn_again_and_any_change_is_drawn_at_once()
    {
        using var w = new WindowTestHost();
        var host = w.Host;
        var texture = Texture.Solid(4, 4, Color.Green, "green");
        RectRenderer? box = null;
        host.Runtime.Scenes.Register("test", _ =>
        {
            box = new Node("box") { LocalScale = new Vector3(20) }.AddComponent<RectRenderer>();
            box.Color = Color.Red;
            new Node("sprite") { LocalPosition = new Vector3(100, 0, 0), LocalScale = new Vector3(10) }
                .AddComponent<SpriteRenderer>().Sprite = new Sprite(texture);
        });
        host.Runtime.Scenes.Load("test");
        for (int i = 0; i < 3; i++) host.Frame();

        int shown = host.FramesShown;
        for (int i = 0; i < 5; i++) host.Frame();
        Assert.Equal(shown, host.FramesShown); // idle: the picture on screen stays

        box!.Color = Color.Blue;
        host.Frame();
        Assert.Equal(shown + 1, host.FramesShown);
        host.Frame();
        Assert.Equal(shown + 1, host.FramesShown);

        texture.SetPixel(0, 0, Color.White); // the same texture with new pixels
        texture.MarkChanged();
        host.Frame();
        Assert.Equal(shown + 2, host.FramesShown);

        for (int i = 0; i < 12; i++) host.Frame(); // shown again now and then even when nothing changes
        Assert.True(host.FramesShown > shown + 2);

        // A capture always draws, and shows what is there.
        var shot = w.Capture();
        Assert.Equal(Color.Blue.ToBytes(), WindowTestHost.PixelFromBottom(shot, 320, 180).ToBytes());
    }
}
