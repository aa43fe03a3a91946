/*
 * Checks the map camera: its clamping, follow modes and shakes, and the colour treatments, weather
 * and screen fades started through CameraControl's static methods. Each test makes its own
 * MapHost, and those that depend on the map's size or background build map 20 first. Frames run
 * only when the host is stepped, so assertions before a step pin down what a call does at once.
 * The save test is the one that needs two hosts, the second reading what the first wrote to their
 * shared data root.
 */
using System.Numerics;
using Kivo.Engine.Rendering.Filters;
using Kivo.Engine.Runtime;

namespace Qorin.Kivo.Tests.world;

public class CameraControlTests
{
    private static Vector2 XY(Node n) => new(n.LocalPosition.X, n.LocalPosition.Y);

    /// <summary>
    /// The limit is half of map size minus view size: (2000 - 1136) / 2 = 432 and (1200 - 640) / 2
    /// = 280. On a map smaller than the view it turns negative, (1000 - 1136) / 2 = -68, so the
    /// bounds cross. The lower bound, 68, then wins for targets on either side, which keeps the
    /// result steady instead of letting it jump with the target.
    /// </summary>
    [Theory]
    [InlineData(2000, 1200, 900, 0, 432, 0)]
    [InlineData(2000, 1200, 0, -700, 0, -280)]
    [InlineData(1000, 500, 300, 300, 68, 70)]
    [InlineData(1000, 500, -900, -900, 68, 70)]
    public void Targets_are_clamped_inside_the_map(float w, float h, float x, float y, float cx, float cy)
    {
        using var m = new MapHost();
        var cam = m.Camera;
        cam.setFollowScope(new Vector2(1136, 640), new Vector2(w, h));
        Assert.Equal(new Vector2(cx, cy), cam.cameraLocalPosCheck(new Vector2(x, y)));
    }

    [Fact]
    public void A_build_sets_the_visible_area_of_the_screen_and_the_map_size()
    {
        using var m = new MapHost();
        m.Build(20);
        Assert.True(m.Camera.moveLock);
        Assert.Equal(new Vector2(3600, 7400), m.Camera.mapSize);
        Assert.Equal(320, m.Camera.scope.Y, 3);
        // The scope holds half extents, and its width follows the screen's shape: 320 * 1280 / 720
        // is about 568.89.
        Assert.Equal(320 * 1280 / 720f, m.Camera.scope.X, 2);
    }

    /// <summary>
    /// The part of a speed below a full hundred is dropped for the smooth factor: 150 gives 1, not
    /// 1.5, and 99 gives 0.
    /// </summary>
    [Theory]
    [InlineData(150, 1, 0.033f)]
    [InlineData(99, 0, 0)]
    public void Speed_gives_the_smooth_and_spring_factors(int speed, float smooth, float spring)
    {
        using var m = new MapHost();
        m.Camera.setSpeed(speed);
        Assert.Equal(smooth, m.Camera.smoothSpeed);
        Assert.Equal(spring, m.Camera.springSpeed, 5);
    }

    [Theory]
    [InlineData(CameraControl.moveTypeEnum.constant)]
    [InlineData(CameraControl.moveTypeEnum.smooth)]
    [InlineData(CameraControl.moveTypeEnum.spring)]
    [InlineData(CameraControl.moveTypeEnum.doTween)]
    public void Every_follow_mode_arrives_and_calls_back_once(CameraControl.moveTypeEnum type)
    {
        using var m = new MapHost();
        m.Build(20);
        var cam = m.Camera;
        cam.setCameraPos(0, -2500);
        int calls = 0;
        cam.moveTo(new Vector2(300, -2400), 300, type, () => calls++);
        // Thirty seconds is far more than the constant mode needs for this distance, and leaves
        // the easing modes time to settle. The position is compared exactly, so a mode that only
        // creeps closer has to land on the target in the end, and the count shows that the frames
        // after arrival do not call back again.
        m.Host.StepSeconds(30);
        Assert.Equal(new Vector2(300, -2400), XY(cam.Node));
        Assert.Equal(1, calls);
        // The background moves at a fifth of the camera's offset.
        Assert.Equal(new Vector2(60, -480), XY(m.Creater.bg!));
    }

    [Fact]
    public void Constant_speed_moves_speed_times_frame_time_and_arrives_within_the_frame()
    {
        using var m = new MapHost();
        m.Build(20);
        var cam = m.Camera;
        cam.setCameraPos(0, -2500);
        bool arrived = false;
        cam.moveTo(new Vector2(18, -2500), 300, CameraControl.moveTypeEnum.constant, () => arrived = true);
        // One default step at speed 300 covers 10 units. A second full step would reach 20, so the
        // move has to stop at 18 and call back in that same frame.
        m.Host.Step();
        Assert.Equal(10, cam.Node.LocalPosition.X, 3);
        Assert.False(arrived);
        m.Host.Step();
        Assert.Equal(18, cam.Node.LocalPosition.X, 3);
        Assert.True(arrived);
    }

    [Fact]
    public void A_move_to_where_the_camera_stands_calls_back_at_once()
    {
        using var m = new MapHost();
        m.Build(20);
        m.Camera.setCameraPos(0, -2500);
        bool called = false;
        // No frame is stepped, so a script waiting on this move continues within the call.
        m.Camera.moveTo(new Vector2(0, -2500), 300, CameraControl.moveTypeEnum.constant, () => called = true);
        Assert.True(called);
    }

    [Fact]
    public void The_title_pan_runs_down_the_town_map()
    {
        using var m = new MapHost();
        m.Build(20);
        var cam = m.Camera;
        cam.setCameraPos(new Vector2(-1060, 3300), false);
        bool arrived = false;
        // The way is 3300 - 1980 = 1320 units, which takes 1.1 seconds at 1200 a second. The start
        // is also inside the clamp, as the vertical limit is 7400 / 2 - 320 = 3380 and the
        // horizontal one about 1231.
        cam.moveTo(new Vector2(-1060, 1980), 1200, CameraControl.moveTypeEnum.constant, () => arrived = true);
        Assert.Equal(3300, cam.Node.LocalPosition.Y);
        m.Host.StepSeconds(2);
        Assert.True(arrived);
        Assert.Equal(new Vector2(-1060, 1980), XY(cam.Node)); // not clamped: the map is tall and wide enough
    }

    [Fact]
    public void A_shake_by_level_swings_200_pixels_a_quarter_of_its_time_each()
    {
        using var m = new MapHost();
        m.Build(20);
        var cam = m.Camera;
        cam.setCameraPos(0, -2500);
        float x0 = cam.Node.Position.X;
        bool done = false;
        cam.GetComponent<CameraShake>()!.Shake(400, 1, () => done = true, false);
        var xs = new List<float>();
        for (int i = 0; i < 12; i++)
        {
            // Twelve frames of a thirtieth of a second make up the 400 ms shake, three to each
            // quarter, so every third sample falls on the end of a swing.
            m.Host.Step(1, 0.1f / 3);
            xs.Add(cam.Node.Position.X - x0);
        }
        Assert.Equal(200, xs[2], 1);   // 100 ms: right
        Assert.Equal(-200, xs[5], 1);  // 200 ms: left
        Assert.Equal(200, xs[8], 1);   // 300 ms: right
        Assert.Equal(0, xs[11], 1);    // 400 ms: back
        Assert.True(done);
    }

    [Fact]
    public void A_shake_by_range_with_no_swings_does_not_move_and_calls_back_at_once_when_asked()
    {
        using var m = new MapHost();
        m.Build(20);
        var cam = m.Camera;
        float x0 = cam.Node.Position.X;
        bool now = false;
        // With zero swings there is no motion to wait for; the final true asks for the callback
        // within the call, and the five frames after it must leave the position exactly as it was.
        cam.GetComponent<CameraShake>()!.Shake(300, 50, 0, () => now = true, true);
        Assert.True(now);
        m.Host.Step(5);
        Assert.Equal(x0, cam.Node.Position.X);
    }

    /// <summary>
    /// The columns are the treatment to start, the number expected in storage, and the weather,
    /// where 4 is leaves, 5 is rain and 0 starts none. No weather is stored as 3, not 0.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(1, 1, 0)]
    [InlineData(2, 2, 0)]
    [InlineData(6, 6, 0)]
    [InlineData(0, 0, 4)]
    [InlineData(1, 1, 5)]
    [InlineData(6, 6, 4)]
    public void Effects_saved_when_a_script_ends_come_back_on_a_continue(int treatment, int stored, int weather)
    {
        using (var m = new MapHost())
        {
            m.Build(20);
            switch (treatment)
            {
                case 0: CameraControl.CameraEffectDefault(false); break;
                case 1: CameraControl.CameraEffectMemory(false); break;
                case 2: CameraControl.CameraEffectNone(false); break;
                case 6: CameraControl.CameraEffectInkwell(false, 0.2f); break;
            }
            if (weather == 4) CameraControl.MapEffectLeaves(false);
            if (weather == 5) CameraControl.MapEffectRain(false);
            m.Host.StepSeconds(0.5f);
            CameraControl.saveCameraEffect();
            Assert.Equal(stored, LocalStorage.getMainCameraType());
            Assert.Equal(weather == 0 ? 3 : weather, LocalStorage.getMapEffect());
            // The settings have to be flushed before the second host opens the same data root, or
            // it could miss the values just saved. The first host stays alive meanwhile, since
            // next is disposed before m.
            m.Host.Settings.Flush();
            using var next = new MapHost(dataRoot: m.Host.Data.Root);
            next.Build(20);
            CameraControl.loadCameraEffect();
            next.Host.StepSeconds(0.5f);
            var f = PostFilterStack.For(next.Host.Runtime);
            Assert.Equal(stored == 6, f.Vintage.IsActive);
            // Only treatments 0 and 1 use the lookup filter, both at a blend of 0.35 and told
            // apart by its name. Treatment 6 shows in the vintage filter instead, and 2 leaves
            // both off.
            Assert.Equal(stored is 0 or 1 ? 0.35f : 0f, f.Lookup.Blend, 3);
            if (stored is 0 or 1) Assert.Equal(stored == 0 ? "Nightglow" : "Undead", f.Lookup.LookupName);
            Assert.Equal(weather == 4, next.Camera.luoyeEffect!.IsPlaying && next.Camera.luoyeEffect.Node.ActiveSelf);
            Assert.Equal(weather == 5, next.Camera.rainEffect!.IsPlaying && next.Camera.rainEffect.Node.ActiveSelf);
        }
    }

    [Fact]
    public void A_stored_value_that_names_no_treatment_changes_nothing()
    {
        using var m = new MapHost();
        // The save test stores 0, 1, 2 and 6 for treatments, so 3 matches none of them.
        LocalStorage.setMainCameraType(3);
        CameraControl.loadCameraEffect();
        var f = PostFilterStack.For(m.Host.Runtime);
        Assert.False(f.Lookup.IsActive);
        Assert.False(f.Vintage.IsActive);
    }

    [Fact]
    public void A_treatment_whose_filter_is_missing_still_calls_back()
    {
        // Undead is the lookup that the memory treatment loads. Its file is deleted through the
        // resources hook, and the callback must still come, without a frame, or a script waiting
        // for the effect would hang.
        using var m = new MapHost(resources: root => File.Delete(Path.Combine(root, "shade/Undead.png")));
        bool called = false;
        CameraControl.CameraEffectMemory(false, 1, 1, () => called = true);
        Assert.True(called);
    }

    [Fact]
    public void Fades_cover_and_uncover_the_map_and_call_back()
    {
        using var m = new MapHost();
        var mask = ScreenOverlays.tvMask!;
        bool covered = false, shown = false;
        // A duration of 0 still needs one frame before the mask is opaque and the callback has
        // run.
        CameraControl.ScreenFadeOut(0, () => covered = true);
        m.Host.Step();
        Assert.True(covered);
        Assert.Equal(1, mask.body!.Color.A, 3);
        // The two ones add up: the mask is clear after the first second, but the callback comes
        // only after the second. At 1.1 seconds the map is therefore visible and shown is still
        // false.
        CameraControl.ScreenFadeIn(1, 1, () => shown = true);
        m.Host.StepSeconds(1.1f);
        Assert.Equal(0, mask.body!.Color.A, 3);
        Assert.False(shown);
        m.Host.StepSeconds(1);
        Assert.True(shown);
    }
}
