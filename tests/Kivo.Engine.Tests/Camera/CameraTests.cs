/*
 * Checks the map camera without a window: how its centre is held inside the map, and how its node
 * drives the host's view. The clamp is called alone; the node test must step the HeadlessHost
 * first, since that carries position and zoom into host.Camera.
 */
using System.Numerics;
using Kivo.Engine.Rendering;
using Kivo.Engine.Runtime;

namespace Kivo.Engine.Tests.Camera;

public class CameraTests
{
    [Theory]
    [InlineData(900, 0, 2000, 1200, 432, 0)]
    [InlineData(0, -700, 2000, 1200, 0, -280)]
    [InlineData(-5000, 5000, 1000, 500, 68, 70)] // map smaller than the view: pinned to its left and bottom edges
    [InlineData(0, 0, 1000, 500, 68, 70)]
    public void Clamp_keeps_the_view_inside_the_map(float x, float y, float w, float h, float ex, float ey)
    {
        // The second argument is half the view: on a map 2000 wide the centre stops at 1000 - 568
        // = 432, while on one 1000 wide it sits at 568 - 500 = 68 whatever was asked.
        Assert.Equal(new Vector2(ex, ey), MapCamera.Clamp(new(x, y), new(568, 320), new(w, h)));
    }

    [Fact]
    public void Map_camera_node_drives_the_view_and_conversions_round_trip()
    {
        using var host = new HeadlessHost(width: 1136, height: 640);
        var cam = new Node("MainCamera").AddComponent<MapCamera>();
        cam.Node.LocalPosition = new Vector3(250, -40, -10);
        // Half the visible height in world units: 640 / (2 * 160) = 2, so 100 units sideways
        // become 200 pixels.
        cam.OrthographicSize = 160; // zoom 2
        host.Step();
        Assert.Equal(new Vector2(250, -40), host.Camera.Position);
        Assert.Equal(2f, host.Camera.Zoom);
        Assert.Equal(new Vector2(568, 320), cam.WorldToScreen(new Vector2(250, -40)));
        Assert.Equal(new Vector2(568 + 200, 320), cam.WorldToScreen(new Vector2(350, -40)));
        foreach (var p in new[] { new Vector2(0, 0), new Vector2(-731.5f, 402), new Vector2(1e4f, -3e3f) })
        {
            var back = cam.ScreenToWorld(cam.WorldToScreen(p));
            Assert.True(Vector2.Distance(p, back) < 1e-2f, $"{p} came back as {back}");
            var ui = UiCamera.WorldToUi(p, host.Camera, host.Screen);
            Assert.True(Vector2.Distance(p, UiCamera.UiToWorld(ui, host.Camera, host.Screen)) < 1e-2f);
        }
        Assert.Equal(new Vector2(284, 160), cam.HalfVisible);
        cam.Node.LocalPosition = new Vector3(0, 0, 0);
        cam.Enabled = false;
        host.Step();
        Assert.Equal(new Vector2(250, -40), host.Camera.Position); // a disabled camera no longer drives the view
    }
}
