namespace Qorin.Kivo;

/// <summary>Saved state of the music and ambience channels, stored under "BGM_BGS".</summary>
public class MusicSetting
{
    public MusicSetInfo? BGM;
    public MusicSetInfo? BGS;
}
