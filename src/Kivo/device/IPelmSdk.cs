namespace Qorin.Kivo;

/// <summary>
/// The publisher partner's SDK and the device's storage permission as the game uses them; the runtime's service.
/// Which variant answers (mainland or global) is known only once the region service has answered.
/// </summary>
public interface IPelmSdk
{
    bool IsLoginIn();
    void GamePause();
    void GameResume();

    /// <summary>True for the mainland variant, false for the global one; null until the region service has answered.</summary>
    bool? IsMainland { get; }

    /// <summary>Asks the region service (the first time) and runs <paramref name="answered"/> once it has answered.</summary>
    void QueryRegion(Action answered);

    /// <summary>Starts the sign-in when needed; a success arrives later through <see cref="QorinSDKHandler"/>.</summary>
    void CheckAndSignIn();

    /// <summary>Initialisation and sign-in have both succeeded.</summary>
    bool InitLoginFinished();

    void CheckUserAgreement();
    void CheckPrivacyProtocol();
    void CsUserCenter();

    /// <summary>Storage permission: 1 granted, 2 askable, 3 refused before, -1 nothing to ask.</summary>
    int getPermissionsStateReadWrite();
    void requestPermissionsReadWrite();
    void onRequestReadWriteFailed_DontAsk();
}
