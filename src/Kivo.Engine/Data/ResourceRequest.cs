/*
 * Hands a load's result to its holder, who either polls IsDone or subscribes to Completed
 * beforehand.
 */
using System.Text;
using Kivo.Engine.Rendering;
using Kivo.Engine.Runtime;

namespace Kivo.Engine.Data;

/// <summary>An asynchronous load that completes on a later frame.</summary>
public sealed class ResourceRequest<T> where T : class
{
    public bool IsDone { get; internal set; }
    public T? Result { get; internal set; }
    public event Action<T?>? Completed;

    internal void Complete(T? result)
    {
        Result = result;
        IsDone = true;
        // Detached before the call, so handlers see IsDone true and aren't retained.
        var c = Completed;
        Completed = null;
        c?.Invoke(result);
    }
}
