/*
 * Tests the effects drawn over the map: drifting clouds, the sweeping light, the torch and the
 * countdown ring. PanelFixture supplies a headless host, and effects progress only as that host is
 * stepped, so the checks are worked out from simulated seconds. Effects are not handed a map; the
 * tests that need one create a MapManager with MapOfSize before showing the effect, which picks it
 * up by itself. The light's width test has its own class because it needs a fixture of a different
 * screen size for each case.
 */
using System.Numerics;
using Kivo.Engine.Runtime;
using Kivo.Engine.Ui;
using Qorin.Kivo.Tests.core.ui;
using Xunit;

namespace Qorin.Kivo.Tests.world;

public sealed class ScreenEffectTests : IDisposable
{
    private readonly PanelFixture _game = new();

    public void Dispose() => _game.Dispose();

    private static MapManager MapOfSize(string setName, int width, int height)
    {
        var manager = new Node("map").AddComponent<MapManager>();
        manager.mapCreater = manager.Node.AddComponent<MapCreater>();
        manager.mapCreater.SetMapResource(new MapResource { name = setName, width = width, height = height });
        return manager;
    }

    /// <summary>
    /// The extra frame lets the new layer start before a test shows it.
    /// </summary>
    private CloudLayer Clouds()
    {
        var clouds = CloudLayer.CreateIn(new Node("Canvas_Map"));
        _game.Host.Step();
        return clouds;
    }

    /// <summary>
    /// The diagonal of a 1200 by 900 map is 1500 pixels, which takes 30 seconds at 50 a second. The
    /// drift runs from (-600, 450) to (600, -450), so it passes the centre after 15 seconds.
    /// </summary>
    [Fact]
    public void Clouds_drift_corner_to_corner_at_fifty_pixels_a_second_and_start_again()
    {
        MapOfSize("town", 1200, 900);
        var clouds = Clouds();
        clouds.show();
        var picture = clouds.layer!.Node;
        _game.Host.Step();
        Assert.Equal(new Vector2(-600, 450), new Vector2(picture.LocalPosition.X, picture.LocalPosition.Y), new Vec2Tolerance(3));

        _game.Host.StepSeconds(15); // halfway along the 1500-pixel diagonal
        Assert.Equal(new Vector2(0, 0), new Vector2(picture.LocalPosition.X, picture.LocalPosition.Y), new Vec2Tolerance(3));
        Assert.Equal(1f, clouds.cg!.Alpha, 2);

        _game.Host.StepSeconds(16); // arrived at 30 s, then fading out over 2 s
        Assert.Equal(new Vector2(600, -450), new Vector2(picture.LocalPosition.X, picture.LocalPosition.Y), new Vec2Tolerance(3));
        // About 31 seconds have passed, one second into the two-second fade, so alpha is near a
        // half; the wide range absorbs frame timing.
        Assert.InRange(clouds.cg.Alpha, 0.1f, 0.9f);

        // At about 32.5 seconds the next drift is half a second old: 25 pixels along the diagonal,
        // or 20 across, puts x near -580.
        _game.Host.StepSeconds(1.5f);
        Assert.True(picture.LocalPosition.X < -550, "the next drift begins at the top-left corner");
    }

    [Fact]
    public void Clouds_after_a_build_follow_the_stored_effect_and_the_indoor_list()
    {
        var indoor = MapConfig.getIndoorMap();
        Assert.NotEmpty(indoor);
        var manager = MapOfSize(indoor[0], 600, 600);
        var clouds = Clouds();

        clouds.afterBuildingTheMap();
        Assert.False(clouds.isShow(), "without 7 stored the clouds stay closed");

        // Two conditions must hold: the effect id is stored and the picture set is not on the
        // indoor list. The steps below change one at a time.
        LocalStorage.setOtherEffect(new List<int> { CloudLayer.EffectId });
        clouds.afterBuildingTheMap();
        Assert.False(clouds.isShow(), "closed on an indoor picture set");

        manager.mapCreater!.SetMapResource(new MapResource { name = "outdoor-set", width = 600, height = 600 });
        clouds.afterBuildingTheMap();
        Assert.True(clouds.isShow());
    }

    [Fact]
    public void A_cloud_frame_with_only_a_fade_out_closes_the_layer()
    {
        MapOfSize("town", 600, 600);
        var clouds = Clouds();
        // The first number is the fade-in time and the second the fade-out time. Zero for the
        // fade-in with 0.5 for the fade-out closes the layer, and 0.7 seconds outlasts that fade.
        clouds.dramaShow(1, 0, null);
        Assert.True(clouds.isShow());

        clouds.dramaShow(0, 0.5f, null);
        _game.Host.StepSeconds(0.7f);
        Assert.False(clouds.isShow());
        Assert.Null(clouds.se);
    }

    [Fact]
    public void A_sweeping_light_closed_with_no_fade_is_gone_at_once_and_calls_back()
    {
        var light = Sweepinglight.CreateIn(new Node("overlays"));
        _game.Host.Step();
        light.show(0.5f, null);
        _game.Host.StepSeconds(1);
        Assert.Equal(1f, light.canvasGroup!.Alpha, 2);
        Assert.True(light.animator!.Enabled);

        int called = 0;
        // No frame is stepped after this call, so hiding, stopping the animator and calling back
        // must all happen inside close.
        light.close(0, () => called++);
        Assert.False(light.isShow());
        Assert.False(light.animator.Enabled);
        Assert.Equal(1, called);
    }

    [Fact]
    public void The_torch_keeps_its_character_on_a_map_without_the_stored_main_role()
    {
        var manager = MapOfSize("town", 1200, 900);
        var role = new Node("Dr Corvane", manager.Node).AddComponent<NPC>();
        // The torch looks for the character whose npcName is the stored main role name, so the
        // record has to carry that name.
        role.setNpcInfo(new NpcInfo { npcName = LocalStorage.getMainRoleName(), typeName = "Dr Corvane" });
        manager.npcList.Add(role);

        var torch = GameUIControl.TorchLayer();
        torch.show();
        Assert.Same(role, torch.mainRole);

        // With the list empty the lookup finds nobody, and the torch must keep the character it
        // found earlier instead of dropping to null.
        manager.npcList.Clear();
        torch.show();
        Assert.Same(role, torch.mainRole);
        Assert.True(torch.isShow());
    }

    /// <summary>
    /// The mask turns 360 degrees in 20 seconds, 18 a second, so 10 seconds take it from -90 to 90.
    /// Minus 90 and 270 are the same orientation; telling them apart relies on the angle being read
    /// back unwrapped.
    /// </summary>
    [Fact]
    public void The_countdown_ring_turns_its_mask_from_minus_90_to_270_degrees()
    {
        var ring = GameUIControl.RotaBack();
        ring.show();
        _game.Host.Step();
        Assert.Equal(-90f, Z(ring.mask!), 0);
        _game.Host.StepSeconds(10);
        Assert.Equal(90f, Z(ring.mask!), 0);
        _game.Host.StepSeconds(10.2f);
        Assert.Equal(270f, Z(ring.mask!), 0);

        static float Z(Node n) => n.LocalEulerAngles.Z > 180.5f ? n.LocalEulerAngles.Z : n.LocalEulerAngles.Z;
    }

    /// <summary>
    /// Treats points within the given distance as equal. The constant hash keeps the comparer's
    /// contract, since near points with different coordinates must not hash differently.
    /// </summary>
    private sealed class Vec2Tolerance(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;
        public int GetHashCode(Vector2 v) => 0;
    }
}

public sealed class SweepingLightWidthTests
{
    /// <summary>
    /// The scale is the screen width over 1136 but not less than 1: 1280 gives about 1.127, while
    /// 960 stays at 1. Height is not stretched.
    /// </summary>
    [Theory]
    [InlineData(1280, 1280 / 1136f)]
    [InlineData(1136, 1f)]
    [InlineData(960, 1f)]
    public void The_sweeping_light_stretches_only_on_screens_wider_than_it_was_drawn_for(int screenWidth, float scale)
    {
        // The UI is 640 units high, so a screen 640 pixels high has as many UI units across as pixels.
        using var game = new PanelFixture(screenWidth, 640);
        var light = Sweepinglight.CreateIn(new Node("overlays"));
        game.Host.Step();
        light.show(0.2f, null);
        Assert.Equal(scale, light.Node.LocalScale.X, 3);
        Assert.Equal(1f, light.Node.LocalScale.Y, 3);
    }
}
