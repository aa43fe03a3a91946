using System.Collections;

namespace Qorin.Kivo;

/// <summary>No unlock server is configured: the task ends at once and debug mode stays as it is.</summary>
public sealed class DebugUnlockStandIn : IDebugUnlock
{
    public IEnumerator getWhiteList()
    {
        yield break;
    }
}
