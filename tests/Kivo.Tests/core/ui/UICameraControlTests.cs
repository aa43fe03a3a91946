/*
 * Checks that the UI camera's orthographic size follows the screen height after one frame.
 */
using Kivo.Engine.Rendering;
using Kivo.Engine.Runtime;

namespace Qorin.Kivo.Tests.core.ui;

public class UICameraControlTests
{
    /// <summary>
    /// Odd heights drop the half pixel: 1081 gives 540, not 540.5, and 721 gives 360.
    /// </summary>
    [Theory]
    [InlineData(1080, 540)]
    [InlineData(1081, 540)]
    [InlineData(721, 360)]
    public void The_ui_camera_shows_half_the_screen_height_in_whole_pixels(int height, float size)
    {
        using var host = new HeadlessHost(width: 1280, height: height);
        var control = new Node("Camera_UI").AddComponent<UICameraControl>();
        control.Camera = new CameraView(host.Screen);
        host.Step();
        Assert.Equal(size, control.Camera.OrthographicSize);
    }
}
