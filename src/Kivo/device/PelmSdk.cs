using Kivo.Engine.Runtime;

namespace Qorin.Kivo;

/// <summary>
/// Where the game reaches the publisher SDK. Nothing is asked of it before its region is known: <see cref="Me"/>
/// is null until then, and a <see cref="RegionCallback"/> made earlier waits for the answer.
/// </summary>
public static class PelmSdk
{
    /// <summary>The runtime's SDK service, whether or not its region is known.</summary>
    public static IPelmSdk? Service => GameRuntime.Current?.GetService<IPelmSdk>();

    /// <summary>The SDK once its region is known, else null; the first ask starts the region query.</summary>
    public static IPelmSdk? Me
    {
        get
        {
            var sdk = Service;
            if (sdk == null) return null;
            if (sdk.IsMainland != null) return sdk;
            sdk.QueryRegion(() => { });
            return null;
        }
    }

    /// <summary>
    /// Runs <paramref name="mainlandCallback"/> in the mainland region and <paramref name="globalCallback"/>
    /// elsewhere: at once when the region is known, else when the answer arrives. Without an SDK the game is global.
    /// </summary>
    public static void RegionCallback(Action? mainlandCallback, Action? globalCallback)
    {
        var sdk = Service;
        if (sdk == null)
        {
            globalCallback?.Invoke();
            return;
        }
        if (sdk.IsMainland is { } mainland)
        {
            (mainland ? mainlandCallback : globalCallback)?.Invoke();
            return;
        }
        sdk.QueryRegion(() => RegionCallback(mainlandCallback, globalCallback));
    }
}
