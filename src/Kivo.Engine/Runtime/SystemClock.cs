/*
 * Reads local wall-clock ticks afresh each time, so values may jump backwards.
 */
namespace Kivo.Engine.Runtime;

public sealed class SystemClock : IClock
{
    public long Ticks => DateTime.Now.Ticks;
}
