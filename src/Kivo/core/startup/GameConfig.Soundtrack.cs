namespace Qorin.Kivo;

public static partial class GameConfig
{
    /// <summary>The soundtrack album's page in the music store, for players of the Chinese game.</summary>
    public const string SoundtrackStoreChinese = "https://music.example.com/zh-cn/album/kivo-quest-soundtrack";

    /// <summary>The same album's page for every other language.</summary>
    public const string SoundtrackStore = "https://music.example.com/en/album/kivo-quest-soundtrack";
}
