/*
 * Follows the splash scene on a headless host through its hold, its linear fade and the change to
 * the main scene.
 */
using Kivo.Engine.Runtime;
using Kivo.Engine.Tweening;

namespace Qorin.Kivo.Tests.core.startup;

public class LaunchTests
{
    [Fact]
    public void The_splash_holds_fades_and_loads_main()
    {
        using var host = new HeadlessHost();
        GameScenes.RegisterAll(host.Runtime.Scenes);
        host.Runtime.Scenes.Load(GameScenes.Splash);
        host.Step();
        var launch = host.Runtime.Scenes.Active.Find("Launch")!.GetComponent<Launch>()!;

        // Alpha is still full after 2.2 s and half gone about 0.4 s later; the remaining half ends
        // near 3 s, where the main scene takes over.
        host.StepSeconds(2.2f);
        Assert.Equal(1f, launch.Alpha, 2);
        host.StepSeconds(0.4f);
        Assert.Equal(0.5f, launch.Alpha, 1); // linear fade
        Assert.Equal(GameScenes.Splash, host.Runtime.Scenes.ActiveName);
        Assert.True(host.StepUntil(() => host.Runtime.Scenes.ActiveName == GameScenes.Main, maxFrames: 20));
        Assert.InRange(Time.UnscaledTime, 3f, 3.2f);
        Assert.Equal(GameScenes.MainBackground, host.Camera.Background);
        Assert.Equal(0, host.Runtime.GetSystem<TweenSystem>()!.Count);
    }
}
