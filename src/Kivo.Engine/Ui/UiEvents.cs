using System.Numerics;
using Kivo.Engine.Runtime;

namespace Kivo.Engine.Ui;

/// <summary>
/// Pointer handlers on a UI node run as events: a component that implements one of the handler interfaces above
/// receives it when its node, or a child that has no handler of that kind, is the topmost element under the pointer.
/// </summary>
public static class UiEvents
{
    /// <summary>The nearest node from <paramref name="start"/> upward with an enabled handler of kind T.</summary>
    public static Node? GetHandler<T>(Node? start) where T : class, IEventHandler
    {
        for (var n = start; n != null; n = n.Parent)
            foreach (var c in n.Components)
                if (c is T && c.IsActiveAndEnabled) return n;
        return null;
    }

    /// <summary>Runs <paramref name="call"/> on every enabled handler of kind T on <paramref name="node"/>.</summary>
    public static bool Execute<T>(Node? node, Action<T> call) where T : class, IEventHandler
    {
        if (node == null) return false;
        bool any = false;
        foreach (var c in node.Components.ToArray())
        {
            if (c is not T h || !c.IsActiveAndEnabled) continue;
            any = true;
            try
            {
                call(h);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"{typeof(T).Name} on {node.PathFromRoot}");
            }
        }
        return any;
    }

    /// <summary>Sends to the nearest handler upward; the node that handled it, or null.</summary>
    public static Node? ExecuteHierarchy<T>(Node? start, Action<T> call) where T : class, IEventHandler
    {
        var target = GetHandler<T>(start);
        if (target != null) Execute(target, call);
        return target;
    }
}
