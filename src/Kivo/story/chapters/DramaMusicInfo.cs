namespace Qorin.Kivo;

/// <summary>The music that starts when a saved game resumes inside one scene script; an empty clip name plays nothing.</summary>
public class DramaMusicInfo
{
    public int dramaId;
    public string? dramaName;
    public string? bgm = "";
    public int bgmVolume;
    /// <summary>Pitch in 33rds.</summary>
    public int bgmSpeed;
    public string? bgs = "";
    public int bgsVolume;
    public int bgsSpeed;
}
