/*
 * Builds the effects demo scene and follows it through time: first the walker's animation and the
 * rain, then the two filters that take turns on the picture. The checks depend on elapsed time, so
 * their order and the seconds between them matter.
 */
using Kivo.Engine.Animation;
using Kivo.Engine.Particles;
using Kivo.Engine.Rendering.Filters;
using Kivo.Engine.Runtime;
using Qorin.Kivo.DEBUG;

namespace Qorin.Kivo.Tests.debug;

public class FxDemoSceneTests
{
    [Fact]
    public void Demo_builds_from_the_shipped_art_and_runs_its_filter_cycle()
    {
        using var host = new HeadlessHost();
        // The log counters are static and may already be above zero, so the end of the test
        // compares with these starting values.
        int errors = Log.ErrorCount, warnings = Log.WarningCount;
        host.Runtime.Scenes.Register(FxDemoScene.Name, FxDemoScene.Build);
        host.Runtime.Scenes.Load(FxDemoScene.Name);
        host.Step();
        var scene = host.Runtime.Scenes.Active;
        var left = scene.Find("walkerLeft")!.GetComponent<Animator>()!;
        Assert.Equal("WalkerWalkLeft", left.CurrentState);
        Assert.NotNull(left.CurrentSprite);
        Assert.Equal(8, left.Catalogue!.Count);
        Assert.True(scene.Find("MainCamera/rain")!.GetComponent<ParticleEmitter>()!.Count > 100);

        host.StepSeconds(8);
        var filters = PostFilterStack.For(host.Runtime);
        Assert.True(filters.Vintage.IsActive);
        Assert.Contains(host.Render().FilterDraws, d => d.Filter == filters.Vintage);
        // About 13 s into the demo the lookup filter has taken over from the vintage one.
        host.StepSeconds(5);
        Assert.Equal("Nightglow", filters.Lookup.LookupName);
        Assert.True(filters.Lookup.IsActive);
        Assert.False(filters.Vintage.IsActive);
        Assert.Equal((errors, warnings), (Log.ErrorCount, Log.WarningCount));
    }
}
