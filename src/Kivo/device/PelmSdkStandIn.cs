namespace Qorin.Kivo;

/// <summary>
/// No publisher SDK on the desktop: the global variant, known at once. Nobody is ever logged in, the calls do
/// nothing and storage is always granted.
/// </summary>
public sealed class PelmSdkStandIn : IPelmSdk
{
    public bool IsLoginIn() => false;

    public void GamePause()
    {
    }

    public void GameResume()
    {
    }

    public bool? IsMainland => false;

    public void QueryRegion(Action answered) => answered();

    public void CheckAndSignIn()
    {
    }

    public bool InitLoginFinished() => true;

    public void CheckUserAgreement()
    {
    }

    public void CheckPrivacyProtocol()
    {
    }

    public void CsUserCenter()
    {
    }

    public int getPermissionsStateReadWrite() => 1;

    public void requestPermissionsReadWrite()
    {
    }

    public void onRequestReadWriteFailed_DontAsk()
    {
    }
}
