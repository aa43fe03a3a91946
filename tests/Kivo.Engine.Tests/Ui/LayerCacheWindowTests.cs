/*
 * Draws a map layer in a real window and reads pixels back, to check when LayerCache uses its
 * tiles and that they give the right picture. Build makes the scene and hands out its parts in a
 * MapLayer, Settled runs frames until the layer comes from its tiles, and At reads the colour at a
 * map point. Tests change the layer or the camera, capture, and compare colours, with DrewComposed
 * telling which way the last frame was drawn. Settled has to come first where a test starts from
 * existing tiles.
 */
using System.Numerics;
using Kivo.Engine.Backend.Raylib;
using Kivo.Engine.Rendering;
using Kivo.Engine.Runtime;
using Kivo.Engine.Ui;
using Kivo.TestSupport;

namespace Kivo.Engine.Tests.Ui;

/// <summary>A layer drawn from its composed tiles looks as it does drawn directly, and shows every change at once.</summary>
[Collection(WindowCollection.Name)]
public class LayerCacheWindowTests
{
    // 640 x 360 at the default camera: 0.5625 screen pixels a map unit, the origin at the screen's centre.
    private const float Scale = 360f / 640f;

    /// <summary>
    /// Handles to the scene's parts. The fields are null until the scene callback in Build has run,
    /// so use only an instance that Build returned.
    /// </summary>
    private sealed class MapLayer
    {
        public Node Layer = null!;
        public LayerCache Cache = null!;
        public Image Box = null!;
        public RectRenderer Ticker = null!;
    }

    // A white picture tinted: a tint is then the colour drawn.
    private static Image Picture(Node parent, Color color, Vector2 at, Vector2 size, string name = "picture")
    {
        var n = new Node(name, parent);
        var image = n.AddComponent<Image>();
        image.Sprite = new Sprite(Texture.Solid(4, 4, Color.White, name));
        image.Color = color;
        // The halves centre the picture on its parent, so a position of zero is the middle of the
        // layer.
        RectTransform.Of(n).SetShape(new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), size, at);
        return image;
    }

    // A map canvas with a cached layer: green ground and a red box at the centre.
    private static MapLayer Build(WindowHost host)
    {
        var m = new MapLayer();
        // The callback fills m when the scene loads; the frame run below lets the new scene be
        // drawn once before a test touches it.
        host.Runtime.Scenes.Register("test", _ =>
        {
            var canvas = new Node("map canvas");
            canvas.AddComponent<Canvas>().WorldSpace = true;
            m.Layer = new Node("layer", canvas);
            RectTransform.Of(m.Layer).SetShape(new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new Vector2(3000, 3000), Vector2.Zero);
            m.Cache = m.Layer.AddComponent<LayerCache>();
            // Two pictures over the whole view: worth composing.
            Picture(m.Layer, Color.Black, Vector2.Zero, new Vector2(3000, 3000), "base");
            Picture(m.Layer, Color.Green, Vector2.Zero, new Vector2(3000, 3000), "ground");
            // Added after the ground and drawn over it: red at the origin, green beyond 50 units
            // from it.
            m.Box = Picture(m.Layer, Color.Red, Vector2.Zero, new Vector2(100, 100), "box");
            // Outside the layer, in a corner: a frame that changes only it is still drawn, in part.
            m.Ticker = new Node("ticker") { LocalPosition = new Vector3(-500, -280, 0) }.AddComponent<RectRenderer>();
            // About 11 pixels wide, near pixel (39, 22) from the bottom left, away from the points
            // sampled at the default camera position.
            m.Ticker.Size = new Vector2(20, 20);
        });
        host.Runtime.Scenes.Load("test");
        host.Frame();
        return m;
    }

    /// <summary>
    /// Turns a map point into a pixel, counted from the bottom because map Y grows upwards. The
    /// view's centre is (320, 180), and the camera's position falls on it: (300, 0) reads pixel
    /// (488, 180), and with the camera at (200, 100) the origin reads (207, 123). The casts drop
    /// the fraction.
    /// </summary>
    private static Color At(Texture shot, Vector2 map, Vector2 camera = default) =>
        WindowTestHost.PixelFromBottom(shot, (int)(320 + (map.X - camera.X) * Scale), (int)(180 + (map.Y - camera.Y) * Scale));

    // Frames until the layer has settled and is drawn from its tiles. An unchanged frame is not drawn again, so
    // something else on the screen changes meanwhile.
    private static Texture Settled(WindowTestHost w, MapLayer m)
    {
        for (int i = 0; i < 4; i++)
        {
            m.Ticker.Color = i % 2 == 0 ? Color.Black : Color.White;
            w.Host.Frame();
        }
        // The loop ends on white, so going back to black makes the captured frame a changed one
        // too.
        m.Ticker.Color = Color.Black;
        var shot = w.Capture();
        // Asserted here so that callers know their colours were read from the tiles and not from a
        // direct drawing.
        Assert.True(m.Cache.DrewComposed, $"the layer is drawn from its tiles ({m.Cache.TileCount} tiles, {m.Cache.TilesComposed} composed, frame {w.Host.Runtime.Time.FrameCount})");
        return shot;
    }

    [WindowFact]
    public void Each_kind_of_change_to_a_composed_layer_shows_on_screen()
    {
        using var w = new WindowTestHost();
        var m = Build(w.Host);
        var shot = Settled(w, m);
        Assert.True(m.Cache.TileCount > 0);
        Assert.Equal(Color.Red.ToBytes(), At(shot, Vector2.Zero).ToBytes());
        Assert.Equal(Color.Green.ToBytes(), At(shot, new Vector2(300, 0)).ToBytes());

        var yellow = new Sprite(Texture.Solid(4, 4, new Color(1, 1, 0), "yellow"));
        // The rows run in order on one scene, each starting from what the last one left. The
        // second resets the tint to white so that the yellow shows unaltered, and the third
        // repaints that same yellow texture. The move is checked by two rows, at the place left
        // and at the place reached, so the second of them changes nothing.
        var changes = new (string What, Action Change, Vector2 Where, Color Expected)[]
        {
            ("tinted", () => m.Box.Color = Color.Blue, Vector2.Zero, Color.Blue),
            ("given another picture", () => { m.Box.Color = Color.White; m.Box.Sprite = yellow; }, Vector2.Zero, new Color(1, 1, 0)),
            ("its picture's pixels changed", () =>
            {
                var t = yellow.Texture;
                for (int y = 0; y < 4; y++)
                    for (int x = 0; x < 4; x++) t.SetPixel(x, y, Color.Red);
                // Called once, after all sixteen pixels are written, to announce the new content.
                t.MarkChanged();
            }, Vector2.Zero, Color.Red),
            ("moved: gone from where it was", () => m.Box.Node.LocalPosition = new Vector3(300, 0, 0), Vector2.Zero, Color.Green),
            ("moved: shown where it went", () => { }, new Vector2(300, 0), Color.Red),
            ("hidden", () => m.Box.Node.SetActive(false), new Vector2(300, 0), Color.Green),
            ("a new picture added", () => Picture(m.Layer, Color.Blue, new Vector2(-300, 0), new Vector2(100, 100)), new Vector2(-300, 0), Color.Blue),
        };
        foreach (var (what, change, where, expected) in changes)
        {
            change();
            // The frame of the change itself, before the layer settles, already shows it.
            shot = w.Capture();
            Assert.True(expected.ToBytes() == At(shot, where).ToBytes(), $"{what}: on the frame of the change, got {At(shot, where)}");
            // The same point is read again once the layer is back on its tiles, which would show a
            // tile still holding the old picture.
            shot = Settled(w, m);
            Assert.True(expected.ToBytes() == At(shot, where).ToBytes(), $"{what}: from the tiles, got {At(shot, where)}");
        }
    }

    [WindowFact]
    public void A_small_change_drawn_in_part_leaves_no_trace_in_the_tiles()
    {
        using var w = new WindowTestHost();
        var m = Build(w.Host);
        // At 40 wide, the box covers 20 to either side, so moves of 60 clear the old place fully
        // and each old centre must turn green again.
        m.Box.RectTransform.SetSize(new Vector2(40, 40));
        Settled(w, m);
        // The counter already includes earlier frames, so only its growth from here is judged.
        int inPart = w.Host.FramesDrawnInPart;
        for (int step = 1; step <= 4; step++)
        {
            m.Box.Node.LocalPosition = new Vector3(60 * step, 0, 0);
            for (int i = 0; i < 4; i++) w.Host.Frame(); // each step settles and is composed again
        }
        Assert.True(w.Host.FramesDrawnInPart - inPart >= 3, "small moves are drawn in part");
        var shot = Settled(w, m);
        Assert.Equal(Color.Red.ToBytes(), At(shot, new Vector2(240, 0)).ToBytes());
        // The centres the box has left, from its start to its last stop but one.
        foreach (int x in new[] { 0, 60, 120, 180 })
            Assert.Equal(Color.Green.ToBytes(), At(shot, new Vector2(x, 0)).ToBytes());
    }

    [WindowFact]
    public void Moving_the_camera_moves_the_tiles_without_composing_them_again()
    {
        using var w = new WindowTestHost();
        var m = Build(w.Host);
        Settled(w, m);
        var camera = w.Host.Runtime.GetService<CameraView>()!;
        // Out and back: the tiles of the way out are still there on the way back.
        for (int i = 1; i <= 10; i++)
        {
            camera.Position = new Vector2(20 * i, 10 * i);
            w.Host.Frame();
        }
        for (int i = 9; i >= 0; i--)
        {
            camera.Position = new Vector2(20 * i, 10 * i);
            w.Host.Frame();
        }
        // Taken after the camera has been to (200, 100) and back, so the tiles for that view have
        // been composed already. Returning there must leave the count as it is.
        int composed = m.Cache.TilesComposed;
        var at = new Vector2(200, 100);
        camera.Position = at;
        var shot = w.Capture();
        Assert.True(m.Cache.DrewComposed);
        Assert.Equal(composed, m.Cache.TilesComposed);
        Assert.Equal(Color.Red.ToBytes(), At(shot, Vector2.Zero, at).ToBytes());
        // The box reaches to 50, so 80 is ground. Both points are read relative to the moved
        // camera, which would show tiles drawn at the wrong offset.
        Assert.Equal(Color.Green.ToBytes(), At(shot, new Vector2(80, 0), at).ToBytes());
    }

    [WindowFact]
    public void See_through_pictures_blend_from_the_tiles_as_they_do_drawn_directly()
    {
        // Builds the same scene in a window of its own for each mode, and closes it before the
        // next, so the two runs share no tiles.
        Color[] Run(bool cached)
        {
            using var w = new WindowTestHost();
            var m = Build(w.Host);
            m.Cache.Enabled = cached;
            // Nothing under the layer but a blue box drawn by the world pass; the layer's ground is taken away.
            m.Layer.Find("base")!.SetActive(false);
            m.Layer.Find("ground")!.SetActive(false);
            var under = new Node("under").AddComponent<RectRenderer>();
            under.Size = new Vector2(400, 400);
            under.Color = Color.Blue;
            m.Box.Color = new Color(1, 1, 1, 0.5f);
            m.Box.RectTransform.SetSize(new Vector2(300, 300));
            Picture(m.Layer, new Color(0, 1, 0, 0.5f), new Vector2(50, 0), new Vector2(300, 300));
            for (int i = 0; i < 4; i++) w.Host.Frame();
            var shot = w.Capture();
            // Makes sure the run took the path it stands for; if both were drawn the same way, the
            // comparison would prove nothing.
            Assert.Equal(cached, m.Cache.DrewComposed);
            // The white box spans -150 to 150 in X and the green picture -100 to 200. The points
            // lie, in order, above both pictures, on white alone, on the overlap, on green alone,
            // and further above both.
            return [At(shot, new Vector2(0, 180)), At(shot, new Vector2(-120, 0)), At(shot, Vector2.Zero), At(shot, new Vector2(180, 0)), At(shot, new Vector2(0, 260))];
        }
        var tiles = Run(cached: true);
        var direct = Run(cached: false);
        for (int i = 0; i < direct.Length; i++)
        {
            var (a, b) = (direct[i].ToBytes(), tiles[i].ToBytes());
            // Two steps of 255 in a channel are allowed for rounding. Alpha is not compared.
            Assert.True(Math.Abs(a.R - b.R) <= 2 && Math.Abs(a.G - b.G) <= 2 && Math.Abs(a.B - b.B) <= 2,
                $"point {i}: drawn directly {direct[i]}, from the tiles {tiles[i]}");
        }
    }

    [WindowFact]
    public void A_layer_of_one_picture_over_the_view_keeps_no_tiles()
    {
        using var w = new WindowTestHost();
        var m = Build(w.Host);
        // Leaves the ground as the one picture that fills the view, with just the small box on
        // top.
        m.Layer.Find("base")!.SetActive(false);
        // The same frames as in Settled, written out because Settled asserts that the tiles were
        // used, and here they must not be.
        for (int i = 0; i < 4; i++)
        {
            m.Ticker.Color = i % 2 == 0 ? Color.Black : Color.White;
            w.Host.Frame();
        }
        var shot = w.Capture();
        Assert.False(m.Cache.DrewComposed);
        // It is not enough that the tiles go unused: none may be kept.
        Assert.Equal(0, m.Cache.TileCount);
        Assert.Equal(Color.Red.ToBytes(), At(shot, Vector2.Zero).ToBytes());
        Assert.Equal(Color.Green.ToBytes(), At(shot, new Vector2(300, 0)).ToBytes());
    }

    [WindowFact]
    public void A_layer_that_changes_every_frame_is_drawn_as_it_is()
    {
        using var w = new WindowTestHost();
        var m = Build(w.Host);
        // Starts from a layer that has its tiles, so the loop shows it leaving them at the first
        // change.
        Settled(w, m);
        Texture? shot = null;
        for (int i = 0; i < 6; i++)
        {
            // The last pass, i = 5, sets red, the colour expected below.
            m.Box.Color = i % 2 == 0 ? Color.Blue : Color.Red;
            shot = w.Capture();
            Assert.False(m.Cache.DrewComposed);
        }
        Assert.Equal(Color.Red.ToBytes(), At(shot!, Vector2.Zero).ToBytes());
        // Once the changes stop, the layer goes back to its tiles, and they hold the last colour.
        Assert.Equal(Color.Red.ToBytes(), At(Settled(w, m), Vector2.Zero).ToBytes());
    }
}
