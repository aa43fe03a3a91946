namespace Qorin.Kivo;

/// <summary>
/// Where core services send the texts they would show in the common alert. The alert dialog registers itself
/// as <see cref="Handler"/>; until it does, the text is only logged by the caller.
/// </summary>
public static class GameAlert
{
    public static Action<string>? Handler;

    public static void alert(string text) => Handler?.Invoke(text);
}
