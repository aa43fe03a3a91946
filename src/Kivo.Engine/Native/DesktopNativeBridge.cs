using System.Reflection;
using Kivo.Engine.Runtime;

namespace Kivo.Engine.Native;

/// <summary>
/// The bridge where there is no platform part (the desktop): the game hosts its own stand-ins under the platform's
/// class names, and they reach the game as the platform would, through proxies and scene messages.
/// </summary>
public sealed class DesktopNativeBridge : INativeBridge
{
    private readonly Dictionary<string, INativeClass> _classes = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);
    private readonly GameRuntime _runtime;

    public DesktopNativeBridge(GameRuntime runtime) => _runtime = runtime;

    /// <summary>Makes <paramref name="cls"/> the class of its name; a later one of the same name replaces it.</summary>
    public void Host(INativeClass cls) => _classes[cls.Name] = cls;

    public bool Hosts(string className) => _classes.ContainsKey(className);

    public INativeClass? FindClass(string className)
    {
        if (_classes.TryGetValue(className, out var cls)) return cls;
        if (_reported.Add(className)) Log.Info($"platform class {className}: not on this platform");
        return null;
    }

    /// <summary>
    /// What the platform sends a scene object: on the main thread of a coming frame, the method
    /// <paramref name="method"/> (taking the text, or nothing) of the components of the first node named
    /// <paramref name="objectName"/>. Safe from any thread; an object or method not found is logged.
    /// </summary>
    public void SendMessage(string objectName, string method, string message) =>
        MainThreadInbox.For(_runtime).Post(() => Deliver(_runtime, objectName, method, message));

    /// <summary>Delivers a scene message at once, on the main thread.</summary>
    public static void Deliver(GameRuntime runtime, string objectName, string method, string message)
    {
        Node? target = null;
        foreach (var root in runtime.Scenes.AllRoots())
        {
            target = root.Name == objectName ? root : root.FindDeep(objectName);
            if (target != null) break;
        }
        if (target == null)
        {
            Log.Warning($"platform message {method}: no object {objectName}");
            return;
        }
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        bool delivered = false;
        foreach (var c in target.Components.ToArray())
        {
            var type = c.GetType();
            var withText = type.GetMethod(method, flags, [typeof(string)]);
            var bare = withText == null ? type.GetMethod(method, flags, Type.EmptyTypes) : null;
            if (withText == null && bare == null) continue;
            delivered = true;
            try
            {
                if (withText != null) withText.Invoke(c, [message]);
                else bare!.Invoke(c, null);
            }
            catch (TargetInvocationException e)
            {
                Log.Exception(e.InnerException ?? e, $"platform message {objectName}.{method}");
            }
        }
        if (!delivered) Log.Warning($"platform message {method}: {objectName} has no such method");
    }
}
