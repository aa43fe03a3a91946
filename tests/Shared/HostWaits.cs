using Kivo.Engine.Runtime;
using Xunit.Sdk;

namespace Kivo.TestSupport;

/// <summary>Waits that name what they wait for, so a test that times out says what never happened.</summary>
public static class HostWaits
{
    /// <summary>How long a real-time wait gives work on other threads before it gives up.</summary>
    public const double RealTimeLimitSeconds = 30;

    /// <summary>Steps until <paramref name="condition"/> holds; fails with <paramref name="description"/> when
    /// <paramref name="maxFrames"/> ran out.</summary>
    public static void WaitUntil(this HeadlessHost host, string description, Func<bool> condition, int maxFrames = 3000)
    {
        if (!host.StepUntil(condition, maxFrames))
            throw new XunitException($"waited {maxFrames} frames for {description}, and it did not happen");
    }

    /// <summary>Steps for <paramref name="seconds"/> of game time.</summary>
    public static void Wait(this HeadlessHost host, float seconds) => host.StepSeconds(seconds);

    /// <summary>
    /// Steps until <paramref name="condition"/> holds while work finishes in real time elsewhere (pictures decoding
    /// on worker threads, a server's reply), which headless frames give no time to. A frame that starts while
    /// <paramref name="busy"/> holds (always, when none is given) yields a moment to that work and does not count
    /// towards <paramref name="maxFrames"/>; the wait gives up after <paramref name="seconds"/> of real time.
    /// </summary>
    /// <param name="frames">Every frame stepped, counted or not.</param>
    public static bool StepUntilInRealTime(this HeadlessHost host, Func<bool> condition, out int frames,
        Func<bool>? busy = null, int maxFrames = int.MaxValue, double seconds = RealTimeLimitSeconds, int pauseMs = 1)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        int counted = 0;
        frames = 0;
        while (!condition())
        {
            bool waiting = busy?.Invoke() ?? true;
            if (counted >= maxFrames || DateTime.UtcNow > until) return false;
            host.Step();
            frames++;
            if (waiting) Thread.Sleep(pauseMs);
            else counted++;
        }
        return true;
    }

    public static bool StepUntilInRealTime(this HeadlessHost host, Func<bool> condition, Func<bool>? busy = null,
        int maxFrames = int.MaxValue, double seconds = RealTimeLimitSeconds, int pauseMs = 1) =>
        host.StepUntilInRealTime(condition, out _, busy, maxFrames, seconds, pauseMs);

    /// <summary><see cref="StepUntilInRealTime(HeadlessHost, Func{bool}, Func{bool}?, int, double, int)"/>, failing
    /// with <paramref name="description"/> when it gives up.</summary>
    public static void WaitUntilInRealTime(this HeadlessHost host, string description, Func<bool> condition,
        Func<bool>? busy = null, int maxFrames = int.MaxValue, double seconds = RealTimeLimitSeconds, int pauseMs = 1)
    {
        if (!host.StepUntilInRealTime(condition, out int frames, busy, maxFrames, seconds, pauseMs))
            throw new XunitException($"waited {frames} frames ({seconds} s at most) for {description}, and it did not happen");
    }
}
