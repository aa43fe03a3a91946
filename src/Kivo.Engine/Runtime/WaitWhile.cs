/*
 * Holds a yielding task until TaskScheduler's per-frame check finds the condition false.
 */
using System.Collections;

namespace Kivo.Engine.Runtime;

public sealed class WaitWhile(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}
