using Kivo.Engine.Runtime;
using Xunit.Sdk;

namespace Kivo.TestSupport;

/// <summary>Waits that name what they wait for, so a test that times out says what never happened.</summary>
public static class HostWaits
{
    /// <summary>Steps until <paramref name="condition"/> holds; fails with <paramref name="description"/> when
    /// <paramref name="maxFrames"/> ran out.</summary>
    public static void WaitUntil(this HeadlessHost host, string description, Func<bool> condition, int maxFrames = 3000)
    {
        if (!host.StepUntil(condition, maxFrames))
            throw new XunitException($"waited {maxFrames} frames for {description}, and it did not happen");
    }

    /// <summary>Steps for <paramref name="seconds"/> of game time.</summary>
    public static void Wait(this HeadlessHost host, float seconds) => host.StepSeconds(seconds);
}
