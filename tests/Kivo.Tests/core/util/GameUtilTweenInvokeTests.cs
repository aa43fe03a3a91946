/*
 * Checks that a delayed call made with GameUtil.DoTweenInvoke still runs, and only once, after the
 * component and node present when it was made are destroyed.
 */
using System.Collections;
using Kivo.Engine.Runtime;

namespace Qorin.Kivo.Tests.core.util;

public class GameUtilTweenInvokeTests
{
    [Fact]
    public void Tween_invoke_runs_without_any_component()
    {
        using var host = new HeadlessHost();
        var node = new Node("gone");
        node.AddComponent<TaskHost>();
        int runs = 0;
        GameUtil.DoTweenInvoke(() => runs++, 0.5f);
        Node.Destroy(node);
        host.StepSeconds(0.4f);
        Assert.Equal(0, runs);
        // 0.4 s falls short of the 0.5 s delay; 0.6 s in total passes it.
        host.StepSeconds(0.2f);
        Assert.Equal(1, runs);
        host.StepSeconds(1f);
        Assert.Equal(1, runs);
    }
}
