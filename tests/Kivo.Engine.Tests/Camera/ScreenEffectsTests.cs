/*
 * Checks the filter chain, screen read-back and particles on a HeadlessHost, with no window.
 * Filter tests read the record that host.Render() returns: which targets were pushed, and each
 * filter draw with its source, target and parameters. The particle test steps the clock and counts
 * what is alive.
 */
using System.Numerics;
using Kivo.Engine.Particles;
using Kivo.Engine.Rendering;
using Kivo.Engine.Rendering.Filters;
using Kivo.Engine.Runtime;

namespace Kivo.Engine.Tests.Camera;

public class ScreenEffectsTests
{
    [Fact]
    public void Map_goes_through_a_target_only_while_a_filter_is_active_and_filters_chain_in_order()
    {
        using var host = new HeadlessHost(width: 320, height: 180);
        var stack = PostFilterStack.For(host.Runtime);
        new Node("ground").AddComponent<RectRenderer>();
        host.Step();
        var plain = host.Render();
        Assert.Empty(plain.TargetsPushed);
        Assert.Empty(plain.FilterDraws);

        stack.Lookup.Lookup = ColorLookupFilter.Identity();
        stack.Lookup.Blend = 0.35f;
        stack.Vintage.Enabled = true;
        stack.Vintage.Amount = 1.5f; // clamped
        var f = host.Render();
        Assert.Equal(2, f.FilterDraws.Count);
        var (first, last) = (f.FilterDraws[0], f.FilterDraws[1]);
        Assert.Same(stack.Lookup, first.Filter);
        Assert.Equal(0.35f, first.Parameters["blend"]);
        // The map is drawn into the pushed target, the lookup reads that and writes a second
        // target, and the black and white filter reads the second.
        Assert.Same(f.TargetsPushed[0], first.Source); // the map
        Assert.NotNull(first.Target);
        Assert.Same(first.Target, last.Source);
        Assert.Null(last.Target); // onto the screen
        Assert.Equal(1f, last.Parameters["amount"]);
        Assert.Equal(0f, last.Parameters["preset"]); // black and white
        // Clips and targets are balanced again after the chain: the size is the screen's own.
        Assert.Equal(0, f.ClipDepth);
        Assert.Equal(new Vector2(320, 180), f.TargetSize);

        stack.Vintage.Enabled = false;
        // A blend of 0 makes the lookup inactive although its table is still set, which leaves the
        // fade as the only draw.
        stack.Lookup.Blend = 0;
        stack.Fade.Alpha = 1;
        var fade = host.Render();
        Assert.Same(stack.Fade, Assert.Single(fade.FilterDraws).Filter);
    }

    [Fact]
    public void Screen_read_back_answers_null_headless()
    {
        using var host = new HeadlessHost();
        var answers = new List<Texture?>();
        ScreenCapture.Request(new RectF(0, 0, 10, 10), answers.Add);
        host.Step(5);
        Assert.Equal([null], answers);
    }

    [Fact]
    public void Emitter_births_at_its_rate_ages_out_falls_and_fades()
    {
        using var host = new HeadlessHost();
        var e = new Node("rain").AddComponent<ParticleEmitter>();
        e.Rate = 30;
        e.Lifetime = 0.5f;
        e.LifetimeJitter = 0;
        e.Speed = 0;
        e.Gravity = new Vector2(0, -100);
        host.Step(30); // 1 s: 30 born, those older than 0.5 s gone
        // With no jitter, 30 a second living 0.5 s leaves about 15 alive; one either way allows
        // for births and deaths on the step's edge.
        Assert.InRange(e.Count, 14, 16);
        var r = host.Render();
        Assert.All(r.Quads.Skip(1), q => Assert.True(q.Bounds.Center.Y < 360)); // fallen below the node (screen centre)
        Assert.Equal(0f, e.AlphaAt(0, 1));
        Assert.Equal(1f, e.AlphaAt(0.5f, 1));
        e.Stop();
        // One second is twice the lifetime, so with births stopped none can remain.
        host.Step(30);
        Assert.Equal(0, e.Count);
        // A burst still works after Stop and counts at once, without a step.
        e.Emit(5);
        Assert.Equal(5, e.Count);
    }
}
