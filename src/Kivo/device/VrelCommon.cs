using System.Collections.Concurrent;
using System.Globalization;
using Kivo.Engine.Data;
using Kivo.Engine.Native;
using Kivo.Engine.Runtime;
using Newtonsoft.Json.Linq;

namespace VrelCommon;

/// <summary>A command for the publisher's service bridge, written to JSON in field order.</summary>
public sealed class Command
{
    public string? service;
    public string? method;
    public string? args;
    public bool callback;
    public string? callbackId;

    public Command()
    {
    }

    public Command(string service, string method, bool callback, IDictionary<string, object?>? dic)
    {
        this.service = service;
        this.method = method;
        this.callback = callback;
        args = dic == null ? null : KivoJson.Write(dic);
        callbackId = callback ? VrelUUID.UUID() : null;
    }

    /// <summary>The JSON form; absent texts are written as empty texts.</summary>
    public string toJSON() => new JObject
    {
        ["service"] = service ?? "",
        ["method"] = method ?? "",
        ["args"] = args ?? "",
        ["callback"] = callback,
        ["callbackId"] = callbackId ?? "",
    }.ToString(Newtonsoft.Json.Formatting.None);
}

/// <summary>The bridge's answer to a command.</summary>
public sealed class Result
{
    public const int RESULT_SUCCESS = 0;
    public const int RESULT_ERROR = -1;

    public int code;
    public string? content;

    /// <summary>The result written in <paramref name="json"/>; null when it is not a JSON object.</summary>
    public static Result? Parse(string? json)
    {
        if (string.IsNullOrWhiteSpace(json)) return null;
        try
        {
            return KivoJson.ParseToken(json, "bridge result") is JObject o ? KivoJson.ToObject<Result>(o) : null;
        }
        catch (Exception e) when (e is JsonDataException or Newtonsoft.Json.JsonException or FormatException or OverflowException)
        {
            return null;
        }
    }
}

/// <summary>The region answer: whether the player is in mainland China.</summary>
public sealed class CommonRegionWrapper
{
    public bool isMainland;

    /// <summary>
    /// Reads the answer's content: the Android form holds a JSON boolean under "isMainland", the iOS form a number
    /// (1 for the mainland). Anything else reads as outside the mainland.
    /// </summary>
    public static CommonRegionWrapper From(string content)
    {
        JObject? dic = null;
        try
        {
            dic = KivoJson.ParseToken(content, "region answer") as JObject;
        }
        catch (Exception e) when (e is JsonDataException or Newtonsoft.Json.JsonException)
        {
            Kivo.Engine.Runtime.Log.Warning("region answer is not JSON: " + e.Message);
        }
        var token = dic?["isMainland"];
        bool mainland = token?.Type switch
        {
            JTokenType.Boolean => SafeDictionary.GetValue<bool>(dic, "isMainland"),
            JTokenType.Integer => SafeDictionary.GetValue<int>(dic, "isMainland") == 1,
            _ => false,
        };
        return new CommonRegionWrapper { isMainland = mainland };
    }
}

public static class SafeDictionary
{
    /// <summary>The value under <paramref name="key"/> as <typeparamref name="T"/>; the type's default when missing or unreadable.</summary>
    public static T? GetValue<T>(JObject? dic, string key)
    {
        var token = dic?[key];
        if (token == null || token.Type == JTokenType.Null) return default;
        var text = token.Type == JTokenType.String ? (string?)token : token.ToString(Newtonsoft.Json.Formatting.None);
        var inv = CultureInfo.InvariantCulture;
        object? value = typeof(T) switch
        {
            var t when t == typeof(int) => int.TryParse(text, NumberStyles.Integer, inv, out var i) ? i : 0,
            var t when t == typeof(long) => long.TryParse(text, NumberStyles.Integer, inv, out var l) ? l : 0L,
            var t when t == typeof(double) => double.TryParse(text, NumberStyles.Float, inv, out var d) ? d : 0d,
            _ => null,
        };
        if (value != null) return (T)value;
        try
        {
            return token.ToObject<T>();
        }
        catch (Exception e) when (e is FormatException or InvalidCastException or ArgumentException or Newtonsoft.Json.JsonException)
        {
            return default;
        }
    }
}

public static class VrelUUID
{
    public static string UUID() => Guid.NewGuid().ToString("D");
}

public interface IBridge
{
    void Register(string serviceClzName, string serviceImplName);

    void Call(Command command, Action<Result> action);
}

/// <summary>
/// The platform's service bridge: fetched and initialised once per game; without the bridge class every
/// register and call does nothing.
/// </summary>
public sealed class BridgeAndroid : IBridge
{
    public const string bridgeJavaClz = "com.vrel.common.bridge.Bridge";
    public const string instanceMethod = "getInstance";
    public const string registerHandlerMethod = "registerHandler";
    public const string callHandlerMethod = "callHandler";
    public const string initMethod = "init";
    public const string registerMethod = "register";

    private readonly GameRuntime _runtime;
    public readonly INativeObject? mCurrentActivity;
    public readonly INativeObject? mAndroidBridge;

    public BridgeAndroid(GameRuntime runtime)
    {
        _runtime = runtime;
        mCurrentActivity = NativeBridge.CurrentActivity(runtime);
        try
        {
            mAndroidBridge = NativeBridge.Of(runtime).FindClass(bridgeJavaClz)?.CallStatic(instanceMethod) as INativeObject;
            mAndroidBridge?.Call(initMethod, mCurrentActivity);
        }
        catch (Exception e)
        {
            Log.Exception(e, "service bridge");
            mAndroidBridge = null;
        }
    }

    /// <summary>The current game's bridge.</summary>
    public static BridgeAndroid? sInstance => EngineBridge.GetInstance()?.bridge as BridgeAndroid;

    public void Register(string serviceClzName, string serviceImplName)
    {
        if (mAndroidBridge == null) return;
        var native = NativeBridge.Of(_runtime);
        var clz = native.FindClass(serviceClzName);
        var impl = native.FindClass(serviceImplName)?.New();
        Guard("register " + serviceClzName, () => mAndroidBridge.Call(registerMethod, clz, impl));
    }

    public void Call(Command command, Action<Result> action)
    {
        if (mAndroidBridge == null) return;
        var proxy = new BridgeCallback(_runtime, action);
        Guard("call " + command.method, () => mAndroidBridge.Call(registerHandlerMethod, command.toJSON(), proxy));
    }

    private static void Guard(string what, Action call)
    {
        try
        {
            call();
        }
        catch (Exception e)
        {
            Log.Exception(e, "service bridge: " + what);
        }
    }
}

/// <summary>The bridge of a platform without one: nothing is registered or answered.</summary>
public sealed class BridgeIOS : IBridge
{
    public readonly ConcurrentDictionary<string, Action<Result>> callbacks = new();

    public static BridgeIOS sInstance => RuntimeState<BridgeIOS>.Current;

    public void Register(string serviceClzName, string serviceImplName)
    {
    }

    public void Call(Command command, Action<Result> action)
    {
    }
}

/// <summary>The game's entry to the platform bridge, one per game.</summary>
public sealed class EngineBridge
{
    private static readonly object locker = new();

    public IBridge? bridge;

    private sealed class Holder
    {
        public EngineBridge? Instance;
    }

    public static EngineBridge? sInstance => GetInstance();

    /// <summary>The current game's entry, made on first use; null while no game runs.</summary>
    public static EngineBridge? GetInstance()
    {
        var runtime = GameRuntime.Current;
        if (runtime == null) return null;
        lock (locker)
        {
            var holder = runtime.State<Holder>();
            return holder.Instance ??= new EngineBridge { bridge = new BridgeAndroid(runtime) };
        }
    }

    public void Register(string serviceClzName, string serviceImplName) => bridge?.Register(serviceClzName, serviceImplName);

    public void CallHandler(Command command, Action<Result> action) => bridge?.Call(command, action);
}

/// <summary>
/// The listener the platform answers a command through, from any thread: the result is read where it arrives and
/// its action runs on the main thread of the game that asked.
/// </summary>
public sealed class BridgeCallback : NativeProxy
{
    public const string Interface = "com.vrel.common.bridge.BridgeCallback";

    private readonly Action<Result> _action;

    public BridgeCallback(GameRuntime runtime, Action<Result> action) : base(Interface, runtime) => _action = action;

    public override object? Invoke(string method, params object?[] args)
    {
        if (method != "onResult" || args.Length == 0 || args[0] is not string json) return null;
        var result = Result.Parse(json);
        if (result != null) OnMainThread(() => _action(result));
        return null;
    }
}

/// <summary>The region question on the service bridge; one per game, which registers the region service when made.</summary>
public sealed class VrelCommonImpl
{
    public const string ServiceClass = "com.vrel.common.wrapper.VrelCommonService";
    public const string ServiceImplClass = "com.vrel.common.wrapper.VrelCommonServiceImpl";

    private sealed class Holder
    {
        public VrelCommonImpl? Instance;
    }

    private VrelCommonImpl() => EngineBridge.GetInstance()?.Register(ServiceClass, ServiceImplClass);

    public static VrelCommonImpl sInstance
    {
        get
        {
            var holder = RuntimeState<Holder>.Current;
            return holder.Instance ??= new VrelCommonImpl();
        }
    }

    /// <summary>Asks the region; <paramref name="callback"/> runs once with the answer, and never without a valid one.</summary>
    public void GetRegionCode(Action<bool> callback)
    {
        var command = new Command("VrelCommonService", "getRegionCode", true, null);
        EngineBridge.GetInstance()?.CallHandler(command, result =>
        {
            if (result.code != Result.RESULT_SUCCESS || string.IsNullOrEmpty(result.content)) return;
            callback(CommonRegionWrapper.From(result.content).isMainland);
        });
    }
}

public static class VrelCommon
{
    /// <summary>Whether the player is in mainland China, answered on the main thread.</summary>
    public static void GetRegionCode(Action<bool> callback) => VrelCommonImpl.sInstance.GetRegionCode(callback);
}
