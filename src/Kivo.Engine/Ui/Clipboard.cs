namespace Kivo.Engine.Ui;

/// <summary>The system clipboard as the window backend provides it; an in-process clipboard until then.</summary>
public static class Clipboard
{
    private static string _local = "";

    public static Func<string?> Get { get; set; } = () => _local;
    public static Action<string> Set { get; set; } = s => _local = s;
}
