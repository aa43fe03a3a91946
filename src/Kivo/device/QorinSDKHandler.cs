using Kivo.Engine.Runtime;

namespace Qorin.Kivo;

/// <summary>Receives the SDK's reports (sign-in success, protocol agreed) and passes them to the game's actions.</summary>
public sealed class QorinSDKHandler
{
    /// <summary>The current game's receiver.</summary>
    public static QorinSDKHandler mInstance => RuntimeState<QorinSDKHandler>.Current;

    /// <summary>Run after a reported sign-in success has been recorded.</summary>
    public Action? LoginSucceedAction;

    /// <summary>Run when the player agreed to the SDK's protocol.</summary>
    public Action? ProtocolAgreedAction;

    public bool LoginDone { get; private set; }

    public void OnLoginSucceed()
    {
        LoginDone = true;
        Run(LoginSucceedAction, "login success");
    }

    public void OnProtocolAgreed() => Run(ProtocolAgreedAction, "protocol agreed");

    private static void Run(Action? action, string what)
    {
        if (action == null) return;
        try
        {
            action();
        }
        catch (Exception e)
        {
            Log.Exception(e, "SDK report: " + what);
        }
    }
}
