using Kivo.Engine.Runtime;
using Kivo.Engine.Ui;

namespace Qorin.Kivo;

/// <summary>One row of the song list: the piece's name, its composer and the marker of the current row.</summary>
public sealed class SongMessage : Component
{
    public Text? songName, zuozheName;
    public Image? trangle;

    protected override void Awake()
    {
        songName ??= Node.Find("songname")?.GetComponent<Text>();
        zuozheName ??= Node.Find("singername")?.GetComponent<Text>();
        trangle ??= Node.Find("trangle")?.GetComponent<Image>();
    }
}
