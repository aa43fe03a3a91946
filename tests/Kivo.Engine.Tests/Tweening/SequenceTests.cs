/*
 * Checks how tween sequences place their steps in time, loop, follow the time scale and finish
 * when killed, and how a delayed call fires. A test makes a HeadlessHost first, builds its tweens
 * over local variables through getter and setter lambdas, then steps the host by a fixed time and
 * compares the variables with values worked out by hand. The step counts are therefore the clock:
 * eight steps make one real second.
 */
using Kivo.Engine.Runtime;
using Kivo.Engine.Tweening;

namespace Kivo.Engine.Tests.Tweening;

public class SequenceTests
{
    /// <summary>
    /// An eighth is exact in binary, so the steps add up to times such as 0.5 and 1.5 without
    /// drift.
    /// </summary>
    private const float Dt = 0.125f;

    /// <summary>
    /// The default ease is not linear; setting it here makes a value proportional to the time
    /// elapsed.
    /// </summary>
    private static Tween Linear(Func<float> get, Action<float> set, float end, float duration) =>
        Tweens.To(get, set, end, duration).SetEase(Ease.Linear);

    [Fact]
    public void Append_join_insert_interval_and_callbacks_keep_their_times()
    {
        using var host = new HeadlessHost();
        float a = 0, b = 0, c = 0;
        var log = new List<string>();
        var seq = Tweens.Sequence()
            .Append(Linear(() => a, x => a = x, 1f, 1f)) // 0 .. 1
            .Join(Linear(() => b, x => b = x, 1f, 0.5f)) // 0 .. 0.5
            .AppendInterval(0.5f) // 1 .. 1.5
            .AppendCallback(() => log.Add($"cb@{Time.Now}"))
            .Insert(0.25f, Linear(() => c, x => c = x, 1f, 0.25f)) // 0.25 .. 0.5
            .InsertCallback(0.5f, () => log.Add("half"))
            .OnComplete(() => log.Add("done"));
        // 1 from the appended tween plus 0.5 from the interval. The joined and inserted tweens
        // both end at 0.5, inside that span, and callbacks add no length.
        Assert.Equal(1.5f, seq.Duration);

        host.Step(3, Dt); // 0.375
        Assert.Equal(0.375f, a, 4);
        // b is 0.375 / 0.5 of its way; c began at 0.25, so it is 0.125 / 0.25 of its way.
        Assert.Equal(0.75f, b, 4);
        Assert.Equal(0.5f, c, 4);
        Assert.Empty(log);
        host.Step(1, Dt); // 0.5
        Assert.Equal(["half"], log);
        Assert.Equal(1f, b);
        Assert.Equal(1f, c);
        host.Step(6, Dt); // 1.25
        Assert.Equal(1f, a);
        Assert.Single(log);
        host.Step(2, Dt); // 1.5
        Assert.Equal(["half", "cb@1.5", "done"], log);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void A_sequence_follows_the_time_scale_unless_unscaled()
    {
        using var host = new HeadlessHost();
        host.Runtime.Time.TimeScale = 4;
        float scaled = 0, real = 0;
        Tweens.Sequence().AppendInterval(1f).Append(Linear(() => scaled, x => scaled = x, 1f, 1f));
        Tweens.Sequence().AppendInterval(1f).Append(Linear(() => real, x => real = x, 1f, 1f)).SetUpdate(true);
        host.Step(4, Dt); // 0.5 real, 2 scaled seconds
        Assert.Equal(1f, scaled);
        // Half a real second is still inside the unscaled sequence's interval, so its tween has
        // not begun.
        Assert.Equal(0f, real);
        host.Step(8, Dt);
        Assert.Equal(0.5f, real, 4);
    }

    [Fact]
    public void Later_steps_start_from_where_earlier_ones_left_the_value_and_yoyo_returns()
    {
        using var host = new HeadlessHost();
        float v = 0;
        var seq = Tweens.Sequence()
            .Append(Linear(() => v, x => v = x, 10f, 0.5f))
            .Append(Linear(() => v, x => v = x, 30f, 0.5f))
            .SetLoops(2, LoopType.Yoyo);
        host.Step(4, Dt);
        Assert.Equal(10f, v, 4);
        host.Step(4, Dt);
        Assert.Equal(30f, v, 4);
        // The way back runs the second tween in reverse first: 0.25 s of its 0.5 s takes 30
        // halfway to 10.
        host.Step(2, Dt); // a quarter back
        Assert.Equal(20f, v, 4);
        host.Step(6, Dt);
        Assert.Equal(0f, v, 4);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void Restart_loops_fire_callbacks_each_pass()
    {
        using var host = new HeadlessHost();
        int calls = 0;
        float v = 0;
        var seq = Tweens.Sequence()
            .Append(Linear(() => v, x => v = x, 1f, 0.5f))
            .AppendCallback(() => calls++)
            .SetLoops(3);
        host.Step(5, Dt); // into the second pass
        Assert.Equal(1, calls);
        // 0.625 s is one pass of 0.5 s and 0.125 s of the next, which starts again from 0, not
        // from 1.
        Assert.Equal(0.25f, v, 4);
        host.Step(7, Dt);
        Assert.Equal(3, calls);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void Killing_a_sequence_with_complete_finishes_every_step()
    {
        using var host = new HeadlessHost();
        float a = 0, b = 0;
        bool called = false;
        var seq = Tweens.Sequence()
            .Append(Linear(() => a, x => a = x, 1f, 1f))
            .Append(Linear(() => b, x => b = x, 2f, 1f))
            .AppendCallback(() => called = true);
        // One step leaves the second tween and the callback unreached, so the kill has to carry
        // out steps that never started.
        host.Step(1, Dt);
        seq.Kill(complete: true);
        Assert.Equal(1f, a);
        Assert.Equal(2f, b);
        Assert.True(called);
    }

    [Fact]
    public void Delayed_call_runs_once_after_its_time()
    {
        using var host = new HeadlessHost();
        int calls = 0;
        Tweens.DelayedCall(0.5f, () => calls++);
        host.Step(3, Dt);
        Assert.Equal(0, calls);
        // One second in all, twice the delay, which would show a second call.
        host.Step(5, Dt);
        Assert.Equal(1, calls);
    }
}
