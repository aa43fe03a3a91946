namespace Qorin.Kivo;

/// <summary>No publisher SDK on the desktop: nobody is ever logged in.</summary>
public sealed class PelmSdkStandIn : IPelmSdk
{
    public bool IsLoginIn() => false;

    public void GamePause()
    {
    }

    public void GameResume()
    {
    }
}
