using Kivo.Engine.Data;
using Kivo.Engine.Native;
using Kivo.Engine.Runtime;
using Newtonsoft.Json.Linq;

namespace Qorin.Kivo;

/// <summary>Which region the desktop answers: from <c>--region</c>, a runtime service that beats the setting.</summary>
public sealed record DesktopRegionChoice(bool Mainland);

/// <summary>
/// The desktop's service bridge, hosted under the platform's class name, with its one service: the region, which
/// is "global" unless <see cref="DesktopRegionChoice"/> or the setting <see cref="Setting"/> says "mainland".
/// An answer goes to the listener at once, or, while <see cref="Hold"/> is on, when <see cref="Release"/> is
/// called (from any thread).
/// </summary>
public sealed class DesktopRegionBridge : INativeClass, INativeObject
{
    public const string ClassName = "com.vrel.common.bridge.Bridge";
    public const string Setting = "sdk.region";

    private readonly object _lock = new();
    private readonly List<(NativeProxy Listener, string Answer)> _held = new();
    private readonly HashSet<string> _services = new(StringComparer.Ordinal);
    private bool _hold;

    public string Name => ClassName;

    /// <summary>How many commands the bridge was handed.</summary>
    public int Questions { get; private set; }

    /// <summary>The callback ids of the commands, in order.</summary>
    public List<string> CallbackIds { get; } = new();

    public bool Hold
    {
        get
        {
            lock (_lock) return _hold;
        }
        set
        {
            lock (_lock) _hold = value;
        }
    }

    /// <summary>Whether the desktop answers mainland for the game of <paramref name="runtime"/>.</summary>
    public static bool MainlandChosen(GameRuntime runtime) =>
        runtime.FindService<DesktopRegionChoice>() is { } choice
            ? choice.Mainland
            : runtime.FindService<SettingsStore>()?.GetString(Setting) == "mainland";

    /// <summary>The classes of the region service, for registering it by name.</summary>
    public static void HostServiceClasses(DesktopNativeBridge bridge)
    {
        foreach (var name in new[] { global::VrelCommon.VrelCommonImpl.ServiceClass, global::VrelCommon.VrelCommonImpl.ServiceImplClass })
            if (!bridge.Hosts(name)) bridge.Host(new ServiceClass(name));
    }

    public DesktopRegionBridge(GameRuntime runtime) => _runtime = runtime;

    private readonly GameRuntime _runtime;

    public object? CallStatic(string method, params object?[] args) => method == "getInstance" ? this : null;

    public object? GetStatic(string field) => null;

    public object? Call(string method, params object?[] args)
    {
        switch (method)
        {
            case "init":
                return null;
            case "register":
                if (args.Length == 2 && args[0] is INativeClass clz && args[1] is ServiceObject) _services.Add(clz.Name);
                return null;
            case "registerHandler":
                if (args.Length == 2 && args[0] is string json && args[1] is NativeProxy listener) Handle(json, listener);
                return null;
            default:
                Log.Warning($"{ClassName}: no method {method}");
                return null;
        }
    }

    private void Handle(string json, NativeProxy listener)
    {
        Questions++;
        var command = KivoJson.ParseToken(json, "bridge command") as JObject;
        CallbackIds.Add((string?)command?["callbackId"] ?? "");
        string answer;
        if ((string?)command?["service"] == "VrelCommonService" && (string?)command["method"] == "getRegionCode"
            && _services.Contains(global::VrelCommon.VrelCommonImpl.ServiceClass))
        {
            bool mainland = MainlandChosen(_runtime);
            var content = new JObject { ["isMainland"] = mainland }.ToString(Newtonsoft.Json.Formatting.None);
            answer = new JObject { ["code"] = 0, ["content"] = content }.ToString(Newtonsoft.Json.Formatting.None);
        }
        else
            answer = new JObject { ["code"] = -1, ["content"] = "no such service" }.ToString(Newtonsoft.Json.Formatting.None);
        lock (_lock)
        {
            if (_hold)
            {
                _held.Add((listener, answer));
                return;
            }
        }
        listener.Invoke("onResult", answer);
    }

    /// <summary>Gives the answers held so far, on the calling thread, as the platform would from its own.</summary>
    public void Release()
    {
        (NativeProxy, string)[] held;
        lock (_lock)
        {
            held = _held.ToArray();
            _held.Clear();
        }
        foreach (var (listener, answer) in held) listener.Invoke("onResult", answer);
    }

    private sealed class ServiceClass(string name) : INativeClass
    {
        public string Name => name;
        public object? CallStatic(string method, params object?[] args) => null;
        public object? GetStatic(string field) => null;
        public object? New(params object?[] args) => new ServiceObject(name);
    }

    private sealed class ServiceObject(string name) : INativeObject
    {
        public object? Call(string method, params object?[] args) => throw new InvalidOperationException($"{name}.{method}");
    }
}
