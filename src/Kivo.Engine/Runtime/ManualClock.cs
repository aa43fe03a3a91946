/*
 * A clock that moves only when Ticks is set or Advance called.
 */
namespace Kivo.Engine.Runtime;

public sealed class ManualClock : IClock
{
    public long Ticks { get; set; } = new DateTime(2026, 1, 1).Ticks;

    public void Advance(TimeSpan span) => Ticks += span.Ticks;
}
