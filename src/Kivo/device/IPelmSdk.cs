namespace Qorin.Kivo;

/// <summary>The publisher partner's SDK as the game flow uses it; the runtime's service.</summary>
public interface IPelmSdk
{
    bool IsLoginIn();
    void GamePause();
    void GameResume();
}
