using Kivo.Engine.Native;
using Kivo.Engine.Runtime;
using qorinsdk;

namespace Qorin.Kivo;

/// <summary>
/// The game's receiver of the publisher SDK's answers, one per game, on the main thread: it keeps the SDK's start
/// and sign-in flags and passes a sign-in and an agreed protocol on to the start screen's actions.
/// </summary>
public sealed class QorinSDKHandler : QorinCallback
{
    /// <summary>The current game's receiver.</summary>
    public static QorinSDKHandler mInstance => RuntimeState<QorinSDKHandler>.Current;

    public static QorinSDKHandler Instance => mInstance;

    /// <summary>Run after a sign-in success has been recorded (the start screen enters the game).</summary>
    public Action? LoginSucceedAction;

    /// <summary>Run when the player agreed to the SDK's protocol (the storage permission check).</summary>
    public Action? ProtocolAgreedAction;

    public override void OnInitSucceed()
    {
        PelmSdkCN.isSDKInitSucceed = true;
        if (GameRuntime.Current is { } runtime) NativeBridge.CurrentActivity(runtime)?.Call("qorincallBack");
    }

    public override void OnInitFailed(string msg) => PelmSdkCN.isSDKInitSucceed = false;

    public override void OnLoginSucceed(string token)
    {
        PelmSdkCN.isSDKLoginSucceed = true;
        Run(LoginSucceedAction, "login success");
    }

    public override void OnLoginFailed(string msg) => PelmSdkCN.isSDKLoginSucceed = false;

    public override void OnLoginCanceled() => PelmSdkCN.isSDKLoginSucceed = false;

    public override void OnGuestBindSucceed(string token)
    {
    }

    public override void OnRealNameSucceed()
    {
    }

    public override void OnRealNameFailed(string msg)
    {
    }

    public override void OnLogoutSucceed()
    {
        var me = PelmSdk.Me;
        me?.OnSignOut?.Invoke();
        me?.CheckAndSignIn();
        PelmSdkCN.isSDKLoginSucceed = false;
    }

    public override void OnPayCompleted()
    {
        if (PelmSdk.Me?.OnPayWithProductID is not { } pay) return;
        PelmSdkCN.isPayComplete = true;
        pay("success");
    }

    public override void OnPayFailed(string msg) => PelmSdk.Me?.OnPayWithProductID?.Invoke("failed");

    public override void OnPayCanceled() => PelmSdk.Me?.OnPayWithProductID?.Invoke("canceled");

    public override void RestoredPayment(List<Dictionary<string, string>> resultList)
    {
    }

    public override void OnProtocolAgreed() => Run(ProtocolAgreedAction, "protocol agreed");

    private static void Run(Action? action, string what)
    {
        if (action == null) return;
        try
        {
            action();
        }
        catch (Exception e)
        {
            Log.Exception(e, "SDK answer: " + what);
        }
    }
}
