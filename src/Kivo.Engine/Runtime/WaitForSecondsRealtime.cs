using System.Collections;

namespace Kivo.Engine.Runtime;

/// <summary>Yield to resume after this many real (unscaled) seconds.</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    public float Seconds { get; } = seconds;
}
