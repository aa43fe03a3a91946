using System.Collections;
using Kivo.Engine.Runtime;
using Kivo.Engine.Tweening;

namespace Qorin.Kivo;

/// <summary>Small shared operations: deferred calls, text reveals, geometry, texts, device queries, data files.</summary>
public static partial class GameUtil
{
    // ---- deferred calls ----

    /// <summary>A task that runs <paramref name="action"/> on the next engine frame; start it on the caller's own component.</summary>
    public static IEnumerator ScheduleOnce(Action action)
    {
        yield return null;
        action();
    }

    /// <summary>
    /// A task that runs <paramref name="action"/> after <paramref name="delaySeconds"/> of game time, and never
    /// before the next frame; it dies with the component that runs it.
    /// </summary>
    public static IEnumerator DelayToInvokeDo(Action action, float delaySeconds)
    {
        if (delaySeconds > 0) yield return new WaitForSeconds(delaySeconds);
        else yield return null;
        action();
    }

    /// <summary>Runs <paramref name="action"/> after <paramref name="delaySeconds"/> from a tween sequence; needs no host component.</summary>
    public static Tween DoTweenInvoke(Action action, float delaySeconds) =>
        Tweens.Sequence().AppendInterval(delaySeconds).OnComplete(action);

    // ---- install id ----

    /// <summary>The install id: a GUID made on first use and kept under "uuid".</summary>
    public static string GetUniqueID()
    {
        var store = Platform.Settings;
        var id = store.HasKey(LocalStorage.Uuid) ? store.GetString(LocalStorage.Uuid) : "";
        if (!string.IsNullOrEmpty(id)) return id;
        id = Guid.NewGuid().ToString("D");
        store.SetString(LocalStorage.Uuid, id);
        return id;
    }
}
