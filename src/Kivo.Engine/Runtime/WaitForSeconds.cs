using System.Collections;

namespace Kivo.Engine.Runtime;

/// <summary>Yield to resume after this many scaled seconds.</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}
