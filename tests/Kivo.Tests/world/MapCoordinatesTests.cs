using System.Numerics;
using Kivo.Engine.Runtime;
using Qorin.Kivo;

namespace Qorin.Kivo.Tests.world;

public class MapCoordinatesTests
{
    /// <summary>A camera that shifts and scales: world = (screen - origin) / zoom.</summary>
    private sealed class FakeCamera : Component, IMapCamera
    {
        public Vector2 origin;
        public float zoom = 1f;
        public float orthographicSize { get; set; } = 320f;
        public Vector2 ScreenToWorld(Vector2 screen) => (screen - origin) / zoom;
        public Vector2 WorldToScreen(Vector2 world) => world * zoom + origin;
    }

    private static MapManagerBase MapOfSize(int width, int height)
    {
        var manager = new Node("manager").AddComponent<MapManagerBase>();
        var creater = new Node("map").AddComponent<MapCreater>();
        if (width > 0) creater.SetMapResource(new MapResource { width = width, height = height });
        manager.mapCreater = creater;
        return manager;
    }

    // (W, H, point) -> cell. Left and top edges belong to their cell; the right and bottom map edges lie one
    // past the last full cell. Odd sizes keep their half pixel.
    [Theory]
    [InlineData(900, 600, 0f, 0f, 15, 10)]
    [InlineData(900, 600, -450f, 300f, 0, 0)]
    [InlineData(900, 600, 450f, -300f, 30, 20)]
    [InlineData(900, 600, -420f, 299f, 1, 0)]    // exactly on the left edge of column 1
    [InlineData(900, 600, -421f, 270f, 0, 1)]    // exactly on the top edge of row 1
    [InlineData(900, 600, -451f, 301f, -1, -1)]  // off the map: no clamping
    [InlineData(301, 211, 0f, 0f, 5, 3)]
    [InlineData(301, 211, -150.5f, 105.5f, 0, 0)]
    [InlineData(301, 211, 150.5f, -105.5f, 10, 7)] // the partial last column and row
    [InlineData(301, 211, -120.5f, 75.5f, 1, 1)]
    [InlineData(0, 0, 0f, 0f, 0, 0)]              // no picture set loaded
    public void Cell_of_a_point(int w, int h, float x, float y, int gx, int gy)
    {
        using var host = new HeadlessHost();
        var map = MapOfSize(w, h);

        Assert.Equal(new Vector2(gx, gy), map.getGridXYByPos(new(x, y)));
    }

    [Theory]
    [InlineData(900, 600, 15, 10, 15f, -15f, 15f, -30f)]
    [InlineData(900, 600, 0, 0, -435f, 285f, -435f, 270f)]
    [InlineData(301, 211, 5, 3, 14.5f, 0.5f, 14.5f, -14.5f)]
    [InlineData(301, 211, 0, 0, -135.5f, 90.5f, -135.5f, 75.5f)]
    [InlineData(0, 0, 0, 0, 15f, -15f, 15f, -30f)]
    public void Cell_centre_and_feet_point(int w, int h, int gx, int gy, float cx, float cy, float fx, float fy)
    {
        using var host = new HeadlessHost();
        var map = MapOfSize(w, h);
        var cell = new Vector2(gx, gy);

        Assert.Equal(new Vector2(cx, cy), map.getMapXYBYGridCenter(cell));
        var feet = map.getMapXYBYGridDown(cell);
        Assert.Equal(new Vector2(fx, fy), feet);
        // The feet point lies on the bottom edge, which belongs to the next row; one pixel up stays inside.
        Assert.Equal(cell + new Vector2(0, 1), map.getGridXYByPos(feet));
        Assert.Equal(feet + new Vector2(0, 1), map.MapXYWithinGrid(feet + new Vector2(0, 1)));
        Assert.Equal(cell, map.getGridXYByPos(map.MapXYWithinGrid(map.getMapXYBYGridCenter(cell))));
        Assert.Equal(new[] { feet, feet }, map.getMapXYBYGridDown(new[] { cell, cell }));
    }

    [Fact]
    public void Worked_example_of_the_900_by_600_map()
    {
        using var host = new HeadlessHost();
        var map = MapOfSize(900, 600);

        Assert.Equal(new Vector2(15, -29), map.MapXYWithinGrid(Vector2.Zero));
    }

    [Fact]
    public void Screen_map_world_and_ui_conversions_go_through_the_cameras_and_the_map_frame()
    {
        using var host = new HeadlessHost();
        var map = MapOfSize(900, 600);
        map.Node.LocalPosition = new(100, 50, 0);
        map.Node.LocalScale = new(2, 2, 1);
        map.mapCreater!.Node.LocalPosition = new(100, 50, 0);
        map.mapCreater.Node.LocalScale = new(2, 2, 1);
        map.mainCamera = Setup(new Node("camera").AddComponent<FakeCamera>(), new(640, 360), 1f, 160f);
        var ui = new Node("Canvas_UI");
        var uiCamera = Setup(new Node("Camera_UI", ui).AddComponent<FakeCamera>(), new(640, 360), 0.5f, 320f);

        var local = map.screen2Map(new(760.4f, 402.6f));
        Assert.Equal(10.2f, local.X, 3);
        Assert.Equal(-3.7f, local.Y, 3);
        Assert.Equal(new Vector2(11, -3), map.screen2MapRound(new(760.4f, 402.6f)));
        Assert.Equal(new Vector2(15, -15), map.screen2MapGridCenter(new(740f, 410f)));

        var probeHost = new Node("probe host");
        probeHost.LocalPosition = new(100, 50, 0);
        probeHost.LocalScale = new(2, 2, 1);
        var withProbe = probeHost.AddComponent<MapManager>();
        host.Step();
        Assert.NotNull(withProbe.empty);
        Assert.False(withProbe.empty!.ActiveSelf);
        Assert.Equal(Vector3.Zero, probeHost.LocalPosition); // the runtime manager puts itself at the map origin
        probeHost.LocalPosition = new(100, 50, 0);
        Assert.Equal(new Vector3(120, 90, 0), withProbe.map2World(new(10, 20, 0)));

        // World (10, 20) is screen (650, 380); the UI camera at zoom 0.5 puts that at (20, 40).
        Assert.Same(uiCamera, map.camera_UI);
        Assert.Equal(new Vector3(20, 40, 0), map.world2UI(new(10, 20, 0)));
        Assert.Equal(new Vector3(2, 2, 2), map.getMapToUIScale());
        Assert.Equal(0.666f, map.getUIToMapScale().X);
    }

    private static FakeCamera Setup(FakeCamera camera, Vector2 origin, float zoom, float size)
    {
        camera.origin = origin;
        camera.zoom = zoom;
        camera.orthographicSize = size;
        return camera;
    }
}
