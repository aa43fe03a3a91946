using Kivo.Engine.Runtime;

namespace Qorin.Kivo;

/// <summary>A stopwatch for timing logs.</summary>
public sealed class Timer
{
    public DateTime startTime;
    public DateTime nextTime;

    /// <summary>The clock read; the wall clock unless replaced.</summary>
    public Func<DateTime> Now { get; set; } = () => DateTime.Now;

    public void start()
    {
        startTime = nextTime = Now();
        Log.Info("计时开始");
    }

    /// <summary>The time since the last lap, logged; starts a new lap.</summary>
    public string next()
    {
        var now = Now();
        var message = "耗时：" + GameUtil.DateDiff(now, nextTime);
        Log.Info(message);
        nextTime = now;
        return message;
    }

    /// <summary>The time since <see cref="start"/>, logged with <paramref name="prefix"/>.</summary>
    public string end(string prefix)
    {
        var message = string.Format("{0}总耗时：{1}", prefix, GameUtil.DateDiff(Now(), startTime));
        Log.Info(message);
        Log.Info("计时结束");
        return message;
    }
}
