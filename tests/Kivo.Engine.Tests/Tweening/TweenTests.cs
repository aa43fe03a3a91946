/*
 * Checks the life of single tweens: when they first move, how delay, ease, loops and time scale
 * shape their values, and how they pause, complete or are killed. A test makes a HeadlessHost,
 * starts tweens on a local variable or on a node, and steps frames of 0.125 s, so a tween of one
 * second takes eight frames at normal scale. Values are read between steps, while callbacks count
 * completions and kills, so that a repeated call shows as a wrong count.
 */
using System.Numerics;
using Kivo.Engine.Runtime;
using Kivo.Engine.Tweening;

namespace Kivo.Engine.Tests.Tweening;

public class TweenTests
{
    // A binary fraction keeps the sums exact.
    private const float Dt = 0.125f;

    /// <summary>
    /// Starts its tween from inside a frame's Update, which the test body, running between frames,
    /// cannot do itself.
    /// </summary>
    private sealed class StartsTweenInUpdate : Component
    {
        public float Value;
        public Tween? Tween;

        /// <summary>
        /// The ??= makes the tween on the first Update alone; a new one on each frame would never
        /// get past its start.
        /// </summary>
        protected internal override void Update() =>
            Tween ??= Tweens.To(() => Value, v => Value = v, 1f, 1f).SetEase(Ease.Linear);
    }

    [Fact]
    public void A_tween_made_during_a_frame_first_moves_on_the_next_frame()
    {
        using var host = new HeadlessHost();
        var c = new Node("n").AddComponent<StartsTweenInUpdate>();
        host.Step(1, Dt);
        Assert.NotNull(c.Tween);
        // The tween exists after this frame but has not used its time. The next frame moves it by
        // one Dt of its one second, to 0.125.
        Assert.Equal(0f, c.Value);
        host.Step(1, Dt);
        Assert.Equal(Dt, c.Value, 5);
    }

    /// <summary>
    /// framesToEnd is the duration over the time a frame adds: 1 / (0.125 * 2) = 4 when scaled by
    /// 2, 1 / 0.125 = 8 when unscaled, and 1 / (0.125 * 0.5) = 16 at half speed.
    /// </summary>
    [Theory]
    [InlineData(false, 2f, 4)] // 1 scaled second at twice the speed: 0.5 real seconds
    [InlineData(true, 2f, 8)] // unscaled ignores the scale
    [InlineData(false, 0.5f, 16)]
    public void Duration_follows_the_time_scale_unless_unscaled(bool unscaled, float scale, int framesToEnd)
    {
        using var host = new HeadlessHost();
        host.Runtime.Time.TimeScale = scale;
        float v = 0;
        int completed = 0;
        var t = Tweens.To(() => v, x => v = x, 10f, 1f).SetEase(Ease.Linear).SetUpdate(unscaled).OnComplete(() => completed++);
        host.Step(framesToEnd - 1, Dt);
        Assert.True(t.IsActive);
        // One frame short of the end: with framesToEnd 4, 10 * 3 / 4 = 7.5.
        Assert.Equal(10f * (framesToEnd - 1) / framesToEnd, v, 4);
        host.Step(1, Dt);
        Assert.Equal(10f, v);
        Assert.False(t.IsActive);
        // Frames past the end must not raise OnComplete again.
        host.Step(3, Dt);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void Delay_waits_before_start_values_are_read()
    {
        using var host = new HeadlessHost();
        float v = 0;
        bool started = false;
        Tweens.To(() => v, x => v = x, 10f, 0.5f).SetEase(Ease.Linear).SetDelay(0.5f).OnStart(() => started = true);
        host.Step(3, Dt);
        v = 2; // changed during the delay: the tween starts from here
        Assert.False(started);
        host.Step(2, Dt); // 0.625 s: 0.125 into the run
        Assert.True(started);
        // The end value is absolute, so the tween covers the 8 from 2 to 10; 0.125 s of its 0.5 s
        // is a quarter, giving 4.
        Assert.Equal(2f + 8f * 0.25f, v, 4);
    }

    [Fact]
    public void Default_ease_is_out_quad()
    {
        using var host = new HeadlessHost();
        float v = 0;
        Tweens.To(() => v, x => v = x, 1f, 1f);
        host.Step(4, Dt);
        Assert.Equal(Easing.Evaluate(Ease.OutQuad, 0.5f), v, 5);
        // OutQuad is 1 - (1 - t)^2, which is 0.75 at half time. The plain number holds the result
        // even if Easing.Evaluate and the tween changed together.
        Assert.Equal(0.75f, v, 5);
    }

    /// <summary>
    /// Samples fall at 0.5, 1, 1.5 and 2 s. At 1 s the passes meet: Restart already shows the
    /// second pass's start, 0, while Yoyo shows its turning point, 1. On the last sample Restart
    /// stays at the end value and Yoyo is back at the start.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, new[] { 0.5f, 0f, 0.5f, 1f })]
    [InlineData(LoopType.Yoyo, new[] { 0.5f, 1f, 0.5f, 0f })]
    public void Two_loops_restart_or_yoyo(LoopType type, float[] expectedEveryHalfSecond)
    {
        using var host = new HeadlessHost();
        float v = 0;
        int completed = 0;
        var t = Tweens.To(() => v, x => v = x, 1f, 1f).SetEase(Ease.Linear).SetLoops(2, type).OnComplete(() => completed++);
        foreach (var expected in expectedEveryHalfSecond)
        {
            host.Step(4, Dt);
            Assert.Equal(expected, v, 4);
        }
        Assert.False(t.IsActive);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void Infinite_loops_run_until_killed()
    {
        using var host = new HeadlessHost();
        float v = 0;
        var t = Tweens.To(() => v, x => v = x, 1f, 0.5f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
        // 10.25 s is 20.5 passes of 0.5 s. After an even number of passes the yoyo runs forward
        // again, so half a pass gives 0.5.
        host.StepSeconds(10.25f, Dt);
        Assert.True(t.IsActive);
        Assert.Equal(0.5f, v, 4);
        t.Kill();
        // Were it still alive, this frame would take the value to 0.75.
        host.Step(1, Dt);
        Assert.Equal(0.5f, v, 4);
    }

    /// <summary>
    /// The kill comes at 0.25 s. Without completing, the value stays at 0.25 and OnComplete is
    /// silent; with it, the value jumps to 1 and OnComplete runs once. OnKill runs once in both
    /// cases.
    /// </summary>
    [Theory]
    [InlineData(false, 0.25f, 0)]
    [InlineData(true, 1f, 1)]
    public void Kill_leaves_the_value_or_completes(bool complete, float expected, int completions)
    {
        using var host = new HeadlessHost();
        float v = 0;
        int completed = 0, killed = 0;
        var t = Tweens.To(() => v, x => v = x, 1f, 1f).SetEase(Ease.Linear)
            .OnComplete(() => completed++).OnKill(() => killed++);
        host.Step(2, Dt);
        t.Kill(complete);
        host.Step(4, Dt);
        Assert.Equal(expected, v, 4);
        Assert.Equal(completions, completed);
        Assert.Equal(1, killed);
        Assert.False(t.IsActive);
    }

    [Fact]
    public void Pause_holds_and_play_resumes()
    {
        using var host = new HeadlessHost();
        float v = 0;
        var t = Tweens.To(() => v, x => v = x, 1f, 1f).SetEase(Ease.Linear);
        host.Step(2, Dt);
        t.Pause();
        // Four frames would have brought the value to 0.75; after Play it goes on from 0.25, so
        // paused time is not made up.
        host.Step(4, Dt);
        Assert.Equal(0.25f, v, 4);
        Assert.False(t.IsPlaying);
        t.Play();
        host.Step(2, Dt);
        Assert.Equal(0.5f, v, 4);
    }

    [Fact]
    public void A_tween_bound_to_a_node_dies_with_it_and_a_free_one_runs_on()
    {
        using var host = new HeadlessHost();
        var node = new Node("mover");
        float free = 0;
        bool killed = false;
        // This tween belongs to the node and is found by it as a target; the loose one below knows
        // no node, so destroying the node must not touch it.
        var bound = node.DoMoveX(100f, 1f).OnKill(() => killed = true);
        var loose = Tweens.To(() => free, x => free = x, 1f, 1f);
        host.Step(2, Dt);
        Assert.True(Tweens.IsTweening(node));
        Node.Destroy(node);
        host.Step(2, Dt);
        Assert.False(bound.IsActive);
        Assert.True(killed);
        Assert.False(Tweens.IsTweening(node));
        Assert.True(loose.IsActive);
        // Twelve frames in all, 1.5 s, take the loose tween past its end.
        host.Step(8, Dt);
        Assert.Equal(1f, free);
    }

    [Fact]
    public void Kill_by_target_can_complete()
    {
        using var host = new HeadlessHost();
        var node = new Node("n");
        node.DoLocalMove(new Vector3(10, 20, 0), 1f);
        node.DoScale(2f, 1f);
        host.Step(1, Dt);
        // DoKill returns how many tweens it ended, here the move and the scale. One frame in, both
        // are far from their ends, so the exact end values come from completing.
        Assert.Equal(2, node.DoKill(complete: true));
        Assert.Equal(new Vector3(10, 20, 0), node.LocalPosition);
        Assert.Equal(new Vector3(2), node.LocalScale);
    }

    [Fact]
    public void A_throwing_callback_kills_only_its_tween()
    {
        using var host = new HeadlessHost();
        // The error count is shared through the static Log, so it is cleared before this test
        // reads it.
        Log.ClearCounters();
        float a = 0, b = 0;
        var bad = Tweens.To(() => a, x => a = x, 1f, 1f).OnUpdate(() => throw new InvalidOperationException("boom"));
        var good = Tweens.To(() => b, x => b = x, 1f, 1f);
        host.Step(10, Dt);
        Assert.False(bad.IsActive);
        // One error in ten frames: the tween died at its first throw, else each later frame would
        // have logged another.
        Assert.Equal(1, Log.ErrorCount);
        Assert.Equal(1f, b);
        Assert.False(good.IsActive);
    }

    [Fact]
    public void Jump_hops_and_lands()
    {
        using var host = new HeadlessHost();
        var node = new Node("j");
        // Two hops in one second take 0.5 s each, so a hop peaks 0.25 s after it starts. Linear
        // ease keeps X in step with time: 80 * 0.25 = 20 at the first peak.
        node.DoJump(new Vector3(80, 0, 0), 10f, 2, 1f).SetEase(Ease.Linear);
        host.Step(2, Dt); // a quarter: top of the first hop
        Assert.Equal(new Vector3(20, 10, 0), node.Position);
        host.Step(2, Dt); // half: between hops, on the ground
        Assert.Equal(40f, node.Position.X, 4);
        Assert.Equal(0f, node.Position.Y, 4);
        host.Step(4, Dt);
        Assert.Equal(new Vector3(80, 0, 0), node.Position);
    }
}
