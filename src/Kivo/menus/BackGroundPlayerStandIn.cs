namespace Qorin.Kivo;

/// <summary>The desktop has no background music service, so the question is never answered.</summary>
public sealed class BackGroundPlayerStandIn : IBackGroundPlayer
{
    public void getCurrentMusic(Action<int, int, int> callback) => _ = callback;
}
