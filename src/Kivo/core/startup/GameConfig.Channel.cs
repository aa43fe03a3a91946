namespace Qorin.Kivo;

public static partial class GameConfig
{
    /// <summary>The distribution channel, as the game activity reports it ("desktop" here); "" without an activity.</summary>
    public static string getChannel() => KivoAndroidUtil.Instance?.getAndroidChannel() ?? "";
}
