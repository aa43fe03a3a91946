using System.Collections;

namespace Kivo.Engine.Runtime;

/// <summary>Yield to resume on the first frame the condition holds (checked once a frame).</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}
