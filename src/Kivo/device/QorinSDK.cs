/*
 * Carries the game's calls to the publisher SDK and brings the SDK's answers back. A call goes
 * from the static QorinSDK through QorinSDKInterface to QorinSDKAndroidImp, which invokes a static
 * method of the platform class by its name. Answers return by two routes: listener proxies handed
 * over in SetCallback, which move each answer to the main thread, and messages to the
 * QorinSDKListener component, which looks the receiver up in QorinSDKImp. SetCallback feeds both
 * routes, so it has to run before an answer can reach the game. Answers that hold JSON pass
 * through QorinAnswers and reach the receiver as maps.
 */
using Kivo.Engine.Data;
using Kivo.Engine.Native;
using Kivo.Engine.Runtime;
using Newtonsoft.Json.Linq;

namespace qorinsdk;

/// <summary>The SDK's answers, implemented by the game.</summary>
public abstract class QorinCallback
{
    /// <summary>
    /// A receiver has to implement the abstract answers; the virtual ones have empty bodies, so it
    /// may leave them out.
    /// </summary>
    public abstract void OnInitSucceed();
    public abstract void OnInitFailed(string msg);
    public abstract void OnLoginSucceed(string token);
    public abstract void OnLoginFailed(string msg);
    public abstract void OnLoginCanceled();
    public abstract void OnGuestBindSucceed(string token);

    public virtual void OnGuestBindFailed(string msg)
    {
    }

    public abstract void OnRealNameSucceed();
    public abstract void OnRealNameFailed(string msg);
    public abstract void OnLogoutSucceed();
    public abstract void OnPayCompleted();
    public abstract void OnPayFailed(string msg);
    public abstract void OnPayCanceled();
    /// <summary>
    /// The list is empty, not null, when the SDK's text is blank, is not JSON or is not an array.
    /// </summary>
    public abstract void RestoredPayment(List<Dictionary<string, string>> resultList);

    public virtual void OnExitConfirm()
    {
    }

    public virtual void OnExitCancel()
    {
    }

    public virtual void OnWXShareSucceed()
    {
    }

    public virtual void OnWXShareFailed(string msg)
    {
    }

    public virtual void OnProtocolAgreed()
    {
    }

    public virtual void OnProtocolOpenSucceed()
    {
    }

    public virtual void OnProtocolOpenFailed(string msg)
    {
    }

    /// <summary>
    /// The map comes from QorinAnswers.BindResult and is empty when the text is not a JSON object,
    /// so look keys up with care.
    /// </summary>
    public virtual void OnBindPindleSucceed(Dictionary<string, string> msg)
    {
    }
}

/// <summary>
/// The bool of Pay holds only what the SDK returned at once; whether the payment completed, failed
/// or was canceled arrives later through the callback.
/// </summary>
public interface QorinSDKInterface
{
    void SetCallback(QorinCallback callback);
    void SetLoginEntries(IReadOnlyList<string> entries);
    void InitSDK(string appid, int aOrientation, string channel, string version, bool enableMurldb);
    void Login();
    bool IsLoggedIn();
    bool OpenUserCenter();
    void OpenRealName();
    bool Pay(IReadOnlyDictionary<string, string>? info);
    void Logout();
    void SetRole(string roleId, string roleName, string? roleAvatar);
    void PindleLogin();
    void GameStop();
    void GameResume();
    void OpenProtocol(int type);
}

/// <summary>The publisher SDK as the game calls it; every call goes to the platform's SDK class.</summary>
public static class QorinSDK
{
    /// <summary>
    /// OpenProtocol casts the member to int and that number goes to the SDK unchanged,
    /// PROTOCOL_TYPE_PRIVACY as 2 for example, so the values must not be renumbered.
    /// </summary>
    public enum ProtocolType
    {
        PROTOCOL_TYPE_USER = 0,
        PROTOCOL_TYPE_GAME = 1,
        PROTOCOL_TYPE_PRIVACY = 2,
    }

    /// <summary>
    /// Asked anew on each call instead of being kept in a static field, so calls follow the game
    /// that is running now. Without a running game it throws.
    /// </summary>
    public static QorinSDKInterface getQorinSDKImp() => QorinSDKAndroidImp.GetInstance();

    public static void SetCallback(QorinCallback callback) => getQorinSDKImp().SetCallback(callback);
    public static void SetLoginEntries(IReadOnlyList<string> entries) => getQorinSDKImp().SetLoginEntries(entries);

    public static void InitSDK(string appid, int aOrientation, string channel, string version, bool enableMurldb) =>
        getQorinSDKImp().InitSDK(appid, aOrientation, channel, version, enableMurldb);

    public static void Login() => getQorinSDKImp().Login();
    public static bool IsLoggedIn() => getQorinSDKImp().IsLoggedIn();
    public static bool OpenUserCenter() => getQorinSDKImp().OpenUserCenter();
    public static void OpenRealName() => getQorinSDKImp().OpenRealName();
    public static bool Pay(IReadOnlyDictionary<string, string>? info) => getQorinSDKImp().Pay(info);
    public static void Logout() => getQorinSDKImp().Logout();
    public static void SetRole(string roleId, string roleName, string? roleAvatar) => getQorinSDKImp().SetRole(roleId, roleName, roleAvatar);
    public static void PindleLogin() => getQorinSDKImp().PindleLogin();
    public static void GameStop() => getQorinSDKImp().GameStop();
    public static void GameResume() => getQorinSDKImp().GameResume();
    public static void OpenProtocol(ProtocolType type) => getQorinSDKImp().OpenProtocol((int)type);
}

/// <summary>
/// The SDK on the platform bridge: static methods of <see cref="JAVA_CLASS"/>. One per game; without the class
/// every call does nothing and the queries answer false.
/// </summary>
public sealed class QorinSDKAndroidImp : QorinSDKInterface
{
    /// <summary>
    /// These names are looked up as text on the platform side, so they must match its classes
    /// letter for letter.
    /// </summary>
    public const string JAVA_CLASS = "com.qorin.qorinsdk.QorinSDK";
    public const string CALLBACK_INTERFACE = "com.qorin.qorinsdk.QorinCallback";
    public const string SHARE_CLASS = "com.qorin.qorinsdk.share.QorinWXShare";
    public const string UNTIFY_CLASS = NativeBridge.PlayerClass;

    private readonly GameRuntime _runtime;
    /// <summary>
    /// Stays null while the class has not been found, so a failed lookup is tried again on the next
    /// use.
    /// </summary>
    private INativeClass? _agent;
    public QorinCallback? qorinCallback;

    /// <summary>
    /// The SDK object needs a runtime in its private constructor, so the runtime's state keeps this
    /// empty holder and GetInstance fills it.
    /// </summary>
    private sealed class Holder
    {
        public QorinSDKAndroidImp? Instance;
    }

    private QorinSDKAndroidImp(GameRuntime runtime) => _runtime = runtime;

    /// <summary>The current game's SDK; ask on the main thread.</summary>
    public static QorinSDKAndroidImp GetInstance()
    {
        var runtime = GameRuntime.Current ?? throw new InvalidOperationException("the SDK needs a running game");
        var holder = runtime.State<Holder>();
        // Nothing locks this check and store, so keeping to the main thread is what guarantees a
        // single instance.
        return holder.Instance ??= new QorinSDKAndroidImp(runtime);
    }

    public static QorinSDKAndroidImp _instance => GetInstance();

    /// <summary>The SDK class, found on first use.</summary>
    public INativeClass? agent => _agent ??= Native.FindClass(JAVA_CLASS);

    private INativeBridge Native => NativeBridge.Of(_runtime);

    /// <summary>
    /// Both C# fields are set before the platform hears of the handler, so a message sent during
    /// registration already finds its receiver. Calling it again registers new proxies around the
    /// new callback.
    /// </summary>
    public void SetCallback(QorinCallback callback)
    {
        Log.Info("QorinSDKAndroidImp SetCallback");
        qorinCallback = callback;
        QorinSDKImp.GetInstance().qorinCallback = callback;
        Call("setCallback", new QorinSDKCallbackHandler(_runtime, callback));
        // The share listener belongs to a different class and so does not go through Call. It has
        // its own catch, so a failure here is logged and leaves the main registration in place; a
        // missing share class is skipped.
        try
        {
            Native.FindClass(SHARE_CLASS)?.CallStatic("setWXShareCallBack", new QorinWXShareCallback(_runtime, callback));
        }
        catch (Exception e)
        {
            Log.Exception(e, "SDK setWXShareCallBack");
        }
    }

    /// <summary>
    /// StringArray is typed as object, so the whole array travels as one argument instead of being
    /// spread over the params list.
    /// </summary>
    public void SetLoginEntries(IReadOnlyList<string> entries) => Call("setLoginEntries", StringArray(entries));

    /// <summary>
    /// The SDK gets the current activity as an extra first argument; the rest keep this order,
    /// which the platform method depends on.
    /// </summary>
    public void InitSDK(string appid, int aOrientation, string channel, string version, bool enableMurldb) =>
        Call("initSDK", NativeBridge.CurrentActivity(_runtime), appid, aOrientation, channel, version, enableMurldb);

    public void Login() => Call("login");
    /// <summary>
    /// A null from a missing class or a failed call is not true, so it reads as not logged in.
    /// </summary>
    public bool IsLoggedIn() => Call("isLoggedIn") is true;
    public bool OpenUserCenter() => Call("openUserCenter") is true;
    public void OpenRealName() => Call("openRealName");
    /// <summary>
    /// A null info is passed on as a null map. The result is true only when the SDK itself returned
    /// true.
    /// </summary>
    public bool Pay(IReadOnlyDictionary<string, string>? info) => Call("pay", info == null ? null : HashMap(info)) is true;
    public void Logout() => Call("logout");
    public void SetRole(string roleId, string roleName, string? roleAvatar) => Call("setRole", roleId, roleName, roleAvatar ?? "");
    public void PindleLogin() => Call("pindleLogin");
    /// <summary>
    /// The platform names differ from the C# ones: GameStop sends "gameStoped" and GameResume sends
    /// "gameStarted". They are matched as text, so keep the spelling.
    /// </summary>
    public void GameStop() => Call("gameStoped");
    public void GameResume() => Call("gameStarted");
    public void OpenProtocol(int type) => Call("openProtocol", type);

    /// <summary>
    /// The class lookup sits inside the try as well, so its failure is logged like that of the
    /// call. Null can mean no class, an exception or a method without a result; callers can't tell
    /// these apart.
    /// </summary>
    private object? Call(string method, params object?[] args)
    {
        try
        {
            return agent?.CallStatic(method, args);
        }
        catch (Exception e)
        {
            Log.Exception(e, "SDK " + method);
            return null;
        }
    }

    /// <summary>A platform string array of <paramref name="entries"/>, made with the platform's reflection.</summary>
    private object? StringArray(IReadOnlyList<string> entries)
    {
        var array = Native.FindClass("java.lang.reflect.Array");
        var text = Native.FindClass("java.lang.String");
        if (array == null || text == null) return null;
        // Two entries give a platform array of length 2, filled at 0 and 1 with platform strings;
        // no entries give an array of length 0.
        var made = array.CallStatic("newInstance", text, entries.Count);
        for (int i = 0; i < entries.Count; i++) array.CallStatic("set", made, i, text.New(entries[i]));
        return made;
    }

    /// <summary>
    /// Copies the pairs into a platform map, or gives null when the map class is missing or can't
    /// be made.
    /// </summary>
    private object? HashMap(IReadOnlyDictionary<string, string> info)
    {
        if (Native.FindClass("java.util.HashMap")?.New() is not INativeObject map) return null;
        foreach (var (key, value) in info) _ = map.Call("put", key, value) as string;
        return map;
    }
}

/// <summary>Holds the registered callback for the message listener.</summary>
public sealed class QorinSDKImp
{
    /// <summary>
    /// Written by SetCallback and read by QorinSDKListener; while it is null, messages are dropped.
    /// </summary>
    public QorinCallback? qorinCallback;

    public static QorinSDKImp GetInstance() => RuntimeState<QorinSDKImp>.Current;

    public QorinCallback? GetQorinCallback() => qorinCallback;
}

/// <summary>What the SDK's answer texts hold, read with the game's JSON reader.</summary>
public static class QorinAnswers
{
    /// <summary>A JSON array of objects as maps; values that are not texts are left out.</summary>
    public static List<Dictionary<string, string>> RestoredPayments(string? text)
    {
        var list = new List<Dictionary<string, string>>();
        if (string.IsNullOrWhiteSpace(text)) return list;
        if (Parse(text) is not JArray array) return list;
        // Elements that are not objects are skipped: [{"id":"a","n":2},5] gives one map, holding
        // only id = a.
        foreach (var item in array)
            if (item is JObject o)
                list.Add(Map(o));
        return list;
    }

    /// <summary>A JSON object as a map; values that are not texts are left out.</summary>
    public static Dictionary<string, string> BindResult(string? text) =>
        !string.IsNullOrWhiteSpace(text) && Parse(text) is JObject o ? Map(o) : new();

    /// <summary>
    /// Numbers and booleans are dropped, not converted: "5" in quotes is kept, a bare 5 is not.
    /// </summary>
    private static Dictionary<string, string> Map(JObject o)
    {
        var map = new Dictionary<string, string>();
        foreach (var p in o.Properties())
            if (p.Value.Type == JTokenType.String)
                map[p.Name] = (string)p.Value!;
        return map;
    }

    /// <summary>
    /// Gives null after a warning when the text is not JSON. The callers test for an array or
    /// object, so null ends in the same empty result as a wrong shape.
    /// </summary>
    private static JToken? Parse(string text)
    {
        try
        {
            return KivoJson.ParseToken(text, "SDK answer");
        }
        catch (Exception e) when (e is JsonDataException or Newtonsoft.Json.JsonException)
        {
            Log.Warning("SDK answer is not JSON: " + e.Message);
            return null;
        }
    }
}

/// <summary>
/// The listener the SDK answers through, from its own threads: each answer runs on the main thread of the game
/// that registered it.
/// </summary>
public sealed class QorinSDKCallbackHandler : NativeProxy
{
    /// <summary>
    /// Fixed for the life of this handler, whereas QorinSDKListener looks up the latest callback
    /// for each message.
    /// </summary>
    private readonly QorinCallback _callback;

    public QorinSDKCallbackHandler(GameRuntime runtime, QorinCallback callback) : base(QorinSDKAndroidImp.CALLBACK_INTERFACE, runtime) =>
        _callback = callback;

    public override object? Invoke(string method, params object?[] args)
    {
        // Read on the calling thread, before the switch to the main thread. A missing or null
        // first argument becomes an empty text, so receivers get no null here.
        string text = args.Length > 0 && args[0] != null ? args[0]!.ToString() ?? "" : "";
        // Only picks the action; nothing reaches the receiver yet. The cases must equal the method
        // names of the platform interface.
        Action<QorinCallback>? answer = method switch
        {
            "onInitSucceed" => c =>
            {
                Log.Info(" qorinsdk set init success callback = " + c);
                c.OnInitSucceed();
            },
            "onInitFailed" => c => c.OnInitFailed(text),
            "onLoginSucceed" => c => c.OnLoginSucceed(text),
            "onLoginFailed" => c => c.OnLoginFailed(text),
            "onLoginCanceled" => c => c.OnLoginCanceled(),
            "onGuestBindSucceed" => c => c.OnGuestBindSucceed(text),
            "onGuestBindFailed" => c => c.OnGuestBindFailed(text),
            "onRealNameSucceed" => c => c.OnRealNameSucceed(),
            "onRealNameFailed" => c => c.OnRealNameFailed(text),
            "onLogoutSucceed" => c => c.OnLogoutSucceed(),
            "onPayCompleted" => c => c.OnPayCompleted(),
            "onPayFailed" => c => c.OnPayFailed(text),
            "onPayCanceled" => c => c.OnPayCanceled(),
            "restoredPayment" => c =>
            {
                // Runs as part of the queued action, so the JSON is parsed on the main thread.
                Log.Info("RestoredPayment ： " + text);
                c.RestoredPayment(QorinAnswers.RestoredPayments(text));
            },
            "onExitConfirm" => c => c.OnExitConfirm(),
            "onExitCancel" => c => c.OnExitCancel(),
            "onWXShareSucceed" => c => c.OnWXShareSucceed(),
            "onWXShareFailed" => c => c.OnWXShareFailed(text),
            "onProtocolAgreed" => c => c.OnProtocolAgreed(),
            "onProtocolOpenSucceed" => c => c.OnProtocolOpenSucceed(),
            "onProtocolOpenFailed" => c => c.OnProtocolOpenFailed(text),
            "onBindPindleSucceed" => c => c.OnBindPindleSucceed(QorinAnswers.BindResult(text)),
            _ => null,
        };
        // An unknown method name ends here, with nothing logged or queued.
        if (answer == null) return null;
        OnMainThread(() =>
        {
            Log.Info(" QORINCALLBACK :" + method);
            answer(_callback);
        });
        return null;
    }
}

/// <summary>The share listener; answers run on the main thread.</summary>
public sealed class QorinWXShareCallback : NativeProxy
{
    /// <summary>
    /// The dollar sign is how Java names a nested type at run time; a dot there would name a
    /// different class.
    /// </summary>
    public const string Interface = "com.qorin.qorinsdk.share.QorinWXShare$QorinWXShareCallback";

    private readonly QorinCallback _callback;

    public QorinWXShareCallback(GameRuntime runtime, QorinCallback callback) : base(Interface, runtime) => _callback = callback;

    public override object? Invoke(string method, params object?[] args)
    {
        // Taken before the main thread is asked, with an empty text for a missing or null
        // argument; only the failure answer uses it.
        string text = args.Length > 0 ? args[0]?.ToString() ?? "" : "";
        if (method == "onWXShareSucceed") OnMainThread(_callback.OnWXShareSucceed);
        else if (method == "onWXShareFailed") OnMainThread(() => _callback.OnWXShareFailed(text));
        return null;
    }
}

/// <summary>The exit-dialog listener; answers run on the main thread.</summary>
public sealed class QorinSDKExitCallback : NativeProxy
{
    public const string Interface = "com.qorin.qorinsdk.ExitCallback";

    private readonly QorinCallback _callback;

    public QorinSDKExitCallback(GameRuntime runtime, QorinCallback callback) : base(Interface, runtime) => _callback = callback;

    public override object? Invoke(string method, params object?[] args)
    {
        // The names are compared exactly, including the spelling "onCancle"; any other name does
        // nothing.
        if (method == "onConfirm") OnMainThread(_callback.OnExitConfirm);
        else if (method == "onCancle") OnMainThread(_callback.OnExitCancel);
        return null;
    }
}

/// <summary>
/// The SDK's answers as messages to the scene object "QorinSDK" (delivered on the main thread), passed to the
/// registered callback.
/// </summary>
public sealed class QorinSDKListener : Component
{
    public const string ObjectName = "QorinSDK";

    /// <summary>
    /// Messages find their target by the node's name, so this rename opens the route, and renaming
    /// the node later would cut it.
    /// </summary>
    protected override void Start() => Node.Name = ObjectName;

    /// <summary>
    /// Looked up for each message, so a newly set callback takes over at once; before SetCallback
    /// it is null and the answer is dropped.
    /// </summary>
    private static QorinCallback? Callback => QorinSDKImp.GetInstance().GetQorinCallback();

    /// <summary>
    /// The SDK's messages name these methods, so renaming one breaks its answer even where no C#
    /// code calls it.
    /// </summary>
    public void OnInitSucceed() => Callback?.OnInitSucceed();
    public void OnInitFailed(string msg) => Callback?.OnInitFailed(msg);
    public void OnLoginSucceed(string token) => Callback?.OnLoginSucceed(token);
    public void OnLoginFailed(string msg) => Callback?.OnLoginFailed(msg);
    public void OnLoginCanceled() => Callback?.OnLoginCanceled();
    public void OnGuestBindSucceed(string token) => Callback?.OnGuestBindSucceed(token);
    public void OnGuestBindFailed(string msg) => Callback?.OnGuestBindFailed(msg);
    public void OnRealNameSucceed() => Callback?.OnRealNameSucceed();
    /// <summary>
    /// A null message becomes an empty text before it reaches the receiver.
    /// </summary>
    public void OnRealNameFailed(string msg) => Callback?.OnRealNameFailed(msg ?? "");
    public void OnLogoutSucceed() => Callback?.OnLogoutSucceed();
    public void OnPayCompleted() => Callback?.OnPayCompleted();
    public void OnPayFailed(string msg) => Callback?.OnPayFailed(msg);
    public void OnPayCanceled() => Callback?.OnPayCanceled();

    public void RestoredPayment(string msg)
    {
        Log.Info("RestoredPayment ： " + msg);
        // Without a callback the argument is not evaluated either, so the text is logged but not
        // parsed.
        Callback?.RestoredPayment(QorinAnswers.RestoredPayments(msg));
    }

    public void OnExitConfirm() => Callback?.OnExitConfirm();
    public void OnExitCancel() => Callback?.OnExitCancel();
    public void OnWXShareSucceed() => Callback?.OnWXShareSucceed();
    public void OnWXShareFailed(string msg) => Callback?.OnWXShareFailed(msg);
    public void OnProtocolAgreed() => Callback?.OnProtocolAgreed();
    public void OnProtocolOpenSucceed() => Callback?.OnProtocolOpenSucceed();
    public void OnProtocolOpenFailed(string msg) => Callback?.OnProtocolOpenFailed(msg);
}
