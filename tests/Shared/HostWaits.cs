using System.Diagnostics;
using Kivo.Engine.Runtime;
using Xunit.Sdk;

namespace Kivo.TestSupport;

/// <summary>
/// How long a wait may go on: a number of game frames, or, for work that finishes in real time elsewhere (pictures
/// decoding on worker threads, a server's reply, a process), a span of real time. A wait with both keeps them apart:
/// the game's own frames count against the frames, and only those stepped while the work elsewhere is busy spend
/// the real time, so a loaded machine's slow frames do not run a wait out before the game got its frames.
/// </summary>
public readonly record struct Within
{
    public int MaxFrames { get; init; }
    /// <summary>Real seconds the wait gives; null for a wait in game frames only. With a limit of
    /// <see cref="MaxFrames"/> only the frames stepped while <see cref="Busy"/> holds spend them; without one,
    /// every frame does.</summary>
    public double? Seconds { get; init; }
    /// <summary>While this holds a frame yields a moment to the work elsewhere and does not count towards
    /// <see cref="MaxFrames"/>. Always, when none is given, in real time.</summary>
    public Func<bool>? Busy { get; init; }
    /// <summary>Frames the wait always gives, however long they take in real time.</summary>
    public int MinFrames { get; init; }
    /// <summary>Run before every frame: what a player does meanwhile (a tap on the start screen).</summary>
    public Action? EachFrame { get; init; }
    public int PauseMs { get; init; }

    public static Within Frames(int frames = 3000) => new() { MaxFrames = frames };

    public static Within RealTime(double seconds = HostWaits.RealTimeLimitSeconds, Func<bool>? busy = null,
        int maxFrames = int.MaxValue, int pauseMs = 1) =>
        new() { Seconds = seconds, Busy = busy ?? (() => true), MaxFrames = maxFrames, PauseMs = pauseMs };

    public override string ToString() =>
        Seconds is { } s ? $"{(MaxFrames == int.MaxValue ? "" : MaxFrames + " frames or ")}{s} s" : $"{MaxFrames} frames";
}

/// <summary>Waits that name what they wait for, so a test that times out says what never happened.</summary>
public static class HostWaits
{
    /// <summary>How long a real-time wait gives work on other threads before it gives up.</summary>
    public const double RealTimeLimitSeconds = 30;

    /// <summary>Steps until <paramref name="condition"/> holds; fails with <paramref name="what"/> when
    /// <paramref name="within"/> ran out.</summary>
    public static void WaitUntil(this HeadlessHost host, string what, Func<bool> condition, Within within)
    {
        if (!host.TryWaitUntil(condition, within, out int frames))
            throw new XunitException($"waited {frames} frames ({within} at most) for {what}, and it did not happen");
    }

    /// <summary>The wait in game frames.</summary>
    public static void WaitUntil(this HeadlessHost host, string what, Func<bool> condition, int maxFrames = 3000) =>
        host.WaitUntil(what, condition, Within.Frames(maxFrames));

    /// <summary>The one stepping loop behind every wait: true once <paramref name="condition"/> holds, false when
    /// <paramref name="within"/> ran out. For a test that checks something else when the wait gives up.</summary>
    /// <param name="frames">Every frame stepped, counted or not.</param>
    public static bool TryWaitUntil(this HeadlessHost host, Func<bool> condition, Within within, out int frames)
    {
        double limit = within.Seconds ?? double.PositiveInfinity, spent = 0;
        int counted = 0;
        frames = 0;
        while (!condition())
        {
            bool waiting = within.Busy?.Invoke() ?? false;
            if (frames >= within.MinFrames && (counted >= within.MaxFrames || spent > limit)) return false;
            long start = Stopwatch.GetTimestamp();
            within.EachFrame?.Invoke();
            host.Step();
            frames++;
            if (waiting) Thread.Sleep(within.PauseMs);
            else counted++;
            if (waiting || within.MaxFrames == int.MaxValue) spent += Stopwatch.GetElapsedTime(start).TotalSeconds;
        }
        return true;
    }

    /// <summary>Steps for <paramref name="seconds"/> of game time.</summary>
    public static void Wait(this HeadlessHost host, float seconds) => host.StepSeconds(seconds);
}
