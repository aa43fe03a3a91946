namespace Qorin.Kivo.Tests.menus;

/// <summary>
/// The publisher SDK of the mainland region: records every call, signs in only when the test reports the
/// success, and answers the region at once or, with <see cref="AnswerAtOnce"/> off, when told.
/// </summary>
public sealed class MainlandSdk : IPelmSdk
{
    private readonly List<Action> _waiting = new();
    private bool _answered;

    public bool AnswerAtOnce = true;
    public bool LoggedIn;
    public int PermissionState = 1;
    public List<string> Calls { get; } = new();

    public bool? IsMainland => _answered ? true : null;

    public void QueryRegion(Action answered)
    {
        if (AnswerAtOnce) _answered = true;
        if (_answered) answered();
        else _waiting.Add(answered);
    }

    public void AnswerRegion()
    {
        _answered = true;
        foreach (var a in _waiting.ToArray()) a();
        _waiting.Clear();
    }

    /// <summary>What the SDK does when its sign-in screen succeeds.</summary>
    public void ReportLoginSuccess()
    {
        LoggedIn = true;
        QorinSDKHandler.mInstance.OnLoginSucceed();
    }

    public bool IsLoginIn() => LoggedIn;
    public void GamePause() => Calls.Add(nameof(GamePause));
    public void GameResume() => Calls.Add(nameof(GameResume));
    public void CheckAndSignIn() => Calls.Add(nameof(CheckAndSignIn));
    public bool InitLoginFinished() => LoggedIn;
    public void CheckUserAgreement() => Calls.Add(nameof(CheckUserAgreement));
    public void CheckPrivacyProtocol() => Calls.Add(nameof(CheckPrivacyProtocol));
    public void CsUserCenter() => Calls.Add(nameof(CsUserCenter));
    public int getPermissionsStateReadWrite() => PermissionState;
    public void requestPermissionsReadWrite() => Calls.Add(nameof(requestPermissionsReadWrite));
    public void onRequestReadWriteFailed_DontAsk() => Calls.Add(nameof(onRequestReadWriteFailed_DontAsk));
}
