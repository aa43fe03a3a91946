namespace Kivo.Engine.Ui;

/// <summary>The system clipboard while a window provides it; an in-process clipboard otherwise.</summary>
public static class Clipboard
{
    private static string _local = "";

    public static Func<string?> Get { get; set; } = LocalGet;
    public static Action<string> Set { get; set; } = LocalSet;

    /// <summary>Back to the in-process clipboard (when the window closes).</summary>
    public static void UseLocal()
    {
        Get = LocalGet;
        Set = LocalSet;
    }

    private static string? LocalGet() => _local;
    private static void LocalSet(string s) => _local = s;
}
