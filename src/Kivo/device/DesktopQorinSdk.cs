using Kivo.Engine.Native;
using Kivo.Engine.Runtime;

namespace Qorin.Kivo;

/// <summary>
/// The publisher SDK of the desktop, hosted under the platform's class name for the mainland path: there is no
/// store and no real account. Its start agrees to the protocol and succeeds (unless <see cref="FailInit"/>), a
/// sign-in succeeds as a guest (or answers as <see cref="Login"/> says), the pages it would open are only
/// logged. It answers through the listener the game registered, which hands every answer to the main thread.
/// </summary>
public sealed class DesktopQorinSdk : INativeClass
{
    public const string ClassName = "com.qorin.qorinsdk.QorinSDK";
    public const string GuestToken = "desktop-guest";

    public enum LoginAnswer { Succeed, Fail, Cancel, Wait }

    private NativeProxy? _listener;

    public string Name => ClassName;

    /// <summary>How the next sign-ins answer; <see cref="LoginAnswer.Wait"/> leaves it to <see cref="Answer"/>.</summary>
    public LoginAnswer Login = LoginAnswer.Succeed;

    public bool FailInit;
    public volatile bool LoggedIn;

    /// <summary>The calls the game made, in order: the method name, then its text, number and flag arguments.</summary>
    public List<string> Calls { get; } = new();

    /// <summary>The login entries of the last "setLoginEntries".</summary>
    public object?[]? LoginEntries { get; private set; }

    /// <summary>The activity the last "initSDK" was given.</summary>
    public object? InitActivity { get; private set; }

    /// <summary>The order of the last "pay".</summary>
    public DesktopHashMap? LastPayment { get; private set; }

    public object? GetStatic(string field) => null;

    public object? CallStatic(string method, params object?[] args)
    {
        Calls.Add(string.Join(" ", args.Where(a => a is string or int or bool).Select(a => a!.ToString()).Prepend(method)));
        switch (method)
        {
            case "setCallback":
                _listener = args.Length > 0 ? args[0] as NativeProxy : null;
                return null;
            case "setLoginEntries":
                LoginEntries = args.Length > 0 ? args[0] as object?[] : null;
                return null;
            case "initSDK":
                InitActivity = args.Length > 0 ? args[0] : null;
                if (FailInit)
                {
                    Answer("onInitFailed", "desktop: start refused");
                    return null;
                }
                Answer("onProtocolAgreed");
                Answer("onInitSucceed");
                return null;
            case "login":
            case "pindleLogin":
                SignIn();
                return null;
            case "isLoggedIn":
                return LoggedIn;
            case "openUserCenter":
                Log.Info("SDK: the user centre is not on the desktop");
                return false;
            case "openRealName":
                Answer("onRealNameSucceed");
                return null;
            case "pay":
                LastPayment = args.Length > 0 ? args[0] as DesktopHashMap : null;
                Log.Info("SDK: no store on the desktop");
                Answer("onPayFailed", "no store");
                return false;
            case "logout":
                LoggedIn = false;
                Answer("onLogoutSucceed");
                return null;
            case "openProtocol":
                Log.Info($"SDK: protocol page {(args.Length > 0 ? args[0] : "")} is not on the desktop");
                Answer("onProtocolOpenSucceed");
                return null;
            case "setRole":
            case "gameStoped":
            case "gameStarted":
                return null;
            default:
                Log.Warning($"{ClassName}: no method {method}");
                return null;
        }
    }

    private void SignIn()
    {
        switch (Login)
        {
            case LoginAnswer.Succeed:
                LoggedIn = true;
                Answer("onLoginSucceed", GuestToken);
                break;
            case LoginAnswer.Fail:
                Answer("onLoginFailed", "desktop: sign-in refused");
                break;
            case LoginAnswer.Cancel:
                Answer("onLoginCanceled");
                break;
        }
    }

    /// <summary>An answer of the SDK, given on the calling thread (any thread) to the registered listener.</summary>
    public void Answer(string method, params object?[] args)
    {
        if (method == "onLoginSucceed") LoggedIn = true;
        _listener?.Invoke(method, args);
    }

    /// <summary>The share class, which only keeps its listener here.</summary>
    public sealed class ShareClass : INativeClass
    {
        public const string ClassName = "com.qorin.qorinsdk.share.QorinWXShare";

        public NativeProxy? Listener { get; private set; }

        public string Name => ClassName;

        public object? CallStatic(string method, params object?[] args)
        {
            if (method == "setWXShareCallBack") Listener = args.Length > 0 ? args[0] as NativeProxy : null;
            return null;
        }

        public object? GetStatic(string field) => null;
    }
}
