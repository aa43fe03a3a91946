using System.Collections;

namespace Qorin.Kivo;

/// <summary>The debug-mode unlock; the runtime's service.</summary>
public interface IDebugUnlock
{
    /// <summary>The unlock task: on success it sets <see cref="GameConfig.debug"/>; otherwise it changes nothing.</summary>
    IEnumerator getWhiteList();
}
